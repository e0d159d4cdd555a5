using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Authoring.Sheet;

/// <summary>
/// A small software canvas for contact sheets: filled rectangles, and round-capped lines, discs
/// and rings with soft edges. Unlike the game's line art, where a pixel keeps the strongest of
/// one-colour shapes, each shape here is laid over what is there, so dots cover their lines.
/// Pixel centres sit at half steps.
/// </summary>
public sealed class SheetCanvas
{
    readonly Vector3[] pixels;

    public SheetCanvas(int width, int height, Color background)
    {
        Width = width;
        Height = height;
        pixels = new Vector3[width * height];
        Array.Fill(pixels, Rgb(background));
    }

    public int Width { get; }

    public int Height { get; }

    public void FillRect(float x, float y, float w, float h, Color color) =>
        Paint(x, y, x + w, y + h, color, p => p.X >= x && p.X < x + w && p.Y >= y && p.Y < y + h ? 1 : 0);

    /// <summary>A line of the given width from a to b with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        var r = width / 2;
        Paint(MathF.Min(a.X, b.X) - r, MathF.Min(a.Y, b.Y) - r, MathF.Max(a.X, b.X) + r, MathF.Max(a.Y, b.Y) + r, color,
            p => Coverage(r - Distance(p, a, b)));
    }

    public void Disc(Vector2 centre, float radius, Color color) =>
        Paint(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius, color, p => Coverage(radius - Vector2.Distance(p, centre)));

    public void Ring(Vector2 centre, float radius, float width, Color color) =>
        Paint(centre.X - radius - width, centre.Y - radius - width, centre.X + radius + width, centre.Y + radius + width, color,
            p => Coverage(width / 2 - MathF.Abs(Vector2.Distance(p, centre) - radius)));

    /// <summary>The canvas as RGB bytes, row by row from the top.</summary>
    public byte[] ToRgb()
    {
        var bytes = new byte[pixels.Length * 3];
        for (var i = 0; i < pixels.Length; i++)
        {
            bytes[i * 3] = Byte(pixels[i].X);
            bytes[i * 3 + 1] = Byte(pixels[i].Y);
            bytes[i * 3 + 2] = Byte(pixels[i].Z);
        }

        return bytes;
    }

    void Paint(float x0, float y0, float x1, float y1, Color color, Func<Vector2, float> cover)
    {
        var rgb = Rgb(color);
        var left = Math.Max(0, (int)MathF.Floor(x0));
        var top = Math.Max(0, (int)MathF.Floor(y0));
        var right = Math.Min(Width - 1, (int)MathF.Ceiling(x1));
        var bottom = Math.Min(Height - 1, (int)MathF.Ceiling(y1));
        for (var y = top; y <= bottom; y++)
        {
            for (var x = left; x <= right; x++)
            {
                var alpha = cover(new Vector2(x + 0.5f, y + 0.5f)) * color.a;
                if (alpha > 0)
                {
                    ref var p = ref pixels[y * Width + x];
                    p = Vector3.Lerp(p, rgb, alpha);
                }
            }
        }
    }

    static float Coverage(float inside) => Math.Clamp(inside + 0.5f, 0, 1);

    static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        var t = length == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);

    static byte Byte(float v) => (byte)Math.Clamp(MathF.Round(v * 255), 0, 255);
}
