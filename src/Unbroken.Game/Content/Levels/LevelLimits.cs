namespace Unbroken.Game.Content.Levels;

/// <summary>
/// The size a record may have and still play smoothly and fit the screen: a grid of at most
/// <see cref="MaxGrid"/> by <see cref="MaxGrid"/>, points no further than <see cref="Margin"/>
/// outside it (and depth within ±<see cref="MaxDepth"/>), at most <see cref="MaxPoints"/> points
/// and <see cref="MaxSegments"/> segments. levels/README.md states the same limits.
/// </summary>
public static class LevelLimits
{
    public const int MaxGrid = 64;
    public const float Margin = 1f;
    public const float MaxDepth = 10f;
    public const int MaxPoints = 256;
    public const int MaxSegments = 512;

    /// <summary>Every limit the record goes past; empty when it keeps them all.</summary>
    public static List<LevelIssue> Check(Level level)
    {
        var issues = new List<LevelIssue>();
        if (level.Row > MaxGrid || level.Col > MaxGrid)
        {
            issues.Add(new(LevelFaultKind.GridTooLarge, $"Row {level.Row} and Col {level.Col} must both be at most {MaxGrid}"));
        }

        if (level.Points is { Count: > MaxPoints } points)
        {
            issues.Add(new(LevelFaultKind.TooManyPoints, $"the figure has {points.Count} points; at most {MaxPoints} play smoothly"));
        }

        if (level.Edges is { Count: > MaxSegments } edges)
        {
            issues.Add(new(LevelFaultKind.TooManySegments, $"the figure has {edges.Count} segments; at most {MaxSegments} play smoothly"));
        }

        if (level.Points is null || level.Row <= 0 || level.Col <= 0)
        {
            return issues;
        }

        // The grid is centred on the origin with spacing 1.
        var halfWidth = (Math.Min(level.Col, MaxGrid) - 1) / 2f + Margin;
        var halfHeight = (Math.Min(level.Row, MaxGrid) - 1) / 2f + Margin;
        var outside = 0;
        var first = -1;
        for (var i = 0; i < level.Points.Count; i++)
        {
            var p = level.Points[i];
            if (float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)
                && (MathF.Abs(p.X) > halfWidth || MathF.Abs(p.Y) > halfHeight || MathF.Abs(p.Z) > MaxDepth))
            {
                outside++;
                first = first < 0 ? i : first;
            }
        }

        if (outside > 0)
        {
            var p = level.Points[first];
            issues.Add(new(LevelFaultKind.OffGrid,
                $"{LevelChecks.Plural(outside, "point lies", "points lie")} outside the {level.Row} by {level.Col} grid "
                + $"(x within ±{halfWidth:0.##}, y within ±{halfHeight:0.##}, z within ±{MaxDepth:0.##}), the first point #{first + 1} at ({p.X}, {p.Y}, {p.Z})"));
        }

        return issues;
    }
}
