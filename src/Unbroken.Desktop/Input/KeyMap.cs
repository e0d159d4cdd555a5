/*
 * Translates key codes through one stateless switch, used both when RaylibDevice polls keys and
 * when RaylibInput maps window events, so the two input paths agree on which keys count.
 */
using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Input;

/// <summary>raylib's keys to the keys the game looks at.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Shift matters only for Tab: Tab with shift gives BackTab, while H gives H either way. A key
    /// without an arm becomes None, which callers skip, so a new game key stays unseen until it is
    /// listed here.
    /// </summary>
    public static Key ToEngine(KeyboardKey key, bool shift = false) => key switch
    {
        KeyboardKey.Tab => shift ? Key.BackTab : Key.Tab,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.Home => Key.Home,
        KeyboardKey.End => Key.End,
        KeyboardKey.F11 => Key.F11,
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
        KeyboardKey.W => Key.W,
        KeyboardKey.T => Key.T,
        _ => Key.None,
    };
}
