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
}
