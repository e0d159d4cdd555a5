/*
 * Runs a StateGate from two threads to show that the save given to ShutFor runs only when no
 * change is under way, and that a ShutFor that succeeds holds back later changes.
 */
using Unbroken.Desktop.Platform;

namespace Unbroken.Desktop.Tests;

public sealed class StateGateTests
{
    [Fact]
    public void A_save_waits_out_no_change_under_way_and_runs_only_between_changes_after_which_none_runs()
    {
        var gate = new StateGate();
        using var changing = new ManualResetEventSlim();
        using var finish = new ManualResetEventSlim();
        var step = new Thread(() =>
        {
            using (gate.Change())
            {
                changing.Set();
                finish.Wait();
            }
        });
        step.Start();
        // Without this wait ShutFor could come before the step holds the gate, and the save would
        // go through.
        changing.Wait();

        // A step that does not end: nothing is saved.
        var saved = 0;
        Assert.False(gate.ShutFor(TimeSpan.FromMilliseconds(100), () => saved++));
        Assert.Equal(0, saved);

        finish.Set();
        step.Join();
        Assert.True(gate.ShutFor(TimeSpan.FromSeconds(5), () => saved++));
        Assert.Equal(1, saved);

        // The gate stays shut: the next step never starts.
        var next = new Thread(() =>
        {
            using (gate.Change())
            {
                saved = -1;
            }
        }) { IsBackground = true };
        // A background thread, since it stays blocked in Change and would otherwise keep the
        // process alive.
        next.Start();
        Assert.False(next.Join(TimeSpan.FromMilliseconds(200)));
        Assert.Equal(1, saved);
    }
}
