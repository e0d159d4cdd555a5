using Unbroken.Engine;
using Unbroken.Game;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// How hard a figure is to a player who does not look ahead: the chance that one who starts at a
/// random point a stroke can start from, and at every point takes one of the segments it may
/// still take at random, draws the whole figure. Low is hard. Worked out exactly by a search that
/// remembers every (point, segments used) it has met while there are few enough of them, else
/// estimated from a fixed number of random strokes with a fixed seed, so the same figure always
/// gets the same number.
/// </summary>
public static class Difficulty
{
    /// <summary>States the exact search may remember before it gives way to sampling.</summary>
    public const int ExactStates = 4_000;

    /// <summary>Random strokes drawn when the exact search is too large.</summary>
    public const int Samples = 10_000;

    public const ulong SampleSeed = 0x5EED_0F_57_0CE;

    /// <summary>The chance of a win by random choices, from 0 (never) to 1 (every choice wins).</summary>
    public static double Chance(Level level) => Chance(level.Edges, level.OneWay, StrokeSolver.Solve(level).Starts);

    /// <summary>
    /// The chance for a figure given as passes (a segment drawn twice is listed twice), the
    /// segments that may be drawn only from x to y, and the points a whole stroke can start from.
    /// </summary>
    public static double Chance(IReadOnlyList<Int2> passes, IReadOnlyList<Int2> oneWay, IReadOnlyList<int> starts)
    {
        if (passes.Count == 0)
        {
            return 1;
        }

        if (starts.Count == 0)
        {
            return 0;
        }

        var figure = new Figure(passes, oneWay);
        var dense = figure.Dense(starts);
        return dense.Length == 0 ? 0 : figure.Exact(dense) ?? figure.Sample(dense);
    }

    /// <summary>Whether some order of choices from a start loses: a stroke that stops before the figure is drawn.</summary>
    public static bool CanLose(Level level) => CanLose(level.Edges, level.OneWay, StrokeSolver.Solve(level).Starts);

    /// <inheritdoc cref="CanLose(Level)"/>
    public static bool CanLose(IReadOnlyList<Int2> passes, IReadOnlyList<Int2> oneWay, IReadOnlyList<int> starts) =>
        passes.Count > 0 && new Figure(passes, oneWay) is var figure && figure.CanLose(figure.Dense(starts));

    /// <summary>The geometric mean of chances, each held above zero by half a sample so a level never won at random still counts.</summary>
    public static double GeometricMean(IEnumerable<double> chances)
    {
        var list = chances.ToList();
        return list.Count == 0 ? double.NaN : Math.Exp(list.Average(c => Math.Log(Math.Max(c, 0.5 / Samples))));
    }

    /// <summary>Spearman's rank correlation of two equally long series, ties given their mean rank.</summary>
    public static double RankCorrelation(IReadOnlyList<double> a, IReadOnlyList<double> b)
    {
        var ra = Ranks(a);
        var rb = Ranks(b);
        var ma = ra.Average();
        var mb = rb.Average();
        double cov = 0, va = 0, vb = 0;
        for (var i = 0; i < ra.Length; i++)
        {
            cov += (ra[i] - ma) * (rb[i] - mb);
            va += (ra[i] - ma) * (ra[i] - ma);
            vb += (rb[i] - mb) * (rb[i] - mb);
        }

        return va == 0 || vb == 0 ? 0 : cov / Math.Sqrt(va * vb);
    }

    /// <summary>The rank correlation of level number and hardness (a lower chance is harder) over a run of levels.</summary>
    public static double Rising(IReadOnlyList<double> chances) =>
        RankCorrelation([.. Enumerable.Range(0, chances.Count).Select(i => (double)i)], [.. chances.Select(c => -c)]);

    static double[] Ranks(IReadOnlyList<double> values)
    {
        var order = Enumerable.Range(0, values.Count).OrderBy(i => values[i]).ToArray();
        var ranks = new double[values.Count];
        for (var i = 0; i < order.Length;)
        {
            var j = i;
            while (j + 1 < order.Length && values[order[j + 1]] == values[order[i]])
            {
                j++;
            }

            for (var k = i; k <= j; k++)
            {
                ranks[order[k]] = (i + j) / 2.0;
            }

            i = j + 1;
        }

        return ranks;
    }

    /// <summary>The figure as segments with their pass counts and directions, and each point's segments.</summary>
    sealed class Figure
    {
        readonly int[] from;
        readonly int[] to;
        readonly int[] capacity;
        readonly bool[] oneWay;
        readonly int[][] touching;
        readonly Dictionary<int, int> dense = [];
        readonly int total;
        Dictionary<(UInt128, int), double>? memo;

        public Figure(IReadOnlyList<Int2> passes, IReadOnlyList<Int2> directed)
        {
            var index = new Dictionary<(int, int), int>();
            var ends = new List<(int A, int B)>();
            var counts = new List<int>();
            foreach (var p in passes)
            {
                var key = (Math.Min(p.x, p.y), Math.Max(p.x, p.y));
                if (index.TryGetValue(key, out var i))
                {
                    counts[i]++;
                }
                else
                {
                    index[key] = ends.Count;
                    ends.Add((p.x, p.y));
                    counts.Add(1);
                }
            }

            // Points are numbered densely so a step looks up arrays, not a map.
            foreach (var (a, b) in ends)
            {
                dense.TryAdd(a, dense.Count);
                dense.TryAdd(b, dense.Count);
            }

            from = [.. ends.Select(e => dense[e.A])];
            to = [.. ends.Select(e => dense[e.B])];
            capacity = [.. counts];
            oneWay = new bool[ends.Count];
            foreach (var d in directed)
            {
                if (index.TryGetValue((Math.Min(d.x, d.y), Math.Max(d.x, d.y)), out var i))
                {
                    oneWay[i] = true;
                    (from[i], to[i]) = (dense[d.x], dense[d.y]);
                }
            }

            total = passes.Count;
            touching = [.. Enumerable.Range(0, dense.Count).Select(v => Enumerable.Range(0, ends.Count).Where(i => from[i] == v || to[i] == v).ToArray())];
        }

        /// <summary>The exact chance, or none when the search meets more states than it may keep.</summary>
        /// <summary>Start points in the dense numbering; a start on no segment is dropped.</summary>
        public int[] Dense(IReadOnlyList<int> starts) => [.. starts.Where(dense.ContainsKey).Select(s => dense[s])];

        public double? Exact(IReadOnlyList<int> starts)
        {
            if (capacity.Length > 64 || capacity.Any(c => c > 3))
            {
                return null;
            }

            memo = [];
            var sum = 0.0;
            foreach (var s in starts)
            {
                if (Win(s, 0, 0) is not { } p)
                {
                    memo = null;
                    return null;
                }

                sum += p;
            }

            memo = null;
            return sum / starts.Count;
        }

        /// <summary>Two bits a segment hold how many times it has been passed.</summary>
        double? Win(int at, UInt128 used, int passed)
        {
            if (passed == total)
            {
                return 1;
            }

            if (memo!.TryGetValue((used, at), out var known))
            {
                return known;
            }

            if (memo.Count >= ExactStates)
            {
                return null;
            }

            var options = 0;
            var sum = 0.0;
            foreach (var i in touching[at])
            {
                var count = (int)(used >> (2 * i)) & 3;
                if (count >= capacity[i] || (oneWay[i] && from[i] != at))
                {
                    continue;
                }

                options++;
                if (Win(from[i] == at ? to[i] : from[i], used + ((UInt128)1 << (2 * i)), passed + 1) is not { } p)
                {
                    return null;
                }

                sum += p;
            }

            var chance = options == 0 ? 0 : sum / options;
            memo[(used, at)] = chance;
            return chance;
        }

        public double Sample(IReadOnlyList<int> starts)
        {
            var random = new SplitMix(SampleSeed);
            var used = new int[capacity.Length];
            var open = new int[capacity.Length];
            var wins = 0;
            for (var n = 0; n < Samples; n++)
            {
                Array.Clear(used);
                var at = starts[random.Next(starts.Count)];
                var passed = 0;
                while (true)
                {
                    var options = 0;
                    foreach (var i in touching[at])
                    {
                        if (used[i] < capacity[i] && (!oneWay[i] || from[i] == at))
                        {
                            open[options++] = i;
                        }
                    }

                    if (options == 0)
                    {
                        break;
                    }

                    var pick = open[random.Next(options)];
                    used[pick]++;
                    passed++;
                    at = from[pick] == at ? to[pick] : from[pick];
                }

                if (passed == total)
                {
                    wins++;
                }
            }

            return (double)wins / Samples;
        }

        public bool CanLose(IReadOnlyList<int> starts)
        {
            var seen = new HashSet<(UInt128, int)>();
            var used = new int[capacity.Length];
            bool Lose(int at, int passed)
            {
                if (passed == total)
                {
                    return false;
                }

                var key = (Key(used), at);
                if (capacity.Length <= 64 && !seen.Add(key))
                {
                    return false;
                }

                var any = false;
                foreach (var i in touching[at])
                {
                    if (used[i] >= capacity[i] || (oneWay[i] && from[i] != at))
                    {
                        continue;
                    }

                    any = true;
                    used[i]++;
                    var lost = Lose(from[i] == at ? to[i] : from[i], passed + 1);
                    used[i]--;
                    if (lost)
                    {
                        return true;
                    }
                }

                return !any;
            }

            return starts.Any(s => Lose(s, 0));
        }

        UInt128 Key(int[] used)
        {
            UInt128 key = 0;
            for (var i = 0; i < used.Length && i < 64; i++)
            {
                key |= (UInt128)(uint)used[i] << (2 * i);
            }

            return key;
        }
    }
}
