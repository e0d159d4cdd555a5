/*
 * Checks that the headless host imitates an application process: restarting, being killed, saving
 * preferences and stepping time. Restart and Kill both replace host.Runtime, so a test has to read
 * it again through the host afterwards. They differ in that Restart saves the preferences first
 * and Kill does not.
 */
using Unbroken.Engine.Headless;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Headless;

[Collection("Runtime")]
public sealed class HeadlessHostTests
{
    private static int s_singletonSetting;

    /// <summary>
    /// Registered in the static constructor, so it happens once, before any test here runs. It lets
    /// the host clear a static field that would otherwise outlive the restart.
    /// </summary>
    static HeadlessHostTests() => ProcessState.OnReset(() => s_singletonSetting = 0);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Restart_and_kill_start_a_fresh_process(bool kill)
    {
        using var host = TestHost.Start(_ => new SceneObject("Thing").AddComponent<Probe>());
        var before = host.Runtime;
        var thing = host.Find("Thing")!;
        s_singletonSetting = 5;
        // The press is left unreleased so that the last check can show that held input does not
        // reach the new runtime.
        host.PressAt(new System.Numerics.Vector2(1, 1));

        if (kill)
        {
            host.Kill();
        }
        else
        {
            host.Restart();
        }

        Assert.NotSame(before, host.Runtime);
        Assert.Same(host.Runtime, Runtime.Current);
        Assert.Equal(0, s_singletonSetting);
        Assert.False(thing.IsAlive);
        // The start-up scene is built again, so the same name finds a new object while the old
        // reference stays dead.
        Assert.True(host.Find("Thing")!.IsAlive);
        Assert.Equal(0, host.Runtime.Time.FrameCount);
        host.Frames(1);
        Assert.False(host.Runtime.Input.GetButton(0));
    }

    [Fact]
    public void A_clean_exit_saves_and_a_killed_process_loses_what_it_did_not_save()
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = [new SceneDefinition("Test", _ => { })],
            DataFolder = folder.Path,
        });

        host.Runtime.Preferences.SetInt("Saved", 1);
        host.Runtime.Preferences.Save();
        host.Runtime.Preferences.SetInt("Unsaved", 1);
        // Only the value set before Save survives, as Kill drops whatever is still in memory.
        host.Kill();
        Assert.True(host.Runtime.Preferences.HasKey("Saved"));
        Assert.False(host.Runtime.Preferences.HasKey("Unsaved"));

        host.Runtime.Preferences.SetInt("AtExit", 1);
        host.Restart();
        Assert.Equal(1, host.Runtime.Preferences.GetInt("AtExit"));

        host.Runtime.Preferences.SetInt("AtPause", 1);
        // Pausing saves as well, so the Kill that follows loses nothing.
        host.Runtime.ApplicationPause(true);
        host.Kill();
        Assert.Equal(1, host.Runtime.Preferences.GetInt("AtPause"));
        Assert.Equal(Path.Combine(folder.Path, "preferences.json"), host.PreferencePath);
    }

    [Fact]
    public void Advance_runs_enough_fixed_steps_for_the_time_asked()
    {
        using var host = TestHost.Start(static _ => { }, step: 0.1f);

        host.Advance(0.5f);
        Assert.Equal(5, host.Runtime.Time.FrameCount);
        // Time is rounded up to whole steps: 0.5 / 0.1 gives 5 frames, and even 0.01 costs one
        // more.
        host.Advance(0.01f);
        Assert.Equal(6, host.Runtime.Time.FrameCount);
        // Four more frames, 0.4 seconds, meet the condition within the limit; the second call runs
        // out of time and returns false.
        Assert.True(host.RunUntil(() => host.Runtime.Time.FrameCount >= 10, 1f));
        Assert.False(host.RunUntil(() => false, 0.3f));
    }
}
