/*
 * Checks that reordering draws to bring those of one batch together leaves the picture unchanged.
 * Random scenes go through Arrange, then two checks: overlapping draws keep their relative order,
 * and Paint gives the same canvas for the old order as for the new. Fixed cases pin the exact
 * order, and Runs confirms that the number of batch switches does not grow.
 */
using Unbroken.Desktop.Rendering;

namespace Unbroken.Desktop.Tests;

public sealed class DrawOrderTests
{
    private static int[] Arrange(PixelBounds[] bounds, int[] batches)
    {
        // The two unnamed arrays are working space with one slot a draw, dropped afterwards; only
        // order carries the result, as draw indices in their new sequence.
        var order = new int[bounds.Length];
        DrawOrder.Arrange(bounds, batches, new int[bounds.Length], new long[bounds.Length], order);
        return order;
    }

    /// <summary>
    /// Counts stretches of equal batch: order 0, 2, 1 with batches 0, 1, 0 reads 0, 0, 1 and gives
    /// 2. The first draw opens a run, so an empty order gives 0.
    /// </summary>
    private static int Runs(int[] order, int[] batches) =>
        order.Select((d, i) => i == 0 || batches[order[i - 1]] != batches[d]).Count(start => start);

    // Each draw paints its bounds on a small canvas with an order-sensitive mix, as blending is.
    private static long[] Paint(PixelBounds[] bounds, IEnumerable<int> order)
    {
        var canvas = new long[40 * 40];
        foreach (var d in order)
        {
            var b = bounds[d];
            for (var y = b.Top; y < b.Bottom; y++)
            {
                for (var x = b.Left; x < b.Right; x++)
                {
                    // Multiplying before adding makes the sequence count: draw 0 then 1 leaves 1 *
                    // 31 + 2 = 33, the reverse 2 * 31 + 1 = 63. The + 1 lets draw 0 leave a mark
                    // too.
                    canvas[(y * 40) + x] = (canvas[(y * 40) + x] * 31) + d + 1;
                }
            }
        }

        return canvas;
    }

    [Fact]
    public void No_draw_moves_past_one_it_overlaps_and_the_picture_stays_the_same()
    {
        var random = new Random(11);
        for (var trial = 0; trial < 400; trial++)
        {
            var count = random.Next(1, 60);
            var batches = Enumerable.Range(0, count).Select(_ => random.Next(0, 1 + random.Next(1, 6))).ToArray();
            var bounds = Enumerable.Range(0, count).Select(_ =>
            {
                var (x, y) = (random.Next(0, 36), random.Next(0, 36));
                // Left and top reach 35 and sizes 4, so right and bottom stay at 39 or less,
                // inside the 40 by 40 canvas of Paint.
                return new PixelBounds(x, y, x + random.Next(1, 5), y + random.Next(1, 5));
            }).ToArray();

            var order = Arrange(bounds, batches);
            // Sorted, the order must be 0 to count - 1, with nothing lost or doubled; the
            // inversion below relies on that.
            Assert.Equal(Enumerable.Range(0, count), order.Order());
            // The inverse of order: 2, 0, 1 gives place[2] = 0, place[0] = 1 and place[1] = 2.
            var place = new int[count];
            for (var i = 0; i < count; i++)
            {
                place[order[i]] = i;
            }

            for (var i = 0; i < count; i++)
            {
                for (var j = i + 1; j < count; j++)
                {
                    Assert.False(bounds[i].Overlaps(bounds[j]) && place[i] > place[j], $"trial {trial}: draw {j} went before draw {i}, which it overlaps");
                }
            }

            Assert.Equal(Paint(bounds, Enumerable.Range(0, count)), Paint(bounds, order));
        }
    }

    public static TheoryData<string, int[][], int[], int[]> Cases => new()
    {
        {
            // Two tiles, each a panel (0), its own figure (1, 3), a cover (0 again) and a number (2):
            // the panels go together, then the figures, the covers and the numbers.
            "tiles",
            [[0, 0, 10, 10], [2, 2, 8, 8], [0, 0, 10, 10], [1, 1, 4, 3], [12, 0, 22, 10], [14, 2, 20, 8], [12, 0, 22, 10], [13, 1, 16, 3]],
            [0, 1, 0, 2, 0, 3, 0, 2],
            [0, 4, 1, 5, 2, 6, 3, 7]
        },
        {
            // Something of another batch lies between two of one batch: nothing moves.
            "between",
            [[0, 0, 10, 10], [5, 5, 15, 15], [10, 10, 20, 20]],
            [0, 1, 0],
            [0, 1, 2]
        },
        {
            // Of one batch, overlapping: they keep their order.
            "one batch",
            [[0, 0, 10, 10], [30, 30, 35, 35], [5, 5, 15, 15], [0, 0, 3, 3]],
            [0, 1, 0, 0],
            [0, 2, 3, 1]
        },
        {
            // Bounds that only meet at an edge share no pixel.
            "edge to edge",
            [[0, 0, 10, 10], [10, 0, 20, 10], [20, 0, 30, 10]],
            [0, 1, 0],
            [0, 2, 1]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Draws_of_one_batch_come_together_wherever_nothing_else_lies_between(string name, int[][] rects, int[] batches, int[] expected)
    {
        var bounds = rects.Select(r => new PixelBounds(r[0], r[1], r[2], r[3])).ToArray();
        var order = Arrange(bounds, batches);
        Assert.True(expected.SequenceEqual(order), $"{name}: {string.Join(' ', order)}");
        // In "tiles" the runs drop from 8 to 5; in "between" they stay at 3, which is why equality
        // is allowed.
        Assert.True(Runs(order, batches) <= Runs([.. Enumerable.Range(0, bounds.Length)], batches), name);
    }
}
