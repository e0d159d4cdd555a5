/*
 * Feeds TrailOrder.TryOrder small figures, given as pairs of point ids, and checks either the
 * trail it hands back or the exact reason it refuses. A figure can be drawn in one stroke only if
 * its segments hang together and zero or two points have an odd number of them, so the cases vary
 * those two conditions. Accepted figures go through AssertTrailOf, which compares the trail with
 * the input.
 */
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;
using Xunit;

namespace Unbroken.Game.Tests.Levels;

public class TrailOrderTests
{
    // Square 0-1-2-3 with both diagonals and a roof at 4: the house drawn without lifting the pen.
    static readonly Int2[] House = [new(2, 3), new(0, 1), new(1, 2), new(3, 0), new(0, 2), new(1, 3), new(2, 4), new(4, 3)];

    // Rectangle 0-1-2-3 with the flap 3-4-2.
    static readonly Int2[] Envelope = [new(3, 4), new(0, 1), new(4, 2), new(1, 2), new(3, 0), new(2, 3)];

    /// <summary>
    /// The second value lists the accepted starts. House may begin at either of its odd points, 0
    /// or 1, which have three segments each; the triangle and the lone segment must begin at the
    /// first point of their first edge.
    /// </summary>
    public static TheoryData<Int2[], int[]> Drawable => new()
    {
        { House, [0, 1] },
        { Envelope, [2, 3] },
        { [new(5, 6), new(6, 7), new(7, 5)], [5] },
        { [new(9, 4)], [9] },
    };

    [Theory]
    [MemberData(nameof(Drawable))]
    public void OrdersIntoOneStrokeFromAWinningStart(Int2[] edges, int[] starts)
    {
        Assert.True(TrailOrder.TryOrder(edges, out var trail, out var reason), reason);

        AssertTrailOf(edges, trail);
        Assert.Contains(trail[0].x, starts);
    }

    [Fact]
    public void CircuitKeepsTheAuthorsStart()
    {
        // Each point is even here (2 has four segments), so any could start the circuit; the test
        // insists on 2, where the first edge begins.
        Int2[] bowTie = [new(2, 0), new(0, 1), new(1, 2), new(2, 3), new(3, 4), new(4, 2)];

        TrailOrder.TryOrder(bowTie, out var trail, out _);

        Assert.Equal(2, trail[0].x);
        Assert.Equal(2, trail[^1].y);
        AssertTrailOf(bowTie, trail);
    }

    [Fact]
    public void RefusesFourOddPoints()
    {
        // A square with one diagonal and a tail from 1: the diagonal's ends, 1 and the tail's end are odd.
        Int2[] edges = [new(0, 1), new(1, 2), new(2, 3), new(3, 0), new(0, 2), new(1, 5), new(5, 6)];

        Assert.False(TrailOrder.TryOrder(edges, out _, out var reason));
        Assert.Equal("4 points have an odd number of segments (ids 0, 1, 2, 6); a one-stroke figure has 0 or 2", reason);
    }

    [Fact]
    public void RefusesASplitFigure()
    {
        // All six points are even, so parity passes and only the two unconnected triangles give
        // cause to refuse.
        Int2[] edges = [new(0, 1), new(1, 2), new(2, 0), new(3, 4), new(4, 5), new(5, 3)];

        Assert.False(TrailOrder.TryOrder(edges, out _, out var reason));
        Assert.Equal("the segments fall into 2 separate parts; a one-stroke figure is all one piece", reason);
    }

    [Fact]
    public void LongFigureOrdersCompletely()
    {
        // A 6 × 6 lattice of squares: its 20 border points that are not corners are odd.
        var edges = new List<Int2>();
        // Row i, column j has id i * 7 + j, so ids run from 0 to 48 and the loops add 84 segments.
        for (var i = 0; i < 7; i++)
        {
            for (var j = 0; j < 7; j++)
            {
                if (j < 6)
                {
                    edges.Add(new(i * 7 + j, i * 7 + j + 1));
                }

                if (i < 6)
                {
                    edges.Add(new(i * 7 + j, (i + 1) * 7 + j));
                }
            }
        }

        var odd = TrailOrder.OddPoints(edges);
        Assert.Equal(20, odd.Count);
        Assert.False(TrailOrder.TryOrder(edges, out _, out _));

        // A hub joined to every odd point makes every point even.
        edges.AddRange(odd.Select(p => new Int2(100, p)));

        Assert.True(TrailOrder.TryOrder(edges, out var trail, out var reason), reason);
        AssertTrailOf(edges, trail);
    }

    internal static void AssertTrailOf(IReadOnlyList<Int2> edges, IReadOnlyList<Int2> trail)
    {
        Assert.True(LevelChecks.IsTrail(trail), "each entry starts where the one before it ended");
        // Comparing sorted keys, duplicates included, catches a dropped, repeated or invented
        // segment while allowing a reversed one.
        Assert.Equal(
            edges.Select(Key).Order().ToList(),
            trail.Select(Key).Order().ToList());
    }

    static (int, int) Key(Int2 e) => (Math.Min(e.x, e.y), Math.Max(e.x, e.y));
}
