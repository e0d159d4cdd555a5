/*
 * Covers two overlaps: a request refused while an ad is showing, and a request made from the
 * completion of the ad just closed. In both, time and sound must stay stopped until the last
 * overlay is gone. A shared list of named calls records who was answered and in which order.
 */
using Unbroken.Engine;
using Xunit;

namespace Unbroken.Game.Tests.Ads;

/// <summary>Requests that meet an advertisement already on screen.</summary>
[Collection("Runtime")]
public sealed class StackedAdTests
{
    [Theory]
    [InlineData("rewarded", "interstitial")]
    [InlineData("rewarded", "rewarded")]
    [InlineData("interstitial", "interstitial")]
    [InlineData("interstitial", "rewarded")]
    public void A_request_refused_under_an_advertisement_keeps_time_and_sound_stopped_until_it_closes(string first, string second)
    {
        using var ads = new AdHarness(AdHarness.Quick with { RewardedSeconds = 1, InterstitialSeconds = 1 });
        ads.StartUp();
        var calls = new List<string>();
        Show(ads, first, calls, "first");
        ads.UntilOverlay();

        Show(ads, second, calls, "second");
        ads.Host.Frames(5);
        Assert.Contains("second fail", calls);
        Assert.True(ads.Sdk.IsOverlayUp);
        Assert.True(ads.GameStopped);

        ads.WatchAndClose();
        Assert.True(ads.GameRunning);
        // The exact list proves the order and that neither request was answered twice: the refusal
        // comes during the first ad, the completion at its end.
        Assert.Equal(["second fail", "first complete"], calls);
    }

    [Fact]
    public void A_completion_that_asks_for_the_next_advertisement_keeps_time_stopped_through_both()
    {
        using var ads = new AdHarness(AdHarness.Quick with { RewardedSeconds = 1, InterstitialSeconds = 1 });
        ads.StartUp();
        var calls = new List<string>();
        // The next request is made inside the first one's completion, while the game is still
        // stopped, so stopping must carry over to the second ad.
        ads.Facade.ShowInter(() =>
        {
            calls.Add("inter complete");
            ads.Facade.ShowReward(() => calls.Add("reward complete"), () => calls.Add("reward fail"), "null");
        }, () => calls.Add("inter fail"), "Null");
        ads.UntilOverlay();

        // The peaks start at zero and only grow, so one sampled frame with time or sound running
        // leaves a trace even if it stops again.
        var peakScale = 0f;
        var peakVolume = 0f;
        ads.WatchAndClose();
        Assert.True(ads.Host.RunUntil(() =>
        {
            peakScale = Math.Max(peakScale, ads.TimeScale);
            peakVolume = Math.Max(peakVolume, ads.Volume);
            return calls.Contains("reward complete");
        }, 5f));
        Assert.Equal((0f, 0f), (peakScale, peakVolume));
        Assert.True(ads.Sdk.IsOverlayUp);

        ads.Close();
        Assert.True(ads.GameRunning);
        Assert.Equal(["inter complete", "reward complete"], calls);
    }

    /// <summary>
    /// Anything other than "rewarded" is shown as an interstitial. The name prefixes each entry, as
    /// in "first complete".
    /// </summary>
    private static void Show(AdHarness ads, string format, List<string> calls, string name)
    {
        if (format == "rewarded")
        {
            ads.Facade.ShowReward(() => calls.Add(name + " complete"), () => calls.Add(name + " fail"), "null");
        }
        else
        {
            ads.Facade.ShowInter(() => calls.Add(name + " complete"), () => calls.Add(name + " fail"), "Null");
        }
    }
}
