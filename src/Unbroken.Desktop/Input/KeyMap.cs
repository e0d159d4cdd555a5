using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Input;

/// <summary>raylib's keys to the keys the game looks at.</summary>
internal static class KeyMap
{
    public static Key ToEngine(KeyboardKey key) => key switch
    {
        KeyboardKey.Z => Key.Z,
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.H => Key.H,
        KeyboardKey.S => Key.S,
        KeyboardKey.M => Key.M,
        KeyboardKey.F1 => Key.F1,
        KeyboardKey.C => Key.C,
        KeyboardKey.V => Key.V,
        KeyboardKey.O => Key.O,
        KeyboardKey.P => Key.P,
        KeyboardKey.Y => Key.Y,
        KeyboardKey.N => Key.N,
        _ => Key.None,
    };
}
