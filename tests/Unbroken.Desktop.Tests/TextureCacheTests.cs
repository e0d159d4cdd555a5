using Raylib_cs;
using Unbroken.Desktop.Rendering;
using Unbroken.Engine;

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

    // Only alpha counts: a clear texel with a colour (bled from its neighbours) has no ink. Only
    // a picture whose every texel is opaque is drawn without blending.
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0 }, 0, 0, 0, 0, false)]
    [InlineData(new[] { 0, 0, 0, 0, 1, 0 }, 1, 1, 2, 2, false)]
    [InlineData(new[] { 9, 0, 0, 0, 0, 255 }, 0, 0, 3, 2, false)]
    [InlineData(new[] { 0, 40, 40, 0, 0, 0 }, 1, 0, 3, 1, false)]
    [InlineData(new[] { 255, 255, 255, 255, 255, 255 }, 0, 0, 3, 2, true)]
    [InlineData(new[] { 255, 255, 255, 255, 255, 254 }, 0, 0, 3, 2, false)]
    public void A_picture_s_ink_is_the_box_of_its_texels_that_are_not_clear(int[] alphas, int left, int top, int right, int bottom, bool opaque)
    {
        var pixels = new byte[alphas.Length * 4];
        for (var i = 0; i < alphas.Length; i++)
        {
            pixels[i * 4] = 77;
            pixels[(i * 4) + 3] = (byte)alphas[i];
        }

        Assert.Equal(new TextureCache.Ink(left, top, right, bottom, opaque), TextureCache.InkOf(pixels, width: 3, height: 2));
    }

    // A cache over counted uploads: no GL context is needed to see what it keeps and lets go.
    private sealed class Counted
    {
        public readonly List<uint> Unloaded = [];
        public int Trims;
        private uint _next;

        public TextureCache Cache() => new(
            sprite => new Texture2D { Id = ++_next, Width = sprite.Width, Height = sprite.Height, Format = PixelFormat.UncompressedR8G8B8A8 },
            texture => Unloaded.Add(texture.Id),
            () => Trims++);
    }

    private static Sprite Picture(int i) => new($"Level{i}", 256, 256, () => new byte[256 * 256 * 4]) { Redrawable = true };

    [Fact]
    public void However_fast_pictures_scroll_by_only_a_few_screenfuls_stay_and_the_heap_is_trimmed_after_many_go()
    {
        var counted = new Counted();
        using var cache = counted.Cache();
        var button = new Sprite("Button", 8, 8, new byte[8 * 8 * 4]);
        var pictures = Enumerable.Range(0, 400).Select(Picture).ToArray();
        const int perFrame = 4;
        var perSweep = (int)TextureCache.SweepEvery * perFrame;

        // Four new pictures a frame, as a fast drag through the level selection shows them; a button throughout.
        for (var frame = 0; frame < 100; frame++)
        {
            cache.Get(button);
            for (var k = 0; k < perFrame; k++)
            {
                cache.Get(pictures[(frame * perFrame) + k]);
            }

            cache.EndFrame();
            Assert.True(cache.Held().RedrawableCount <= TextureCache.RedrawableKept + perSweep, $"frame {frame}: {cache.Held().RedrawableCount} pictures held");
        }

        // The last sweep (frame 90) kept the newest; the ten frames since added theirs.
        var held = cache.Held();
        var kept = TextureCache.RedrawableKept + (10 * perFrame);
        Assert.Equal((kept + 1, kept), (held.Count, held.RedrawableCount));
        Assert.Equal(kept * 256L * 256 * 4, held.RedrawableBytes);

        // The longest unseen went first (textures are numbered as made: the button 1, then the pictures); the button stayed.
        Assert.Equal(Enumerable.Range(2, 400 - kept).Select(i => (uint)i), counted.Unloaded.Order());

        // Each of the six sweeps let go at least the trim's worth (the first, the pictures beyond those kept).
        Assert.True((perSweep - TextureCache.RedrawableKept) * 256L * 256 * 4 >= TextureCache.TrimAfterBytes);
        Assert.Equal(6, counted.Trims);
    }

    [Fact]
    public void A_new_scene_lets_the_last_scene_s_textures_go_once_it_has_drawn_a_moment_and_keeps_its_own()
    {
        var counted = new Counted();
        using var cache = counted.Cache();
        var menu = new Sprite("MenuBackground", 8, 8, new byte[8 * 8 * 4]);
        var shared = new Sprite("Button", 8, 8, new byte[8 * 8 * 4]);
        var board = new Sprite("BoardBackground", 8, 8, new byte[8 * 8 * 4]);
        var pictures = Enumerable.Range(0, 3).Select(Picture).ToArray();
        foreach (var sprite in (Sprite[])[menu, shared, .. pictures])
        {
            cache.Get(sprite);
        }

        cache.EndFrame();
        cache.SceneChanged();
        for (var frame = 1; frame <= TextureCache.SceneSettleFrames; frame++)
        {
            cache.Get(board);

            // The button shows once, late in the new scene's first moment.
            if (frame == TextureCache.SceneSettleFrames)
            {
                cache.Get(shared);
            }

            Assert.Empty(counted.Unloaded);
            cache.EndFrame();
        }

        // The menu's background and the pictures (textures 1 and 3-5) went, with one trim; the button and the board stayed.
        Assert.Equal([1u, 3u, 4u, 5u], counted.Unloaded.Order());
        Assert.Equal(1, counted.Trims);
        Assert.Equal(2, cache.Held().Count);

        // Only once a change: nothing more goes before the usual wait.
        for (var frame = 0; frame < 2 * TextureCache.SceneSettleFrames; frame++)
        {
            cache.Get(board);
            cache.EndFrame();
        }

        Assert.Equal(4, counted.Unloaded.Count);
    }

    [Fact]
    public void Pictures_on_screen_stay_even_beyond_those_kept()
    {
        var counted = new Counted();
        using var cache = counted.Cache();
        var screenful = Enumerable.Range(0, TextureCache.RedrawableKept + 10).Select(Picture).ToArray();
        for (var frame = 0; frame < TextureCache.SweepEvery * 4; frame++)
        {
            foreach (var picture in screenful)
            {
                cache.Get(picture);
            }

            cache.EndFrame();
        }

        Assert.Equal(screenful.Length, cache.Held().RedrawableCount);
        Assert.Empty(counted.Unloaded);
    }

    [Fact]
    public void Pictures_without_colour_pack_into_grey_and_alpha_and_coloured_ones_stay_as_they_are()
    {
        byte[] grey = [255, 255, 255, 230, 0, 0, 0, 0, 128, 128, 128, 9];
        Assert.Equal(6, TextureCache.ToGreyAlpha(grey));
        Assert.Equal(new byte[] { 255, 230, 0, 0, 128, 9 }, grey[..6]);

        byte[] coloured = [255, 255, 255, 230, 0, 255, 0, 255];
        var before = coloured.ToArray();
        Assert.Null(TextureCache.ToGreyAlpha(coloured));
        Assert.Equal(before, coloured);
    }

    [Fact]
    public void A_white_picture_s_ink_read_from_its_alpha_alone_is_the_ink_of_its_pixels()
    {
        var white = Sprite.White("White", 4, 3, () => [0, 0, 0, 0, 0, 9, 255, 0, 0, 0, 30, 0]);
        Assert.Equal(new TextureCache.Ink(1, 1, 3, 3), TextureCache.InkOf(white.Alpha, 4, 3, bytesPerPixel: 1));
        Assert.Equal(TextureCache.InkOf(white.Pixels, 4, 3), TextureCache.InkOf(white.Alpha, 4, 3, bytesPerPixel: 1));
    }
}
