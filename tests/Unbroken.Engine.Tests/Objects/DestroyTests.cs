/*
 * Pins down that destroying has two stages. Destroy marks an object and its children dead and runs
 * their disable hooks inside the call, while destroy hooks wait for the end of the frame. The
 * tests attach Probe behaviours that write "name:hook" entries to a shared HookLog, advance a
 * TestHost by whole frames and compare the entries, mostly in exact order.
 */
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Objects;

/// <summary>
/// Runtime.Current is static state, so the shared collection name keeps these test classes from
/// running in parallel.
/// </summary>
[Collection("Runtime")]
public sealed class DestroyTests
{
    [Fact]
    public void A_destroyed_object_is_absent_at_once_and_its_destroy_hooks_run_at_the_end_of_the_frame()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();
        var victim = Probe.On(new SceneObject("Victim"), log);
        var child = Probe.On(new SceneObject("Child", victim.Object), log);
        var killer = Probe.On(new SceneObject("Killer"), log);
        host.Frames(1);
        log.Clear();

        // Killer is created last, so Victim and Child have already had their frame hooks when it
        // acts. Disabling goes from parent to child, destroying from child to parent.
        killer.OnFrameAction = _ =>
        {
            victim.Object.Destroy();
            log.Add($"alive={victim.IsAlive}/{victim.Object.IsAlive}/{child.IsAlive}");
            log.Add($"found={Runtime.Current.FindObjectOfType<Probe>()?.Object.Name}");
        };
        host.Frames(1);

        Assert.Equal(
            ["Victim:frame", "Child:frame", "Killer:frame", "Victim:disable", "Child:disable", "alive=False/False/False", "found=Killer", "Child:destroy", "Victim:destroy"],
            log.Entries);
        Assert.DoesNotContain(host.Runtime.Scenes.ActiveScene.Roots, r => r.Name == "Victim");
    }

    [Fact]
    public void Destroy_hooks_follow_the_routines_and_tweens_of_the_frame()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();
        var victim = Probe.On(new SceneObject("Victim"), log);
        var other = Probe.On(new SceneObject("Other"), log);
        host.Frames(1);
        log.Clear();
        victim.OnFrameAction = p => p.Object.Destroy();
        // Starting the routine may already log, so the second Clear leaves only what the measured
        // frame writes.
        other.StartRoutine(Steps(log));
        log.Clear();
        host.Runtime.Tweens.Value(0, 1, 10, _ => log.Add("tween"));

        host.Frames(1);

        Assert.Equal(["Victim:frame", "Victim:disable", "Other:frame", "routine", "tween", "Victim:destroy"], log.Entries);

        static IEnumerator<Wait> Steps(HookLog log)
        {
            while (true)
            {
                log.Add("routine");
                yield return Wait.Frame;
            }
        }
    }

    [Fact]
    public void An_object_destroyed_in_its_creation_hook_gets_no_enable_and_no_first_frame()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();
        var template = SceneObject.CreateTemplate("Doomed");
        // The action travels with the copy, whose creation hook runs inside Instantiate. The copy
        // is therefore already dead when it is returned, and as it was never enabled it gets no
        // disable either.
        Probe.On(template, log).OnCreateAction = p => p.Object.Destroy();

        var copy = host.Runtime.Instantiate(template);
        Assert.False(copy.IsAlive);
        host.Frames(2);

        Assert.Equal(["Doomed:create(0)", "Doomed:destroy"], log.Entries);
    }

    [Fact]
    public void An_object_destroyed_during_the_set_up_gets_no_hooks_at_all()
    {
        var log = new HookLog();
        using var host = TestHost.Start(_ =>
        {
            var gone = new SceneObject("Gone");
            Probe.On(gone, log);
            // Hooks are held back until the set-up callback returns, so Gone dies before its
            // creation hook and has nothing to undo.
            gone.Destroy();
            Probe.On(new SceneObject("Stays"), log);
        });
        host.Frames(1);

        Assert.Empty(log.For("Gone"));
        Assert.Equal(["create(0)", "enable", "first", "frame"], log.For("Stays"));
    }

    [Fact]
    public void Destroying_twice_or_destroying_a_child_of_a_destroyed_parent_runs_each_destroy_hook_once()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();
        var parent = new SceneObject("Parent");
        Probe.On(parent, log);
        var child = new SceneObject("Child", parent);
        Probe.On(child, log);

        child.Destroy();
        // The parent's destruction reaches the child a second time, and the next call repeats the
        // parent's.
        parent.Destroy();
        parent.Destroy();
        host.Frames(1);

        Assert.Single(log.Entries, e => e == "Child:destroy");
        Assert.Single(log.Entries, e => e == "Parent:destroy");
    }
}
