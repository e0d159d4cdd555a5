using System.Numerics;
using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Input;

/// <summary>
/// Reads the mouse, touches, keys and wheel into the frame's input. The first touch drives the
/// primary pointer like the left button, so a touch screen and a mouse play the same.
/// With the window's events at hand, buttons, keys, the wheel and the pointer come from them in
/// their order: a frame takes events until one would not fit it (a second press of a button, a
/// press after its release, a move after a button changed, a key pressed with other modifiers
/// than the frame's keys), and the rest wait for the next frames, so every press and release is
/// seen where it was made and each key keeps its own modifiers.
/// Without them, raylib only tells whether a button is down at its last poll, so the host polls
/// several times a frame while it waits and samples each time: a tap shorter than a frame still
/// arrives as a press and a release in the same frame.
/// </summary>
internal sealed class RaylibInput(IInputDevice device, WindowEventQueue? events = null)
{
    /// <summary>
    /// A frame's lists filled, copied and emptied once off the main thread, as the host and the
    /// runtime use them: the lists' code for the engine's structs is never compiled ahead.
    /// </summary>
    internal static void CompileAhead()
    {
        var frame = new InputFrame();
        frame.Touches.Add(default);
        frame.KeysPressed.Add(Key.F11);
        frame.CopyTo(new InputFrame());
        _ = frame.Touches.Count + frame.KeysPressed.Count;
        frame.KeysPressed.Remove(Key.F11);
        frame.Clear();
    }

    private readonly bool[] _wasHeld = new bool[InputFrame.ButtonCount];

    // A press that came after a release in the same frame waits for the next one, so the game
    // always sees a frame's release before the press that follows it.
    private readonly bool[] _pressWaiting = new bool[InputFrame.ButtonCount];
    private bool _frameStarted;

    // The events' own view: what is held, where the pointer is, and what this frame has taken.
    private readonly bool[] _held = new bool[InputFrame.ButtonCount];
    private Vector2 _pointer;
    private bool _pointerKnown;
    private bool _leftControl;
    private bool _rightControl;
    private bool _frameFull;
    private bool _buttonChanged;
    private bool? _keysControl;

    public RaylibInput()
        : this(new RaylibDevice())
    {
    }

    /// <summary>True when input comes from the window's events, false when from polled state.</summary>
    public bool FromEvents => events is not null;

    /// <summary>Adds what changed since the last poll to the frame being gathered.</summary>
    public void Sample(InputFrame frame)
    {
        if (!_frameStarted)
        {
            _frameStarted = true;
            _frameFull = false;
            _buttonChanged = false;
            _keysControl = null;
            for (var b = 0; b < InputFrame.ButtonCount; b++)
            {
                if (_pressWaiting[b])
                {
                    _pressWaiting[b] = false;
                    frame.Pressed[b] = true;
                }
            }
        }

        frame.Touches.Clear();
        var touchCount = device.TouchCount;
        for (var i = 0; i < touchCount; i++)
        {
            frame.Touches.Add(device.GetTouch(i));
        }

        if (events is not null)
        {
            TakeEvents(frame, events);
            frame.PointerPosition = touchCount > 0 ? frame.Touches[0].position : _pointer;
            return;
        }

        frame.PointerPosition = touchCount > 0 ? frame.Touches[0].position : device.MousePosition;
        SetButton(frame, 0, device.IsButtonDown(0) || touchCount > 0);
        SetButton(frame, 1, device.IsButtonDown(1));

        for (var key = device.NextKeyPressed(); key != Key.None; key = device.NextKeyPressed())
        {
            frame.KeysPressed.Add(key);
        }

        frame.Wheel += device.WheelMove;
        frame.ControlHeld = device.ControlHeld;
    }

    /// <summary>Takes the last sample of the frame; the next sample starts a new frame.</summary>
    public void Read(InputFrame frame)
    {
        Sample(frame);
        _frameStarted = false;
    }

    private void TakeEvents(InputFrame frame, WindowEventQueue queue)
    {
        // Until the pointer first moves or presses, the window has told nothing of where it is.
        if (!_pointerKnown)
        {
            _pointer = device.MousePosition;
        }

        while (!_frameFull && queue.TryPeek(out var e))
        {
            if (!Fits(frame, e))
            {
                _frameFull = true;
                break;
            }

            queue.Take();
            _pointerKnown |= e.Kind is WindowEventKind.Move or WindowEventKind.ButtonDown or WindowEventKind.ButtonUp;
            Apply(frame, e);
        }

        for (var b = 0; b < InputFrame.ButtonCount; b++)
        {
            frame.Held[b] = _held[b];
        }

        frame.ControlHeld = _keysControl ?? (_leftControl || _rightControl);
    }

    private bool Fits(InputFrame frame, WindowEvent e) => e.Kind switch
    {
        // The frame's one pointer position is where its button changes happened.
        WindowEventKind.Move => !_buttonChanged,
        WindowEventKind.ButtonDown => !frame.Pressed[e.Code] && !frame.Released[e.Code],
        WindowEventKind.ButtonUp => !frame.Released[e.Code],
        WindowEventKind.KeyDown => _keysControl is not { } control || control == ((e.Modifiers & WindowEvent.Control) != 0) || Map(e) == Key.None,
        _ => true,
    };

    private void Apply(InputFrame frame, WindowEvent e)
    {
        switch (e.Kind)
        {
            case WindowEventKind.Move:
                _pointer = e.Position;
                break;
            case WindowEventKind.ButtonDown when !_held[e.Code]:
                _pointer = e.Position;
                _held[e.Code] = true;
                _buttonChanged = true;
                frame.Pressed[e.Code] = true;
                break;
            case WindowEventKind.ButtonUp when _held[e.Code]:
                _pointer = e.Position;
                _held[e.Code] = false;
                _buttonChanged = true;
                frame.Released[e.Code] = true;
                break;
            case WindowEventKind.KeyDown or WindowEventKind.KeyUp:
                var down = e.Kind == WindowEventKind.KeyDown;
                switch ((KeyboardKey)e.Code)
                {
                    case KeyboardKey.LeftControl:
                        _leftControl = down;
                        break;
                    case KeyboardKey.RightControl:
                        _rightControl = down;
                        break;
                }

                if (down && Map(e) is var key and not Key.None)
                {
                    frame.KeysPressed.Add(key);
                    _keysControl = (e.Modifiers & WindowEvent.Control) != 0;
                }

                break;
            case WindowEventKind.Wheel:
                frame.Wheel += e.Wheel;
                break;
        }
    }

    private static Key Map(WindowEvent e) => KeyMap.ToEngine((KeyboardKey)e.Code, (e.Modifiers & WindowEvent.Shift) != 0);

    // Presses and releases come from changes of the held state, so mouse and touch never count twice.
    private void SetButton(InputFrame frame, int button, bool held)
    {
        if (held && !_wasHeld[button])
        {
            if (frame.Released[button])
            {
                _pressWaiting[button] = true;
            }
            else
            {
                frame.Pressed[button] = true;
            }
        }
        else if (!held && _wasHeld[button])
        {
            if (_pressWaiting[button])
            {
                // Released again before the frame ended: the second tap is lost to the first's frame.
                _pressWaiting[button] = false;
            }
            else
            {
                frame.Released[button] = true;
            }
        }

        _wasHeld[button] = held;
        frame.Held[button] = held && !_pressWaiting[button];
    }
}
