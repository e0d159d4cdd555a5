using Unbroken.Engine;
using Unbroken.Game;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Puts both segment rules on a figure already stored as a stroke, keeping it a stroke: its first
/// and last segments are drawn twice (the stroke goes back along each), and every so many of the
/// segments between them become one-way the way the stroke passes them.
/// </summary>
public static class RuleMarks
{
    public static Level Mark(Level level, int oneWayEvery = 3)
    {
        var marked = level.Clone();
        var stroke = level.Edges;
        if (stroke.Count < 3 || SameSegment(stroke[0], stroke[^1]))
        {
            return marked;
        }

        var first = stroke[0];
        var last = stroke[^1];
        marked.Edges = [new Int2(first.y, first.x), .. stroke, new Int2(last.y, last.x)];
        marked.Twice = [first, last];
        marked.OneWay = [];
        for (var i = 1; i < stroke.Count - 1; i++)
        {
            if (i % oneWayEvery == 1 && !SameSegment(stroke[i], first) && !SameSegment(stroke[i], last))
            {
                marked.OneWay.Add(stroke[i]);
            }
        }

        return marked;
    }

    private static bool SameSegment(Int2 a, Int2 b) => (a.x == b.x && a.y == b.y) || (a.x == b.y && a.y == b.x);
}
