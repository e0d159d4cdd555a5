using System.Numerics;
using Unbroken.Authoring.Pack;
using Unbroken.Engine;
using Unbroken.Game;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Authoring.Sheet;

/// <summary>
/// A contact sheet of levels for authors: each tile is the level as a portrait window shows it,
/// at half size, its segments shaded from the stored stroke's start (pink) to its end (cyan),
/// its points white, the points a stroke must start at ringed in gold, and the level number.
/// </summary>
public static class ContactSheet
{
    public const int TileWidth = 270;
    public const int TileHeight = 480;
    public const int Columns = 6;

    static readonly Color Start = Color.FromRgb(0xFF4F8B);
    static readonly Color End = Color.FromRgb(0x36D1FF);
    static readonly Color OddRing = Color.FromRgb(0xFFD166);
    static readonly Color Number = Color.FromRgb(0xAEB8DA);
    static readonly Color Gutter = Color.FromRgb(0x05070F);

    /// <summary>The sheet of the given levels, each labelled with the number beside it.</summary>
    public static SheetCanvas Draw(IReadOnlyList<(Level Level, int Number)> tiles)
    {
        var columns = Math.Clamp(tiles.Count, 1, Columns);
        var rows = Math.Max(1, (tiles.Count + columns - 1) / columns);
        var canvas = new SheetCanvas(columns * TileWidth, rows * TileHeight, Gutter);
        for (var i = 0; i < tiles.Count; i++)
        {
            Tile(canvas, tiles[i].Level, tiles[i].Number, new Vector2(i % columns * TileWidth, i / columns * TileHeight));
        }

        return canvas;
    }

    static void Tile(SheetCanvas canvas, Level level, int number, Vector2 corner)
    {
        canvas.FillRect(corner.X + 1, corner.Y + 1, TileWidth - 2, TileHeight - 2, BoardLook.Background);
        var pixels = TileHeight / (2 * FigureGeometry.CameraSize(level));
        var centre = corner + new Vector2(TileWidth, TileHeight) / 2;
        var at = new Dictionary<int, Vector2>();
        foreach (var p in level.Points)
        {
            // World y grows upwards, image rows downwards.
            at[LevelChecks.IdOf(p.W)] = centre + new Vector2(p.X, -p.Y) * pixels;
        }

        var rules = SegmentRules.Of(level);
        var passed = new HashSet<Int2>();
        for (var i = 0; i < level.Edges.Count; i++)
        {
            var e = level.Edges[i];
            if (at.TryGetValue(e.x, out var a) && at.TryGetValue(e.y, out var b))
            {
                var shade = Color.Lerp(Start, End, level.Edges.Count == 1 ? 0 : i / (level.Edges.Count - 1f));
                if (rules.HasRules && rules.PassesOf(e) > 1)
                {
                    // Drawn twice: each pass shades one of the two lines.
                    var first = passed.Add(new Int2(Math.Min(e.x, e.y), Math.Max(e.x, e.y)));
                    var offset = SegmentShapes.TwinOffset(at[Math.Min(e.x, e.y)], at[Math.Max(e.x, e.y)], BoardLook.TwiceGap * pixels) * (first ? 1 : -1);
                    canvas.Line(a + offset, b + offset, MathF.Max(1.5f, BoardLook.TwiceWidth * pixels), shade);
                }
                else
                {
                    canvas.Line(a, b, MathF.Max(1.5f, BoardLook.SegmentWidth * pixels), shade);
                }
            }
        }

        foreach (var e in rules.HasRules ? level.OneWay : [])
        {
            if (at.TryGetValue(e.x, out var from) && at.TryGetValue(e.y, out var to))
            {
                var count = SegmentShapes.ChevronCount(Vector2.Distance(from, to) / pixels, BoardLook.ArrowSpacing);
                for (var k = 0; k < count; k++)
                {
                    var (w1, tip, w2) = SegmentShapes.Chevron(from, to, k, count, BoardLook.ArrowLength * pixels, BoardLook.ArrowHalfWidth * pixels);
                    foreach (var (width, color) in (ReadOnlySpan<(float, Color)>)[(BoardLook.ArrowEdgeWidth, BoardLook.Background), (BoardLook.ArrowWidth, BoardLook.PointColor)])
                    {
                        canvas.Line(w1, tip, MathF.Max(1f, width * pixels), color);
                        canvas.Line(w2, tip, MathF.Max(1f, width * pixels), color);
                    }
                }
            }
        }

        var radius = MathF.Max(2, BoardLook.PointSize / 2 * pixels);
        // Ringed: the points a stroke must start at, when not every point can.
        var odd = rules.HasRules ? StartsOnly(level) : TrailOrder.OddPoints(level.Edges).ToHashSet();
        foreach (var (id, p) in at)
        {
            canvas.Disc(p, radius, BoardLook.PointColor);
            if (odd.Contains(id))
            {
                canvas.Ring(p, radius * 1.7f, MathF.Max(1.5f, radius * 0.45f), OddRing);
            }
        }

        SheetDigits.Draw(canvas, number, corner + new Vector2(12, 12), 4, Number);
    }

    static HashSet<int> StartsOnly(Level level)
    {
        var solution = StrokeSolver.Solve(level);
        return TrailOrder.OddPoints(level.Edges).Count == 2 ? [.. solution.Starts] : [];
    }
}
