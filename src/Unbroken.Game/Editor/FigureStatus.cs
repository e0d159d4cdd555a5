using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Editor;

/// <summary>What the author needs to know about the figure at a glance, worked out from its record.</summary>
public sealed record FigureStatus(int Segments, int Parts, IReadOnlyList<int> OddPoints, bool StoredAsTrail)
{
    /// <summary>Where a stroke can start, when one draws the figure.</summary>
    public IReadOnlyList<int> Starts { get; init; } = [];

    /// <summary>Why no one stroke draws the figure, in the words of the pack's checks; empty when one does.</summary>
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
            Reason = edges.Count == 0 ? "the figure has no segments" : solution.Drawable ? "" : solution.Reason,
            OneWay = cut.OneWay.Count,
            Twice = cut.Twice.Count,
            Points = cut.Points.Count,
        };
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
        var drawable = !Drawable ? "no one stroke draws it"
            : Starts.Count >= Points && Points > 2 ? "one stroke draws it, from any point"
            : Starts.Count == 1 ? $"one stroke draws it, from point {Starts[0]}"
            : $"one stroke draws it, from point {string.Join(" or ", Starts)}";
        var order = StoredAsTrail ? "stored as a stroke" : "not stored as a stroke (O reorders)";
        return $"{segments} · {connected} · {odd} · {drawable} · {order}";
    }
}
