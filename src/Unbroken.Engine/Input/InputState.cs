using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// This frame's pointer, touch and key state as the game sees it. Button 0 is the primary pointer
/// (the mouse's left button, or the first touch), button 1 the secondary. While a full-screen
/// overlay holds the input, the game sees nothing pressed.
/// </summary>
public sealed class InputState
{
    private readonly InputFrame _frame = new();

    public Vector2 PointerPosition => _frame.PointerPosition;

    public bool GetButtonDown(int button) => InRange(button) && _frame.Pressed[button];

    public bool GetButton(int button) => InRange(button) && _frame.Held[button];

    public bool GetButtonUp(int button) => InRange(button) && _frame.Released[button];

    public int TouchCount => _frame.Touches.Count;

    public Touch GetTouch(int index) => _frame.Touches[index];

    public bool GetKeyDown(Key key) => _frame.KeysPressed.Contains(key);

    public float Wheel => _frame.Wheel;

    public bool ControlHeld => _frame.ControlHeld;

    internal InputFrame Frame => _frame;

    internal void Load(InputFrame source, bool blocked)
    {
        if (blocked)
        {
            _frame.Clear();
            _frame.PointerPosition = new Vector2(-1e6f, -1e6f);
            return;
        }

        source.CopyTo(_frame);
    }

    private static bool InRange(int button) => button is >= 0 and < InputFrame.ButtonCount;
}
