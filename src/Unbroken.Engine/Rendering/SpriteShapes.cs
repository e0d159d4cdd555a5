namespace Unbroken.Engine;

/// <summary>
/// Shapes drawn into sprites in code, for the game's art and the engine's own screens. Round
/// shapes get a soft one-pixel edge from their coverage, so they look smooth without multisampling.
/// </summary>
public static class SpriteShapes
{
    /// <summary>A filled disc, white, soft-edged; tint it when drawing.</summary>
    public static Sprite Disc(string name, int size)
    {
        var pixels = new byte[size * size * 4];
        var r = size * 0.5f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(Sq(x + 0.5f - r) + Sq(y + 0.5f - r));
                Put(pixels, size, x, y, 255, 255, 255, Coverage(r - 1f - d));
            }
        }

        return new Sprite(name, size, size, pixels);
    }

    /// <summary>A ring of the given thickness (pixels), soft-edged.</summary>
    public static Sprite Ring(string name, int size, float thickness)
    {
        var pixels = new byte[size * size * 4];
        var r = size * 0.5f - 1f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var d = MathF.Sqrt(Sq(x + 0.5f - size * 0.5f) + Sq(y + 0.5f - size * 0.5f));
                var outer = Coverage(r - d);
                var inner = Coverage(d - (r - thickness));
                Put(pixels, size, x, y, 255, 255, 255, Math.Min(outer, inner));
            }
        }

        return new Sprite(name, size, size, pixels);
    }

    /// <summary>A rounded rectangle whose corners stay round when stretched (the border is the radius).</summary>
    public static Sprite RoundedPanel(string name, int radius)
    {
        var size = radius * 2 + 2;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var cx = Math.Clamp(x + 0.5f, radius, size - radius);
                var cy = Math.Clamp(y + 0.5f, radius, size - radius);
                var d = MathF.Sqrt(Sq(x + 0.5f - cx) + Sq(y + 0.5f - cy));
                Put(pixels, size, x, y, 255, 255, 255, Coverage(radius - d));
            }
        }

        return new Sprite(name, size, size, pixels, border: radius);
    }

    /// <summary>A vertical two-colour gradient, top to bottom, for backgrounds.</summary>
    public static Sprite VerticalGradient(string name, int width, int height, Color top, Color bottom) =>
        Gradient(name, width, height, top, bottom, horizontal: false);

    /// <summary>A horizontal two-colour gradient, left to right.</summary>
    public static Sprite HorizontalGradient(string name, int width, int height, Color left, Color right) =>
        Gradient(name, width, height, left, right, horizontal: true);

    private static Sprite Gradient(string name, int width, int height, Color from, Color to, bool horizontal)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var t = horizontal ? x / (float)Math.Max(1, width - 1) : y / (float)Math.Max(1, height - 1);
                var c = Color.Lerp(from, to, t);
                Put(pixels, width, x, y, Channel(c.r), Channel(c.g), Channel(c.b), c.a);
            }
        }

        return new Sprite(name, width, height, pixels);
    }

    private static byte Channel(float value) => (byte)MathF.Round(Math.Clamp(value, 0f, 1f) * 255f);

    private static float Coverage(float signedDistance) => Math.Clamp(signedDistance + 0.5f, 0f, 1f);

    private static float Sq(float v) => v * v;

    private static void Put(byte[] pixels, int width, int x, int y, byte r, byte g, byte b, float alpha)
    {
        var i = (y * width + x) * 4;
        pixels[i] = r;
        pixels[i + 1] = g;
        pixels[i + 2] = b;
        pixels[i + 3] = (byte)Math.Round(Math.Clamp(alpha, 0f, 1f) * 255f);
    }
}
