using System.Numerics;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Game.Tests.Editor;

[Collection("Runtime")]
public sealed class EditorAllocationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_of_the_editor_with_a_point_chosen_and_the_pointer_moving_allocates_nothing(bool dense)
    {
        // A zigzag of 40 segments over the grid, reopened from its code.
        var figure = new Level { Row = dense ? 60 : 9, Col = dense ? 60 : 9 };
        var spacing = dense ? 0.5f : 1f;
        var half = (figure.Col - 1) * 0.5f * spacing;
        for (var k = 0; k <= 40; k++)
        {
            var (i, j) = (k / 8, k / 8 % 2 == 0 ? k % 8 : 7 - k % 8);
            figure.Points.Add(new(spacing * j - half, spacing * i - half, 0, k));
            if (k > 0)
            {
                figure.Edges.Add(new(k - 1, k));
            }
        }

        using var editor = new EditorHarness(new LaunchOptions { Editor = true, LevelCode = ShareCode.Write(figure), Dense = dense });
        editor.Runtime.Audio.Recording = false;
        editor.Host.Frames(2);
        Assert.Equal(40, editor.Record.Edges.Count);
        var start = editor.Editor.points[editor.Record.Edges[0].x];
        editor.Host.Tap(editor.Host.WorldToScreen(start.Position));
        Assert.Same(start, editor.Editor.startPoint);
        var from = editor.Host.WorldToScreen(start.Position);

        void Sweep(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                editor.Host.MoveTo(from + new Vector2(40f * MathF.Sin(i * 0.3f), 25f * MathF.Cos(i * 0.2f)));
                editor.Host.Frames();
            }
        }

        // Past the first second, when the background has faded in and the scene has settled.
        long Measure()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Sweep(120);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // A worker that finishes late on a loaded machine can hand the main thread one piece of
        // work; a frame that makes garbage makes it in every window, so the least of three counts.
        Sweep(90);
        var windows = new[] { Measure(), Measure(), Measure() };
        var allocated = windows.Min();

        Assert.True(editor.Marks.Object.ActiveInHierarchy);
        Assert.True(allocated == 0, $"bytes in three windows of 120 frames: {string.Join(", ", windows)}");
    }
}
