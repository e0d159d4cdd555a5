using Unbroken.Engine;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Tests.Levels;

public sealed class StrokeSolverTests
{
    private static Int2 E(int a, int b) => new(a, b);

    // Each case: the passes (a segment drawn twice listed twice), the one-way segments, and the
    // answer worked out by hand: the points a stroke can start at, none when no stroke draws it.
    public static TheoryData<string, Int2[], Int2[], int[]> Table => new()
    {
        // 0→1→2→0 all one-way: a closed stroke, from any point, but only round that way.
        { "one-way cycle", [E(0, 1), E(1, 2), E(2, 0)], [E(0, 1), E(1, 2), E(2, 0)], [0, 1, 2] },

        // The same triangle with one arrow turned: 0 has two ways out and none in.
        { "one-way cycle with one arrow turned", [E(0, 1), E(1, 2), E(0, 2)], [E(0, 1), E(1, 2), E(0, 2)], [] },

        // Only the last segment one-way into 0: still closed, 2→0 must be taken that way, any start.
        { "cycle with one one-way segment", [E(0, 1), E(1, 2), E(2, 0)], [E(2, 0)], [0, 1, 2] },

        // The path 0-1-2 has odd ends 0 and 2; one-way 1→0 leaves 2 the only start.
        { "one-way segment picks the other odd point", [E(0, 1), E(1, 2)], [E(1, 0)], [2] },

        // A square 0-1-2-3 with a tail 3-4: odd 3 and 4; one-way 4→3 makes 4 the start.
        { "one-way tail", [E(0, 1), E(1, 2), E(2, 3), E(3, 0), E(3, 4)], [E(4, 3)], [4] },

        // Two arrows into 1 of a square, nothing back out of it.
        { "two arrows into one corner", [E(0, 1), E(1, 2), E(2, 3), E(3, 0)], [E(0, 1), E(2, 1)], [] },

        // A segment drawn twice between two points: there and back, from either end.
        { "twice segment between two points", [E(0, 1), E(1, 0)], [], [0, 1] },

        // The same segment one-way: twice from 0 to 1 is never possible in one stroke.
        { "twice one-way segment alone", [E(0, 1), E(0, 1)], [E(0, 1)], [] },

        // Triangle whose 0→1 is one-way and drawn twice: 0→1→2→0→1, from 0 only.
        { "twice one-way segment in a triangle", [E(0, 1), E(0, 1), E(1, 2), E(2, 0)], [E(0, 1)], [0] },

        // The path 0-1-2 with 1-2 drawn twice: 1 turns odd, 2 even: starts 0 or 1.
        { "twice segment at the end of a path", [E(0, 1), E(1, 2), E(2, 1)], [], [0, 1] },

        // A triangle with 0-1 drawn twice: 0 and 1 odd.
        { "twice segment in a triangle", [E(0, 1), E(1, 0), E(1, 2), E(2, 0)], [], [0, 1] },

        // A star of three segments: four odd points, no stroke at all.
        { "three spokes", [E(0, 1), E(0, 2), E(0, 3)], [], [] },

        // Two triangles apart.
        { "two parts", [E(0, 1), E(1, 2), E(2, 0), E(3, 4), E(4, 5), E(5, 3)], [E(0, 1)], [] },

        // Bow tie 0-1-2 and 2-3-4 all one-way round each triangle: closed, through 2 twice.
        { "bow tie of one-way loops", [E(2, 0), E(0, 1), E(1, 2), E(2, 3), E(3, 4), E(4, 2)], [E(2, 0), E(0, 1), E(1, 2), E(2, 3), E(3, 4), E(4, 2)], [0, 1, 2, 3, 4] },

        // The second loop of the bow tie turned against the first: still closed, each loop its own way.
        { "bow tie of opposite loops", [E(2, 0), E(0, 1), E(1, 2), E(2, 4), E(4, 3), E(3, 2)], [E(2, 0), E(0, 1), E(1, 2), E(2, 4), E(4, 3), E(3, 2)], [0, 1, 2, 3, 4] },

        // Degree counting says yes (odd 0 and 3 on a path 0-1-2-3), the arrows 0→1 and 3→2 say no.
        { "arrows from both ends of a path", [E(0, 1), E(1, 2), E(2, 3)], [E(0, 1), E(3, 2)], [] },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void The_solver_finds_the_starts_worked_out_by_hand_and_a_stroke_that_keeps_the_rules(string name, Int2[] passes, Int2[] oneWay, int[] starts)
    {
        var solution = StrokeSolver.Solve(passes, oneWay);
        Assert.True(starts.Length > 0 == solution.Drawable, $"{name}: {solution.Reason}");
        Assert.Equal(starts, solution.Starts);
        if (!solution.Drawable)
        {
            Assert.NotEmpty(solution.Reason);
            Assert.Empty(solution.Order);
            return;
        }

        Assert.Empty(solution.Reason);
        AssertStroke(passes, oneWay, solution.Order);
        Assert.Contains(solution.Order[0].x, starts);
    }

    [Fact]
    public void A_figure_without_one_way_segments_is_ordered_exactly_as_before()
    {
        // The plain case is the old order, so records and hints of plain figures never move.
        Int2[] house = [E(2, 3), E(0, 1), E(1, 2), E(3, 0), E(0, 2), E(1, 3), E(2, 4), E(4, 3)];
        Assert.True(TrailOrder.TryOrder(house, out var plain, out _));
        Assert.Equal(plain, StrokeSolver.Solve(house, []).Order);
        foreach (var level in GameLaunch.Pack(new LaunchOptions()).Levels.Take(60))
        {
            TrailOrder.TryOrder(level.Edges, out var before, out _);
            Assert.Equal(before, StrokeSolver.Solve(level).Order);
        }
    }

    [Fact]
    public void The_reason_names_the_point_the_arrows_crowd()
    {
        var solution = StrokeSolver.Solve([E(0, 1), E(1, 2), E(2, 3), E(3, 0)], [E(0, 1), E(2, 1)]);
        Assert.Equal("the one-way segments cannot all be followed in one stroke: at point 1, 2 one-way passes lead in and 0 one-way passes lead out, with 0 two-way passes to even them", solution.Reason);
    }

    [Fact]
    public void A_large_mixed_figure_stored_out_of_order_is_solved()
    {
        // A 40 × 40 lattice of squares made even by a hub (about 3,300 segments), every third one-way along the stroke.
        var edges = new List<Int2>();
        const int n = 41;
        for (var i = 0; i < n; i++)
        {
            for (var j = 0; j < n; j++)
            {
                if (j < n - 1)
                {
                    edges.Add(E(i * n + j, i * n + j + 1));
                }

                if (i < n - 1)
                {
                    edges.Add(E(i * n + j, (i + 1) * n + j));
                }
            }
        }

        edges.AddRange(TrailOrder.OddPoints(edges).Select(p => E(100_000, p)));
        Assert.True(TrailOrder.TryOrder(edges, out var stroke, out _));
        var oneWay = stroke.Where((_, i) => i % 3 == 0).ToList();

        // Stored in another order and direction, so the orientation has real work to do.
        var shuffled = stroke.Select((e, i) => i % 2 == 0 ? E(e.y, e.x) : e).Reverse().ToList();
        var solution = StrokeSolver.Solve(shuffled, oneWay);
        Assert.True(solution.Drawable, solution.Reason);
        AssertStroke(shuffled, oneWay, solution.Order);
    }

    /// <summary>The order is a stroke over exactly the passes, each one-way pass its own way.</summary>
    internal static void AssertStroke(IReadOnlyList<Int2> passes, IReadOnlyList<Int2> oneWay, IReadOnlyList<Int2> order)
    {
        Assert.True(StrokeSolver.IsStroke(order, oneWay), "the order is a stroke that keeps the one-way segments' directions");
        Assert.Equal(passes.Select(Key).Order(), order.Select(Key).Order());
    }

    private static (int, int) Key(Int2 e) => (Math.Min(e.x, e.y), Math.Max(e.x, e.y));
}
