using Unbroken.Engine;

namespace Unbroken.Game.Content.Levels;

/// <summary>
/// Puts a figure's segments in one-stroke order (Hierholzer's algorithm). A figure can be drawn in
/// one stroke when it is connected and 0 or 2 of its points have an odd number of segments; with
/// two, the stroke must start at one of them and end at the other.
/// </summary>
public static class TrailOrder
{
    /// <summary>
    /// The segments as one stroke, each entry starting where the previous one ended, or the reason
    /// none exists. Segments must be distinct pairs of different points. The stroke starts at the
    /// first entry's x when that can start it, else at its y, else at the first odd point met;
    /// at each point it takes the segments in their stored order.
    /// </summary>
    public static bool TryOrder(IReadOnlyList<Int2> edges, out List<Int2> trail, out string reason)
    {
        trail = [];
        reason = "";
        if (edges.Count == 0)
        {
            return true;
        }

        var parts = CountParts(edges);
        if (parts > 1)
        {
            reason = DisconnectedReason(parts);
            return false;
        }

        var odd = OddPoints(edges);
        if (odd.Count > 2)
        {
            reason = OddReason(odd);
            return false;
        }

        var start = edges[0].x;
        if (odd.Count == 2 && !odd.Contains(start))
        {
            start = odd.Contains(edges[0].y) ? edges[0].y : FirstMet(edges, odd);
        }

        trail = Walk(edges, start);
        return true;
    }

    /// <summary>Points with an odd number of segments, in ascending id order.</summary>
    public static List<int> OddPoints(IReadOnlyList<Int2> edges)
    {
        var degree = new Dictionary<int, int>();
        foreach (var e in edges)
        {
            degree[e.x] = degree.GetValueOrDefault(e.x) + 1;
            degree[e.y] = degree.GetValueOrDefault(e.y) + 1;
        }

        var odd = degree.Where(d => d.Value % 2 == 1).Select(d => d.Key).ToList();
        odd.Sort();
        return odd;
    }

    /// <summary>How many separate pieces the segments form (0 for none).</summary>
    public static int CountParts(IReadOnlyList<Int2> edges)
    {
        var parent = new Dictionary<int, int>();
        int Find(int v)
        {
            while (parent[v] != v)
            {
                parent[v] = parent[parent[v]];
                v = parent[v];
            }

            return v;
        }

        foreach (var e in edges)
        {
            parent.TryAdd(e.x, e.x);
            parent.TryAdd(e.y, e.y);
            var a = Find(e.x);
            var b = Find(e.y);
            if (a != b)
            {
                parent[a] = b;
            }
        }

        return parent.Keys.Count(v => Find(v) == v);
    }

    internal static string OddReason(List<int> odd) =>
        $"{odd.Count} points have an odd number of segments (ids {string.Join(", ", odd)}); a one-stroke figure has 0 or 2";

    internal static string DisconnectedReason(int parts) =>
        $"the segments fall into {parts} separate parts; a one-stroke figure is all one piece";

    static int FirstMet(IReadOnlyList<Int2> edges, List<int> odd)
    {
        foreach (var e in edges)
        {
            if (odd.Contains(e.x))
            {
                return e.x;
            }

            if (odd.Contains(e.y))
            {
                return e.y;
            }
        }

        return edges[0].x;
    }

    static List<Int2> Walk(IReadOnlyList<Int2> edges, int start)
    {
        var around = new Dictionary<int, List<(int Edge, int Other)>>();
        for (var i = 0; i < edges.Count; i++)
        {
            Around(around, edges[i].x).Add((i, edges[i].y));
            Around(around, edges[i].y).Add((i, edges[i].x));
        }

        var used = new bool[edges.Count];
        var next = new Dictionary<int, int>();
        var points = new Stack<int>();
        var path = new List<int>(edges.Count + 1);
        points.Push(start);
        while (points.Count > 0)
        {
            var v = points.Peek();
            var list = around[v];
            var k = next.GetValueOrDefault(v);
            while (k < list.Count && used[list[k].Edge])
            {
                k++;
            }

            next[v] = k;
            if (k < list.Count)
            {
                used[list[k].Edge] = true;
                points.Push(list[k].Other);
            }
            else
            {
                path.Add(points.Pop());
            }
        }

        path.Reverse();
        var trail = new List<Int2>(edges.Count);
        for (var i = 1; i < path.Count; i++)
        {
            trail.Add(new Int2(path[i - 1], path[i]));
        }

        return trail;
    }

    static List<(int Edge, int Other)> Around(Dictionary<int, List<(int Edge, int Other)>> around, int v)
    {
        if (!around.TryGetValue(v, out var list))
        {
            list = [];
            around.Add(v, list);
        }

        return list;
    }
}
