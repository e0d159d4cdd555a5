/*
 * Checks when a sprite runs its draw function, how long it keeps the result and what `Release`
 * does to it. Reading `Pixels` draws on first use, and a reader that arrives during the drawing
 * waits for the same result. Release drops pixels only if the sprite is redrawable and has a
 * function to draw them with. White sprites store alpha alone and build their colour pixels from
 * it. The draw counters show whether work was shared or repeated.
 */
namespace Unbroken.Engine.Tests.Rendering;

public sealed class LazySpriteTests
{
    [Fact]
    public void Pixels_being_drawn_on_a_worker_are_waited_for_not_drawn_twice()
    {
        var draws = 0;
        using var drawing = new ManualResetEventSlim();
        using var release = new ManualResetEventSlim();
        var sprite = new Sprite("Late", 2, 1, () =>
        {
            Interlocked.Increment(ref draws);
            drawing.Set();
            // Holds the drawing open until the second reader has been seen waiting. The time limit
            // lets the worker end even if an assertion fails first.
            release.Wait(TimeSpan.FromSeconds(10));
            // Two by one pixels at four bytes each make 8.
            return new byte[8];
        });

        var ahead = new Thread(() => _ = sprite.Pixels);
        ahead.Start();
        Assert.True(drawing.Wait(TimeSpan.FromSeconds(10)));
        // `IsDrawn` answers without waiting and stays false until the drawing has finished.
        Assert.False(sprite.IsDrawn);

        var waiter = new Thread(() => _ = sprite.Pixels);
        waiter.Start();
        // `Join` returns false when the thread is still running after 50 ms, which here means it
        // is blocked on the drawing in progress.
        Assert.False(waiter.Join(50), "a second reader did not wait for the drawing in progress");
        release.Set();
        ahead.Join();
        waiter.Join();

        Assert.Equal(1, draws);
        Assert.True(sprite.IsDrawn);
        Assert.Same(sprite.Pixels, sprite.Pixels);
    }

    [Fact]
    public void Only_a_redrawable_sprite_lets_its_pixels_go_and_draws_them_again()
    {
        var draws = 0;
        byte[] Draw()
        {
            draws++;
            return new byte[8];
        }

        var redrawable = new Sprite("Again", 2, 1, Draw) { Redrawable = true };
        var first = redrawable.Pixels;
        redrawable.Release();
        Assert.False(redrawable.IsDrawn);
        // A new array shows that the pixels were drawn again and not merely kept out of sight.
        Assert.NotSame(first, redrawable.Pixels);
        Assert.Equal(2, draws);

        var kept = new Sprite("Kept", 2, 1, Draw);
        var pixels = kept.Pixels;
        kept.Release();
        Assert.True(kept.IsDrawn);
        Assert.Same(pixels, kept.Pixels);

        // Pixels given outright have no maker to draw them again.
        var given = new Sprite("Given", 2, 1, new byte[8]) { Redrawable = true };
        given.Release();
        Assert.True(given.IsDrawn);
    }

    [Fact]
    public void A_white_sprite_keeps_its_alpha_alone_gives_white_pixels_and_recycles_its_alpha()
    {
        var draws = 0;
        var recycled = new List<byte[]>();
        var white = Sprite.White("White", 3, 1, () =>
        {
            draws++;
            return [0, 128, 255];
        }, redrawable: true, recycle: recycled.Add);

        Assert.True(white.IsWhite);
        Assert.False(white.IsDrawn);
        // Alpha 0 becomes four zero bytes, while 128 and 255 get full white beside them, so the
        // colour is not scaled by the alpha.
        Assert.Equal(new byte[] { 0, 0, 0, 0, 255, 255, 255, 128, 255, 255, 255, 255 }, white.Pixels);
        Assert.True(white.IsDrawn);
        Assert.Equal(new Color(1f, 1f, 1f, 128 / 255f), white.ColourAt(1, 0));
        Assert.Same(white.Alpha, white.Alpha);
        Assert.Equal(1, draws);

        var alpha = white.Alpha;
        white.Release();
        Assert.False(white.IsDrawn);
        // Release hands the very array it held to the callback, which may reuse it, so an alpha
        // read earlier must not be relied on after a release.
        Assert.Same(alpha, Assert.Single(recycled));
        // `Prepare` draws without anyone reading the pixels, hence the second draw.
        white.Prepare();
        Assert.Equal(2, draws);

        // A coloured sprite has no alpha alone; an alpha of the wrong length is refused when drawn.
        Assert.Throws<InvalidOperationException>(() => new Sprite("Coloured", 1, 1, new byte[4]).Alpha);
        Assert.Throws<InvalidOperationException>(() => Sprite.White("Short", 2, 2, () => new byte[3]).Alpha);
    }
}
