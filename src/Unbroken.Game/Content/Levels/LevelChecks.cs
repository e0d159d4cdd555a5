using Unbroken.Engine;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// The rules a level record must keep for the board to play it: unique non-negative ids, segments
/// between two different listed points, no pair joined twice, every point on a segment, one
/// connected figure, no point lying on a segment it does not end at, and segments stored as one stroke.
/// </summary>
public static class LevelChecks
{
    /// <summary>Every rule the record breaks; empty when it is playable.</summary>
    /// <param name="requireTrail">False skips the stored-order rule, for tools that are about to reorder.</param>
    public static List<LevelIssue> Check(Level level, bool requireTrail = true)
    {
        var issues = new List<LevelIssue>();
        if (!CheckLists(level, issues))
        {
            return issues;
        }

        CheckGrid(level, issues);
        issues.AddRange(LevelLimits.Check(level));
        if (!CheckShape(level, issues, out var ids))
        {
            if (level.Edges.Count == 0)
            {
                issues.Add(new(LevelFaultKind.NoSegments, "the figure has no segments"));
            }

            return issues;
        }

        if (!CheckMarks(level, issues))
        {
            return issues;
        }

        PointsOnSegments.Check(level, ids, issues);
        CheckFigure(level, ids, issues, requireTrail);
        return issues;
    }

    /// <summary>
    /// The rules every record read keeps, a draft or a shared figure included, so the editor can
    /// lay it out and the board can show it: a grid and a camera size, ids that a point keeps
    /// exactly and once, points apart, and segments between two listed points, each pair once.
    /// What a draft may still lack (one piece, one stroke, the size the game plays) is not asked.
    /// </summary>
    public static List<LevelIssue> CheckRecord(Level level)
    {
        var issues = new List<LevelIssue>();
        if (CheckLists(level, issues))
        {
            CheckGrid(level, issues);
            if (CheckShape(level, issues, out _))
            {
                CheckMarks(level, issues);
            }
        }

        return issues;
    }

    static bool CheckLists(Level level, List<LevelIssue> issues)
    {
        if (level.Points is null || level.Edges is null)
        {
            // Only a record made in code can lack its lists; the reader always fills them.
            issues.Add(new(LevelFaultKind.Malformed, level.Points is null ? "Points is missing" : "Edges is missing"));
            return false;
        }

        return true;
    }

    static void CheckGrid(Level level, List<LevelIssue> issues)
    {
        if (level.Row <= 0 || level.Col <= 0)
        {
            issues.Add(new(LevelFaultKind.BadGrid, $"Row {level.Row} and Col {level.Col} must both be at least 1"));
        }

        if (LevelLimits.CameraProblem(level) is { } camera)
        {
            issues.Add(new(LevelFaultKind.BadCameraSize, camera));
        }
    }

    /// <summary>Points, their gaps and the segments; true when there are segments and each joins two different listed points once.</summary>
    static bool CheckShape(Level level, List<LevelIssue> issues, out Dictionary<int, int> ids)
    {
        ids = CheckPoints(level, issues, out var badIds);
        LevelLimits.CheckGaps(level, issues);
        return CheckEdges(level, ids, badIds, issues);
    }

    /// <summary>Every list of marks names segments of the figure, each at most once; true when they all do.</summary>
    static bool CheckMarks(Level level, List<LevelIssue> issues)
    {
        var before = issues.Count;
        HashSet<(int, int)>? segments = null;
        foreach (var field in LevelFields.All)
        {
            if (field is not PairsField { Role: LevelFieldRole.SegmentMarks } marks || marks.Get(level) is not { Count: > 0 } list)
            {
                continue;
            }

            segments ??= [.. level.Edges.Select(Key)];
            var seen = new HashSet<(int, int)>();
            for (var i = 0; i < list.Count; i++)
            {
                var e = list[i];
                var key = Key(e);
                if (!segments.Contains(key))
                {
                    issues.Add(new(LevelFaultKind.BadMark, $"{marks.Key} entry #{i + 1} [{e.x}, {e.y}] names no segment of the figure"));
                }
                else if (!seen.Add(key))
                {
                    issues.Add(new(LevelFaultKind.BadMark, $"{marks.Key} entry #{i + 1} [{e.x}, {e.y}] names a segment already listed there"));
                }
            }
        }

        return issues.Count == before;
    }

    /// <summary>The point id a stored w stands for: truncated toward zero.</summary>
    public static int IdOf(float w) => (int)MathF.Truncate(w);

    /// <summary>Ids in the order of <c>Points</c>, mapped to their entry; bad ids are reported and left out.</summary>
    static Dictionary<int, int> CheckPoints(Level level, List<LevelIssue> issues, out HashSet<int> badIds)
    {
        var ids = new Dictionary<int, int>();
        badIds = [];
        for (var i = 0; i < level.Points.Count; i++)
        {
            var p = level.Points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z))
            {
                issues.Add(new(LevelFaultKind.NonFiniteCoordinate, $"point #{i + 1} has position ({p.X}, {p.Y}, {p.Z}); every coordinate must be a finite number"));
            }

            if (!LevelLimits.HoldsId(p.W))
            {
                issues.Add(new(LevelFaultKind.BadId, LevelLimits.IdProblem(i + 1, LevelLimits.Exact(p.W))));
                if (float.IsFinite(p.W))
                {
                    // A segment naming this id is not reported again.
                    badIds.Add((int)Math.Clamp(Math.Truncate((double)p.W), int.MinValue, int.MaxValue));
                }

                continue;
            }

            var id = IdOf(p.W);
            if (ids.TryGetValue(id, out var first))
            {
                issues.Add(new(LevelFaultKind.DuplicateId, $"points #{first + 1} and #{i + 1} both have id {id}"));
                continue;
            }

            ids.Add(id, i);
        }

        return ids;
    }

    /// <summary>Reports bad segments; true when every segment joins two different listed points once.</summary>
    static bool CheckEdges(Level level, Dictionary<int, int> ids, HashSet<int> badIds, List<LevelIssue> issues)
    {
        var before = issues.Count;
        if (level.Edges.Count == 0)
        {
            // A figure not begun yet is a sound record; only play needs a segment.
            return false;
        }

        var seen = new Dictionary<(int, int), int>();
        var twice = new HashSet<(int, int)>(level.Twice.Select(Key));
        var second = new HashSet<(int, int)>();
        for (var i = 0; i < level.Edges.Count; i++)
        {
            var e = level.Edges[i];
            var name = $"segment #{i + 1} [{e.x}, {e.y}]";
            // A segment to a point whose id was already reported is not reported again.
            var known = ids.ContainsKey(e.x) && ids.ContainsKey(e.y);
            if (!ids.ContainsKey(e.x) && !badIds.Contains(e.x))
            {
                issues.Add(new(LevelFaultKind.UnknownPoint, $"{name} names point {e.x}, which is not listed in Points"));
            }

            if (e.y != e.x && !ids.ContainsKey(e.y) && !badIds.Contains(e.y))
            {
                issues.Add(new(LevelFaultKind.UnknownPoint, $"{name} names point {e.y}, which is not listed in Points"));
            }

            if (e.x == e.y)
            {
                issues.Add(new(LevelFaultKind.SelfSegment, $"{name} joins point {e.x} to itself"));
                continue;
            }

            if (!known)
            {
                continue;
            }

            var key = Key(e);
            if (seen.TryGetValue(key, out var first))
            {
                // A segment drawn twice is listed once for each pass.
                if (twice.Contains(key) && second.Add(key))
                {
                    continue;
                }

                var f = level.Edges[first];
                issues.Add(new(LevelFaultKind.RepeatedSegment, $"{name} joins the same points as segment #{first + 1} [{f.x}, {f.y}]"));
                continue;
            }

            seen.Add(key, i);
        }

        foreach (var key in level.Twice.Select(Key).Distinct())
        {
            if (seen.TryGetValue(key, out var only) && !second.Contains(key))
            {
                var e = level.Edges[only];
                issues.Add(new(LevelFaultKind.MissingPass,
                    $"segment #{only + 1} [{e.x}, {e.y}] is drawn twice, but Edges lists it once; a segment drawn twice is listed once for each pass"));
            }
        }

        return issues.Count == before && badIds.Count == 0;
    }

    static void CheckFigure(Level level, Dictionary<int, int> ids, List<LevelIssue> issues, bool requireTrail)
    {
        var degree = new Dictionary<int, int>();
        foreach (var pass in level.Edges)
        {
            degree[pass.x] = degree.GetValueOrDefault(pass.x) + 1;
            degree[pass.y] = degree.GetValueOrDefault(pass.y) + 1;
        }

        var lone = ids.Keys.Where(id => !degree.ContainsKey(id)).ToList();
        if (lone.Count > 0)
        {
            issues.Add(new(LevelFaultKind.LonePoint, $"{Plural(lone.Count, "point is", "points are")} on no segment (ids {string.Join(", ", lone)})"));
        }

        var parts = TrailOrder.CountParts(level.Edges);
        if (parts > 1)
        {
            issues.Add(new(LevelFaultKind.Disconnected, TrailOrder.DisconnectedReason(parts)));
            return;
        }

        var odd = TrailOrder.OddPoints(level.Edges);
        if (odd.Count > 2)
        {
            issues.Add(new(LevelFaultKind.NoTrail, TrailOrder.OddReason(odd)));
            return;
        }

        if (level.OneWay.Count > 0 && StrokeSolver.Solve(level) is { Drawable: false } unsolved)
        {
            issues.Add(new(LevelFaultKind.NoTrail, unsolved.Reason));
            return;
        }

        if (!requireTrail)
        {
            return;
        }

        var i = StrokeSolver.FirstBreak(level.Edges, level.OneWay);
        if (i < 0)
        {
            return;
        }

        var e = level.Edges[i];
        if (i > 0 && e.x != level.Edges[i - 1].y)
        {
            var previous = level.Edges[i - 1];
            issues.Add(new(LevelFaultKind.BrokenTrail,
                $"segment #{i + 1} [{e.x}, {e.y}] starts at {e.x}, but segment #{i} [{previous.x}, {previous.y}] ends at {previous.y}; "
                + "the segments must be stored as one stroke (levels order can rewrite them)"));
        }
        else
        {
            issues.Add(new(LevelFaultKind.BrokenTrail,
                $"segment #{i + 1} [{e.x}, {e.y}] is one-way from {e.y} to {e.x}, but the stored stroke passes it from {e.x} to {e.y} (levels order can rewrite them)"));
        }
    }

    static (int, int) Key(Int2 e) => (Math.Min(e.x, e.y), Math.Max(e.x, e.y));

    internal static string Plural(int count, string one, string many) => count == 1 ? $"1 {one}" : $"{count} {many}";

    /// <summary>True when the stored order already walks the figure in one stroke, one-way segments their way.</summary>
    public static bool IsTrail(Level level) => StrokeSolver.IsStroke(level.Edges, level.OneWay);

    /// <summary>True when each entry starts where the one before it ended.</summary>
    public static bool IsTrail(IReadOnlyList<Int2> edges) => StrokeSolver.IsStroke(edges, []);
}
