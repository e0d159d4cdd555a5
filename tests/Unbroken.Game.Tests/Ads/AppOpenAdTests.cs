/*
 * Covers the two ways an app-open advertisement comes up: once by itself about five seconds after
 * the SDK starts, and on a return from the background. The harness is built with openAds set,
 * since it otherwise scripts the first app-open load to find nothing. Two clocks matter here:
 * frames move game time, which drives the start-up show and the half-second pause after an
 * outcome, while the expiry is measured on Host.Clock, which the tests move by hand.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Game.Tests.Ads;

[Collection("Runtime")]
public sealed class AppOpenAdTests
{
    [Fact]
    public void The_start_up_app_open_ad_shows_five_seconds_of_game_time_after_init()
    {
        using var ads = new AdHarness(openAds: true);
        ads.StartUp();
        Assert.True(ads.BackEnd.HasOpenAd);
        var initAt = ads.Runtime.Time.Time;
        Assert.True(ads.Host.RunUntil(() => ads.Sdk.Showing is { Format: AdFormat.AppOpen }, 10f));
        var shownAfter = ads.Runtime.Time.Time - initAt;
        // StartUp returns a few frames after the SDK is ready, so the measured span may fall
        // slightly short of five seconds.
        Assert.InRange(shownAfter, 4.8, 5.1);

        // App-open ads leave game time alone.
        Assert.True(ads.GameRunning);
        // Taken before closing, because the close itself starts the next load.
        var loads = ads.Loads(AdFormat.AppOpen);
        ads.WatchAndClose();
        Assert.Equal(1, ads.Count("App open ad full screen content closed.", LogLevel.Info));
        Assert.Equal(loads + 1, ads.Loads(AdFormat.AppOpen));
    }

    [Fact]
    public void The_start_up_call_does_not_wait_for_a_late_load_and_is_not_repeated()
    {
        // An 8 s load misses the start-up show at about 5 s: nothing is held at 7 s, the
        // advertisement is there at 10 s, and it still has not shown by itself at 20 s.
        using var ads = new AdHarness(AdHarness.Quick with { LoadSeconds = 8 }, openAds: true);
        ads.Host.Advance(7f);
        Assert.False(ads.BackEnd.HasOpenAd);
        ads.Host.Advance(3f);
        Assert.True(ads.BackEnd.HasOpenAd);
        ads.Host.Advance(10f);
        Assert.False(ads.Sdk.IsOverlayUp);

        // The next return from the background shows it.
        ads.ReturnFromBackground();
        ads.Host.Frames(2);
        Assert.True(ads.Sdk.Showing is { Format: AdFormat.AppOpen });
    }

    [Fact]
    public void The_first_show_ignores_the_expiry_and_later_ones_need_an_ad_younger_than_four_hours()
    {
        using var ads = new AdHarness(AdHarness.Quick with { LoadSeconds = 0 }, openAds: true);
        ads.StartUp();
        var loadedAt = ads.Host.Clock.Now;
        // The equality can be exact because running frames does not move Host.Clock.
        Assert.Equal(loadedAt.AddHours(4), ads.BackEnd.OpenAdExpiry);

        // Stale already, but the first show of the run does not look.
        ads.Host.Clock.Advance(TimeSpan.FromHours(5));
        Assert.True(ads.Host.RunUntil(() => ads.Sdk.Showing is { Format: AdFormat.AppOpen }, 10f));
        ads.WatchAndClose();
        ads.Host.Frames(2);
        Assert.True(ads.BackEnd.HasOpenAd);
        var expiry = ads.BackEnd.OpenAdExpiry;
        Assert.Equal(ads.Host.Clock.Now.AddHours(4), expiry);

        // One tick before the expiry it shows.
        ads.Host.Clock.Now = expiry.AddTicks(-1);
        ads.ReturnFromBackground();
        ads.Host.Frames(2);
        Assert.True(ads.Sdk.Showing is { Format: AdFormat.AppOpen });
        ads.WatchAndClose();
        ads.Host.Frames(2);

        // At exactly the expiry it does not, and the stale ad is kept rather than replaced.
        expiry = ads.BackEnd.OpenAdExpiry;
        ads.Host.Clock.Now = expiry;
        // Counted before the two returns, so an equal count afterwards proves that neither of them
        // started a new load, even ten hours past the expiry.
        var loads = ads.Loads(AdFormat.AppOpen);
        ads.ReturnFromBackground();
        ads.Host.Frames(2);
        Assert.False(ads.Sdk.IsOverlayUp);
        ads.Host.Clock.Advance(TimeSpan.FromHours(10));
        ads.ReturnFromBackground();
        ads.Host.Advance(1f);
        Assert.False(ads.Sdk.IsOverlayUp);
        Assert.Equal(loads, ads.Loads(AdFormat.AppOpen));
        Assert.True(ads.BackEnd.HasOpenAd);
    }

    [Fact]
    public void A_return_from_the_background_within_half_a_second_after_an_outcome_shows_nothing()
    {
        // With the rewarded load finding nothing, ShowReward fails within the call itself. That
        // gives the test an outcome at a known moment.
        using var ads = new AdHarness(script: s => s.Load(AdFormat.Rewarded, LoadOutcome.NoFill), openAds: true);
        ads.StartUp();
        // Gets the start-up show out of the way first; the two frames after the close let its
        // replacement load, so there is something to show later.
        ads.Host.Advance(5.2f);
        ads.WatchAndClose();
        ads.Host.Frames(2);
        Assert.True(ads.BackEnd.HasOpenAd);

        var fails = 0;
        ads.Facade.ShowReward(null, () => fails++, "null");
        Assert.Equal(1, fails);
        Assert.False(ads.Facade.CanShowOpenAd);
        // Returns at about 0.3 s, inside the half second, and then at a little over 0.6 s, outside
        // it. The same advertisement is held both times, so only the elapsed time differs.
        ads.Host.Advance(0.3f);
        ads.ReturnFromBackground();
        ads.Host.Frames(2);
        Assert.False(ads.Sdk.IsOverlayUp);

        ads.Host.Advance(0.3f);
        Assert.True(ads.Facade.CanShowOpenAd);
        ads.ReturnFromBackground();
        ads.Host.Frames(2);
        Assert.True(ads.Sdk.Showing is { Format: AdFormat.AppOpen });
    }

    [Fact]
    public void Going_to_the_background_alone_shows_nothing()
    {
        using var ads = new AdHarness(openAds: true);
        ads.StartUp();
        ads.Host.Advance(5.2f);
        ads.WatchAndClose();
        ads.Host.Frames(2);
        // Pauses without resuming, so the check isolates the first half of what
        // ReturnFromBackground does.
        ads.Runtime.ApplicationPause(true);
        ads.Host.Frames(3);
        Assert.False(ads.Sdk.IsOverlayUp);
    }
}
