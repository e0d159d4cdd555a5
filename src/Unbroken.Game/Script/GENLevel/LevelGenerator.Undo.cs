/*
 * Keeps the level record in step as segments come and go. Drawing a segment saves both its end
 * points; UndoLastEdge takes the newest entry off edgeHistory, removes either one pass or the
 * whole segment, and in the second case drops each end that no listed segment still uses. The
 * segment has to leave the record's Edges before IsPointInUse is asked, or it would itself count
 * as a use of its ends.
 */
using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The record's bookkeeping: <c>Points</c> holds exactly the points that the segments use, each
/// once, in order of first use, so undoing the newest segment returns both lists to what they were.
/// </summary>
public sealed partial class LevelGenerator
{
    public void SavePointToLevel(Point point)
    {
        foreach (var entry in _level.Points)
        {
            // The id is kept in the float W, so it is cast back to int to compare. A point already
            // listed keeps its first place.
            if ((int)entry.W == point.Id)
            {
                return;
            }
        }

        _level.Points.Add(new Vector4(point.Position.X, point.Position.Y, 0f, point.Id));
    }

    public bool IsPointInUse(Point point)
    {
        foreach (var pair in _level.Edges)
        {
            if (pair.x == point.Id || pair.y == point.Id)
            {
                return true;
            }
        }

        return false;
    }

    public void RemovePointFromLevel(Point point)
    {
        for (var i = 0; i < _level.Points.Count; i++)
        {
            if ((int)_level.Points[i].W == point.Id)
            {
                _level.Points.RemoveAt(i);
                Runtime.Log.Info($"Point {point.Id} removed from _level.Points");
                return;
            }
        }

        Runtime.Log.Warning($"Point {point.Id} was not found in _level.Points");
    }

    public void UndoLastEdge()
    {
        if (edgeHistory.Count == 0)
        {
            return;
        }

        var (pair, start, end) = edgeHistory.Pop();
        // With 3-4 listed twice the count is 2, so only the later entry goes; with one entry the
        // segment itself is removed.
        if (PassesListed(pair) > 1)
        {
            // A second pass of a segment drawn twice: the segment stays, drawn once.
            RemoveLastPass(pair);
            _level.Twice.Remove(pair);
            _level.Twice.Remove(new Int2(pair.y, pair.x));
            ShowRules(pair);
            return;
        }

        // Both orders of the pair lead to the same segment, so it is destroyed once and both keys
        // go.
        if (edges.TryGetValue(pair, out var segment))
        {
            segment.Object.Destroy();
            edges.Remove(pair);
            edges.Remove(new Int2(pair.y, pair.x));
        }

        _level.Edges.Remove(pair);
        if (_level.OneWay.Count > 0)
        {
            _level.OneWay.Remove(pair);
            _level.OneWay.Remove(new Int2(pair.y, pair.x));
        }

        if (!IsPointInUse(start))
        {
            Runtime.Log.Info($"Removing start point {start.Id} from level data");
            RemovePointFromLevel(start);
        }

        if (!IsPointInUse(end))
        {
            Runtime.Log.Info($"Removing end point {end.Id} from level data");
            RemovePointFromLevel(end);
        }
    }
}
