using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// A small coverage rasteriser for line art: round-capped strokes, discs and rings drawn into a
/// white-on-clear (or coloured) image, each soft on its one-pixel edge. Only the pixels a shape
/// can touch are visited, so a figure with many segments stays cheap.
/// </summary>
/// <remarks>
/// The four float planes are one buffer borrowed from the shared pool: a picture's canvas is a
/// megabyte, and drawing hundreds of them must not leave as many on the large-object heap.
/// Disposing gives it back; a canvas never disposed simply leaves it to the collector.
/// </remarks>
public sealed class LineArt : IDisposable
{
    // Red, green, blue and alpha planes one after another, each Width * Height long; on a white
    // canvas the alpha plane alone.
    private float[]? _planes;
    private readonly int _size;
    private readonly int _alpha;
    private readonly bool _white;

    public LineArt(int width, int height)
        : this(width, height, white: false)
    {
    }

    private LineArt(int width, int height, bool white)
    {
        Width = width;
        Height = height;
        _size = width * height;
        _white = white;
        _alpha = white ? 0 : 3 * _size;
        var planes = white ? _size : 4 * _size;
        _planes = ArrayPool<float>.Shared.Rent(planes);
        Array.Clear(_planes, 0, planes);
    }

    /// <summary>
    /// A canvas for white shapes only (the level pictures): it keeps their coverage alone, a
    /// quarter of the memory, and gives the same pixels a full canvas would.
    /// </summary>
    public static LineArt White(int width, int height) => new(width, height, white: true);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _planes, null) is { } planes)
        {
            ArrayPool<float>.Shared.Return(planes);
        }
    }

    public int Width { get; }

    private float[] Planes => _planes ?? throw new ObjectDisposedException(nameof(LineArt));

    public int Height { get; }

    /// <summary>A straight stroke with round caps, <paramref name="width"/> pixels thick.</summary>
    public void Line(Vector2 from, Vector2 to, float width, Color color)
    {
        var half = width * 0.5f;
        Cover(Vector2.Min(from, to) - new Vector2(half + 1), Vector2.Max(from, to) + new Vector2(half + 1), color, new Stroke(from, to, half));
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
        Cover(centre - new Vector2(radius + 1), centre + new Vector2(radius + 1), color, new Round(centre, radius));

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
        Cover(min - Vector2.One, max + Vector2.One, color, new RoundedBox(min, max, radius));

    /// <summary>Every pixel at once, from a function of its centre (gradients, glows).</summary>
    // Runs over every pixel once at start-up, before tiered compilation would ever optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Fill(Func<Vector2, Color> paint)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var color = paint(new Vector2(x + 0.5f, y + 0.5f));
                ThrowUnlessDrawable(color);
                Blend(y * Width + x, color, 1f);
            }
        }
    }

    /// <summary>
    /// The pixels <see cref="Fill"/> would give on an empty canvas, worked out pixel by pixel with
    /// the same arithmetic but without the canvas's four float planes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static byte[] Painted(int width, int height, Func<Vector2, Color> paint)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var color = paint(new Vector2(x + 0.5f, y + 0.5f));
                var a = color.a;
                var inv = a > 1e-5f ? 1f / a : 0f;
                var i = ((y * width) + x) * 4;
                pixels[i] = Channel(color.r * a * inv);
                pixels[i + 1] = Channel(color.g * a * inv);
                pixels[i + 2] = Channel(color.b * a * inv);
                pixels[i + 3] = Channel(a);
            }
        }

        return pixels;
    }

    public Sprite ToSprite(string name, int border = 0) => new(name, Width, Height, ToPixels(), border);

    public byte[] ToPixels() => ToPixels(new byte[_size * 4]);

    /// <summary>The picture as straight RGBA, into <paramref name="pixels"/> (four bytes a pixel), which it returns.</summary>
    // Runs over every pixel once at start-up, before tiered compilation would ever optimise it.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public byte[] ToPixels(byte[] pixels)
    {
        var planes = Planes;
        var size = _size;
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, size * 4);
        if (_white)
        {
            // Every colour plane would hold the alpha itself: white wherever anything was drawn.
            for (var i = 0; i < size; i++)
            {
                var a = planes[i];
                var white = a > 1e-5f ? (byte)255 : (byte)0;
                pixels[i * 4] = white;
                pixels[i * 4 + 1] = white;
                pixels[i * 4 + 2] = white;
                pixels[i * 4 + 3] = Channel(a);
            }

            return pixels;
        }

        for (var i = 0; i < size; i++)
        {
            var a = planes[3 * size + i];

            // Stored premultiplied while drawing; the texture takes straight colour.
            var inv = a > 1e-5f ? 1f / a : 0f;
            pixels[i * 4] = Channel(planes[i] * inv);
            pixels[i * 4 + 1] = Channel(planes[size + i] * inv);
            pixels[i * 4 + 2] = Channel(planes[2 * size + i] * inv);
            pixels[i * 4 + 3] = Channel(a);
        }

        return pixels;
    }

    /// <summary>A white canvas's alpha alone, one byte a pixel, into <paramref name="alpha"/>, which it returns.</summary>
    public byte[] ToAlpha(byte[] alpha)
    {
        if (!_white)
        {
            throw new InvalidOperationException("Only a white canvas is its alpha alone.");
        }

        var planes = Planes;
        ArgumentOutOfRangeException.ThrowIfLessThan(alpha.Length, _size);
        for (var i = 0; i < _size; i++)
        {
            alpha[i] = Channel(planes[i]);
        }

        return alpha;
    }

    // Runs over every pixel once at start-up, before tiered compilation would ever optimise it;
    // a shape is a struct, not a lambda, so a picture of a few hundred shapes allocates nothing.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Cover<TShape>(Vector2 min, Vector2 max, Color color, TShape shape)
        where TShape : struct, IShape
    {
        ThrowUnlessDrawable(color);
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var coverage = Math.Clamp(shape.SignedDistance(new Vector2(x + 0.5f, y + 0.5f)) + 0.5f, 0f, 1f);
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
        var planes = Planes;
        var size = _size;
        var a = color.a * coverage;
        ref var alpha = ref planes[_alpha + i];
        if (a <= alpha || _white)
        {
            alpha = Math.Max(a, alpha);
            return;
        }

        var add = a - alpha;
        planes[i] += color.r * add;
        planes[size + i] += color.g * add;
        planes[2 * size + i] += color.b * add;
        alpha = a;
    }

    private void Blend(int i, Color color, float coverage)
    {
        var planes = Planes;
        var size = _size;
        var a = color.a * coverage;
        var keep = 1f - a;
        if (_white)
        {
            planes[i] = a + planes[i] * keep;
            return;
        }

        planes[i] = color.r * a + planes[i] * keep;
        planes[size + i] = color.g * a + planes[size + i] * keep;
        planes[2 * size + i] = color.b * a + planes[2 * size + i] * keep;
        planes[3 * size + i] = a + planes[3 * size + i] * keep;
    }

    private void ThrowUnlessDrawable(Color color)
    {
        if (_white && (color.r != 1f || color.g != 1f || color.b != 1f))
        {
            throw new InvalidOperationException($"A white canvas draws white shapes only, not {color}.");
        }
    }

    // How far inside a shape a point lies (negative outside), in pixels.
    private interface IShape
    {
        float SignedDistance(Vector2 p);
    }

    private readonly struct Stroke(Vector2 from, Vector2 to, float half) : IShape
    {
        public float SignedDistance(Vector2 p) => half - DistanceToSegment(p, from, to);
    }

    private readonly struct Round(Vector2 centre, float radius) : IShape
    {
        public float SignedDistance(Vector2 p) => radius - Vector2.Distance(p, centre);
    }

    private readonly struct RoundedBox(Vector2 min, Vector2 max, float radius) : IShape
    {
        public float SignedDistance(Vector2 p)
        {
            var inner = Vector2.Clamp(p, min + new Vector2(radius), max - new Vector2(radius));
            return radius - Vector2.Distance(p, inner);
        }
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
