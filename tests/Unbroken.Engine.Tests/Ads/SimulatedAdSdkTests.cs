/*
 * Drives the simulated ad SDK step by step and checks its callbacks, overlay state and errors.
 * Apart from the banner height theory, a test opens an SdkHost, starts a load or a show, then
 * moves the host on with Frames or Advance before it looks at the outcome. Lambdas write what the
 * callbacks report into locals, so a handler has to be attached before the step that raises it.
 * Nearly all outcomes arrive in a later update and not inside the call, which is why checks stand
 * on both sides of a step.
 */
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Engine.Tests.Ads;

[Collection("Runtime")]
public sealed class SimulatedAdSdkTests
{
    /// <summary>
    /// The countdown texts expected below, "Reward in 5" and "Close in 2", come from these two
    /// durations. Tests that need other values copy the record using a with expression, so the
    /// shared one never changes.
    /// </summary>
    private static readonly AdSettings Quick = AdSettings.Instant with { RewardedSeconds = 5, InterstitialSeconds = 2 };

    [Fact]
    public void Initialisation_and_loads_finish_after_their_delays_in_real_time_even_with_game_time_stopped()
    {
        using var sdk = new SdkHost(AdSettings.Instant with { InitSeconds = 1, LoadSeconds = 2 });
        // With game time stopped, the delays below can only run out if the SDK counts unscaled
        // time.
        sdk.Runtime.Time.Scale = 0;
        var ready = false;
        sdk.Ads.Initialize(_ => ready = true);
        Assert.False(ready);
        // 0.9 seconds falls short of the 1 second start-up and the next 0.2 makes 1.1, so neither
        // check sits on the boundary where a frame's rounding could tip it.
        sdk.Host.Advance(0.9f);
        Assert.False(ready);
        sdk.Host.Advance(0.2f);
        Assert.True(ready);

        InterstitialAd? loaded = null;
        sdk.Ads.LoadInterstitial("unit/i", new AdRequest(), (ad, _) => loaded = ad);
        // The 2 seconds count from the load call, not from the start of the test: 1.9 is too
        // early, 2.1 is enough.
        sdk.Host.Advance(1.9f);
        Assert.Null(loaded);
        sdk.Host.Advance(0.2f);
        Assert.NotNull(loaded);
        Assert.StartsWith("Response ID: sim-", loaded!.GetResponseInfo().ToString());
    }

    /// <summary>
    /// A unit of spaces is as invalid as a zero-length one, and the caller gets a null ad together
    /// with the error.
    /// </summary>
    [Theory]
    [InlineData("", AdError.InvalidRequest)]
    [InlineData("  ", AdError.InvalidRequest)]
    public void An_empty_unit_loads_nothing(string unit, int code)
    {
        using var sdk = new SdkHost(Quick);
        var ad = sdk.Load<RewardedAd>(sdk.Ads.LoadRewarded, unit, out var error);
        Assert.Null(ad);
        Assert.Equal(code, error!.Code);
    }

    [Fact]
    public void Scripted_outcomes_are_taken_in_order_then_the_settings_decide()
    {
        using var sdk = new SdkHost(Quick with { LoadError = "Offline." });
        // Each load uses up one scripted outcome. The third finds none left and falls back to
        // LoadError, which surfaces as a network error carrying that text.
        sdk.Ads.Script.Load(AdFormat.Interstitial, LoadOutcome.Fill).Load(AdFormat.Interstitial, LoadOutcome.NoFill);
        Assert.NotNull(sdk.Load<InterstitialAd>(sdk.Ads.LoadInterstitial, "u", out _));
        Assert.Null(sdk.Load<InterstitialAd>(sdk.Ads.LoadInterstitial, "u", out var noFill));
        Assert.Equal("Code: 3, Message: No fill., Domain: unbroken.simulated-ads", noFill!.ToString());
        Assert.Null(sdk.Load<InterstitialAd>(sdk.Ads.LoadInterstitial, "u", out var offline));
        Assert.Equal((AdError.NetworkError, "Offline."), (offline!.Code, offline.Message));
    }

    [Fact]
    public void A_partial_fill_repeats_with_its_seed()
    {
        // A new host for each run restarts the random sequence from seed 11; a shared host would
        // carry on where the first run stopped.
        int Filled()
        {
            using var sdk = new SdkHost(Quick with { Fill = 0.5, Seed = 11 });
            var filled = 0;
            for (var i = 0; i < 40; i++)
            {
                sdk.Ads.LoadAppOpen("u", new AdRequest(), (ad, _) => filled += ad is null ? 0 : 1);
            }

            // The loads report during frames, so the count is still incomplete until the host has
            // stepped.
            sdk.Host.Frames(2);
            return filled;
        }

        var first = Filled();
        // Half of 40 loads is 20. The range allows 12 either way, yet still fails if Fill is
        // ignored and all or none of the loads succeed.
        Assert.InRange(first, 8, 32);
        Assert.Equal(first, Filled());
    }

    [Fact]
    public void A_rewarded_ad_pays_when_its_countdown_ends_with_the_overlay_still_up()
    {
        using var sdk = new SdkHost(Quick);
        var ad = sdk.Load<RewardedAd>(sdk.Ads.LoadRewarded, "u", out _);
        var rewards = new List<Reward>();
        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        Assert.True(ad.CanShowAd());
        ad.Show(rewards.Add);
        // The ad is spent as soon as Show is called, although the overlay only comes up in the
        // next update.
        Assert.False(ad.CanShowAd());
        Assert.False(sdk.Ads.IsOverlayUp);

        sdk.Host.Frames(1);
        Assert.True(sdk.Ads.IsOverlayUp);
        Assert.Equal("Reward in 5", sdk.Ads.OverlayCountdown);
        // About 3.95 seconds remain and the text says 4, so the countdown rounds up.
        sdk.Host.Advance(1.05f);
        Assert.Equal("Reward in 4", sdk.Ads.OverlayCountdown);
        Assert.True(sdk.Runtime.Ui.InputCaptured);
        // A rewarded ad may be closed early, at the cost of the reward; an interstitial may not.
        Assert.True(sdk.Ads.CanCloseOverlay);
        Assert.Empty(rewards);

        // 5.05 seconds in all takes the countdown past its end. The reward is paid then, and
        // closing stays a separate step that must not pay again.
        sdk.Host.Advance(4f);
        Assert.Equal([new Reward("coins", 1)], rewards);
        Assert.Equal("Reward earned", sdk.Ads.OverlayCountdown);
        Assert.True(sdk.Ads.IsOverlayUp);
        Assert.Equal(0, closed);

        sdk.Host.ClickButton("AdCloseButton");
        Assert.Equal(1, closed);
        Assert.False(sdk.Ads.IsOverlayUp);
        Assert.Single(rewards);
        Assert.Null(sdk.Ads.Showing);
    }

    [Fact]
    public void A_rewarded_ad_closed_before_its_countdown_pays_nothing()
    {
        using var sdk = new SdkHost(Quick);
        var ad = sdk.Load<RewardedAd>(sdk.Ads.LoadRewarded, "u", out _);
        var rewards = 0;
        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show(_ => rewards++);
        sdk.Host.Advance(2f);
        sdk.Host.ClickButton("AdCloseButton");
        // Together with the 2 seconds before closing this exceeds the 5 second countdown, so a
        // countdown left running would pay here.
        sdk.Host.Advance(5f);
        Assert.Equal((0, 1), (rewards, closed));
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_once_its_countdown_is_over()
    {
        using var sdk = new SdkHost(Quick);
        var ad = sdk.Load<InterstitialAd>(sdk.Ads.LoadInterstitial, "u", out _);
        ad.Show();
        sdk.Host.Frames(1);
        Assert.Equal("Close in 2", sdk.Ads.OverlayCountdown);
        Assert.Null(sdk.Host.FindButton("AdCloseButton"));
        sdk.Host.Advance(2.05f);
        Assert.NotNull(sdk.Host.FindButton("AdCloseButton"));
    }

    [Fact]
    public void Failures_to_open_arrive_in_the_next_update_never_inside_the_call()
    {
        using var sdk = new SdkHost(Quick);
        var first = sdk.Load<InterstitialAd>(sdk.Ads.LoadInterstitial, "u", out _);
        var second = sdk.Load<RewardedAd>(sdk.Ads.LoadRewarded, "u", out _);
        var errors = new List<string>();
        first.OnAdFullScreenContentFailed += e => errors.Add("first: " + e.Message);
        second.OnAdFullScreenContentFailed += e => errors.Add("second: " + e.Message);

        // Three calls in one frame: the first is accepted, the second is refused because an ad is
        // showing, and the third because this ad is already used. The errors keep the order of the
        // calls.
        first.Show();
        second.Show(_ => { });
        first.Show();
        Assert.Empty(errors);
        sdk.Host.Frames(1);
        Assert.Equal(["second: Another full-screen ad is already showing.", "first: The ad has already been shown or is no longer available."], errors);
        Assert.Same(first, sdk.Ads.Showing);
        Assert.False(second.CanShowAd());
    }

    [Fact]
    public void A_destroyed_ad_on_screen_stays_until_closed_and_still_reports_it()
    {
        // A zero countdown makes the close button available without waiting.
        using var sdk = new SdkHost(Quick with { InterstitialSeconds = 0 });
        var ad = sdk.Load<InterstitialAd>(sdk.Ads.LoadInterstitial, "u", out _);
        var closed = 0;
        ad.OnAdFullScreenContentClosed += () => closed++;
        ad.Show();
        sdk.Host.Frames(2);
        // Destroying the ad must neither take down the overlay nor detach the closed handler,
        // since the game may be waiting for that event to continue.
        ad.Destroy();
        Assert.True(sdk.Ads.IsOverlayUp);
        sdk.Host.ClickButton("AdCloseButton");
        Assert.Equal(1, closed);
    }

    [Fact]
    public void The_overlays_survive_scene_loads()
    {
        using var sdk = new SdkHost(Quick);
        var ad = sdk.Load<RewardedAd>(sdk.Ads.LoadRewarded, "u", out _);
        ad.Show(_ => { });
        sdk.Host.Frames(1);
        // Finding the button afterwards shows that the overlay's widgets outlived the scene
        // change, not just the IsOverlayUp flag.
        sdk.Runtime.Scenes.LoadScene("B");
        sdk.Host.Frames(2);
        Assert.True(sdk.Ads.IsOverlayUp);
        Assert.NotNull(sdk.Host.FindButton("AdCloseButton"));
    }

    [Fact]
    public void The_executor_runs_work_in_the_next_update_and_work_queued_meanwhile_in_the_one_after()
    {
        using var sdk = new SdkHost(Quick);
        var order = new List<int>();
        // The executor has to run only what was queued when the update began. Draining the live
        // queue would give [1, 2] after one frame, and work that requeues itself would never let
        // the frame end.
        sdk.Ads.MainThread.Enqueue(() =>
        {
            order.Add(1);
            sdk.Ads.MainThread.Enqueue(() => order.Add(2));
        });
        Assert.Empty(order);
        sdk.Host.Frames(1);
        Assert.Equal([1], order);
        sdk.Host.Frames(1);
        Assert.Equal([1, 2], order);
    }

    [Fact]
    public void A_banner_shows_once_loaded_unless_hidden()
    {
        using var sdk = new SdkHost(Quick with { LoadSeconds = 1 });
        var banner = sdk.Ads.CreateBanner("u", AdSize.MediumRectangle, AdPosition.Center);
        banner.LoadAd(new AdRequest());
        // Hiding during the load is remembered: the banner finishes loading but waits for Show.
        banner.Hide();
        sdk.Host.Advance(1.1f);
        Assert.True(banner.IsLoaded);
        Assert.False(banner.IsVisible);
        banner.Show();
        Assert.True(banner.IsVisible);
        // A visible banner leaves input to the game, unlike a full-screen ad.
        Assert.False(sdk.Runtime.Ui.InputCaptured);
        banner.Destroy();
        Assert.False(banner.IsVisible);
        Assert.Empty(sdk.Ads.Banners);
    }

    [Fact]
    public void A_banner_destroyed_before_its_load_finishes_stays_gone()
    {
        using var sdk = new SdkHost(Quick with { LoadSeconds = 1 });
        var banner = sdk.Ads.CreateBanner("u", AdSize.PortraitAnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom);
        banner.LoadAd(new AdRequest());
        banner.Destroy();
        // The load's delay runs out after the banner is gone, and its completion must not bring it
        // back.
        sdk.Host.Advance(1.5f);
        Assert.False(banner.IsLoaded);
        Assert.False(banner.IsVisible);
    }

    /// <summary>
    /// Width times 50/320 gives the height: 360 gives 56.25, rounded to 56. 200 gives 31.25, raised
    /// to the minimum of 50. 800 gives 125, capped at 90, or at a tenth of the screen height if
    /// that is less: 70 for 700. For 400 the tenth is 40, and the minimum of 50 wins.
    /// </summary>
    [Theory]
    [InlineData(360f, 1000f, 56f)]
    [InlineData(200f, 1000f, 50f)]
    [InlineData(800f, 2000f, 90f)]
    [InlineData(800f, 700f, 70f)]
    [InlineData(800f, 400f, 50f)]
    public void Adaptive_banners_take_the_320_by_50_shape_within_their_limits(float width, float screenHeight, float expected) =>
        Assert.Equal(expected, AdSize.AdaptiveHeight(width, screenHeight), 0.001f);
}
