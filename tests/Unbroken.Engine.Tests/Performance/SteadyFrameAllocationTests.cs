/*
 * Runs the busy benchmark scene until it is settled, then demands that 600 further frames allocate
 * nothing on this thread. Because an idle scene would pass as well, the test also compares step,
 * hit and running counts from before and after, which proves that routines, tweens and queries did
 * their full work in the measured frames.
 */
using System.Numerics;
using Unbroken.Bench.Workloads;

namespace Unbroken.Engine.Tests.Performance;

[Collection("Runtime")]
public sealed class SteadyFrameAllocationTests
{
    [Fact]
    public void A_steady_frame_of_the_busy_scene_allocates_nothing()
    {
        using var host = BusyScene.StartHost();
        var visitor = new NullUiVisitor();
        var pulsers = host.Runtime.Lifecycle.Behaviours.OfType<Pulser>().ToArray();
        var swells = host.Runtime.Lifecycle.Behaviours.OfType<Swell>().ToArray();
        var probers = host.Runtime.Lifecycle.Behaviours.OfType<Prober>().ToArray();
        Assert.Equal(BusyScene.RoutineOwners, pulsers.Length);
        // Warm-up frames let one-time allocations happen before the measurement.
        for (var i = 0; i < 120; i++)
        {
            Frame(host, visitor, i);
        }

        // These sums use LINQ, which allocates, so they are taken before the first counter
        // reading.
        var routines = host.Runtime.Routines.RunningCount;
        var tweens = host.Runtime.Tweens.RunningCount;
        var frameSteps = pulsers.Sum(p => p.FrameSteps);
        var timedSteps = pulsers.Sum(p => p.TimedSteps);
        var swellSteps = swells.Sum(s => s.Steps);
        var hits = probers.Sum(p => p.Hits);

        const int frames = 600;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            Frame(host, visitor, i);
        }

        // Read before the assertions, which may allocate themselves.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(2 * BusyScene.RoutineOwners, routines);
        Assert.Equal(BusyScene.ScaleTweens + 2 * BusyScene.ImageTweens, tweens);
        Assert.Equal(routines, host.Runtime.Routines.RunningCount);
        Assert.Equal(tweens, host.Runtime.Tweens.RunningCount);
        Assert.Equal(frameSteps + frames * BusyScene.RoutineOwners, pulsers.Sum(p => p.FrameSteps));
        // One timed step falls due every 15 frames, so 600 frames add 40 for each owner.
        Assert.Equal(timedSteps + frames / 15 * BusyScene.RoutineOwners, pulsers.Sum(p => p.TimedSteps));
        Assert.Equal(swellSteps + frames * BusyScene.ScaleTweens, swells.Sum(s => s.Steps));
        Assert.Equal(hits + frames * probers.Length, probers.Sum(p => p.Hits));
        Assert.True(visitor.Images > 0 && visitor.Labels > 0);
    }

    // The pointer sweeps over the panels, so the UI's hit test and hover run too.
    private static void Frame(Unbroken.Engine.Headless.HeadlessHost host, NullUiVisitor visitor, int i)
    {
        // x runs between 70 and 470 and y between 80 and 880, at different rates, so the path
        // keeps changing.
        host.MoveTo(new Vector2(270 + 200 * MathF.Sin(i * 0.05f), 480 + 400 * MathF.Cos(i * 0.03f)));
        host.Frames(1);
        BusyScene.WalkDrawing(host.Runtime, visitor);
    }
}
