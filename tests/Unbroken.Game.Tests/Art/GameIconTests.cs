/*
 * Draws the icon at each listed size and judges it by its bytes: array length, transparent first
 * and last pixels, and counts of pixels close to the board's own colours.
 */
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Tests.Art;

public sealed class GameIconTests
{
    public static TheoryData<int> Sizes() => [.. GameIcon.Sizes];

    // A rounded night-blue tile, clear in its corners, with the figure's fill colours on it at
    // every size a launcher asks for.
    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_icon_is_a_rounded_tile_with_the_figure_in_the_fill_colours(int size)
    {
        var rgba = GameIcon.Draw(size);
        Assert.Equal(size * size * 4, rgba.Length);
        Assert.Equal(0, rgba[3]);
        Assert.Equal(0, rgba[(size * size - 1) * 4 + 3]);

        var pink = BoardLook.Filled.Evaluate(0f);
        var cyan = BoardLook.Filled.Evaluate(1f);
        Assert.True(Near(rgba, pink, 40) > 0, "no pink of the fill");
        Assert.True(Near(rgba, cyan, 40) > 0, "no cyan of the fill");
        // The ground must cover over a tenth of the icon: at size 48 that is more than 230 of
        // 2,304 pixels.
        Assert.True(Near(rgba, BoardLook.Background, 8) > size * size / 10, "too little of the night blue");
    }

    /// <summary>
    /// Counts pixels whose three channels each lie within the tolerance, scaling the colour's 0 to
    /// 1 range to bytes. Alpha must exceed 240, so faint edge pixels are left out.
    /// </summary>
    private static int Near(byte[] rgba, Color colour, int within)
    {
        var count = 0;
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i + 3] > 240 && Math.Abs(rgba[i] - colour.r * 255) <= within && Math.Abs(rgba[i + 1] - colour.g * 255) <= within && Math.Abs(rgba[i + 2] - colour.b * 255) <= within)
            {
                count++;
            }
        }

        return count;
    }
}
