/*
 * Builds a chain of points from the level's stored edge list and replays it on the hint line until
 * showHint is cleared. ShowHint walks the list and hands the chain to the AnimateHintLine routine,
 * with PassesOf deciding how often an entry may count. The flag is shared with OnFrame, where a
 * press clears it and hides the line.
 */
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>The hint: the first half of the stored solution, drawn point by point, again and again.</summary>
public sealed partial class GameManager
{
    private const float HintStep = 0.2f;
    private const float HintHold = 0.5f;

    public void ShowHint()
    {
        showHint = true;
        if (CurrentRecord is not { } level || level.Edges.Count == 0)
        {
            return;
        }

        var first = level.Edges[0].x;
        if (!points.TryGetValue(first, out var start) || !start.IsAlive)
        {
            return;
        }

        startPoint = start;
        // Integer division: 7 entries give 3 steps, and a single entry gives 0, so no line is
        // started.
        var half = level.Edges.Count / 2;
        var chain = new List<Point>();
        var taken = new Dictionary<Int2, int>();
        var count = 0;
        var previous = start;
        foreach (var entry in level.Edges)
        {
            if (count >= half)
            {
                break;
            }

            // A repeated entry is skipped and not counted, unless it is a further pass of a segment drawn twice.
            var seen = taken.GetValueOrDefault(entry);
            if (seen >= PassesOf(level, entry))
            {
                continue;
            }

            taken[entry] = seen + 1;
            count++;

            if (!points.TryGetValue(entry.y, out var next))
            {
                break;
            }

            // Only the first step adds its start here; later on, previous is already the last
            // link. Entries (1, 2) and (2, 3) give the chain 1, 2, 3.
            if (!chain.Contains(previous))
            {
                chain.Add(previous);
            }

            chain.Add(next);
            previous = next;
        }

        if (chain.Count >= 2)
        {
            StartRoutine(AnimateHintLine(chain));
        }
    }

    private static int PassesOf(Level level, Int2 entry)
    {
        // The list may name the segment in either direction, so both are compared.
        foreach (var pair in level.Twice)
        {
            if (pair == entry || (pair.x == entry.y && pair.y == entry.x))
            {
                return 2;
            }
        }

        return 1;
    }

    private IEnumerator<Wait> AnimateHintLine(List<Point> hintPoints)
    {
        var line = _hintLineRenderer;
        if (line is null)
        {
            yield break;
        }

        line.Object.SetActive(true);
        showHint = true;
        // The flag is read only between replays, so a replay under way runs to its end first; with
        // 4 points it takes 4 × 0.2 + 0.5 = 1.3 seconds.
        while (showHint)
        {
            line.PositionCount = 0;
            for (var i = 0; i < hintPoints.Count; i++)
            {
                // The count grows first so that index i exists when it is set.
                line.PositionCount = i + 1;
                line.SetPosition(i, hintPoints[i].Position);
                yield return Wait.Seconds(HintStep);
            }

            yield return Wait.Seconds(HintHold);
        }

        line.Object.SetActive(false);
    }
}
