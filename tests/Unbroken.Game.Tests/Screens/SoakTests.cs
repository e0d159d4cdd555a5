/*
 * Runs the random-input soak twice: once over the normal game, where it must find nothing, and
 * once with a planted fault, which it must report. The second run guards the first, because a soak
 * that cannot see faults would pass every time. Both use fixed seeds.
 */
using Unbroken.Authoring.Automation;
using Unbroken.Engine;
using Xunit.Abstractions;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class SoakTests(ITestOutputHelper output)
{
    [Fact]
    public void A_storm_of_random_input_over_every_screen_finds_no_fault()
    {
        var report = new Soak(seed: 11).Run(8_000);
        output.WriteLine(report.ToString());
        Assert.True(report.Passed, report.ToString());

        // The storm reached the screens it is meant to shake.
        Assert.True(report.Counts.GetValueOrDefault("frames in Game") > 0, "never in a game");
        // A missing count reads as 0, so a screen that was never reached fails with its own
        // message.
        Assert.True(report.Counts.GetValueOrDefault("frames in MainMenu") > 0, "never in the menu");
        Assert.True(report.Counts.GetValueOrDefault("frames under an advertisement") > 0, "no advertisement came up");
    }

    [Fact]
    public void The_soak_catches_time_left_stopped_with_no_advertisement_up()
    {
        var report = new Soak(seed: 5)
        {
            OnStart = runtime =>
            {
                var obj = new SceneObject("TimeThief");
                obj.AddComponent<TimeThief>();
                // Without this the object would go with its scene, and the planted fault could end
                // at the first scene change.
                obj.KeepAcrossSceneLoads();
            },
        }.Run(600);
        Assert.False(report.Passed);
        Assert.Contains(report.Faults, f => f.Contains("no advertisement is up, yet time runs at 0", StringComparison.Ordinal));
    }

    private sealed class TimeThief : Behaviour
    {
        /// <summary>
        /// Sets the scale again on each frame after two seconds, so game code that restores time is
        /// overruled on the next one.
        /// </summary>
        protected override void OnFrame()
        {
            if (Runtime.Time.RealTime > 2)
            {
                Runtime.Time.Scale = 0f;
            }
        }
    }
}
