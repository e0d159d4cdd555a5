using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Tests.Board;

[Collection("Runtime")]
public sealed class DragAllocationTests
{
    /// <summary>A big figure: a long zigzag of 44 segments.</summary>
    private static Level Big() => Figures.Make(9, 9,
        [.. Enumerable.Range(0, 45).Select(i => ((float)(i % 9 - 4), (float)(i / 9 - 2), (float)i))],
        [.. Enumerable.Range(0, 44).Select(i => (i, i + 1))]);

    [Fact]
    public void A_drag_frame_on_a_big_figure_allocates_nothing()
    {
        using var game = new BoardHarness([Big()]);
        game.Runtime.Audio.Recording = false;
        game.Open();
        game.PressOn(0);
        var from = game.ScreenOf(0);
        var to = game.ScreenOf(1);

        // Back and forth along the first segment, short of its far end: held, projected, queried.
        void Sweep(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                var t = 0.1f + 0.6f * MathF.Abs(MathF.Sin(i * 0.2f));
                game.Host.MoveTo(Vector2.Lerp(from, to, t));
                game.Host.Frames();
            }
        }

        Sweep(60);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Sweep(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, game.FilledCount);
        Assert.NotNull(game.Board.startPoint);
        Assert.Equal(0L, allocated);
    }
}
