/*
 * Builds the sprites for panels, pills and buttons on first use and keeps one of each. Every
 * property reads a Lazy field, so the first read draws the pixels and later reads return the same
 * Sprite object. Plain shapes come from SpriteShapes, while the primary button is drawn pixel by
 * pixel in GradientPill.
 */
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>Rounded shapes for panels and buttons, made once per process.</summary>
public static class PanelArt
{
    private static readonly Lazy<Sprite> s_panel = new(() => SpriteShapes.RoundedPanel("RoundedPanel", ScreenLook.PanelRadius));
    private static readonly Lazy<Sprite> s_pill = new(() => SpriteShapes.RoundedPanel("RoundedPill", 50));
    private static readonly Lazy<Sprite> s_circle = new(() => SpriteShapes.Disc("ButtonCircle", 160));
    private static readonly Lazy<Sprite> s_primary = new(() => GradientPill("PrimaryPill", 56, ScreenLook.PrimaryLeft, ScreenLook.PrimaryRight));

    public static Sprite Panel => s_panel.Value;

    public static Sprite Pill => s_pill.Value;

    public static Sprite Circle => s_circle.Value;

    /// <summary>The main action's button: the fill's pink-to-cyan in a pill.</summary>
    public static Sprite Primary => s_primary.Value;

    /// <summary>A pill with a left-to-right gradient whose round ends stay round when stretched.</summary>
    public static Sprite GradientPill(string name, int radius, Color left, Color right)
    {
        // Radius 56 gives 176 by 114 pixels: two round ends plus a middle of 64 by 2 that lies
        // outside the border and can stretch.
        var width = radius * 2 + 64;
        var height = radius * 2 + 2;
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // The nearest point of the inner core; its distance from the pixel's centre
                // decides coverage, so the middle has distance 0 and only the ends curve.
                var cx = Math.Clamp(x + 0.5f, radius, width - radius);
                var cy = Math.Clamp(y + 0.5f, radius, height - radius);
                var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                var c = Color.Lerp(left, right, x / (float)(width - 1));
                var i = (y * width + x) * 4;
                pixels[i] = Channel(c.r);
                pixels[i + 1] = Channel(c.g);
                pixels[i + 2] = Channel(c.b);
                // Coverage falls from 1 to 0 across one pixel at the rim. With radius 56, distance
                // 55.5 gives 1, 56 gives 0.5 and 56.5 gives 0.
                pixels[i + 3] = Channel(Math.Clamp(radius - d + 0.5f, 0f, 1f));
            }
        }

        return new Sprite(name, width, height, pixels, border: radius);
    }

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);
}
