using System.Numerics;
using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Input;

/// <summary>raylib's view of the mouse, touches and keys, as of its last poll of the window's events.</summary>
internal sealed class RaylibDevice : IInputDevice
{
    public Vector2 MousePosition => Raylib.GetMousePosition();

    public bool IsButtonDown(int button) => Raylib.IsMouseButtonDown(button == 0 ? MouseButton.Left : MouseButton.Right);

    public int TouchCount => Raylib.GetTouchPointCount();

    public Touch GetTouch(int index) => new(Raylib.GetTouchPointId(index), Raylib.GetTouchPosition(index));

    public Key NextKeyPressed()
    {
        // Keys the game does not use are skipped, so the queue still drains.
        var shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            var mapped = KeyMap.ToEngine(key, shift);
            if (mapped != Key.None)
            {
                return mapped;
            }
        }

        return Key.None;
    }

    public float WheelMove => Raylib.GetMouseWheelMove();

    public bool ControlHeld => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
}
