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
            release.Wait(TimeSpan.FromSeconds(10));
            return new byte[8];
        });

        var ahead = new Thread(() => _ = sprite.Pixels);
        ahead.Start();
        Assert.True(drawing.Wait(TimeSpan.FromSeconds(10)));
        Assert.False(sprite.IsDrawn);

        var waiter = new Thread(() => _ = sprite.Pixels);
        waiter.Start();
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
}

