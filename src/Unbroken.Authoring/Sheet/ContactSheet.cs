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

        for (var i = 0; i < level.Edges.Count; i++)
        {
            var e = level.Edges[i];
            if (at.TryGetValue(e.x, out var a) && at.TryGetValue(e.y, out var b))
            {
                var shade = Color.Lerp(Start, End, level.Edges.Count == 1 ? 0 : i / (level.Edges.Count - 1f));
                canvas.Line(a, b, MathF.Max(1.5f, BoardLook.SegmentWidth * pixels), shade);
            }
        }

        var radius = MathF.Max(2, BoardLook.PointSize / 2 * pixels);
        var odd = TrailOrder.OddPoints(level.Edges).ToHashSet();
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
}
