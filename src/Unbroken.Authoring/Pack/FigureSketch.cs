using System.Globalization;
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// A figure as an author draws it: points at grid positions (whole or half steps) and segments
/// between them in any order. <see cref="ToLevel"/> lays it on the smallest grid around it,
/// centred on the origin, cuts segments at the points they run over, numbers the points in stroke
/// order and stores the segments as one stroke.
/// </summary>
public sealed class FigureSketch
{
    public FigureSketch(string? name = null) => Name = name;

    /// <summary>
    /// A named figure from labelled points and chains of labels:
    /// <c>"a:-1,-1 b:1,-1 c:0,1"</c> and <c>"a-b-c-a"</c>. Each label is one character.
    /// </summary>
    public FigureSketch(string name, string points, string chains) : this(name)
    {
        var labels = new Dictionary<char, int>();
        foreach (var token in points.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var xy = token[2..].Split(',');
            labels.Add(token[0], Point(Parse(xy[0]), Parse(xy[1])));
        }

        foreach (var chain in chains.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var ends = chain.Split('-');
            for (var i = 1; i < ends.Length; i++)
            {
                Segment(labels[ends[i - 1][0]], labels[ends[i][0]]);
            }
        }
    }

    public string? Name { get; }

    public List<Vector2> Points { get; } = [];

    public List<Int2> Segments { get; } = [];

    /// <summary>The index of the point at (x, y), added when it is new.</summary>
    public int Point(float x, float y)
    {
        var p = new Vector2(x, y);
        var i = Points.IndexOf(p);
        if (i >= 0)
        {
            return i;
        }

        Points.Add(p);
        return Points.Count - 1;
    }

    public void Segment(int a, int b)
    {
        if (a == b || Segments.Contains(new Int2(a, b)) || Segments.Contains(new Int2(b, a)))
        {
            throw new InvalidOperationException($"{Name}: segment {a}-{b} is a loop or repeats one");
        }

        Segments.Add(new Int2(a, b));
    }

    /// <summary>The level record, or an exception naming what stops this sketch from being one.</summary>
    public Level ToLevel()
    {
        if (!TrailOrder.TryOrder(Split(), out var trail, out var reason))
        {
            throw new InvalidOperationException($"{Name ?? "figure"}: {reason}");
        }

        var minX = Points.Min(p => p.X);
        var maxX = Points.Max(p => p.X);
        var minY = Points.Min(p => p.Y);
        var maxY = Points.Max(p => p.Y);
        var col = (int)MathF.Ceiling(maxX - minX - 1e-4f) + 1;
        var row = (int)MathF.Ceiling(maxY - minY - 1e-4f) + 1;
        var level = new Level { Row = row, Col = col };

        // Ids follow the stroke, the way the level editor numbers points in order of first use.
        var ids = new Dictionary<int, int>();
        foreach (var e in trail)
        {
            foreach (var index in new[] { e.x, e.y })
            {
                if (ids.TryAdd(index, ids.Count))
                {
                    var p = Points[index];
                    level.Points.Add(new Vector4(p.X - minX - (col - 1) * 0.5f, p.Y - minY - (row - 1) * 0.5f, 0, ids[index]));
                }
            }
        }

        if (ids.Count != Points.Count)
        {
            throw new InvalidOperationException($"{Name ?? "figure"}: a point is on no segment");
        }

        level.Edges = [.. trail.Select(e => new Int2(ids[e.x], ids[e.y]))];
        return level;
    }

    /// <summary>
    /// The segments with each one that runs over a point cut there, so every point a segment
    /// crosses is a junction the stroke can stop at, and authors may draw a long line through them.
    /// </summary>
    List<Int2> Split()
    {
        var split = new List<Int2>();
        var seen = new HashSet<(int, int)>();
        foreach (var s in Segments)
        {
            var a = Points[s.x];
            var b = Points[s.y];
            var cuts = Enumerable.Range(0, Points.Count)
                .Where(i => PointsOnSegments.Inside(Points[i], a, b))
                .OrderBy(i => Vector2.DistanceSquared(Points[i], a));
            var from = s.x;
            foreach (var to in cuts.Append(s.y))
            {
                if (!seen.Add((Math.Min(from, to), Math.Max(from, to))))
                {
                    throw new InvalidOperationException($"{Name ?? "figure"}: segment {from}-{to} is drawn twice once lines are cut at their points");
                }

                split.Add(new Int2(from, to));
                from = to;
            }
        }

        return split;
    }

    static float Parse(string s) => float.Parse(s, CultureInfo.InvariantCulture);
}
