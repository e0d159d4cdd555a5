using System.Numerics;

namespace Unbroken.Engine;

/// <summary>One touch on the screen: the finger's id and its position in screen pixels.</summary>
public readonly record struct Touch(int fingerId, Vector2 position);

/// <summary>
/// What a host read from its devices for one frame. Hosts fill it; the runtime turns it into the
/// <see cref="InputState"/> the game reads.
/// </summary>
public sealed class InputFrame
{
    public const int ButtonCount = 2;

    public Vector2 PointerPosition;
    public readonly bool[] Held = new bool[ButtonCount];
    public readonly bool[] Pressed = new bool[ButtonCount];
    public readonly bool[] Released = new bool[ButtonCount];
    public readonly List<Touch> Touches = [];
    public readonly List<Key> KeysPressed = [];
    public float Wheel;

    /// <summary>Either Control key is held (the editor's Ctrl+S, Ctrl+C, Ctrl+V).</summary>
    public bool ControlHeld;

    /// <summary>Clears this frame's events; held buttons and the pointer position stay.</summary>
    public void ClearEvents()
    {
        Array.Clear(Pressed);
        Array.Clear(Released);
        KeysPressed.Clear();
        Wheel = 0;
    }

    public void CopyTo(InputFrame other)
    {
        other.PointerPosition = PointerPosition;
        Array.Copy(Held, other.Held, ButtonCount);
        Array.Copy(Pressed, other.Pressed, ButtonCount);
        Array.Copy(Released, other.Released, ButtonCount);
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.KeysPressed.Clear();
        other.KeysPressed.AddRange(KeysPressed);
        other.Wheel = Wheel;
        other.ControlHeld = ControlHeld;
    }

    public void Clear()
    {
        ClearEvents();
        Array.Clear(Held);
        Touches.Clear();
        ControlHeld = false;
    }
}
