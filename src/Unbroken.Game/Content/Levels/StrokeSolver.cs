using Unbroken.Engine;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// Whether one stroke draws a figure, from which points, and in what order, under the board's
/// rules: every entry of <c>Edges</c> is one pass (a segment drawn twice is listed twice), and a
/// one-way segment is passed only from its first point to its second. That is a trail through a
/// mixed multigraph. Without one-way segments it is the plain undirected case of
/// <see cref="TrailOrder"/> (linear, whatever the size). With them, the two-way passes are given
/// directions that even out every point (a unit flow, found by augmenting paths: each path costs
/// one walk over the figure, and there are at most as many paths as half the points' imbalance,
/// so a figure stored nearly as a stroke is quick even with thousands of segments), and the
/// directed figure is walked by Hierholzer's algorithm.
/// </summary>
public static class StrokeSolver
{
    /// <summary>The answer for a whole figure: whether it can be drawn, where a stroke can start, and one stroke.</summary>
    public static StrokeSolution Solve(Level level) => Solve(level.Edges, level.OneWay);

    /// <inheritdoc cref="Solve(Level)"/>
    /// <param name="passes">One entry a pass; a segment drawn twice appears twice.</param>
    /// <param name="oneWay">Segments drawn only from x to y.</param>
    public static StrokeSolution Solve(IReadOnlyList<Int2> passes, IReadOnlyList<Int2> oneWay)
    {
        if (passes.Count == 0)
        {
            return new(true, [], [], "");
        }

        var parts = TrailOrder.CountParts(passes);
        if (parts > 1)
        {
            return new(false, [], [], TrailOrder.DisconnectedReason(parts));
        }

        var odd = TrailOrder.OddPoints(passes);
        if (odd.Count > 2)
        {
            return new(false, [], [], TrailOrder.OddReason(odd));
        }

        var directed = Directed(passes, oneWay);
        if (directed is null)
        {
            // No one-way pass: the plain case, as fast as it ever was.
            TrailOrder.TryOrder(passes, out var trail, out _);
            return new(true, odd.Count == 2 ? odd : Points(passes), trail, "");
        }

        // A stroke from s to t: s gives out one pass more than it takes in, t takes one more; a
        // closed stroke evens every point and may start anywhere on it.
        var candidates = odd.Count == 2 ? Prefer(passes, [(odd[0], odd[1]), (odd[1], odd[0])]) : [(passes[0].x, passes[0].x)];
        var starts = new List<int>();
        List<Int2>? order = null;
        foreach (var (s, t) in candidates)
        {
            if (Orient(passes, directed, s, t) is not { } forward)
            {
                continue;
            }

            if (odd.Count == 2)
            {
                starts.Add(s);
            }
            else
            {
                starts = Points(passes);
            }

            order ??= Walk(passes, forward, s);
        }

        if (order is null)
        {
            return new(false, [], [], OneWayReason(passes, directed, odd));
        }

        starts.Sort();
        return new(true, starts, order, "");
    }

    /// <summary>True when <paramref name="passes"/> is itself a stroke: each pass starting where the one before it ended, one-way ones the right way.</summary>
    public static bool IsStroke(IReadOnlyList<Int2> passes, IReadOnlyList<Int2> oneWay) => FirstBreak(passes, oneWay) < 0;

    /// <summary>The index of the first pass that breaks the stored stroke, or -1 when none does.</summary>
    public static int FirstBreak(IReadOnlyList<Int2> passes, IReadOnlyList<Int2> oneWay)
    {
        var against = AgainstSet(oneWay);
        for (var i = 0; i < passes.Count; i++)
        {
            if ((i > 0 && passes[i].x != passes[i - 1].y) || (against is not null && against.Contains(passes[i])))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The wrong-way keys: (y, x) for each one-way (x, y); null when there are none.</summary>
    internal static HashSet<Int2>? AgainstSet(IReadOnlyList<Int2> oneWay)
    {
        if (oneWay.Count == 0)
        {
            return null;
        }

        var against = new HashSet<Int2>();
        foreach (var e in oneWay)
        {
            against.Add(new Int2(e.y, e.x));
        }

        return against;
    }

    // For each pass: 0 when it is two-way, 1 when it is one-way and stored its own way, -1 when
    // one-way and stored the other way round. Null when no pass is one-way.
    private static sbyte[]? Directed(IReadOnlyList<Int2> passes, IReadOnlyList<Int2> oneWay)
    {
        if (oneWay.Count == 0)
        {
            return null;
        }

        var ways = new HashSet<Int2>(oneWay);
        var directed = new sbyte[passes.Count];
        var any = false;
        for (var i = 0; i < passes.Count; i++)
        {
            var e = passes[i];
            directed[i] = ways.Contains(e) ? (sbyte)1 : ways.Contains(new Int2(e.y, e.x)) ? (sbyte)-1 : (sbyte)0;
            any |= directed[i] != 0;
        }

        return any ? directed : null;
    }

    // The way each pass is travelled (true: x to y) so that every point is even but s (one more
    // out) and t (one more in), or null when no such choice exists.
    private static bool[]? Orient(IReadOnlyList<Int2> passes, sbyte[] directed, int s, int t)
    {
        var forward = new bool[passes.Count];
        var excess = new Dictionary<int, int>();
        for (var i = 0; i < passes.Count; i++)
        {
            // Two-way passes start as stored, which for a stored stroke is already right.
            forward[i] = directed[i] >= 0;
            var (from, to) = forward[i] ? (passes[i].x, passes[i].y) : (passes[i].y, passes[i].x);
            excess[from] = excess.GetValueOrDefault(from) + 1;
            excess[to] = excess.GetValueOrDefault(to) - 1;
        }

        if (s != t)
        {
            excess[s] -= 1;
            excess[t] += 1;
        }

        // Turning a two-way pass from x→y to y→x moves two units of excess from x to y.
        var around = new Dictionary<int, List<int>>();
        for (var i = 0; i < passes.Count; i++)
        {
            if (directed[i] != 0)
            {
                continue;
            }

            Around(around, passes[i].x).Add(i);
            Around(around, passes[i].y).Add(i);
        }

        var from2 = new Dictionary<int, int>();
        var queue = new Queue<int>();
        foreach (var v in excess.Keys.ToList())
        {
            while (excess[v] > 0)
            {
                if (excess[v] % 2 != 0)
                {
                    return null;
                }

                // Breadth first along passes that can still be turned, to a point short of out-going.
                from2.Clear();
                queue.Clear();
                queue.Enqueue(v);
                from2[v] = -1;
                var end = int.MinValue;
                while (queue.Count > 0 && end == int.MinValue)
                {
                    var x = queue.Dequeue();
                    if (!around.TryGetValue(x, out var list))
                    {
                        continue;
                    }

                    foreach (var i in list)
                    {
                        var tail = forward[i] ? passes[i].x : passes[i].y;
                        var head = forward[i] ? passes[i].y : passes[i].x;
                        if (tail != x || from2.ContainsKey(head))
                        {
                            continue;
                        }

                        from2[head] = i;
                        if (excess[head] < 0)
                        {
                            end = head;
                            break;
                        }

                        queue.Enqueue(head);
                    }
                }

                if (end == int.MinValue)
                {
                    return null;
                }

                for (var y = end; from2[y] >= 0;)
                {
                    var i = from2[y];
                    var tail = forward[i] ? passes[i].x : passes[i].y;
                    forward[i] = !forward[i];
                    y = tail;
                }

                excess[v] -= 2;
                excess[end] += 2;
            }
        }

        foreach (var value in excess.Values)
        {
            if (value != 0)
            {
                return null;
            }
        }

        return forward;
    }

    // Hierholzer's walk over the passes as oriented, taking at each point the passes in stored order.
    private static List<Int2> Walk(IReadOnlyList<Int2> passes, bool[] forward, int start)
    {
        var leaving = new Dictionary<int, List<int>>();
        for (var i = 0; i < passes.Count; i++)
        {
            Around(leaving, forward[i] ? passes[i].x : passes[i].y).Add(i);
        }

        var next = new Dictionary<int, int>();
        var stack = new Stack<(int Point, int Pass)>();
        var path = new List<int>(passes.Count);
        stack.Push((start, -1));
        while (stack.Count > 0)
        {
            var (v, via) = stack.Peek();
            var k = next.GetValueOrDefault(v);
            if (leaving.TryGetValue(v, out var list) && k < list.Count)
            {
                next[v] = k + 1;
                var i = list[k];
                stack.Push((forward[i] ? passes[i].y : passes[i].x, i));
            }
            else
            {
                stack.Pop();
                if (via >= 0)
                {
                    path.Add(via);
                }
            }
        }

        path.Reverse();
        var trail = new List<Int2>(path.Count);
        foreach (var i in path)
        {
            trail.Add(forward[i] ? passes[i] : new Int2(passes[i].y, passes[i].x));
        }

        return trail;
    }

    // The stored first pass's start first, then its end, as the plain order prefers.
    private static List<(int, int)> Prefer(IReadOnlyList<Int2> passes, List<(int S, int T)> pairs)
    {
        var first = passes[0];
        return [.. pairs.OrderBy(p => p.S == first.x ? 0 : p.S == first.y ? 1 : 2)];
    }

    // Every point the passes touch, in ascending id order.
    private static List<int> Points(IReadOnlyList<Int2> passes)
    {
        var set = new SortedSet<int>();
        foreach (var e in passes)
        {
            set.Add(e.x);
            set.Add(e.y);
        }

        return [.. set];
    }

    private static string OneWayReason(IReadOnlyList<Int2> passes, sbyte[] directed, List<int> odd)
    {
        // A point whose one-way passes lean further one way than its other passes can make up.
        var lean = new Dictionary<int, (int In, int Out, int Free)>();
        for (var i = 0; i < passes.Count; i++)
        {
            var (a, b) = directed[i] >= 0 ? (passes[i].x, passes[i].y) : (passes[i].y, passes[i].x);
            var la = lean.GetValueOrDefault(a);
            var lb = lean.GetValueOrDefault(b);
            lean[a] = directed[i] != 0 ? la with { Out = la.Out + 1 } : la with { Free = la.Free + 1 };
            lean[b] = directed[i] != 0 ? lb with { In = lb.In + 1 } : lb with { Free = lb.Free + 1 };
        }

        foreach (var (v, (into, outOf, free)) in lean.OrderBy(l => l.Key))
        {
            var slack = odd.Contains(v) ? 1 : 0;
            if (Math.Abs(into - outOf) > free + slack)
            {
                return $"the one-way segments cannot all be followed in one stroke: at point {v}, {Ways(into)} in and {Ways(outOf)} out, with {free} two-way {(free == 1 ? "pass" : "passes")} to even them";
            }
        }

        return "the one-way segments cannot all be followed in one stroke: no start and end point lets every one of them be drawn its way";
    }

    private static string Ways(int n) => n == 1 ? "1 one-way pass leads" : $"{n} one-way passes lead";

    private static List<int> Around(Dictionary<int, List<int>> around, int v)
    {
        if (!around.TryGetValue(v, out var list))
        {
            list = [];
            around.Add(v, list);
        }

        return list;
    }
}
