using System.Numerics;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// A point lying on a segment it does not end at looks like a junction, but the board treats the
/// segment as one piece: the stroke passes the point without stopping, and routes through it fail
/// with no sign why. Such a segment must be split at the point.
/// </summary>
public static class PointsOnSegments
{
    /// <summary>How near the line a point counts as on it, in world units: far below any gap an author draws.</summary>
    public const float Tolerance = 0.01f;

    // The band searched around a segment: wider than the tolerance, so rounding loses no point.
    const float Margin = 2 * Tolerance;
    const float SmallestCell = 4 * Tolerance;

    /// <summary>Reports every point that lies on a segment between that segment's ends.</summary>
    /// <param name="at">Each listed id's position.</param>
    public static void Check(Level level, IReadOnlyDictionary<int, int> at, List<LevelIssue> issues)
    {
        // Only the points near each segment are measured; a listed point is one an id maps to.
        var grid = PointGrid.Of(level.Points, SmallestCell);
        var near = new List<int>();
        for (var i = 0; i < level.Edges.Count; i++)
        {
            var e = level.Edges[i];
            var a = Xy(level.Points[at[e.x]]);
            var b = Xy(level.Points[at[e.y]]);
            near.Clear();
            grid.Along(a, b, Margin, near);
            foreach (var index in near)
            {
                var id = LevelChecks.IdOf(level.Points[index].W);
                if (id == e.x || id == e.y || !at.TryGetValue(id, out var listed) || listed != index)
                {
                    continue;
                }

                var p = Xy(level.Points[index]);
                if (Inside(p, a, b))
                {
                    issues.Add(new(LevelFaultKind.PointOnSegment,
                        $"point {id} at ({p.X}, {p.Y}) lies on segment #{i + 1} [{e.x}, {e.y}] without being one of its ends; split the segment there ([{e.x}, {id}] and [{id}, {e.y}])"));
                }
            }
        }
    }

    /// <summary>
    /// A copy of the record with every segment cut at the listed points it runs over, each piece
    /// in the segment's direction, so a stored stroke stays a stroke. The record itself comes
    /// back when nothing needs cutting, or when a cut would repeat a pair already drawn (segments
    /// lying along each other, which only the author can sort out). Bad ids are left alone. A
    /// one-way or twice segment's pieces are each one-way the same way, or drawn twice.
    /// </summary>
    public static Level Split(Level level)
    {
        // The first point of each valid id, by its index in Points.
        var at = new Dictionary<int, int>();
        for (var i = 0; i < level.Points.Count; i++)
        {
            var w = level.Points[i].W;
            if (float.IsFinite(w) && w > -1 && w < int.MaxValue)
            {
                at.TryAdd(LevelChecks.IdOf(w), i);
            }
        }

        var grid = PointGrid.Of(level.Points, SmallestCell);
        var near = new List<int>();
        var over = new List<(float Distance, int Id)>();
        var cut = new List<Unbroken.Engine.Int2>();
        var pairs = new HashSet<(int, int)>();
        var changed = false;
        var twice = new HashSet<(int, int)>(level.Twice.Select(e => (Math.Min(e.x, e.y), Math.Max(e.x, e.y))));
        var passed = new HashSet<(int, int)>();
        var pieces = new Dictionary<(int, int), List<Unbroken.Engine.Int2>>();
        foreach (var e in level.Edges)
        {
            // The second pass of a segment drawn twice is cut as the first was.
            var key = (Math.Min(e.x, e.y), Math.Max(e.x, e.y));
            var again = twice.Contains(key) && !passed.Add(key);
            var made = new List<Unbroken.Engine.Int2>();
            if (!at.TryGetValue(e.x, out var ia) || !at.TryGetValue(e.y, out var ib))
            {
                return level;
            }

            var a = Xy(level.Points[ia]);
            var b = Xy(level.Points[ib]);
            near.Clear();
            over.Clear();
            grid.Along(a, b, Margin, near);
            foreach (var index in near)
            {
                var id = LevelChecks.IdOf(level.Points[index].W);
                if (id != e.x && id != e.y && at.TryGetValue(id, out var listed) && listed == index && Inside(Xy(level.Points[index]), a, b))
                {
                    over.Add((Vector2.DistanceSquared(Xy(level.Points[index]), a), id));
                }
            }

            // Nearest first; points as near as each other keep their order in Points.
            var from = e.x;
            foreach (var to in over.OrderBy(q => q.Distance).Select(q => q.Id).Append(e.y))
            {
                changed |= to != e.y;
                if (!pairs.Add((Math.Min(from, to), Math.Max(from, to))) && !again)
                {
                    return level;
                }

                cut.Add(new(from, to));
                made.Add(new(from, to));
                from = to;
            }

            pieces.TryAdd(key, made);
        }

        if (!changed)
        {
            return level;
        }

        var split = level.Clone();
        split.Edges = cut;
        split.OneWay = [.. level.OneWay.SelectMany(m => Pieces(pieces, m))];
        split.Twice = [.. level.Twice.SelectMany(m => Pieces(pieces, m))];
        return split;
    }

    // The pieces a marked segment was cut into, each the way the mark runs.
    static IEnumerable<Unbroken.Engine.Int2> Pieces(Dictionary<(int, int), List<Unbroken.Engine.Int2>> pieces, Unbroken.Engine.Int2 mark)
    {
        if (!pieces.TryGetValue((Math.Min(mark.x, mark.y), Math.Max(mark.x, mark.y)), out var made) || made.Count == 0)
        {
            return [mark];
        }

        // The pieces run from the stored entry's x; a mark running the other way takes them backwards.
        return made[0].x == mark.x ? made : made.AsEnumerable().Reverse().Select(p => new Unbroken.Engine.Int2(p.y, p.x));
    }

    /// <summary>True when p is on the segment a–b and not at either end.</summary>
    public static bool Inside(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var length = ab.LengthSquared();
        if (length == 0 || Vector2.Distance(p, a) < Tolerance || Vector2.Distance(p, b) < Tolerance)
        {
            return false;
        }

        var t = Vector2.Dot(p - a, ab) / length;
        return t > 0 && t < 1 && Vector2.Distance(p, a + ab * t) < Tolerance;
    }

    static Vector2 Xy(Vector4 p) => new(p.X, p.Y);
}
