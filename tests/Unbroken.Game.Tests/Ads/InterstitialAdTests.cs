/*
 * Checks an interstitial request from the call to its callback: a normal close, a failure to open,
 * nothing loaded, a second request during the first, and a request before start-up ends. Each test
 * builds its own harness, scripts any failure up front, and steps the host by frames or seconds.
 * Load counts and log lines are compared before and after, which shows when a reload starts as
 * well as that it happened.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Game.Tests.Ads;

[Collection("Runtime")]
public sealed class InterstitialAdTests
{
    [Fact]
    public void A_closed_interstitial_completes_once_after_the_reload_and_resumes_the_game()
    {
        using var ads = new AdHarness(AdHarness.Quick with { InterstitialSeconds = 2 });
        ads.StartUp();
        Assert.Equal(1, ads.CountStarting("Interstitial ad loaded with response : Response ID: sim-", LogLevel.Info));
        var completes = 0;
        var fails = 0;
        // Starts at -1, which no load count can equal, so a callback that never ran cannot pass
        // the later comparison.
        var loadsAtComplete = -1;
        var stoppedAtComplete = false;
        // The callback samples the load count and the stopped state at the moment it runs; reading
        // them after the close would lose the order of reload, callback and resume.
        ads.Facade.ShowInter(() =>
        {
            completes++;
            loadsAtComplete = ads.Loads(AdFormat.Interstitial);
            stoppedAtComplete = ads.GameStopped;
        }, () => fails++, "Null");
        // Read while the ad is still pending, so the one extra load seen in the callback is the
        // reload that the close started.
        var loads = ads.Loads(AdFormat.Interstitial);

        ads.UntilOverlay();
        Assert.StartsWith("Close in", ads.Sdk.OverlayCountdown);
        Assert.False(ads.Sdk.CanCloseOverlay);
        // While the countdown runs there is nothing to tap, so autoplay cannot close the ad before
        // its two seconds are over.
        Assert.Null(OverlayAutoplay.NextTap(ads.Runtime));
        ads.Host.Advance(1f);
        Assert.True(ads.GameStopped);
        Assert.False(ads.Sdk.CanCloseOverlay);
        ads.WatchAndClose();

        Assert.Equal((1, 0), (completes, fails));
        Assert.Equal(loads + 1, loadsAtComplete);
        // The game is still stopped inside the callback and runs only after it, so a caller's code
        // executes before play resumes.
        Assert.True(stoppedAtComplete);
        Assert.True(ads.GameRunning);
        Assert.Equal(1, ads.Count("Interstitial ad full screen content closed.", LogLevel.Info));
        // The two steps straddle half a second: at 0.4 app-open ads are still forbidden, at 0.55
        // they are allowed again.
        ads.Host.Advance(0.4f);
        Assert.False(ads.Facade.CanShowOpenAd);
        ads.Host.Advance(0.15f);
        Assert.True(ads.Facade.CanShowOpenAd);
        ads.Host.Advance(2f);
        Assert.Equal((1, 0), (completes, fails));
    }

    [Fact]
    public void An_interstitial_that_fails_to_open_fails_once_and_reloads()
    {
        // The scripted failure is used up by the first show, which is why the second request below
        // can complete.
        using var ads = new AdHarness(script: s => s.Show(AdFormat.Interstitial, ShowOutcome.FailToOpen("Display failed.")));
        ads.StartUp();
        var completes = 0;
        var fails = 0;
        var loads = ads.Loads(AdFormat.Interstitial);
        ads.Facade.ShowInter(() => completes++, () => fails++, "Null");
        ads.Host.Frames(3);

        Assert.Equal((0, 1), (completes, fails));
        Assert.True(ads.GameRunning);
        Assert.Equal(1, ads.Count("Interstitial ad failed to open full screen content with error : "
            + new AdError(AdError.InternalError, "Display failed."), LogLevel.Error));
        Assert.Equal(loads + 1, ads.Loads(AdFormat.Interstitial));

        // The fresh one shows normally.
        ads.Facade.ShowInter(() => completes++, () => fails++, "Null");
        ads.WatchAndClose();
        Assert.Equal((1, 1), (completes, fails));
    }

    [Fact]
    public void With_no_interstitial_loaded_the_failure_runs_inside_the_call_and_no_load_starts()
    {
        using var ads = new AdHarness(script: s => s.Load(AdFormat.Interstitial, LoadOutcome.Fail("Timeout.")));
        ads.StartUp();
        Assert.Equal(1, ads.Count("interstitial ad failed to load an ad with error : " + LoadOutcome.Fail("Timeout.").Error, LogLevel.Error));
        var loads = ads.Loads(AdFormat.Interstitial);
        // One list records both the callbacks and the return of the call, so "fail" ahead of
        // "returned" proves the failure ran synchronously.
        var order = new List<string>();
        ads.Facade.ShowInter(() => order.Add("complete"), () => order.Add("fail"), "Null");
        order.Add("returned");

        Assert.Equal(["fail", "returned"], order);
        Assert.True(ads.GameRunning);
        Assert.Equal(loads, ads.Loads(AdFormat.Interstitial));
        ads.Host.Advance(1f);
        Assert.Equal(["fail", "returned"], order);
    }

    [Fact]
    public void A_second_request_while_one_is_on_screen_fails_at_once_and_leaves_the_first_its_callback()
    {
        using var ads = new AdHarness();
        ads.StartUp();
        var first = new List<string>();
        var second = new List<string>();
        ads.Facade.ShowInter(() => first.Add("complete"), () => first.Add("fail"), "Null");
        ads.UntilOverlay();
        ads.Facade.ShowInter(() => second.Add("complete"), () => second.Add("fail"), "Null");
        // Checked with no frame in between, so the refusal must come from within the call itself.
        Assert.Equal(["fail"], second);

        ads.WatchAndClose();
        Assert.Equal(["complete"], first);
        Assert.Equal(["fail"], second);
        Assert.True(ads.GameRunning);
    }

    [Fact]
    public void Before_consent_and_start_up_finish_every_request_fails_at_once()
    {
        // Initialisation takes five seconds and StartUp is not called, so three frames leave the
        // ads unready when the requests are made.
        using var ads = new AdHarness(AdHarness.Quick with { InitSeconds = 5 });
        ads.Host.Frames(3);
        var fails = 0;
        ads.Facade.ShowInter(null, () => fails++, "Null");
        ads.Facade.ShowReward(null, () => fails++, "null");
        Assert.Equal(2, fails);
        Assert.True(ads.GameRunning);
    }
}
