using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Tests.Board;

[Collection("Runtime")]
public sealed class DragAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_drag_frame_on_the_largest_level_of_the_pack_allocates_nothing(bool withRules)
    {
        // The largest plain level whose first segment is long enough to sweep along short of its end,
        // so the rules below are the only ones on it.
        static float FirstLength(Level l)
        {
            var a = l.Points.First(p => (int)p.W == l.Edges[0].x);
            var b = l.Points.First(p => (int)p.W == l.Edges[0].y);
            return Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y));
        }

        var largest = GameLaunch.Pack(new LaunchOptions()).Levels
            .Where(l => l.OneWay.Count == 0 && l.Twice.Count == 0 && FirstLength(l) >= 1.5f).MaxBy(l => l.Edges.Count)!;
        Assert.True(largest.Edges.Count >= 30);
        if (withRules)
        {
            // Its first and last segments drawn twice, every third between one-way: the drag starts on a doubled one.
            largest = Unbroken.Authoring.Pack.RuleMarks.Mark(largest);
            Assert.Empty(Content.Levels.LevelChecks.Check(largest));
            Assert.NotEmpty(largest.OneWay);
        }

        using var game = new BoardHarness([largest]);
        game.Runtime.Audio.Recording = false;
        game.Open();
        var first = largest.Edges[0];
        game.PressOn(first.x);
        var from = game.ScreenOf(first.x);
        var to = game.ScreenOf(first.y);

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

        long Measure()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Sweep(120);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A worker that finishes late on a loaded machine can hand the main thread one piece of
        // work; a frame that makes garbage makes it in every window, so the least of three counts.
        Sweep(60);
        var windows = new[] { Measure(), Measure(), Measure() };
        var allocated = windows.Min();
        Assert.Equal(0, game.FilledCount);
        Assert.NotNull(game.Board.startPoint);
        Assert.True(allocated == 0, $"bytes in three windows of 120 frames: {string.Join(", ", windows)}");
    }
}
