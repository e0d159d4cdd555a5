using Unbroken.Engine;

namespace Unbroken.Desktop.Input;

/// <summary>
/// Reads the mouse, touches, keys and wheel into the frame's input. The first touch drives the
/// primary pointer like the left button, so a touch screen and a mouse play the same.
/// raylib only tells whether a button is down at its last poll, so the host polls several times
/// a frame while it waits and samples each time: a tap shorter than a frame still arrives as a
/// press and a release in the same frame.
/// </summary>
internal sealed class RaylibInput(IInputDevice device)
{
    private readonly bool[] _wasHeld = new bool[InputFrame.ButtonCount];

    // A press that came after a release in the same frame waits for the next one, so the game
    // always sees a frame's release before the press that follows it.
    private readonly bool[] _pressWaiting = new bool[InputFrame.ButtonCount];
    private bool _frameStarted;

    public RaylibInput()
        : this(new RaylibDevice())
    {
    }

    /// <summary>Adds what changed since the last poll to the frame being gathered.</summary>
    public void Sample(InputFrame frame)
    {
        if (!_frameStarted)
        {
            _frameStarted = true;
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
