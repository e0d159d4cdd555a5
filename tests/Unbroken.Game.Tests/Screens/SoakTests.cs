using Unbroken.Game.Automation;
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
        Assert.True(report.Counts.GetValueOrDefault("frames in MainMenu") > 0, "never in the menu");
        Assert.True(report.Counts.GetValueOrDefault("frames under an advertisement") > 0, "no advertisement came up");
    }
}
