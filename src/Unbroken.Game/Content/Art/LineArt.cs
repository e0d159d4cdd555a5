using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// A small coverage rasteriser for line art: round-capped strokes, discs and rings drawn into a
/// white-on-clear (or coloured) image, each soft on its one-pixel edge. Only the pixels a shape
/// can touch are visited, so a figure with many segments stays cheap.
/// </summary>
public sealed class LineArt
{
    private readonly float[] _r;
    private readonly float[] _g;
    private readonly float[] _b;
    private readonly float[] _a;

    public LineArt(int width, int height)
    {
        Width = width;
        Height = height;
        _r = new float[width * height];
        _g = new float[width * height];
        _b = new float[width * height];
        _a = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>A straight stroke with round caps, <paramref name="width"/> pixels thick.</summary>
    public void Line(Vector2 from, Vector2 to, float width, Color color)
    {
        var half = width * 0.5f;
        Cover(Vector2.Min(from, to) - new Vector2(half + 1), Vector2.Max(from, to) + new Vector2(half + 1), color,
            p => half - DistanceToSegment(p, from, to));
    }

    /// <summary>A chain of strokes through the points.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        for (var i = 1; i < points.Length; i++)
        {
            Line(points[i - 1], points[i], width, color);
        }
    }

    public void Disc(Vector2 centre, float radius, Color color) =>
        Cover(centre - new Vector2(radius + 1), centre + new Vector2(radius + 1), color, p => radius - Vector2.Distance(p, centre));

    /// <summary>A part of a ring between two angles (radians, 0 pointing right, growing clockwise on screen).</summary>
    public void Arc(Vector2 centre, float radius, float width, float from, float to, Color color)
    {
        var steps = Math.Max(8, (int)(MathF.Abs(to - from) * radius / 3f));
        var previous = centre + radius * new Vector2(MathF.Cos(from), MathF.Sin(from));
        for (var i = 1; i <= steps; i++)
        {
            var angle = from + (to - from) * i / steps;
            var next = centre + radius * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            Line(previous, next, width, color);
            previous = next;
        }
    }

    /// <summary>A rectangle with round corners, filled.</summary>
    public void RoundedRect(Vector2 min, Vector2 max, float radius, Color color) =>
        Cover(min - Vector2.One, max + Vector2.One, color, p =>
        {
            var inner = Vector2.Clamp(p, min + new Vector2(radius), max - new Vector2(radius));
            return radius - Vector2.Distance(p, inner);
        });

    /// <summary>Every pixel at once, from a function of its centre (gradients, glows).</summary>
    public void Fill(Func<Vector2, Color> paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                Blend(y * Width + x, paint(new Vector2(x + 0.5f, y + 0.5f)), 1f);
            }
        }
    }

    public Sprite ToSprite(string name, int border = 0) => new(name, Width, Height, ToPixels(), border);

    public byte[] ToPixels()
    {
        var pixels = new byte[Width * Height * 4];
        for (var i = 0; i < _a.Length; i++)
        {
            var a = _a[i];

            // Stored premultiplied while drawing; the texture takes straight colour.
            var inv = a > 1e-5f ? 1f / a : 0f;
            pixels[i * 4] = Channel(_r[i] * inv);
            pixels[i * 4 + 1] = Channel(_g[i] * inv);
            pixels[i * 4 + 2] = Channel(_b[i] * inv);
            pixels[i * 4 + 3] = Channel(a);
        }

        return pixels;
    }

    private void Cover(Vector2 min, Vector2 max, Color color, Func<Vector2, float> signedDistance)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = Math.Clamp(signedDistance(new Vector2(x + 0.5f, y + 0.5f)) + 0.5f, 0f, 1f);
                if (coverage > 0f)
                {
                    Max(y * Width + x, color, coverage);
                }
            }
        }
    }

    // Shapes of one colour join without seams: a pixel keeps the stronger coverage, not the sum.
    private void Max(int i, Color color, float coverage)
    {
        var a = color.a * coverage;
        if (a <= _a[i])
        {
            return;
        }

        var add = a - _a[i];
        _r[i] += color.r * add;
        _g[i] += color.g * add;
        _b[i] += color.b * add;
        _a[i] = a;
    }

    private void Blend(int i, Color color, float coverage)
    {
        var a = color.a * coverage;
        var keep = 1f - a;
        _r[i] = color.r * a + _r[i] * keep;
        _g[i] = color.g * a + _g[i] * keep;
        _b[i] = color.b * a + _b[i] * keep;
        _a[i] = a + _a[i] * keep;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    private static byte Channel(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
