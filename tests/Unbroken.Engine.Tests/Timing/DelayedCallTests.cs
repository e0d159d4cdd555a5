/*
 * Checks calls that a behaviour schedules with `Invoke`, given as a delegate or as the name of an
 * operation. The calls count game time, so the hosts use a step of 0.1 seconds to turn delays into
 * whole frames. The tests schedule a call, run frames and look at what fired. They also cover time
 * at scale zero and calls whose behaviour stops before they are due.
 */
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Timing;

[Collection("Runtime")]
public sealed class DelayedCallTests
{
    [Fact]
    public void A_delayed_call_fires_once_its_game_time_has_passed_and_never_in_the_frame_it_was_made()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var fired = new List<long>();

        owner.Invoke(() => fired.Add(host.Runtime.Time.FrameCount), 0.3f);
        // The negative sign tells the two calls apart in one list: -1 is the zero delay firing in
        // frame 1, 3 is the 0.3 second delay firing in frame 3.
        owner.Invoke(() => fired.Add(-host.Runtime.Time.FrameCount), 0f);
        host.Frames(5);

        Assert.Equal([-1, 3], fired);
    }

    [Fact]
    public void A_delayed_call_by_operation_name_calls_that_operation()
    {
        var log = new HookLog();
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var owner = Probe.On(new SceneObject("Owner"), log);
        host.Frames(1);
        log.Clear();

        owner.Invoke(nameof(Probe.Ping), 0.2f);
        // An unknown name does not throw here; it becomes an error in the runtime's log.
        owner.Invoke("NoSuchOperation", 0.1f);
        host.Frames(1);
        Assert.Equal(["Owner:frame"], log.Entries);
        host.Frames(1);

        // In the frame where 0.2 seconds are reached, the delayed call runs after the frame hook.
        Assert.Equal(["Owner:frame", "Owner:frame", "Owner:ping"], log.Entries);
        Assert.True(host.Runtime.Log.Contains("NoSuchOperation", LogLevel.Error));
    }

    [Fact]
    public void Delayed_calls_stand_still_at_scale_zero()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var fired = 0;
        owner.Invoke(() => fired++, 0.2f);

        host.Frames(1);
        host.Runtime.Time.Scale = 0;
        host.Frames(30);
        Assert.Equal(0, fired);
        host.Runtime.Time.Scale = 1;
        // 0.1 seconds had passed before the stop and 30 frames at scale 0 add none, so one more
        // frame completes the 0.2.
        host.Frames(1);

        Assert.Equal(1, fired);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("cancel")]
    public void Delayed_calls_are_dropped_when_their_behaviour_stops(string how)
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var fired = 0;
        owner.Invoke(() => fired++, 0.2f);

        switch (how)
        {
            case "deactivate":
                owner.Object.SetActive(false);
                // Switched on again at once, so the behaviour is running when the call would be
                // due. Only a drop at the moment of deactivation keeps it from firing.
                owner.Object.SetActive(true);
                break;
            case "destroy":
                owner.Object.Destroy();
                break;
            default:
                owner.CancelInvokes();
                break;
        }

        host.Frames(5);
        Assert.Equal(0, fired);
    }
}
