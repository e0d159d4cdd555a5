namespace Unbroken.Engine.Ads;

/// <summary>
/// A banner's size in density-independent units (dp). The UI's 1080-unit reference width is a
/// 360 dp phone, so one dp is three canvas units.
/// </summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>A width of -1 spans the whole screen.</summary>
    public const int FullWidth = -1;

    public const float CanvasUnitsPerDp = 3f;

    public static AdSize MediumRectangle => new(300, 250);

    /// <summary>The anchored adaptive banner for portrait at <paramref name="width"/> dp (or the full width); its height follows the width the device gives it.</summary>
    public static AdSize PortraitAnchoredAdaptive(int width) => new(width, 0);

    public bool IsAdaptive => Height == 0;

    /// <summary>The most of the screen's height one edge banner takes (when that is more than 50 dp).</summary>
    public const float MostOfHeight = 0.1f;

    /// <summary>
    /// Adaptive height for a banner <paramref name="widthDp"/> wide on a screen <paramref name="screenHeightDp"/> tall: the 320×50
    /// shape, 50 to 90 dp, at most a tenth of the height. A phone SDK allows 15%, but the top and bottom banners at that
    /// would take almost a third of a wide window, more than a portrait layout leaves them.
    /// </summary>
    public static float AdaptiveHeight(float widthDp, float screenHeightDp) =>
        Math.Min(Math.Clamp(MathF.Round(widthDp / 6.4f), 50f, 90f), Math.Max(50f, screenHeightDp * MostOfHeight));
}
