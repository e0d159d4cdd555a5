using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The segment rules in the editor: a chosen segment is turned one-way (and round, and back to
/// both ways) or drawn twice (its second pass listed in the record beside the first). Each change
/// is undone by Z in turn with the segments: the record's lists are kept as they were before it.
/// </summary>
public sealed partial class LevelGenerator
{
    /// <summary>Changes to the rules, each with the record's lists before it and how many segments the history held then.</summary>
    public Stack<(int Segments, List<Int2> Edges, List<Int2> OneWay, List<Int2> Twice, Int2 Pair)> markHistory = new();

    /// <summary>
    /// Turns the segment between <paramref name="start"/> and <paramref name="end"/> one-way from
    /// start to end; if it already is, round the other way; if it is one-way from end, both ways
    /// again. Null when the two are not joined, else whether it is now one-way.
    /// </summary>
    public bool? ToggleOneWay(Point start, Point end)
    {
        var pair = new Int2(start.Id, end.Id);
        var back = new Int2(end.Id, start.Id);
        if (!edges.ContainsKey(pair))
        {
            return null;
        }

        Remember(pair);
        var forward = _level.OneWay.Remove(pair);
        var backward = _level.OneWay.Remove(back);
        if (forward)
        {
            _level.OneWay.Add(back);
        }
        else if (!backward)
        {
            _level.OneWay.Add(pair);
        }

        ShowRules(pair);
        return forward || !backward;
    }

    /// <summary>
    /// Makes the segment between the two points drawn twice, listing its second pass, or once
    /// again. Null when the two are not joined, else whether it is now drawn twice.
    /// </summary>
    public bool? ToggleTwice(Point start, Point end)
    {
        var pair = new Int2(start.Id, end.Id);
        var back = new Int2(end.Id, start.Id);
        if (!edges.ContainsKey(pair))
        {
            return null;
        }

        Remember(pair);
        if (_level.Twice.Remove(pair) | _level.Twice.Remove(back))
        {
            RemoveLastPass(pair);
            ShowRules(pair);
            return false;
        }

        _level.Twice.Add(pair);
        _level.Edges.Add(pair);
        ShowRules(pair);
        return true;
    }

    /// <summary>Lists a further pass of a segment already drawn, as a figure being laid out has it.</summary>
    public void AddPass(Point start, Point end)
    {
        var pair = new Int2(start.Id, end.Id);
        if (!edges.ContainsKey(pair))
        {
            return;
        }

        _level.Edges.Add(pair);
        edgeHistory.Push((pair, start, end));
    }

    /// <summary>Z: the newest change, a rule or a segment.</summary>
    public void Undo()
    {
        if (markHistory.Count > 0 && markHistory.Peek().Segments >= edgeHistory.Count)
        {
            var (_, edgesBefore, oneWay, twice, pair) = markHistory.Pop();
            _level.Edges = edgesBefore;
            _level.OneWay = oneWay;
            _level.Twice = twice;
            ShowRules(pair);
            return;
        }

        UndoLastEdge();
    }

    /// <summary>Shows every segment's rules as the record has them.</summary>
    public void ShowAllRules()
    {
        foreach (var (pair, _) in edges)
        {
            if (pair.x < pair.y)
            {
                ShowRules(pair);
            }
        }
    }

    /// <summary>Gives the piece of one segment the look of its rules in the record.</summary>
    public void ShowRules(Int2 pair)
    {
        if (!edges.TryGetValue(pair, out var segment))
        {
            return;
        }

        var back = new Int2(pair.y, pair.x);
        segment.SetPasses(_level.Twice.Contains(pair) || _level.Twice.Contains(back) ? 2 : 1);
        var way = _level.OneWay.Contains(pair) ? pair : _level.OneWay.Contains(back) ? back : (Int2?)null;
        if (way is { } w && points.TryGetValue(w.x, out var from) && points.TryGetValue(w.y, out var to))
        {
            segment.SetOneWay(w.x, from.Position, to.Position);
        }
        else if (segment.IsOneWay)
        {
            segment.ClearOneWay();
        }
    }

    private void Remember(Int2 pair) =>
        markHistory.Push((edgeHistory.Count, [.. _level.Edges], [.. _level.OneWay], [.. _level.Twice], pair));

    // The later of a segment's two passes, in whichever direction it is listed.
    private void RemoveLastPass(Int2 pair)
    {
        for (var i = _level.Edges.Count - 1; i >= 0; i--)
        {
            var e = _level.Edges[i];
            if (e == pair || (e.x == pair.y && e.y == pair.x))
            {
                _level.Edges.RemoveAt(i);
                return;
            }
        }
    }

    // The number of entries naming the segment, either way round.
    private int PassesListed(Int2 pair)
    {
        var n = 0;
        foreach (var e in _level.Edges)
        {
            if (e == pair || (e.x == pair.y && e.y == pair.x))
            {
                n++;
            }
        }

        return n;
    }
}
