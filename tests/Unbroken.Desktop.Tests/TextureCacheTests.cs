using Unbroken.Desktop.Rendering;

namespace Unbroken.Desktop.Tests;

public sealed class TextureCacheTests
{
    [Fact]
    public void Clear_pixels_take_their_visible_neighbours_colour_and_stay_clear()
    {
        byte[] pixels =
        [
            0, 0, 0, 0, 200, 10, 20, 255, 0, 0, 0, 0, 0, 0, 0, 0,
            0, 0, 0, 0, 100, 30, 40, 128, 0, 0, 0, 0, 9, 9, 9, 0,
        ];
        var target = new byte[pixels.Length];

        TextureCache.BleedIntoClearPixels(pixels, target, width: 4, height: 2);

        Assert.Equal(new byte[] { 150, 20, 30, 0 }, target[0..4]);
        Assert.Equal(new byte[] { 200, 10, 20, 255 }, target[4..8]);
        Assert.Equal(new byte[] { 100, 30, 40, 128 }, target[20..24]);
        Assert.Equal(new byte[] { 150, 20, 30, 0 }, target[8..12]);

        // Nothing visible next to it: left as it was.
        Assert.Equal(new byte[] { 9, 9, 9, 0 }, target[28..32]);
    }

    // Only alpha counts: a clear texel with a colour (bled from its neighbours) has no ink.
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 0, 0, 0, 0)]
    [InlineData(new[] { 0, 0, 0, 0, 1, 0 }, 1, 1, 2, 2)]
    [InlineData(new[] { 9, 0, 0, 0, 0, 255 }, 0, 0, 3, 2)]
    [InlineData(new[] { 0, 40, 40, 0, 0, 0 }, 1, 0, 3, 1)]
    public void A_picture_s_ink_is_the_box_of_its_texels_that_are_not_clear(int[] alphas, int left, int top, int right, int bottom)
    {
        var pixels = new byte[alphas.Length * 4];
        for (var i = 0; i < alphas.Length; i++)
        {
            pixels[i * 4] = 77;
            pixels[(i * 4) + 3] = (byte)alphas[i];
        }

        Assert.Equal(new TextureCache.Ink(left, top, right, bottom), TextureCache.InkOf(pixels, width: 3, height: 2));
    }
}
