/*
 * Fixes the order in which a behaviour's hooks run: create and enable, then first and frame, with
 * disable and enable following later changes of activity. Set-up code passed to TestHost.Start has
 * its hooks held until it returns, whereas objects made afterwards run create and enable at once.
 * Most tests log through Probe and compare exact sequences. The failure tests start a Runtime
 * directly to choose whether hook exceptions are rethrown, and so must end it themselves in a
 * finally block.
 */
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Objects;

[Collection("Runtime")]
public sealed class LifecycleTests
{
    [Fact]
    public void Set_up_hooks_run_after_the_whole_set_up_with_fields_filled_then_frames_in_creation_order()
    {
        var log = new HookLog();
        using var host = TestHost.Start(_ =>
        {
            // Value is assigned after the probe is attached, yet the creation hook reports 7,
            // because no hook runs before the callback has returned.
            var a = Probe.On(new SceneObject("A"), log);
            a.Value = 7;
            var b = Probe.On(new SceneObject("B"), log);
            b.Value = 8;
            log.Add("set-up done");
        });

        Assert.Equal(["set-up done", "A:create(7)", "A:enable", "B:create(8)", "B:enable"], log.Entries);

        log.Clear();
        host.Frames(2);
        // In the first frame all first hooks come before any frame hook; the second frame has
        // frame hooks only.
        Assert.Equal(["A:first", "B:first", "A:frame", "B:frame", "A:frame", "B:frame"], log.Entries);
    }

    [Fact]
    public void An_object_made_inside_a_creation_hook_is_created_there_and_the_rest_of_the_set_up_waits_its_turn()
    {
        var log = new HookLog();
        // The template is made before a runtime is started, so CreateTemplate must work without
        // one.
        var template = SceneObject.CreateTemplate("Copy");
        Probe.On(template, log);
        using var host = TestHost.Start(runtime =>
        {
            var a = Probe.On(new SceneObject("A"), log);
            a.OnCreateAction = _ =>
            {
                // Instantiating from within a hook does not queue: the copy is created and enabled
                // before the call returns, and so before A's own enable. B, still pending from the
                // set-up, keeps its place after A.
                Runtime.Current.Instantiate(template);
                log.Add("A:made copy");
            };
            Probe.On(new SceneObject("B"), log);
        });

        Assert.Equal(
            ["A:create(0)", "Copy:create(0)", "Copy:enable", "A:made copy", "A:enable", "B:create(0)", "B:enable"],
            log.Entries);
    }

    [Fact]
    public void An_object_made_inactive_is_created_only_when_first_activated()
    {
        var log = new HookLog();
        SceneObject? sleeper = null;
        using var host = TestHost.Start(_ =>
        {
            sleeper = new SceneObject("Sleeper");
            // The object is switched off before the probe is added, so nothing is due when the
            // set-up ends.
            sleeper.SetActive(false);
            Probe.On(sleeper, log);
        });
        host.Frames(3);
        Assert.Empty(log.Entries);

        // Activation runs create and enable inside the call, while first waits for the next frame.
        sleeper!.SetActive(true);
        Assert.Equal(["Sleeper:create(0)", "Sleeper:enable"], log.Entries);
        host.Frames(1);
        Assert.Equal(["Sleeper:create(0)", "Sleeper:enable", "Sleeper:first", "Sleeper:frame"], log.Entries);

        sleeper.SetActive(false);
        sleeper.SetActive(true);
        host.Frames(1);
        // Skips the four entries already checked. A second activation repeats enable but neither
        // create nor first.
        Assert.Equal(["disable", "enable", "frame"], log.For("Sleeper").Skip(4));
    }

    [Fact]
    public void A_child_follows_its_parents_activity_while_keeping_its_own_flag()
    {
        var log = new HookLog();
        SceneObject? parent = null;
        SceneObject? child = null;
        using var host = TestHost.Start(_ =>
        {
            parent = new SceneObject("Parent");
            child = new SceneObject("Child", parent);
            Probe.On(child, log);
        });
        host.Frames(1);
        log.Clear();

        parent!.SetActive(false);
        // ActiveSelf is the child's own flag; ActiveInHierarchy also needs the parents to be
        // active.
        Assert.True(child!.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(["Child:disable"], log.Entries);
        host.Frames(2);
        Assert.Equal(["Child:disable"], log.Entries);

        // Hooks follow the effective state, not the flag. The child is already inactive through
        // its parent, so clearing its flag logs nothing, and neither does reactivating the parent
        // while that flag is off. Enable comes only once both are on.
        child.SetActive(false);
        parent.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        Assert.Equal(["Child:disable"], log.Entries);

        child.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
        Assert.Equal(["Child:disable", "Child:enable"], log.Entries);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();
        var hidden = new SceneObject("Hidden");
        hidden.SetActive(false);
        var mover = new SceneObject("Mover");
        Probe.On(mover, log);

        // Reparenting works out the effective activity anew, so the hooks fire although Mover's
        // own flag is never touched.
        mover.SetParent(hidden);
        Assert.False(mover.ActiveInHierarchy);
        mover.SetParent(null);
        Assert.True(mover.ActiveInHierarchy);
        Assert.Equal(["Mover:create(0)", "Mover:enable", "Mover:disable", "Mover:enable"], log.Entries);
    }

    [Fact]
    public void Switching_a_behaviour_off_stops_its_frames_and_back_on_enables_it_without_a_new_start()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();
        var probe = Probe.On(new SceneObject("P"), log);
        host.Frames(1);

        probe.Enabled = false;
        Assert.False(probe.IsActiveAndEnabled);
        // Enabled belongs to the behaviour alone, so its object stays active.
        Assert.True(probe.Object.ActiveInHierarchy);
        host.Frames(2);
        probe.Enabled = true;
        host.Frames(1);

        Assert.Equal(["create(0)", "enable", "first", "frame", "disable", "enable", "frame"], log.For("P"));
    }

    [Fact]
    public void A_behaviour_made_during_a_frame_starts_in_the_next_frame()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();
        var maker = Probe.On(new SceneObject("Maker"), log);
        maker.OnFrameAction = p =>
        {
            // The count is already 1 during Maker's first frame, so Late is made once. It is
            // created and enabled in the middle of that frame, but its first and frame hooks wait
            // for the second one, where Late:first comes ahead of Maker:frame.
            if (p.Frames == 1)
            {
                Probe.On(new SceneObject("Late"), log);
            }
        };

        host.Frames(2);

        Assert.Equal(
            ["Maker:create(0)", "Maker:enable", "Maker:first", "Maker:frame", "Late:create(0)", "Late:enable", "Late:first", "Maker:frame", "Late:frame"],
            log.Entries);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on_when_failures_are_not_rethrown()
    {
        var log = new HookLog();
        // RethrowHookFailures is left at its default here, which logs the failure and carries on.
        var runtime = Runtime.Start(new RuntimeOptions { Log = new Log { WriteToConsole = false } });
        try
        {
            // Bad is created before Good, so Good's entry shows that the frame went on past the
            // exception.
            var bad = Probe.On(new SceneObject("Bad"), log);
            bad.OnFrameAction = _ => throw new InvalidOperationException("boom");
            Probe.On(new SceneObject("Good"), log);

            runtime.Step(0.1f, new InputFrame());

            Assert.Contains("Good:frame", log.Entries);
            Assert.True(runtime.Log.Contains("boom", LogLevel.Error));
        }
        finally
        {
            runtime.End();
        }
    }

    [Fact]
    public void A_failing_hook_is_logged_and_thrown_on_as_itself_when_failures_are_rethrown()
    {
        var runtime = Runtime.Start(new RuntimeOptions { Log = new Log { WriteToConsole = false }, RethrowHookFailures = true });
        try
        {
            var boom = new InvalidOperationException("boom");
            var bad = Probe.On(new SceneObject("Bad"), new HookLog());
            bad.OnFrameAction = _ => throw boom;

            var thrown = Assert.Throws<InvalidOperationException>(() => runtime.Step(0.1f, new InputFrame()));

            // The same exception instance must come out, not a wrapper around it.
            Assert.Same(boom, thrown);
            Assert.Contains(nameof(A_failing_hook_is_logged_and_thrown_on_as_itself_when_failures_are_rethrown), thrown.StackTrace, StringComparison.Ordinal);
            // The entry names the behaviour's type, its object and the hook ahead of the
            // exception, so a failure can be traced to its source.
            Assert.True(runtime.Log.Contains("Probe on Bad failed in its Frame hook: System.InvalidOperationException: boom", LogLevel.Error));
        }
        finally
        {
            runtime.End();
        }
    }

    [Theory]
    [InlineData("routine")]
    [InlineData("delayed call")]
    [InlineData("tween callback")]
    [InlineData("click listener")]
    public void A_failure_in_timed_work_is_logged_ends_only_that_work_and_the_frame_goes_on(string where)
    {
        var runtime = Runtime.Start(new RuntimeOptions { Log = new Log { WriteToConsole = false } });
        try
        {
            var log = new HookLog();
            var owner = Probe.On(new SceneObject("Owner"), log);
            // Counts calls of the second click listener, which must still run after the first has
            // thrown. It stays 0 in the other cases.
            var after = 0;
            switch (where)
            {
                case "routine":
                    owner.StartRoutine(Failing());
                    break;
                case "delayed call":
                    owner.Invoke(() => throw new InvalidOperationException("boom"), 0f);
                    break;
                case "tween callback":
                    runtime.Tweens.Value(0, 1, 1, _ => { }).OnUpdate(() => throw new InvalidOperationException("boom"));
                    break;
                default:
                    var button = new SceneObject("Button").AddComponent<Button>();
                    button.AddListener(() => throw new InvalidOperationException("boom"));
                    button.AddListener(() => after++);
                    // Click calls the listeners right here, before a step is run, so the exception
                    // must be caught inside Click.
                    button.Click();
                    break;
            }

            runtime.Step(0.1f, new InputFrame());
            // A second step shows that the owner still gets its frames after the failure.
            runtime.Step(0.1f, new InputFrame());

            Assert.True(runtime.Log.Contains("boom", LogLevel.Error));
            Assert.Equal(2, log.For("Owner").Count(h => h == "frame"));
            Assert.Equal(0, runtime.Routines.RunningCount);
            // The tween of length 1 would still be running after two steps of 0.1, so a count of 0
            // means that its failure ended it.
            Assert.Equal(0, runtime.Tweens.RunningCount);
            Assert.Equal(where == "click listener" ? 1 : 0, after);
        }
        finally
        {
            runtime.End();
        }

        static IEnumerator<Wait> Failing()
        {
            // Yielding first makes the exception come from a later resumption and not from the
            // routine's opening step.
            yield return Wait.Frame;
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Application_pause_reaches_enabled_behaviours_only_and_saves_the_preferences()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();
        Probe.On(new SceneObject("On"), log);
        var off = Probe.On(new SceneObject("Off"), log);
        off.Enabled = false;
        // Drops the entries from creation and from switching Off's probe off, leaving only those
        // of the pause calls.
        log.Clear();
        // Leaves an unsaved change behind, so the final check can tell that the pause and resume
        // wrote it.
        host.Runtime.Preferences.SetInt("k", 1);

        host.Runtime.ApplicationPause(true);
        host.Runtime.ApplicationPause(false);

        Assert.Equal(["On:pause", "On:resume"], log.Entries);
        Assert.False(host.Runtime.Preferences.HasUnsavedChanges);
    }
}
