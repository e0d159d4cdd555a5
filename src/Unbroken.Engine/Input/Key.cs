namespace Unbroken.Engine;

/// <summary>The keys the game and its tools look at.</summary>
public enum Key
{
    None,
    Z,
    Escape,
    Enter,
    Space,
    Backspace,
    H,
    S,
    M,
    F1,
    C,
    V,
    O,
    P,
    Y,
    N,
    Tab,

    /// <summary>Tab with Shift held: focus moves backwards.</summary>
    BackTab,
    Up,
    Down,
    Left,
    Right,
    PageUp,
    PageDown,
    Home,
    End,
    F11,
    W,
    T,
}
