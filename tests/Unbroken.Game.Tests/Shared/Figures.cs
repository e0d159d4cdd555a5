using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Tests;

/// <summary>Small figures for board tests.</summary>
internal static class Figures
{
    public static Level Make(int row, int col, (float X, float Y, float Id)[] points, params (int A, int B)[] edges) => new()
    {
        Row = row,
        Col = col,
        Points = [.. points.Select(p => new Vector4(p.X, p.Y, 0, p.Id))],
        Edges = [.. edges.Select(e => new Int2(e.A, e.B))],
    };

    /// <summary>Three segments round three sides of a square: 0 → 1 → 2 → 3.</summary>
    public static Level OpenSquare() => Make(3, 3,
        [(-1, -1, 0), (1, -1, 1), (1, 1, 2), (-1, 1, 3)],
        (0, 1), (1, 2), (2, 3));

    /// <summary>A house: a square with a roof and both diagonals; only points 0 and 1 are odd.</summary>
    public static Level House() => Make(4, 3,
        [(-1, -1.5f, 0), (1, -1.5f, 1), (1, 0.5f, 2), (-1, 0.5f, 3), (0, 1.5f, 4)],
        (0, 1), (1, 2), (2, 3), (3, 0), (0, 2), (2, 4), (4, 3), (3, 1));

    public static Level OneSegment() => Make(2, 2, [(-1, 0, 0), (1, 0, 1)], (0, 1));

    /// <summary>A zigzag of eight segments along nine points.</summary>
    public static Level Zigzag() => Make(3, 9,
        [.. Enumerable.Range(0, 9).Select(i => ((float)(i - 4), i % 2 == 0 ? -0.5f : 0.5f, (float)i))],
        [.. Enumerable.Range(0, 8).Select(i => (i, i + 1))]);

    /// <summary>A triangle 0 → 1 → 2 → 0 whose first segment is one-way from 0 to 1.</summary>
    public static Level ArrowTriangle() => With(Make(3, 3, [(-1, -1, 0), (1, -1, 1), (0, 1, 2)], (0, 1), (1, 2), (2, 0)), oneWay: [(0, 1)]);

    /// <summary>A triangle with both sloping sides one-way into 1: a stroke from 0 by way of 2 is stuck at 1.</summary>
    public static Level ArrowsIntoOne() => With(Make(3, 3, [(-1, -1, 0), (1, -1, 1), (0, 1, 2)], (2, 0), (0, 1), (1, 2)), oneWay: [(0, 1), (2, 1)]);

    /// <summary>A closed square whose bottom 0-1 is drawn twice: 0 → 1 → 2 → 3 → 0 → 1.</summary>
    public static Level TwiceSquare() => With(Make(3, 3, [(-1, -1, 0), (1, -1, 1), (1, 1, 2), (-1, 1, 3)], (0, 1), (1, 2), (2, 3), (3, 0), (0, 1)), twice: [(0, 1)]);

    /// <summary>A house whose roof's base 2-3 is drawn twice and whose floor 0 → 1 and right slope 4 → 3 are one-way; a closed stroke.</summary>
    public static Level RulesHouse() => With(Make(4, 3,
        [(-1, -1.5f, 0), (1, -1.5f, 1), (1, 0.5f, 2), (-1, 0.5f, 3), (0, 1.5f, 4)],
        (2, 3), (3, 0), (0, 1), (1, 2), (2, 4), (4, 3), (3, 2)), oneWay: [(0, 1), (4, 3)], twice: [(2, 3)]);

    /// <summary>
    /// A triangle 0-1-2 whose side 0 → 1 is one-way and drawn twice, with a tail 1-3-4-5-6: the
    /// stored stroke passes 0 → 1 in its first half twice the same way.
    /// </summary>
    public static Level TwiceArrowTail() => With(Make(4, 5,
        [(-2, -1.5f, 0), (0, -1.5f, 1), (-1, 0, 2), (2, -1.5f, 3), (2, 0, 4), (2, 1.5f, 5), (0, 1.5f, 6)],
        (0, 1), (1, 2), (2, 0), (0, 1), (1, 3), (3, 4), (4, 5), (5, 6)), oneWay: [(0, 1)], twice: [(0, 1)]);

    public static Level With(Level level, (int A, int B)[]? oneWay = null, (int A, int B)[]? twice = null)
    {
        level.OneWay = [.. (oneWay ?? []).Select(e => new Int2(e.A, e.B))];
        level.Twice = [.. (twice ?? []).Select(e => new Int2(e.A, e.B))];
        return level;
    }

    /// <summary>
    /// Every neighbour of a rows by cols grid joined, on the positions the editor lays such a grid
    /// out at, with a diagonal in every square when asked: the densest figures the editor makes.
    /// </summary>
    public static Level Lattice(int rows, int cols, float spacing, bool diagonals)
    {
        var level = new Level { Row = rows, Col = cols };
        for (var i = 0; i < rows; i++)
        {
            for (var j = 0; j < cols; j++)
            {
                var id = i * cols + j;
                level.Points.Add(new Vector4(spacing * j - spacing * (cols - 1) * 0.5f, spacing * i - spacing * (rows - 1) * 0.5f, 0f, id));
                if (j > 0)
                {
                    level.Edges.Add(new Int2(id - 1, id));
                }

                if (i > 0)
                {
                    level.Edges.Add(new Int2(id - cols, id));
                }

                if (diagonals && i > 0 && j > 0)
                {
                    level.Edges.Add(new Int2(id - cols - 1, id));
                }
            }
        }

        return level;
    }
}
