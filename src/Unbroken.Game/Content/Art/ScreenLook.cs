using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// The colours and sizes of the screens around the board, in the board's night-blue world: one
/// pink-to-cyan accent, pale text, panels a little lighter than the ground.
/// </summary>
public static class ScreenLook
{
    public static readonly Color Ink = Color.FromRgb(0xEEF1FF);
    public static readonly Color MutedInk = Color.FromRgb(0xAEB7D9);
    public static readonly Color Panel = Color.FromRgb(0x1C2446);
    public static readonly Color SecondaryButton = Color.FromRgb(0xDCE3FF, 0.16f);
    public static readonly Color Tile = Color.FromRgb(0xDCE3FF, 0.10f);
    public static readonly Color LockCover = Color.FromRgb(0x080B18, 0.55f);
    public static readonly Color Track = Color.FromRgb(0xDCE3FF, 0.14f);
    public static readonly Color AccentStart = Color.FromRgb(0xFF4F8B);
    public static readonly Color AccentEnd = Color.FromRgb(0x36D1FF);
    public static readonly Color Completed = Color.FromRgb(0x6CFFB8);
    public static readonly Color Notice = Color.FromRgb(0x2A1830, 0.95f);

    public static readonly Color OnAccent = Color.FromRgb(0x0E1224);
    public static readonly Color Gold = Color.FromRgb(0xFFE066);
    public static readonly Color Warning = Color.FromRgb(0xFF8A5C);

    public const float TitleSize = 140f;
    public const float CaptionSize = 60f;
    public const float IconButtonSize = 150f;
    public const float HeadingSize = 72f;
    public const float ButtonTextSize = 56f;
    public const float BodySize = 44f;

    /// <summary>
    /// No text on any screen is smaller on the reference canvas; the desktop's smallest window
    /// is worked out from it, so this text still reads there.
    /// </summary>
    public const float SmallestTextSize = 28f;
}
