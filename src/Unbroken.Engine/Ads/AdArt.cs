namespace Unbroken.Engine.Ads;

/// <summary>
/// The few images the simulated SDKs draw with, made once per process: a rounded panel that
/// stretches, and the gradients of the pretend creatives.
/// </summary>
internal static class AdArt
{
    private static readonly Lazy<Sprite> s_panel = new(() => SpriteShapes.RoundedPanel("AdPanel", 28));
    private static readonly Lazy<Sprite> s_pill = new(() => SpriteShapes.RoundedPanel("AdPill", 12));
    private static readonly Lazy<Sprite> s_creative = new(() => SpriteShapes.VerticalGradient("AdCreative", 8, 128, new Color(0.42f, 0.2f, 0.95f), new Color(0.05f, 0.78f, 0.9f)));
    private static readonly Lazy<Sprite> s_banner = new(() => SpriteShapes.HorizontalGradient("AdBannerStrip", 128, 8, new Color(1f, 0.55f, 0.15f), new Color(0.95f, 0.2f, 0.45f)));

    public static Sprite Panel => s_panel.Value;

    public static Sprite Pill => s_pill.Value;

    public static Sprite Creative => s_creative.Value;

    public static Sprite BannerStrip => s_banner.Value;
}
