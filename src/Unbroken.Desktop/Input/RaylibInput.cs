using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Input;

/// <summary>
/// Reads the mouse, touches, keys and wheel into the frame's input. The first touch drives the
/// primary pointer like the left button, so a touch screen and a mouse play the same.
/// </summary>
internal sealed class RaylibInput
{
    private bool _primaryWasHeld;
    private bool _secondaryWasHeld;

    public void Read(InputFrame frame)
    {
        frame.Touches.Clear();
        var touchCount = Raylib.GetTouchPointCount();
        for (var i = 0; i < touchCount; i++)
        {
            frame.Touches.Add(new Touch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        }

        var mouse = Raylib.GetMousePosition();
        frame.PointerPosition = touchCount > 0 ? frame.Touches[0].position : mouse;

        var primary = Raylib.IsMouseButtonDown(MouseButton.Left) || touchCount > 0;
        SetButton(frame, 0, primary, ref _primaryWasHeld);
        SetButton(frame, 1, Raylib.IsMouseButtonDown(MouseButton.Right), ref _secondaryWasHeld);

        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var mapped = KeyMap.ToEngine(key);
            if (mapped != Key.None)
            {
                frame.KeysPressed.Add(mapped);
            }
        }

        frame.Wheel += Raylib.GetMouseWheelMove();
        frame.ControlHeld = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
    }

    // Presses and releases come from changes of the held state, so mouse and touch never count twice.
    private static void SetButton(InputFrame frame, int button, bool held, ref bool wasHeld)
    {
        frame.Held[button] = held;
        if (held && !wasHeld)
        {
            frame.Pressed[button] = true;
        }
        else if (!held && wasHeld)
        {
            frame.Released[button] = true;
        }

        wasHeld = held;
    }
}
