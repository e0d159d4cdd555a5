using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Editor;

/// <summary>What the author needs to know about the figure at a glance, worked out from its record.</summary>
public sealed record FigureStatus(int Segments, int Parts, IReadOnlyList<int> OddPoints, bool StoredAsTrail)
{
    /// <summary>Where a stroke can start, when one draws the figure.</summary>
    public IReadOnlyList<int> Starts { get; init; } = [];

    /// <summary>
    /// Why no one stroke draws the figure, in the words of the pack's checks but pointing at the
    /// grid's own gold marks instead of ids, which an author never sees; empty when one does.
    /// </summary>
    public string Reason { get; init; } = "";

    public int OneWay { get; init; }

    public int Twice { get; init; }

    /// <summary>Every point of the figure, which a closed stroke may start at.</summary>
    public int Points { get; init; }

    public bool Connected => Parts <= 1;

    /// <summary>One stroke can draw it, under the board's rules.</summary>
    public bool Drawable => Segments > 0 && Reason.Length == 0;

    /// <summary>
    /// The status of the figure as it will be saved and played: cut at every point a segment runs
    /// over. The status line, the reorder, the play-test and the save all count from this one.
    /// </summary>
    public static FigureStatus Of(Level level)
    {
        var cut = PointsOnSegments.Split(level);
        var edges = cut.Edges;
        var solution = StrokeSolver.Solve(cut);
        return new(edges.Count - cut.Twice.Count, TrailOrder.CountParts(edges), TrailOrder.OddPoints(edges), LevelChecks.IsTrail(cut))
        {
            Starts = solution.Starts,
            Reason = solution.Drawable && edges.Count > 0 ? "" : Why(edges, solution),
            OneWay = cut.OneWay.Count,
            Twice = cut.Twice.Count,
            Points = cut.Points.Count,
        };
    }

    private static string Why(IReadOnlyList<Unbroken.Engine.Int2> edges, StrokeSolution solution)
    {
        var odd = TrailOrder.OddPoints(edges);
        var parts = TrailOrder.CountParts(edges);
        return edges.Count == 0 ? "the figure has no segments"
            : parts > 1 ? TrailOrder.DisconnectedReason(parts)
            : odd.Count > 2 ? $"{odd.Count} points, marked in gold, have an odd number of segments; a one-stroke figure has 0 or 2"
            : "the arrows of its one-way segments leave no stroke that follows them all";
    }

    /// <summary>The status line: every fact in words, so none is told by colour alone.</summary>
    public string Describe()
    {
        if (Segments == 0)
        {
            return "No segments yet: click two points, then right-click to join them";
        }

        var segments = Segments == 1 ? "1 segment" : $"{Segments} segments";
        if (OneWay > 0 || Twice > 0)
        {
            var kinds = new List<string>();
            if (OneWay > 0)
            {
                kinds.Add($"{OneWay} one-way");
            }

            if (Twice > 0)
            {
                kinds.Add($"{Twice} drawn twice");
            }

            segments += $" ({string.Join(", ", kinds)})";
        }

        var connected = Connected ? "connected" : $"in {Parts} parts";
        var odd = OddPoints.Count == 1 ? "1 odd point" : $"{OddPoints.Count} odd points";
        // Without arrows the gold points are where a stroke starts, as the odd count says already.
        var drawable = !Drawable ? "no one stroke draws it"
            : OneWay == 0 ? "one stroke draws it"
            : OddPoints.Count == 0 ? "one stroke draws it, from any point"
            : Starts.Count == 1 ? "one stroke draws it, from the gold point in a gold ring"
            : "one stroke draws it, from either gold point";
        var order = StoredAsTrail ? "stored as a stroke" : "not stored as a stroke (O reorders)";
        return $"{segments} · {connected} · {odd} · {drawable} · {order}";
    }
}
