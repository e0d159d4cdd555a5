namespace Unbroken.Engine.Ads;

/// <summary>
/// The few images the simulated SDKs draw with, made once per process: a rounded panel that
/// stretches, and the gradients of the pretend creatives.
/// </summary>
internal static class AdArt
{
    private static readonly Lazy<Sprite> s_panel = new(() => RoundedPanel("AdPanel", 28));
    private static readonly Lazy<Sprite> s_pill = new(() => RoundedPanel("AdPill", 12));
    private static readonly Lazy<Sprite> s_creative = new(() => Gradient("AdCreative", 8, 128, new Color(0.42f, 0.2f, 0.95f), new Color(0.05f, 0.78f, 0.9f)));
    private static readonly Lazy<Sprite> s_banner = new(() => Gradient("AdBannerStrip", 128, 8, new Color(1f, 0.55f, 0.15f), new Color(0.95f, 0.2f, 0.45f), horizontal: true));

    public static Sprite Panel => s_panel.Value;

    public static Sprite Pill => s_pill.Value;

    public static Sprite Creative => s_creative.Value;

    public static Sprite BannerStrip => s_banner.Value;

    private static Sprite RoundedPanel(string name, int radius)
    {
        var size = radius * 2 + 2;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cx = Math.Clamp(x + 0.5f, radius, size - radius);
                var cy = Math.Clamp(y + 0.5f, radius, size - radius);
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                Put(pixels, size, x, y, Color.White, Math.Clamp(radius - d + 0.5f, 0f, 1f));
            }
        }

        return new Sprite(name, size, size, pixels, border: radius);
    }

    private static Sprite Gradient(string name, int width, int height, Color from, Color to, bool horizontal = false)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var t = horizontal ? x / (float)(width - 1) : y / (float)(height - 1);
                Put(pixels, width, x, y, Color.Lerp(from, to, t), 1f);
            }
        }

        return new Sprite(name, width, height, pixels);
    }

    private static void Put(byte[] pixels, int width, int x, int y, Color c, float alpha)
    {
        var i = (y * width + x) * 4;
        pixels[i] = (byte)MathF.Round(c.r * 255f);
        pixels[i + 1] = (byte)MathF.Round(c.g * 255f);
        pixels[i + 2] = (byte)MathF.Round(c.b * 255f);
        pixels[i + 3] = (byte)MathF.Round(alpha * 255f);
    }
}
