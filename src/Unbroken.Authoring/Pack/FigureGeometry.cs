using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Whether a figure can be played by finger: points far enough apart to be told apart, no point
/// brushing a segment it is not on, no two segments lying along each other, and everything inside
/// the camera's view on a portrait screen.
/// </summary>
public static class FigureGeometry
{
    /// <summary>Closest two points may be, in world units.</summary>
    public const float PointGap = 0.68f;

    /// <summary>Closest a segment may pass to a point it does not end at: the radius of a point's halo, so a line passing by never reads as a junction.</summary>
    public const float SegmentGap = 0.47f;

    public const float PortraitAspect = FigureFrame.PortraitAspect;

    public const float SideMargin = FigureFrame.SideMargin;
    public const float TopMargin = FigureFrame.TopMargin;

    const float OnLine = 1e-4f;

    /// <summary>Every reason the figure is hard to play; empty when it is fine.</summary>
    public static List<string> Problems(Level level)
    {
        var problems = new List<string>();
        var at = Positions(level);
        var points = level.Points;
        for (var i = 0; i < points.Count; i++)
        {
            for (var j = i + 1; j < points.Count; j++)
            {
                var d = Vector2.Distance(Xy(points[i]), Xy(points[j]));
                if (d < PointGap)
                {
                    problems.Add($"points {points[i].W} and {points[j].W} are {d:0.###} apart");
                }
            }
        }

        foreach (var e in level.Edges)
        {
            var a = at[e.x];
            var b = at[e.y];
            foreach (var p in points)
            {
                var id = LevelChecks.IdOf(p.W);
                if (id == e.x || id == e.y)
                {
                    continue;
                }

                var d = Distance(Xy(p), a, b);
                if (d >= OnLine && d < SegmentGap)
                {
                    problems.Add($"point {id} is {d:0.###} from segment [{e.x}, {e.y}]");
                }
            }
        }

        for (var i = 0; i < level.Edges.Count; i++)
        {
            for (var j = i + 1; j < level.Edges.Count; j++)
            {
                // The passes of a segment drawn twice are one line.
                var (e, f) = (level.Edges[i], level.Edges[j]);
                if (!(Math.Min(e.x, e.y) == Math.Min(f.x, f.y) && Math.Max(e.x, e.y) == Math.Max(f.x, f.y)) && Overlap(at, e, f))
                {
                    problems.Add($"segments [{level.Edges[i].x}, {level.Edges[i].y}] and [{level.Edges[j].x}, {level.Edges[j].y}] lie along each other");
                }
            }
        }

        var size = CameraSize(level);
        var halfWidth = size * PortraitAspect - SideMargin;
        var halfHeight = size - TopMargin;
        foreach (var p in points)
        {
            if (MathF.Abs(p.X) > halfWidth || MathF.Abs(p.Y) > halfHeight)
            {
                problems.Add($"point {p.W} at ({p.X}, {p.Y}) is outside the view (±{halfWidth:0.##}, ±{halfHeight:0.##})");
            }
        }

        return problems;
    }

    /// <summary>The camera size the board uses for this level.</summary>
    public static float CameraSize(Level level) =>
        level.changeOrthoSize ? level.newOrthoSize : Math.Max(level.Row, level.Col) + 1.5f;

    /// <summary>How many pairs of segments cross each other between their ends.</summary>
    public static int Crossings(Level level)
    {
        var at = Positions(level);
        var count = 0;
        for (var i = 0; i < level.Edges.Count; i++)
        {
            for (var j = i + 1; j < level.Edges.Count; j++)
            {
                if (Cross(at, level.Edges[i], level.Edges[j]))
                {
                    count++;
                }
            }
        }

        return count;
    }

    /// <summary>How many times a point lies on a segment between that segment's ends, so the stroke passes over it.</summary>
    public static int PassOvers(Level level)
    {
        var at = Positions(level);
        var count = 0;
        foreach (var e in level.Edges)
        {
            foreach (var p in level.Points)
            {
                var id = LevelChecks.IdOf(p.W);
                if (id != e.x && id != e.y && Distance(Xy(p), at[e.x], at[e.y]) < OnLine)
                {
                    count++;
                }
            }
        }

        return count;
    }

    public static float Distance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    static bool Overlap(Dictionary<int, Vector2> at, Int2 e, Int2 f)
    {
        var a = at[e.x];
        var b = at[e.y];
        var c = at[f.x];
        var d = at[f.y];
        var ab = b - a;
        if (MathF.Abs(CrossZ(ab, c - a)) > OnLine || MathF.Abs(CrossZ(ab, d - a)) > OnLine)
        {
            return false;
        }

        // Collinear: do the two spans share more than an end?
        var len = ab.LengthSquared();
        var t0 = Vector2.Dot(c - a, ab) / len;
        var t1 = Vector2.Dot(d - a, ab) / len;
        return Math.Min(1f, Math.Max(t0, t1)) - Math.Max(0f, Math.Min(t0, t1)) > OnLine;
    }

    static bool Cross(Dictionary<int, Vector2> at, Int2 e, Int2 f)
    {
        if (e.x == f.x || e.x == f.y || e.y == f.x || e.y == f.y)
        {
            return false;
        }

        var a = at[e.x];
        var b = at[e.y];
        var c = at[f.x];
        var d = at[f.y];
        var d1 = CrossZ(b - a, c - a);
        var d2 = CrossZ(b - a, d - a);
        var d3 = CrossZ(d - c, a - c);
        var d4 = CrossZ(d - c, b - c);
        return d1 * d2 < -OnLine && d3 * d4 < -OnLine;
    }

    static float CrossZ(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

    static Vector2 Xy(Vector4 p) => new(p.X, p.Y);

    static Dictionary<int, Vector2> Positions(Level level)
    {
        var at = new Dictionary<int, Vector2>();
        foreach (var p in level.Points)
        {
            at[LevelChecks.IdOf(p.W)] = Xy(p);
        }

        return at;
    }
}
