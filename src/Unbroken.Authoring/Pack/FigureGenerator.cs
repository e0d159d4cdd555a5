using Unbroken.Engine;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Makes puzzle figures by walking a pen across a grid: each step draws a segment to a nearby
/// grid point (straight, diagonal, a knight's move or two steps at once over an empty grid
/// point), never along a segment already drawn nor over or beside a point it does not end on.
/// A walk is a trail by construction, so the figure is always drawable. A mirrored figure walks
/// the left half, ends on the middle column and adds its mirror image, so it is symmetric and
/// starts and ends at a pair of mirrored points; with an odd segment count it starts on the middle
/// column, closes there, and a last segment runs up or down that column. A half-turn figure walks
/// to the grid's centre and adds the walk turned half round it, so it looks the same upside down.
/// A quarter-turn figure walks to where its start lands when turned a quarter round the centre
/// and adds the walk's three turns, closing into a pinwheel.
/// Seeded, so the same seed gives the same figures.
/// </summary>
public sealed class FigureGenerator(ulong seed)
{
    // Short steps are listed twice so walks favour them.
    static readonly Int2[] Steps = BuildSteps();

    SplitMix random = new(seed);

    /// <summary>How near, in grid steps, a point may come to a segment it is not on.</summary>
    float gap = FigureGeometry.SegmentGap;

    /// <summary>A figure of exactly <paramref name="segments"/> segments on a rows × cols grid.</summary>
    /// <param name="mirror">Symmetric about the middle column; needs an odd column count and at least 4 segments.</param>
    public FigureSketch Generate(int segments, int rows, int cols, bool mirror) =>
        Generate(segments, rows, cols, mirror ? Symmetry.Mirror : Symmetry.None);

    /// <summary>A figure of exactly <paramref name="segments"/> segments on a rows × cols grid, with the given symmetry.</summary>
    public FigureSketch Generate(int segments, int rows, int cols, Symmetry symmetry)
    {
        if (symmetry == Symmetry.Mirror && (cols % 2 == 0 || segments < 4))
        {
            throw new ArgumentException("a mirrored figure needs an odd column count and at least 4 segments");
        }

        if (symmetry == Symmetry.HalfTurn && (cols % 2 == 0 || rows % 2 == 0 || segments % 2 == 1 || segments < 4))
        {
            throw new ArgumentException("a half-turn figure needs odd row and column counts and an even count of at least 4 segments");
        }

        if (symmetry == Symmetry.QuarterTurn && (cols != rows || cols % 2 == 0 || segments % 4 != 0 || segments < 8))
        {
            throw new ArgumentException("a quarter-turn figure needs a square grid of odd side and a multiple of 4 segments, 8 or more");
        }

        gap = GapOn(rows, cols);
        for (var attempt = 0; attempt < 20000; attempt++)
        {
            if (TryWalk(segments, rows, cols, symmetry) is { } sketch && Playable(sketch, rows, cols))
            {
                return sketch;
            }
        }

        throw new InvalidOperationException($"no figure of {segments} segments fits a {rows}×{cols} grid");
    }

    /// <summary>
    /// A figure of small loops hung on each other at their corners, <paramref name="segments"/> in
    /// all, mirrored about the middle column when asked: every point has an even count and the
    /// loops meet in points of 4 and 6 segments, where a stroke that leaves a loop too soon is
    /// lost. Loops run over free grid points only, so the figure is a tree of loops.
    /// </summary>
    public FigureSketch Beads(int segments, int rows, int cols, bool mirror)
    {
        if (segments < 3 || (mirror && (cols % 2 == 0 || segments % 2 == 1 || segments < 6)))
        {
            throw new ArgumentException("beads need 3 segments or more; mirrored, an even count of 6 or more and an odd column count");
        }

        gap = GapOn(rows, cols);
        for (var attempt = 0; attempt < 400; attempt++)
        {
            if (TryBeads(segments, rows, cols, mirror) is { } sketch && Playable(sketch, rows, cols))
            {
                return sketch;
            }
        }

        throw new InvalidOperationException($"no figure of {segments} segments in beads fits a {rows}×{cols} grid");
    }

    FigureSketch? TryBeads(int segments, int rows, int cols, bool mirror)
    {
        var axis = (cols - 1) / 2;
        Int2 Image(Int2 p) => new(2 * axis - p.x, p.y);
        var half = mirror ? segments / 2 : segments;
        var drawn = new List<(Int2 A, Int2 B)>();
        var points = new HashSet<Int2>();
        var corners = new List<Int2>();
        var first = mirror ? new Int2(axis, Next(rows)) : new Int2(Next(cols), Next(rows));
        corners.Add(first);
        points.Add(first);
        var left = half;
        while (left > 0)
        {
            // Loops of 3 to 5 segments; the last takes what is left, and never leaves fewer than 3.
            var size = left <= 5 ? left : 3 + Next(3);
            if (left - size is 1 or 2)
            {
                size = left - 3;
            }

            var placed = false;
            for (var tries = 0; tries < 40 && !placed; tries++)
            {
                var at = corners[Next(corners.Count)];
                placed = TryLoop(at, size, rows, cols, mirror ? axis : -1, drawn, points, corners, mirror ? Image : null);
            }

            if (!placed)
            {
                return null;
            }

            left -= size;
        }

        var sketch = new FigureSketch();
        foreach (var (a, b) in drawn)
        {
            sketch.Segment(sketch.Point(a.x, a.y), sketch.Point(b.x, b.y));
        }

        return sketch;
    }

    /// <summary>A closed loop of <paramref name="size"/> segments from a corner through free grid points, with its mirror image when one is given.</summary>
    bool TryLoop(Int2 at, int size, int rows, int cols, int axis, List<(Int2 A, Int2 B)> drawn, HashSet<Int2> points, List<Int2> corners, Func<Int2, Int2>? image)
    {
        var path = new List<Int2> { at };
        var reached = new HashSet<Int2>(points);
        var added = new List<(Int2 A, Int2 B)>();
        var order = new int[Steps.Length];
        for (var k = 0; k < size; k++)
        {
            var current = path[^1];
            var closing = k == size - 1;
            Shuffle(order);
            var moved = false;
            foreach (var s in order)
            {
                var target = closing ? at : new Int2(current.x + Steps[s].x, current.y + Steps[s].y);
                if (closing && (Math.Abs(at.x - current.x) > 2 || Math.Abs(at.y - current.y) > 2))
                {
                    return false;
                }

                if (target.x < 0 || target.y < 0 || target.x >= cols || target.y >= rows || (!closing && reached.Contains(target)))
                {
                    continue;
                }

                // A mirrored half keeps to its side; only the loop's corner may sit on the middle column.
                if (axis >= 0 && (target.x > axis || (target.x == axis && !closing)))
                {
                    continue;
                }

                if (!Fits(current, target, [.. drawn, .. added], reached))
                {
                    if (closing)
                    {
                        return false;
                    }

                    continue;
                }

                added.Add((current, target));
                reached.Add(target);
                path.Add(target);
                moved = true;
                break;
            }

            if (!moved)
            {
                return false;
            }
        }

        if (image is not null)
        {
            var mirrored = new List<(Int2 A, Int2 B)>();
            foreach (var (a, b) in added)
            {
                if (!Fits(image(a), image(b), [.. drawn, .. added, .. mirrored], reached))
                {
                    return false;
                }

                mirrored.Add((image(a), image(b)));
                reached.Add(image(a));
                reached.Add(image(b));
            }

            added.AddRange(mirrored);
        }

        drawn.AddRange(added);
        points.UnionWith(reached);
        corners.AddRange(path.Skip(1).SkipLast(1));
        return true;
    }

    /// <summary>Fills its grid and, once framed as the pack frames it, passes every playability check.</summary>
    static bool Playable(FigureSketch sketch, int rows, int cols) =>
        Spans(sketch, rows, cols) && FigureGeometry.Problems(Framing.Frame(sketch.ToLevel())).Count == 0;

    /// <summary>The clearance in grid steps that the framed figure's world clearance asks for.</summary>
    static float GapOn(int rows, int cols) =>
        FigureGeometry.SegmentGap / MathF.Min(cols > 1 ? Framing.Width / (cols - 1) : float.MaxValue, rows > 1 ? Framing.Height / (rows - 1) : float.MaxValue);

    FigureSketch? TryWalk(int segments, int rows, int cols, Symmetry symmetry)
    {
        var axis = (cols - 1) / 2;
        var centre = new Int2(axis, (rows - 1) / 2);
        var mirror = symmetry == Symmetry.Mirror;
        var turn = symmetry == Symmetry.HalfTurn;
        var quarter = symmetry == Symmetry.QuarterTurn;
        Int2 Turn(Int2 p) => new(centre.x - (p.y - centre.y), centre.y + (p.x - centre.x));
        Func<Int2, Int2>[] images = symmetry switch
        {
            Symmetry.Mirror => [p => new(2 * axis - p.x, p.y)],
            Symmetry.HalfTurn => [p => new(cols - 1 - p.x, rows - 1 - p.y)],
            Symmetry.QuarterTurn => [Turn, p => Turn(Turn(p)), p => Turn(Turn(Turn(p)))],
            _ => [],
        };
        var steps = segments / (images.Length + 1);
        var tail = mirror && segments % 2 == 1;
        var drawn = new List<(Int2 A, Int2 B)>();
        var points = new HashSet<Int2>();
        var current = mirror
            ? new Int2(tail || Next(2) == 0 ? axis : Next(axis), Next(rows))
            : new Int2(Next(cols), Next(rows));
        if ((turn || quarter) && current == centre)
        {
            return null;
        }

        var start = current;
        points.Add(current);
        points.UnionWith(images.Select(f => f(current)));
        var walk = new List<Int2> { current };
        var order = new int[Steps.Length];
        for (var k = 0; k < steps; k++)
        {
            Shuffle(order);
            var moved = false;
            foreach (var s in order)
            {
                var target = new Int2(current.x + Steps[s].x, current.y + Steps[s].y);
                if (target.x < 0 || target.y < 0 || target.x >= cols || target.y >= rows)
                {
                    continue;
                }

                if (mirror && (target.x > axis || (target.x == axis && current.x == axis) || (k == steps - 1 && target.x != axis)))
                {
                    continue;
                }

                // A half-turn walk ends at the centre, its own image, and meets it nowhere before;
                // a quarter-turn walk ends where its start turns to, so the four turns close up.
                if ((turn && (target == centre) != (k == steps - 1)) || (quarter && k == steps - 1 && target != Turn(start)))
                {
                    continue;
                }

                if (!Fits(current, target, drawn, points))
                {
                    continue;
                }

                var added = new List<(Int2 A, Int2 B)> { (current, target) };
                var reached = new HashSet<Int2>(points) { target };
                var from = current;
                var fits = images.All(f =>
                {
                    if (!Fits(f(from), f(target), [.. drawn, .. added], reached))
                    {
                        return false;
                    }

                    added.Add((f(from), f(target)));
                    reached.Add(f(target));
                    return true;
                });
                if (!fits)
                {
                    continue;
                }

                drawn.AddRange(added);
                points.UnionWith(reached);
                walk.Add(target);
                current = target;
                moved = true;
                break;
            }

            if (!moved)
            {
                return null;
            }
        }

        var end = walk[0];
        if (tail)
        {
            Int2[] along = [new(0, 1), new(0, -1), new(0, 2), new(0, -2)];
            var found = false;
            foreach (var s in along.OrderBy(_ => Next(1000)))
            {
                end = new Int2(walk[0].x, walk[0].y + s.y);
                if (end.y >= 0 && end.y < rows && Fits(walk[0], end, drawn, points))
                {
                    found = true;
                    break;
                }
            }

            if (!found)
            {
                return null;
            }
        }

        var sketch = new FigureSketch();
        if (tail)
        {
            sketch.Segment(sketch.Point(walk[0].x, walk[0].y), sketch.Point(end.x, end.y));
        }

        for (var i = 1; i < walk.Count; i++)
        {
            sketch.Segment(sketch.Point(walk[i - 1].x, walk[i - 1].y), sketch.Point(walk[i].x, walk[i].y));
        }

        if (mirror || turn)
        {
            for (var i = walk.Count - 1; i > 0; i--)
            {
                var a = images[0](walk[i]);
                var b = images[0](walk[i - 1]);
                sketch.Segment(sketch.Point(a.x, a.y), sketch.Point(b.x, b.y));
            }
        }

        if (quarter)
        {
            foreach (var f in images)
            {
                for (var i = 1; i < walk.Count; i++)
                {
                    var a = f(walk[i - 1]);
                    var b = f(walk[i]);
                    sketch.Segment(sketch.Point(a.x, a.y), sketch.Point(b.x, b.y));
                }
            }
        }

        return sketch;
    }

    /// <summary>A figure that fills its grid from edge to edge, so the grid it was laid on is the one it shows.</summary>
    static bool Spans(FigureSketch sketch, int rows, int cols) =>
        sketch.Points.Max(p => p.X) - sketch.Points.Min(p => p.X) == cols - 1
        && sketch.Points.Max(p => p.Y) - sketch.Points.Min(p => p.Y) == rows - 1;

    /// <summary>Whether a new segment a–b keeps the figure playable beside what is drawn.</summary>
    bool Fits(Int2 a, Int2 b, List<(Int2 A, Int2 B)> drawn, HashSet<Int2> points)
    {
        foreach (var (c, d) in drawn)
        {
            if ((c == a && d == b) || (c == b && d == a) || Along(a, b, c, d))
            {
                return false;
            }

            // The new end must not brush a drawn segment, nor the new segment a drawn point.
            if (!points.Contains(b) && Brushes(b, c, d))
            {
                return false;
            }
        }

        foreach (var p in points)
        {
            if (p != a && p != b && Brushes(p, a, b))
            {
                return false;
            }
        }

        return true;
    }

    bool Brushes(Int2 p, Int2 a, Int2 b)
    {
        // On the segment counts too: a point the stroke would run over without stopping.
        return FigureGeometry.Distance(new(p.x, p.y), new(a.x, a.y), new(b.x, b.y)) < gap;
    }

    /// <summary>Collinear segments that share more than an end point.</summary>
    static bool Along(Int2 a, Int2 b, Int2 c, Int2 d)
    {
        var ux = b.x - a.x;
        var uy = b.y - a.y;
        if (ux * (c.y - a.y) - uy * (c.x - a.x) != 0 || ux * (d.y - a.y) - uy * (d.x - a.x) != 0)
        {
            return false;
        }

        var len = ux * ux + uy * uy;
        var t0 = ux * (c.x - a.x) + uy * (c.y - a.y);
        var t1 = ux * (d.x - a.x) + uy * (d.y - a.y);
        return Math.Min(len, Math.Max(t0, t1)) > Math.Max(0, Math.Min(t0, t1));
    }

    void Shuffle(int[] order)
    {
        for (var i = 0; i < order.Length; i++)
        {
            order[i] = i;
        }

        for (var i = order.Length - 1; i > 0; i--)
        {
            var j = Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
    }

    int Next(int n) => random.Next(n);

    static Int2[] BuildSteps()
    {
        var steps = new List<Int2>();
        int[][] shapes = [[1, 0], [1, 0], [0, 1], [0, 1], [1, 1], [1, 1], [1, -1], [1, -1], [1, 2], [2, 1], [1, -2], [2, -1], [2, 0], [0, 2], [2, 2], [2, -2]];
        foreach (var s in shapes)
        {
            steps.Add(new Int2(s[0], s[1]));
            steps.Add(new Int2(-s[0], -s[1]));
        }

        return [.. steps];
    }
}
