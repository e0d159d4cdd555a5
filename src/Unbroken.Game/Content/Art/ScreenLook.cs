using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>The colours and sizes of the screens around the board, on the 1080x1920 canvas.</summary>
public static class ScreenLook
{
    public static readonly Color Pale = Color.FromRgb(0xEEF1FF);
    public static readonly Color Muted = Color.FromRgb(0xB8C0E0);
    public static readonly Color Panel = Color.FromRgb(0x222B58);
    public static readonly Color OnPrimary = Color.FromRgb(0x0E1224);
    public static readonly Color SoftButton = Color.FromRgb(0xFFFFFF, 0.12f);
    public static readonly Color Dim = Color.FromRgb(0x05070F, 0.7f);
    public static readonly Color Gold = Color.FromRgb(0xFFE066);
    public static readonly Color Warm = Color.FromRgb(0xFF8A5C);
    public static readonly Color PrimaryLeft = Color.FromRgb(0xFF4F8B);
    public static readonly Color PrimaryRight = Color.FromRgb(0x36D1FF);
    public static readonly Color LoadingGround = Color.FromRgb(0x0E1224);

    public const float IconButton = 150f;
    public const float CaptionSize = 60f;
    public const float ButtonText = 56f;
    public const float HeadingSize = 72f;
    public const float BodySize = 44f;
    public const int PanelRadius = 48;
}
