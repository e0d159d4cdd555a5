/*
 * Pins down how RaylibInput turns device polls or queued window events into the presses, releases,
 * keys and wheel of an InputFrame. A test sets the device or fills the queue, calls Sample for
 * polls within a frame, then Read to finish the frame, and clears the frame's events before the
 * next one. Polled and queued input follow different rules, so each has its own table of cases.
 */
using System.Numerics;
using Unbroken.Desktop.Input;
using Unbroken.Engine;

namespace Unbroken.Desktop.Tests.Input;

[Collection("Runtime")]
public sealed class InputReaderTests : IDisposable
{
    private readonly ScriptedDevice _device = new();
    private readonly RaylibInput _reader;
    private readonly InputFrame _frame = new();
    /// <summary>
    /// Started anew for each test, as xUnit builds a new instance of the class every time, and
    /// ended in Dispose.
    /// </summary>
    private readonly Runtime _runtime = Runtime.Start(new RuntimeOptions { ScreenSize = new Vector2(540, 960) });

    public InputReaderTests() => _reader = new RaylibInput(_device);

    public void Dispose() => _runtime.End();

    // Each string is one frame; in it, 'd' puts the button down and 'u' lifts it, one poll apiece.
    [Theory]
    [InlineData(new[] { "du" }, "PR.")]
    [InlineData(new[] { "d", "", "u" }, "P.H|..H|.R.")]
    [InlineData(new[] { "d", "ud" }, "P.H|.R.|P.H")]
    [InlineData(new[] { "dud" }, "PR.|P.H")]
    [InlineData(new[] { "d", "udu", "" }, "P.H|.R.|...")]
    public void Polls_within_a_frame_give_its_presses_and_releases_in_order(string[] frames, string expected)
    {
        var seen = new List<string>();
        // One idle frame is added and the list is cut to the length of the expectation, so "dud"
        // is followed into a second frame, where its last press appears. In the "udu" case only
        // the release shows, and the frame after it is empty.
        foreach (var polls in frames.Append("").Take(expected.Split('|').Length))
        {
            foreach (var poll in polls)
            {
                _device.Down[0] = poll == 'd';
                _reader.Sample(_frame);
            }

            // Read polls the device once more itself; the state is unchanged since the last
            // Sample, so this adds no edge.
            _reader.Read(_frame);
            seen.Add($"{(_frame.Pressed[0] ? 'P' : '.')}{(_frame.Released[0] ? 'R' : '.')}{(_frame.Held[0] ? 'H' : '.')}");
            _frame.ClearEvents();
        }

        Assert.Equal(expected, string.Join('|', seen));
    }

    [Fact]
    public void A_tap_inside_one_frame_clicks_the_button_under_it()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var obj = new SceneObject("Agree", canvas.Object);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(540, 960), new Vector2(400, 200), new Vector2(0.5f, 0.5f));
        obj.AddComponent<Image>();
        var clicks = 0;
        obj.AddComponent<Button>().AddListener(() => clicks++);

        // The middle of the 540x960 screen, which the 400x200 button covers.
        _device.MousePosition = new Vector2(270, 480);
        // A frame with the button up comes first, so the pointer is already in place when the tap
        // begins.
        Step();
        _device.Down[0] = true;
        // This poll sees the press; the release is seen by the Read inside Step, so both fall into
        // one frame.
        _reader.Sample(_frame);
        _device.Down[0] = false;
        Step();

        Assert.Equal(1, clicks);
        Assert.False(obj.GetComponent<Button>()!.IsPressed);
    }

    [Fact]
    public void Keys_and_wheel_of_every_poll_in_a_frame_are_kept()
    {
        _device.Keys.Enqueue(Key.Z);
        _device.WheelMove = 1;
        _reader.Sample(_frame);
        _device.Keys.Enqueue(Key.Escape);
        _device.WheelMove = 2;
        // No Sample comes before this, so Escape and the second wheel move are taken by Read's own
        // poll, and the wheel adds up to 1 + 2 = 3.
        _reader.Read(_frame);

        Assert.Equal([Key.Z, Key.Escape], _frame.KeysPressed);
        Assert.Equal(3, _frame.Wheel);
    }

    // From the window's events: each string is what arrives before one frame's read; 'd' puts
    // the button down and 'u' lifts it where the pointer is, 'm' moves the pointer one step right.
    [Theory]
    [InlineData(new[] { "du" }, "PR. 0")]
    [InlineData(new[] { "dudu" }, "PR. 0|PR. 0|... 0")]
    [InlineData(new[] { "dudud", "u" }, "PR. 0|PR. 0|PR. 0|... 0")]
    [InlineData(new[] { "dmmu" }, "P.H 0|.R. 2")]
    [InlineData(new[] { "mdumd" }, "PR. 1|P.H 2")]
    [InlineData(new[] { "d", "", "mu" }, "P.H 0|..H 0|.R. 1")]
    public void Events_reach_the_frames_in_order_each_press_and_release_once_where_it_was_made(string[] frames, string expected)
    {
        var events = new WindowEventQueue();
        var reader = new RaylibInput(_device, events);
        var x = 0;
        var seen = new List<string>();
        // Idle frames are added because queued taps are spread out, one to a frame: "dudud" then
        // "u" needs three frames for its three taps and a fourth to show that nothing is left
        // over.
        foreach (var arrivals in frames.Concat(Enumerable.Repeat("", 8)).Take(expected.Split('|').Length))
        {
            foreach (var e in arrivals)
            {
                // A move raises x before it is used, so later presses and releases carry the new
                // place. In "dmmu" the first frame stays at 0, where the press was made, and the
                // release comes in the next frame at 2.
                events.Add(e switch
                {
                    'd' => new WindowEvent(WindowEventKind.ButtonDown, 0, Position: new Vector2(x, 0)),
                    'u' => new WindowEvent(WindowEventKind.ButtonUp, 0, Position: new Vector2(x, 0)),
                    _ => new WindowEvent(WindowEventKind.Move, Position: new Vector2(++x, 0)),
                });
            }

            // Both calls run on the same arrivals, and still each edge may be reported only once.
            reader.Sample(_frame);
            reader.Read(_frame);
            seen.Add($"{(_frame.Pressed[0] ? 'P' : '.')}{(_frame.Released[0] ? 'R' : '.')}{(_frame.Held[0] ? 'H' : '.')} {_frame.PointerPosition.X}");
            _frame.ClearEvents();
        }

        Assert.Equal(expected, string.Join('|', seen));
    }

    [Fact]
    public void A_key_keeps_the_modifiers_it_was_pressed_with_though_they_are_let_go_before_the_frame()
    {
        var events = new WindowEventQueue();
        var reader = new RaylibInput(_device, events);
        const int control = (int)Raylib_cs.KeyboardKey.LeftControl;
        const int s = (int)Raylib_cs.KeyboardKey.S;

        // A plain S, then a quick Ctrl+S, then Shift+Tab, all in one poll.
        events.Add(new WindowEvent(WindowEventKind.KeyDown, s));
        events.Add(new WindowEvent(WindowEventKind.KeyUp, s));
        events.Add(new WindowEvent(WindowEventKind.KeyDown, control));
        // The modifier travels with the event itself. The scripted device's ControlHeld stays
        // false throughout, so " ctrl" below can only come from here.
        events.Add(new WindowEvent(WindowEventKind.KeyDown, s, WindowEvent.Control));
        events.Add(new WindowEvent(WindowEventKind.KeyUp, s, WindowEvent.Control));
        events.Add(new WindowEvent(WindowEventKind.KeyUp, control, WindowEvent.Control));
        events.Add(new WindowEvent(WindowEventKind.KeyDown, (int)Raylib_cs.KeyboardKey.Tab, WindowEvent.Shift));

        var seen = new List<string>();
        // Three frames for three keys: S and Ctrl+S must not share a frame, or the plain S would
        // be read with Control.
        for (var frame = 0; frame < 3; frame++)
        {
            reader.Read(_frame);
            seen.Add($"{string.Join('+', _frame.KeysPressed)}{(_frame.ControlHeld ? " ctrl" : "")}");
            _frame.ClearEvents();
        }

        Assert.Equal(["S", "S ctrl", "BackTab"], seen);
    }

    private void Step()
    {
        // The events are cleared only after the runtime has stepped with them; left in place, they
        // would reach the next step a second time.
        _reader.Read(_frame);
        _runtime.Step(1f / 60f, _frame);
        _frame.ClearEvents();
    }
}
