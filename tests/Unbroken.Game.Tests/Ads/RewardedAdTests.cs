/*
 * Checks rewarded requests, where the completion belongs to the reward and the return of time and
 * sound belongs to the close. The tests let the reward arrive, close before it, fail the load,
 * fail the opening, pass null callbacks or throw from one. Each reads time scale, volume, load
 * counts and the app-open permission around those moments. A normal run goes from ShowReward to
 * the overlay, the reward, the close and a reload, and half a second later app-open ads are
 * allowed.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Game.Tests.Ads;

[Collection("Runtime")]
public sealed class RewardedAdTests
{
    [Fact]
    public void A_paid_reward_completes_while_time_is_stopped_and_time_returns_at_the_close()
    {
        using var ads = new AdHarness();
        ads.StartUp();
        var completes = 0;
        var fails = 0;
        // Both start at -1, so the later comparison with zero fails unless the callback really
        // sampled them.
        float scaleAtComplete = -1, volumeAtComplete = -1;
        ads.Facade.ShowReward(() =>
        {
            completes++;
            scaleAtComplete = ads.TimeScale;
            volumeAtComplete = ads.Volume;
        }, () => fails++, "null");

        // Time stops within the ShowReward call, before any overlay is up, so no frame of play
        // slips in between.
        Assert.True(ads.GameStopped);
        ads.UntilOverlay();
        Assert.StartsWith("Reward in", ads.Sdk.OverlayCountdown);
        Assert.True(ads.Host.RunUntil(() => completes == 1, 5f));
        Assert.Equal((0f, 0f), (scaleAtComplete, volumeAtComplete));
        Assert.Equal(1, ads.Count("Rewarded ad rewarded the user. Type: coins, amount: 1.", LogLevel.Info));
        // The completion has already run but the ad stays up, and 30 more frames must not restart
        // the game: only the close does that.
        Assert.True(ads.Sdk.IsOverlayUp);
        ads.Host.Frames(30);
        Assert.True(ads.GameStopped);
        Assert.False(ads.Facade.CanShowOpenAd);

        // Counted after the reward and before the close, so the extra load below is tied to the
        // close and not to the reward.
        var rewardedLoads = ads.Loads(AdFormat.Rewarded);
        ads.Close();
        Assert.True(ads.GameRunning);
        Assert.Equal(1, ads.Count("Rewarded ad full screen content closed.", LogLevel.Info));
        Assert.Equal(rewardedLoads + 1, ads.Loads(AdFormat.Rewarded));
        Assert.Equal((1, 0), (completes, fails));

        // The half second before app-open ads come back counts from the close.
        Assert.False(ads.Facade.CanShowOpenAd);
        ads.Host.Advance(0.4f);
        Assert.False(ads.Facade.CanShowOpenAd);
        ads.Host.Advance(0.15f);
        Assert.True(ads.Facade.CanShowOpenAd);
    }

    [Fact]
    public void Closing_before_the_reward_runs_no_callback_but_restores_time_and_reloads()
    {
        // The reward needs five seconds and the test closes after about one, which makes this an
        // early close.
        using var ads = new AdHarness(AdHarness.Quick with { RewardedSeconds = 5 });
        ads.StartUp();
        var calls = 0;
        // Both callbacks raise the same counter, so a single zero rules out completion and failure
        // alike.
        ads.Facade.ShowReward(() => calls++, () => calls++, "null");
        ads.UntilOverlay();
        ads.Host.Advance(1f);
        var loads = ads.Loads(AdFormat.Rewarded);
        ads.Close();
        // Six seconds pass the point where the reward would have fallen due, so a reward still
        // pending after the close would be caught.
        ads.Host.Advance(6f);

        Assert.Equal(0, calls);
        Assert.True(ads.GameRunning);
        Assert.Equal(loads + 1, ads.Loads(AdFormat.Rewarded));
        Assert.Equal(0, ads.CountStarting("Rewarded ad rewarded the user."));

        // No outcome step ran, so app-open ads stay forbidden until a later request's outcome.
        Assert.False(ads.Facade.CanShowOpenAd);
        // This request is watched to its end, and its outcome lifts the ban even though nobody
        // listens for it; 0.6 seconds covers the half-second delay.
        ads.Facade.ShowReward(null, null, "null");
        ads.WatchAndClose();
        ads.Host.Advance(0.6f);
        Assert.True(ads.Facade.CanShowOpenAd);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_nothing_loaded_the_failure_runs_before_the_call_returns(bool noFill)
    {
        using var ads = new AdHarness(script: s => s.Load(AdFormat.Rewarded, noFill ? LoadOutcome.NoFill : LoadOutcome.Fail("Network unreachable.")));
        ads.StartUp();
        Assert.Equal(1, ads.CountStarting("Rewarded ad failed to load an ad with error : Code: ", LogLevel.Error));
        // The same line is matched again with the full error text, which tells the no-fill case
        // from the network error.
        Assert.Equal(1, ads.CountStarting("Rewarded ad failed to load an ad with error : " + (noFill ? LoadOutcome.NoFill.Error : LoadOutcome.Fail("Network unreachable.").Error)));
        var loads = ads.Loads(AdFormat.Rewarded);

        var fails = 0;
        var completes = 0;
        // Sampled inside the failure callback: time is stopped even for a request that cannot be
        // shown, and runs again by the time the call returns.
        var stoppedInFail = false;
        ads.Facade.ShowReward(() => completes++, () => { fails++; stoppedInFail = ads.GameStopped; }, "null");

        Assert.Equal((0, 1), (completes, fails));
        Assert.True(stoppedInFail);
        Assert.True(ads.GameRunning);
        Assert.Equal(loads, ads.Loads(AdFormat.Rewarded));

        // A failed load is not retried: the next request fails at once too.
        ads.Host.Advance(2f);
        ads.Facade.ShowReward(() => completes++, () => fails++, "null");
        Assert.Equal((0, 2), (completes, fails));
        Assert.False(ads.Sdk.IsOverlayUp);
    }

    [Fact]
    public void A_failure_to_open_runs_the_failure_once_restores_time_and_reloads()
    {
        using var ads = new AdHarness(script: s => s.Show(AdFormat.Rewarded, ShowOutcome.FailToOpen("The ad could not be shown.")));
        ads.StartUp();
        var completes = 0;
        var fails = 0;
        var loads = ads.Loads(AdFormat.Rewarded);
        ads.Facade.ShowReward(() => completes++, () => fails++, "null");
        // Unlike a request with nothing loaded, this one returns before its failure is known; the
        // failure arrives within the next three frames.
        Assert.Equal(0, fails);
        Assert.True(ads.GameStopped);

        ads.Host.Frames(3);
        Assert.Equal((0, 1), (completes, fails));
        Assert.True(ads.GameRunning);
        Assert.Equal(1, ads.Count("Rewarded ad failed to open full screen content with error : "
            + new AdError(AdError.InternalError, "The ad could not be shown."), LogLevel.Error));
        Assert.Equal(loads + 1, ads.Loads(AdFormat.Rewarded));
        Assert.False(ads.Sdk.IsOverlayUp);
    }

    [Fact]
    public void Requests_without_callbacks_still_get_the_facade_steps()
    {
        // With no interstitial to show, the first request takes the failure path with a null
        // callback, and the rewarded one then takes the completion path with null.
        using var ads = new AdHarness(script: s => s.Load(AdFormat.Interstitial, LoadOutcome.NoFill));
        ads.StartUp();
        ads.Facade.ShowInter(null, null, "Null");
        Assert.True(ads.GameRunning);
        ads.Facade.ShowReward(null, null, "null");
        ads.UntilOverlay();
        ads.WatchAndClose();
        Assert.True(ads.GameRunning);
        ads.Host.Advance(0.6f);
        Assert.True(ads.Facade.CanShowOpenAd);
    }

    [Fact]
    public void A_caller_completion_that_throws_still_lets_the_game_resume()
    {
        using var ads = new AdHarness(script: s => s.Load(AdFormat.Interstitial, LoadOutcome.NoFill));
        ads.StartUp();
        // The exception comes from the failure callback, run inside the call because nothing is
        // loaded. It reaches the caller of ShowInter, yet time and the app-open permission must
        // still be restored.
        Assert.Throws<InvalidOperationException>(() => ads.Facade.ShowInter(null, () => throw new InvalidOperationException("caller broke"), "Null"));
        Assert.True(ads.GameRunning);
        ads.Host.Advance(0.6f);
        Assert.True(ads.Facade.CanShowOpenAd);
    }
}
