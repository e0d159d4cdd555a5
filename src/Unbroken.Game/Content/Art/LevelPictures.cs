using System.Numerics;
using System.Runtime.CompilerServices;
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// The figure picture of each level, drawn from the level record itself: its segments as pale line
/// art with its points as dots, white so the level selection can tint it by state. Each record
/// gets one picture per process, and its pixels are drawn only when it is first shown.
/// </summary>
public static class LevelPictures
{
    /// <summary>Canvas units of a picture on the level selection's tiles.</summary>
    public const float CanvasSize = 170f;

    /// <summary>
    /// Pixels of a picture: a tile shows it 170 pixels wide on a 1080x1920 window and half that on
    /// the smallest, so it is only ever shrunk, and a screenful scrolled through stays small.
    /// </summary>
    public const int Pixels = 192;

    // Released pixels wait here to be drawn over: scrolling through the pack would otherwise
    // leave an array of garbage a picture. A few are enough for the pictures in hand.
    private const int PooledPixels = 8;

    private static readonly ConditionalWeakTable<Level, Sprite> s_pictures = [];
    private static readonly Stack<byte[]> s_pool = new();

    // Kept by each thread that draws: scrolling through the pack draws hundreds of pictures.
    [ThreadStatic]
    private static Dictionary<int, Vector2>? t_positions;

    [ThreadStatic]
    private static HashSet<(int, int)>? t_passed;

    // Redrawable: only a screenful of the pack shows at once, so the host lets the others go.
    // White, so kept as alpha alone: a screenful drawn ahead of the selection stays small.
    public static Sprite For(Level level, int index) =>
        s_pictures.GetValue(level, l => Sprite.White($"Level{index + 1}", Pixels, Pixels, () => DrawAlpha(l, Rent()), redrawable: true, recycle: Return, pixelsPerUnit: Pixels / CanvasSize));

    private static byte[] Rent()
    {
        lock (s_pool)
        {
            return s_pool.Count > 0 ? s_pool.Pop() : new byte[Pixels * Pixels];
        }
    }

    private static void Return(byte[] pixels)
    {
        lock (s_pool)
        {
            if (s_pool.Count < PooledPixels)
            {
                s_pool.Push(pixels);
            }
        }
    }

    /// <summary>
    /// Draws pictures on a worker, in order, ahead of their first showing, so opening the level
    /// selection never waits for a screenful of drawing; cancelled, it stops before the next.
    /// </summary>
    public static Task DrawAhead(IReadOnlyList<Sprite> pictures, CancellationToken cancel = default) => Task.Run(() =>
    {
        foreach (var picture in pictures)
        {
            if (cancel.IsCancellationRequested)
            {
                return;
            }

            picture.Prepare();
        }
    }, CancellationToken.None);

    /// <summary>
    /// Stops drawing ahead and lets go the pixels of pictures drawn but never shown: the
    /// pictures outlive the screen that asked for them, and would keep their pixels for the run.
    /// </summary>
    public static void LetGo(IReadOnlyList<Sprite> pictures, CancellationTokenSource drawing, Task drawn)
    {
        // At most the picture in hand is finished; none is drawn after the pixels are let go.
        drawing.Cancel();
        drawn.Wait();
        foreach (var picture in pictures)
        {
            picture.Release();
        }
    }

    /// <summary>
    /// The figure as the board shows it won: its segments shaded along the stored stroke in the
    /// win colours, its points pale. Drawn afresh for the win popup, once a win.
    /// </summary>
    public static Sprite Won(Level level) =>
        new("Won", Pixels, Pixels, () => Draw(level, won: true, new byte[Pixels * Pixels * 4])) { PixelsPerUnit = Pixels / CanvasSize };

    public static byte[] Draw(Level level) => Draw(level, won: false, new byte[Pixels * Pixels * 4]);

    private static byte[] Draw(Level level, bool won, byte[] into)
    {
        // The tiles' pictures are white: their coverage alone is drawn.
        using var art = won ? new LineArt(Pixels, Pixels) : LineArt.White(Pixels, Pixels);
        Draw(level, won, art);
        return art.ToPixels(into);
    }

    /// <summary>The tile's picture as its alpha alone, one byte a pixel, into <paramref name="into"/>.</summary>
    private static byte[] DrawAlpha(Level level, byte[] into)
    {
        using var art = LineArt.White(Pixels, Pixels);
        Draw(level, won: false, art);
        return art.ToAlpha(into);
    }

    private static void Draw(Level level, bool won, LineArt art)
    {
        if (level.Points.Count == 0)
        {
            return;
        }

        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var positions = t_positions ??= [];
        var passed = t_passed ??= [];
        positions.Clear();
        passed.Clear();
        foreach (var point in level.Points)
        {
            var p = new Vector2(point.X, point.Y);
            positions[(int)point.W] = p;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }

        // Fit the figure into the square with a margin, keeping its shape, y growing downwards.
        var margin = Pixels * 0.12f;
        var span = Math.Max(Math.Max(max.X - min.X, max.Y - min.Y), 1e-3f);
        var scale = (Pixels - 2 * margin) / span;
        var centre = (min + max) * 0.5f;
        Vector2 ToPixel(Vector2 world) => new(Pixels * 0.5f + (world.X - centre.X) * scale, Pixels * 0.5f - (world.Y - centre.Y) * scale);

        var width = Pixels * (won ? 0.045f : 0.035f);

        // Line art keeps the stronger of two shapes: points first, so the lines leave them pale.
        if (won)
        {
            foreach (var p in positions.Values)
            {
                art.Disc(ToPixel(p), width * 1.05f, BoardLook.PointColor);
            }
        }

        var colours = BoardLook.Won;
        var rules = SegmentRules.Of(level);
        for (var i = 0; i < level.Edges.Count; i++)
        {
            var edge = level.Edges[i];
            if (!positions.TryGetValue(edge.x, out var a) || !positions.TryGetValue(edge.y, out var b))
            {
                continue;
            }

            var colour = won ? colours.Evaluate(level.Edges.Count > 1 ? i / (float)(level.Edges.Count - 1) : 0f) : Color.White.WithAlpha(0.9f);
            if (rules.HasRules && rules.PassesOf(edge) > 1)
            {
                // Drawn twice: two thinner lines with a gap between them, each pass one of them.
                var key = (Math.Min(edge.x, edge.y), Math.Max(edge.x, edge.y));
                var side = passed.Add(key) ? 1f : -1f;
                var offset = SegmentShapes.TwinOffset(ToPixel(positions[key.Item1]), ToPixel(positions[key.Item2]), width * 0.62f) * side;
                art.Line(ToPixel(a) + offset, ToPixel(b) + offset, width * 0.6f, colour);
            }
            else
            {
                art.Line(ToPixel(a), ToPixel(b), width, colour);
            }
        }

        foreach (var way in rules.HasRules ? level.OneWay : [])
        {
            if (positions.TryGetValue(way.x, out var from) && positions.TryGetValue(way.y, out var to))
            {
                // A one-way segment: arrowheads wider than the line, the one mark a white picture can carry.
                var (pf, pt) = (ToPixel(from), ToPixel(to));
                var count = SegmentShapes.ChevronCount(Vector2.Distance(pf, pt), width * 9f);
                for (var k = 0; k < count; k++)
                {
                    var (w1, tip, w2) = SegmentShapes.Chevron(pf, pt, k, count, width * 1.7f, width * 1.7f);
                    art.Line(w1, tip, width * 0.9f, Color.White);
                    art.Line(w2, tip, width * 0.9f, Color.White);
                }
            }
        }

        if (!won)
        {
            foreach (var p in positions.Values)
            {
                art.Disc(ToPixel(p), width * 1.1f, Color.White);
            }
        }
    }
}
