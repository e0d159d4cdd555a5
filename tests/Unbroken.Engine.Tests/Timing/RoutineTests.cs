/*
 * Checks routines, the enumerators a behaviour runs over several frames by yielding `Wait` values.
 * `StartRoutine` runs the first step before it returns, and later frames resume the routine when
 * its wait is over. Most tests start a small local or shared routine, run frames and compare the
 * list it wrote. They cover frame and timed waits, the time scale, the ways a routine ends, and
 * its place among the other work of a frame.
 */
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Timing;

[Collection("Runtime")]
public sealed class RoutineTests
{
    /// <summary>
    /// Writes one entry per step and then "end", so a count of 2 needs the start and two more
    /// frames to finish.
    /// </summary>
    private static IEnumerator<Wait> FrameSteps(List<string> log, int count)
    {
        for (var i = 0; i < count; i++)
        {
            log.Add($"step{i}");
            yield return Wait.Frame;
        }

        log.Add("end");
    }

    /// <summary>
    /// Writes on both sides of a single timed wait, so the list shows whether the wait is over.
    /// </summary>
    private static IEnumerator<Wait> Timed(List<string> log, float seconds)
    {
        log.Add("before");
        yield return Wait.Seconds(seconds);
        log.Add("after");
    }

    [Fact]
    public void The_first_step_runs_at_once_and_each_frame_wait_lasts_one_frame()
    {
        using var host = TestHost.Empty();
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var log = new List<string>();

        var routine = owner.StartRoutine(FrameSteps(log, 2));
        // No frame has run yet: this entry comes from inside `StartRoutine`.
        Assert.Equal(["step0"], log);
        host.Frames(1);
        Assert.Equal(["step0", "step1"], log);
        host.Frames(1);
        Assert.Equal(["step0", "step1", "end"], log);
        // The routine counts as finished in the frame where its body runs out, not one frame
        // later.
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_timed_wait_counts_game_time_and_stands_still_at_scale_zero()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var log = new List<string>();
        owner.StartRoutine(Timed(log, 0.5f));

        host.Frames(2);
        host.Runtime.Time.Scale = 0f;
        host.Frames(20);
        Assert.Equal(["before"], log);

        host.Runtime.Time.Scale = 1f;
        host.Frames(2);
        Assert.Equal(["before"], log);
        host.Frames(1);
        // Two frames give 0.2 seconds, the twenty at scale 0 give none, and three more complete
        // the 0.5.
        Assert.Equal(["before", "after"], log);
    }

    [Fact]
    public void Frame_waits_go_on_at_scale_zero_while_what_they_count_in_game_time_stands_still()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var steps = 0;
        var timer = 0f;
        owner.StartRoutine(Shake());
        host.Runtime.Time.Scale = 0f;

        host.Frames(10);
        // One step from the start and one for each of the ten frames. Frame waits ignore the
        // scale; only the time added up in `timer` stands still.
        Assert.Equal(11, steps);
        Assert.Equal(0f, timer);

        host.Runtime.Time.Scale = 1f;
        host.Frames(5);
        // Five frames of 0.1 seconds at full scale.
        Assert.Equal(0.5f, timer, 4);

        // Like the shake of a segment: a frame loop that adds up the game's frame durations.
        IEnumerator<Wait> Shake()
        {
            while (true)
            {
                steps++;
                timer += Runtime.Current.Time.DeltaTime;
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void Half_speed_makes_a_timed_wait_last_twice_as_many_frames()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var log = new List<string>();
        host.Runtime.Time.Scale = 0.5f;
        owner.StartRoutine(Timed(log, 0.5f));

        // At half scale a frame brings 0.05 seconds: nine make 0.45, and the tenth reaches 0.5.
        host.Frames(9);
        Assert.Equal(["before"], log);
        host.Frames(1);
        Assert.Equal(["before", "after"], log);
    }

    /// <summary>
    /// These names must match the cases of the switch below. It has no default, so a misspelt one
    /// would stop nothing and the routine would go on writing.
    /// </summary>
    public static TheoryData<string> Stoppers => ["deactivate object", "deactivate parent", "disable behaviour", "destroy", "stop routine", "stop all"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void A_routine_stops_for_good_when_its_behaviour_stops_running(string how)
    {
        using var host = TestHost.Empty();
        var parent = new SceneObject("Parent");
        var owner = new SceneObject("Owner", parent).AddComponent<Probe>();
        var log = new List<string>();
        var routine = owner.StartRoutine(FrameSteps(log, 100));
        // Lets the routine get as far as step1, so it is stopped while waiting and not before it
        // has begun.
        host.Frames(1);

        switch (how)
        {
            case "deactivate object":
                owner.Object.SetActive(false);
                break;
            case "deactivate parent":
                parent.SetActive(false);
                break;
            case "disable behaviour":
                owner.Enabled = false;
                break;
            case "destroy":
                owner.Object.Destroy();
                break;
            case "stop routine":
                owner.StopRoutine(routine);
                break;
            case "stop all":
                owner.StopAllRoutines();
                break;
        }

        host.Frames(2);
        // Everything is switched on again to show that a stopped routine does not pick up where it
        // left off. A destroyed object cannot be brought back, so that case skips this.
        if (how != "destroy")
        {
            owner.Object.SetActive(true);
            parent.SetActive(true);
            owner.Enabled = true;
            host.Frames(2);
        }

        // Nothing is added after the stop, neither a further step nor the "end" entry.
        Assert.Equal(["step0", "step1"], log);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var host = TestHost.Empty();
        var obj = new SceneObject("Off");
        var owner = obj.AddComponent<Probe>();
        // The probe is added while the object is still active, so it is the inactive state alone
        // that blocks the start.
        obj.SetActive(false);
        var log = new List<string>();

        var routine = owner.StartRoutine(FrameSteps(log, 3));
        host.Frames(3);

        Assert.Empty(log);
        // The caller still gets a routine object that can be asked, but it never ran, not even its
        // first step. The refusal shows up as a warning in the log.
        Assert.False(routine.IsRunning);
        Assert.True(host.Runtime.Log.Contains("cannot start a routine", LogLevel.Warning));
    }

    [Fact]
    public void A_routine_whose_first_step_deactivates_its_object_ends_there()
    {
        using var host = TestHost.Empty();
        var owner = new SceneObject("Owner").AddComponent<Probe>();
        var log = new List<string>();

        // The object goes inactive inside this call, because the first step runs before
        // `StartRoutine` returns. The routine must not be left waiting for a later frame.
        var routine = owner.StartRoutine(SwitchOff());
        host.Frames(3);
        // Reactivation would let a routine that was only paused write "again".
        owner.Object.SetActive(true);
        host.Frames(3);

        Assert.Equal(["first"], log);
        Assert.False(routine.IsRunning);

        IEnumerator<Wait> SwitchOff()
        {
            log.Add("first");
            owner.Object.SetActive(false);
            // The loop never ends by itself, so `IsRunning` can only become false because the
            // object was switched off.
            while (true)
            {
                yield return Wait.Frame;
                log.Add("again");
            }
        }
    }

    [Fact]
    public void A_creation_hook_may_start_a_routine_and_it_runs_from_the_first_frame()
    {
        var log = new List<string>();
        using var host = TestHost.Start(_ =>
        {
            var probe = new SceneObject("Board").AddComponent<Probe>();
            // Set after `AddComponent` and still in time, because objects made during scene set-up
            // get their creation hooks once the set-up has gone past this line.
            probe.OnCreateAction = p => p.StartRoutine(FrameSteps(log, 1));
        });
        // The hook and the routine's first step both ran while the host was starting, before any
        // frame.
        Assert.Equal(["step0"], log);

        host.Frames(1);

        Assert.Equal(["step0", "end"], log);
    }

    /// <summary>
    /// Schedules one piece of work of each kind, then compares a single frame's log with the
    /// expected order.
    /// </summary>
    [Fact]
    public void Each_part_of_a_frame_runs_in_its_place()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();
        var first = Probe.On(new SceneObject("First"), log);
        var second = Probe.On(new SceneObject("Second"), log);
        host.Runtime.AddFrameSystem(() => log.Add("system"));
        // Gets the first-frame hooks out of the way, so that the measured frame holds only regular
        // work.
        host.Frames(1);
        first.StartRoutine(Routine());
        second.Invoke(() => log.Add("delayed"), 0f);
        host.Runtime.Tweens.Value(0, 1, 5, _ => log.Add("tween"));
        // First destroys itself in its own frame hook, which runs before the routines get their
        // turn.
        first.OnFrameAction = p => p.Object.Destroy();
        log.Clear();

        host.Frames(1);

        // The frame hooks run in creation order, then delayed calls, tweens and added systems.
        // Destroying disables the object at once, but its destroy hook waits until the end of the
        // frame.
        Assert.Equal(["First:frame", "First:disable", "Second:frame", "delayed", "tween", "system", "First:destroy"], log.Entries);

        // The routine belonged to the destroyed object, so it is gone before its turn.
        static IEnumerator<Wait> Routine()
        {
            yield return Wait.Frame;
            throw new InvalidOperationException("a stopped routine resumed");
        }
    }
}
