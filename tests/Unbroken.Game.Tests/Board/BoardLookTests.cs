/*
 * Checks how segments look on the board: whether unfilled ones stand out from the three background
 * shades, and how wide lines are when open, filled, broken or won. The contrast theory reads the
 * palette and passes colours through the private helpers, from channel to luminance to ratio. The
 * width test instead plays strokes on a BoardHarness and compares live lines.
 */
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Tests.Board;

[Collection("Runtime")]
public sealed class BoardLookTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Unfilled_segments_stand_at_least_three_to_one_against_every_shade_of_the_ground(float along)
    {
        var segment = BoardLook.Unfilled.Evaluate(along);
        foreach (var ground in new[] { BoardLook.Background, BoardLook.BackgroundTop, BoardLook.BackgroundBottom })
        {
            // The segment colour may be translucent, so the ratio is taken on the blend that is
            // seen: the ground moved towards the opaque segment colour by its alpha.
            var seen = Color.Lerp(ground, segment with { a = 1f }, segment.a);
            Assert.True(Contrast(seen, ground) >= 3.0, $"{Contrast(seen, ground):0.00}:1 against {ground}");
        }
    }

    [Fact]
    public void Filled_and_won_segments_are_wider_than_open_ones_and_a_broken_stroke_narrows_them_again()
    {
        using var game = new BoardHarness([Figures.OpenSquare(), Figures.House()]);
        game.Open();
        var first = game.Board.edges[new Int2(0, 1)]._line!;
        var open = game.Board.edges[new Int2(2, 3)]._line!;
        Assert.Equal(BoardLook.SegmentWidth, open.StartWidth);

        game.Trace(0, 1);
        Assert.True(first.StartWidth >= 1.5f * open.StartWidth);
        Assert.Equal(first.StartWidth, first.EndWidth);
        game.Release();
        game.Host.Advance(0.6f);
        Assert.Equal(BoardLook.SegmentWidth, first.StartWidth);

        game.Trace(0, 1, 2, 3);
        Assert.True(game.Board.hasGameFinished);
        Assert.All(game.Board.edges.Values, e => Assert.Equal(BoardLook.FilledWidth, e._line!.StartWidth));
    }

    private static double Contrast(Color a, Color b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        // The lighter colour goes on top, so argument order does not matter; white on black gives
        // 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Color c) => 0.2126 * Linear(c.r) + 0.7152 * Linear(c.g) + 0.0722 * Linear(c.b);

    private static double Linear(float channel) => channel <= 0.03928 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);
}
