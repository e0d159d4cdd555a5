namespace Unbroken.Game.Content.Levels;

/// <summary>
/// The view every figure of the pack is framed for: one camera size for all, a portrait screen,
/// and margins left for the bar above and the banner below. The editor frames a figure it plays
/// the same way.
/// </summary>
public static class FigureFrame
{
    /// <summary>Half the view's height in world units; on a 9:16 window the view is 7.2 wide.</summary>
    public const float CameraSize = 6.4f;

    /// <summary>The narrowest screen the pack is framed for: 9 wide by 16 high.</summary>
    public const float PortraitAspect = 9f / 16f;

    public const float SideMargin = 0.7f;

    // The in-game bar takes the top of the screen and the hint and skip buttons its bottom corners.
    public const float TopMargin = 2.1f;

    /// <summary>The width a figure is scaled to: 5.8 of the view's 7.2, four fifths of the window, leaving room for the dots' halos.</summary>
    public const float Width = 2 * (CameraSize * PortraitAspect - SideMargin);

    public const float Height = 2 * (CameraSize - TopMargin);
}
