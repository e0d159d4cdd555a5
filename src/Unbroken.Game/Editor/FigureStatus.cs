using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Editor;

/// <summary>What the author needs to know about the figure at a glance, worked out from its record.</summary>
public sealed record FigureStatus(int Segments, int Parts, IReadOnlyList<int> OddPoints, bool StoredAsTrail)
{
    public bool Connected => Parts <= 1;

    /// <summary>One stroke can draw it: one piece, with 0 or 2 points where an odd number of segments meet.</summary>
    public bool Drawable => Segments > 0 && Connected && OddPoints.Count is 0 or 2;

    /// <summary>
    /// The status of the figure as it will be saved and played: cut at every point a segment runs
    /// over. The status line, the reorder, the play-test and the save all count from this one.
    /// </summary>
    public static FigureStatus Of(Level level)
    {
        var edges = PointsOnSegments.Split(level).Edges;
        return new(edges.Count, TrailOrder.CountParts(edges), TrailOrder.OddPoints(edges), LevelChecks.IsTrail(edges));
    }

    /// <summary>
    /// Why no one stroke draws the figure, in the words of the pack's checks but pointing at the
    /// grid's own gold marks instead of ids, which an author never sees; empty when one does.
    /// </summary>
    public string Reason => Segments == 0 ? "the figure has no segments"
        : !Connected ? TrailOrder.DisconnectedReason(Parts)
        : OddPoints.Count > 2 ? $"{OddPoints.Count} points, marked in gold, have an odd number of segments; a one-stroke figure has 0 or 2"
        : "";

    /// <summary>The status line: every fact in words, so none is told by colour alone.</summary>
    public string Describe()
    {
        if (Segments == 0)
        {
            return "No segments yet: click two points, then right-click to join them";
        }

        var segments = Segments == 1 ? "1 segment" : $"{Segments} segments";
        var connected = Connected ? "connected" : $"in {Parts} parts";
        var odd = OddPoints.Count == 1 ? "1 odd point" : $"{OddPoints.Count} odd points";
        var drawable = Drawable ? "one stroke draws it" : "no one stroke draws it";
        var order = StoredAsTrail ? "stored as a stroke" : "not stored as a stroke (O reorders)";
        return $"{segments} · {connected} · {odd} · {drawable} · {order}";
    }
}
