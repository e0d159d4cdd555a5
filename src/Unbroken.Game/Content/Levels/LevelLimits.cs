namespace Unbroken.Game.Content.Levels;

/// <summary>
/// The size a record may have and still play smoothly and fit the screen: a grid of at most
/// <see cref="MaxGrid"/> by <see cref="MaxGrid"/>, points no further than <see cref="Margin"/>
/// outside it (and depth within ±<see cref="MaxDepth"/>), at most <see cref="MaxPoints"/> points
/// and <see cref="MaxSegments"/> segments. Every record read, played or not, also keeps a camera
/// size from <see cref="MinCameraSize"/> to <see cref="MaxCameraSize"/>, ids up to
/// <see cref="MaxId"/>, and its points at least <see cref="MinPointGap"/> apart.
/// levels/README.md states the same limits.
/// </summary>
public static class LevelLimits
{
    public const int MaxGrid = 64;
    public const float Margin = 1f;
    public const float MaxDepth = 10f;
    public const int MaxPoints = 256;
    public const int MaxSegments = 512;

    /// <summary>Smallest <c>newOrthoSize</c>: a view 2 units high, which still shows a 1 by 1 grid with its margin.</summary>
    public const float MinCameraSize = 1f;

    /// <summary>Largest <c>newOrthoSize</c>: above the 72 a portrait window needs to show the largest grid with the bar and buttons clear.</summary>
    public const float MaxCameraSize = 80f;

    /// <summary>Closest two points may be, in world units: closer, their dots (0.44 across) overlap by more than half and read as one.</summary>
    public const float MinPointGap = 0.2f;

    /// <summary>Largest id: a record keeps ids as 32-bit floats, which hold every whole number only up to 2^24.</summary>
    public const int MaxId = 1 << 24;

    /// <summary>Why <c>newOrthoSize</c> is no camera size the board can frame a figure with; null when it is one.</summary>
    public static string? CameraProblem(Level level) =>
        !level.changeOrthoSize || level.newOrthoSize is >= MinCameraSize and <= MaxCameraSize
            ? null
            : $"changeOrthoSize is set but newOrthoSize {Exact(level.newOrthoSize)} is not a camera size from {MinCameraSize} to {MaxCameraSize}";

    /// <summary>True when a point's id, as its reader found it before it became a float, is one a record holds.</summary>
    public static bool HoldsId(double written) => double.IsFinite(written) && written > -1 && written < MaxId + 1d;

    /// <summary>Why point #<paramref name="number"/>'s id, <paramref name="shown"/> as written, is none a record holds.</summary>
    public static string IdProblem(int number, string shown) => $"point #{number} has id {shown}; ids must be whole numbers from 0 to {MaxId}";

    /// <summary>
    /// Reports points closer than <see cref="MinPointGap"/> to an earlier point: the first such pair
    /// and how many more points are that close to another. Each point is measured only against the
    /// points kept so far near it, and those are never closer than the gap to each other, so a few
    /// comparisons a point do.
    /// </summary>
    public static void CheckGaps(Level level, List<LevelIssue> issues)
    {
        var kept = new PointGrid(MinPointGap);
        var near = new List<int>();
        var close = 0;
        (int Point, int Other, double Distance) first = default;
        for (var i = 0; i < level.Points.Count; i++)
        {
            var p = level.Points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }

            near.Clear();
            kept.Near(p.X, p.Y, near);
            var other = -1;
            var distance = 0d;
            foreach (var k in near)
            {
                distance = Distance(p, level.Points[k]);
                if (distance < MinPointGap)
                {
                    other = k;
                    break;
                }
            }

            if (other < 0)
            {
                kept.Add(i, p.X, p.Y);
                continue;
            }

            if (close++ == 0)
            {
                first = (i, other, distance);
            }
        }

        if (close == 0)
        {
            return;
        }

        var (a, b) = (level.Points[first.Other], level.Points[first.Point]);
        var apart = first.Distance == 0 ? "at the same place"
            : $"only {first.Distance.ToString(first.Distance >= 0.001 ? "0.###" : "G3", System.Globalization.CultureInfo.InvariantCulture)} apart";
        var more = close == 1 ? "" : $" ({LevelChecks.Plural(close - 1, "more point is", "more points are")} as close to another)";
        issues.Add(new(LevelFaultKind.PointsTooClose,
            $"points #{first.Other + 1} at ({a.X}, {a.Y}) and #{first.Point + 1} at ({b.X}, {b.Y}) are {apart}; points must be at least {MinPointGap} apart, or they show as one dot{more}"));
    }

    /// <summary>A float as the decimal it holds, with no rounding to fewer digits: 2147483648, not 2.1474836E+09.</summary>
    public static string Exact(float value) =>
        float.IsFinite(value) && value == MathF.Truncate(value) && MathF.Abs(value) < 1e15f
            ? ((double)value).ToString("0", System.Globalization.CultureInfo.InvariantCulture)
            : value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // In doubles, so points 1e-30 apart are not rounded into one place.
    private static double Distance(System.Numerics.Vector4 p, System.Numerics.Vector4 q)
    {
        var dx = (double)p.X - q.X;
        var dy = (double)p.Y - q.Y;
        return Math.Sqrt(dx * dx + dy * dy);
    }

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
