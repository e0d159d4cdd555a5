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
        foreach (var polls in frames.Append("").Take(expected.Split('|').Length))
        {
            foreach (var poll in polls)
            {
                _device.Down[0] = poll == 'd';
                _reader.Sample(_frame);
            }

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

        _device.MousePosition = new Vector2(270, 480);
        Step();
        _device.Down[0] = true;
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
        _reader.Read(_frame);

        Assert.Equal([Key.Z, Key.Escape], _frame.KeysPressed);
        Assert.Equal(3, _frame.Wheel);
    }

    private void Step()
    {
        _reader.Read(_frame);
        _runtime.Step(1f / 60f, _frame);
        _frame.ClearEvents();
    }
}
