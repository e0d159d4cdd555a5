/*
 * Runs the ad facade and its back end inside headless games and checks what they leave in the
 * static instances, the SDK's load log and the game's input. Each test makes its own AdHarness,
 * lets start-up finish so no load is pending, then acts and steps frames before it asserts. The
 * autoplay test skips StartUp, because there the consent dialog has to be answered by a pointer
 * script first.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Game.Tests.Ads;

/// <summary>
/// The harness reaches the facade, the back end and the SDK through statics, so two runs at once
/// would replace each other's; sharing a collection keeps these tests one after another.
/// </summary>
[Collection("Runtime")]
public sealed class FacadeTests
{
    [Fact]
    public void A_later_scene_copy_destroys_itself_and_the_first_facade_and_back_end_stay()
    {
        using var ads = new AdHarness();
        ads.StartUp();
        var facade = ads.Facade;
        var backEnd = ads.BackEnd;
        Assert.Same(backEnd, facade.Mediation);
        Assert.Same(facade.Object, backEnd.Object);

        // The other scene is built by the same set-up, so loading it makes a second ad object
        // while the first lives on in the persistent scene.
        ads.Runtime.Scenes.LoadScene(AdHarness.OtherSceneName);
        ads.Host.Frames(3);
        Assert.Same(facade, AdManager.instance);
        Assert.Same(backEnd, AdmobManager.instance);
        Assert.True(facade.IsAlive);
        Assert.Single(ads.Runtime.Scenes.PersistentScene.Roots, r => r.Name == AdSetup.ObjectName);
        Assert.DoesNotContain(ads.Runtime.Scenes.ActiveScene.Roots, r => r.Name == AdSetup.ObjectName);

        // Init ran once: one SDK start and one load of each format.
        Assert.Equal(1, ads.Count("Loading the interstitial ad."));
    }

    [Fact]
    public void Each_run_starts_without_the_last_runs_instances()
    {
        using var ads = new AdHarness();
        ads.StartUp();
        // Taken before the restart, since the static property gives the new run's facade
        // afterwards.
        var first = ads.Facade;
        ads.Host.Restart();
        Assert.NotSame(first, AdManager.instance);
        Assert.True(AdManager.instance!.IsAlive);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void Test_mode_uses_the_test_identifiers_whatever_was_set()
    {
        using var ads = new AdHarness(AdHarness.Quick.WithMode(AdMode.Test), openAds: true);
        ads.StartUp();
        var backEnd = ads.BackEnd;
        Assert.Equal(
            [AdmobManager.TestBannerId, AdmobManager.TestBannerId, AdmobManager.TestBannerId, AdmobManager.TestInterId, AdmobManager.TestRewardId, AdmobManager.TestOpenId],
            [backEnd.Banner_IDBottom, backEnd.Banner_IDTop, backEnd.RectBannerAdID, backEnd.Inter_ID, backEnd.Reward_ID, backEnd.Open_ID]);
        Assert.All(ads.Sdk.LoadLog, l => Assert.StartsWith(SimulatedAdSdk.TestPublisher, l.UnitId));
        Assert.All(ads.Sdk.LoadLog, l => Assert.True(l.EmptyRequest));
        // The whole log is compared, so this fixes the order of the start-up loads and also fails
        // if any format loads twice.
        Assert.Equal([AdFormat.Banner, AdFormat.AppOpen, AdFormat.Interstitial, AdFormat.Rewarded], ads.Sdk.LoadLog.Select(l => l.Format));

        // Changed after start-up: the next load must still ask for the test identifier, so setting
        // it once at the start would not be enough.
        backEnd.Open_ID = "changed";
        backEnd.LoadOpenAd();
        Assert.Equal(AdmobManager.TestOpenId, ads.Sdk.LoadLog[^1].UnitId);
    }

    [Fact]
    public void The_settings_fill_the_unit_identifiers_as_an_editor_would()
    {
        var settings = AdHarness.Quick with { InterstitialId = "unit/inter", RewardedId = "unit/reward", AppOpenId = "" };
        // With openAds true the harness scripts no empty answer for the app-open load, so its
        // failure below comes from the empty identifier alone.
        using var ads = new AdHarness(settings, openAds: true);
        ads.StartUp();
        Assert.Equal("unit/inter", ads.BackEnd.Inter_ID);
        Assert.Contains(ads.Sdk.LoadLog, l => l.Format == AdFormat.Rewarded && l.UnitId == "unit/reward");

        // An empty identifier loads nothing: the app-open load fails, silently.
        Assert.False(ads.BackEnd.HasOpenAd);
        Assert.DoesNotContain(ads.Runtime.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void While_an_advertisement_is_up_the_game_gets_no_pointer_and_its_buttons_no_clicks()
    {
        using var ads = new AdHarness();
        var gameButtonClicks = 0;
        ads.StartUp();
        var canvas = new SceneObject("GameCanvas").AddComponent<Canvas>();
        var buttonObject = new SceneObject("GameButton", canvas.Object);
        // Fills the canvas, so the tap below would reach this button if the overlay did not take
        // it.
        buttonObject.AddComponent<RectTransform>().Stretch();
        buttonObject.AddComponent<Image>();
        buttonObject.AddComponent<Button>().AddListener(() => gameButtonClicks++);

        ads.Facade.ShowReward(null, null, "null");
        ads.UntilOverlay();
        ads.Host.Tap(new Vector2(270, 100));
        Assert.False(ads.Runtime.Input.GetButton(0));
        Assert.Equal(0, gameButtonClicks);
        Assert.True(ads.Runtime.Ui.InputCaptured);

        ads.WatchAndClose();
        ads.Host.Frames(1);
        // The same point as before now counts one click, which shows that the first tap was held
        // back and had not simply missed.
        ads.Host.Tap(new Vector2(270, 100));
        Assert.Equal(1, gameButtonClicks);
    }

    [Fact]
    public void Autoplay_answers_the_dialog_and_closes_ads_only_after_the_reward()
    {
        using var ads = new AdHarness(AdHarness.Quick with { Consent = ConsentBehaviour.Ask, RewardedSeconds = 2 });
        var player = new OverlayAutoplay();
        var script = new ScriptedPointer(player);
        // Set before any frame runs: the SDK starts only after the consent dialog is answered, and
        // nothing else here taps it.
        ads.Runtime.PointerScript = script;
        Assert.True(ads.Host.RunUntil(() => ads.Sdk.IsInitialized && ads.Sdk.PendingLoadCount == 0, 5f));
        Assert.True(AdServices.Consent.CanRequestAds);

        var completes = 0;
        ads.Facade.ShowReward(() => completes++, null, "null");
        ads.UntilOverlay();
        Assert.True(ads.Host.RunUntil(() => !ads.Sdk.IsOverlayUp, 5f));
        Assert.Equal(1, completes);
        Assert.True(ads.GameRunning);
        // The rewarded countdown is 2 seconds, about 120 frames at 60 a second, so a player that
        // closed early or did not hold the pointer meanwhile would fall short of 60.
        Assert.True(script.HeldOffFrames > 60);
    }

    private sealed class ScriptedPointer(OverlayAutoplay player) : IPointerScript
    {
        public int HeldOffFrames { get; private set; }

        public void Drive(Runtime runtime, InputFrame input)
        {
            // True means the autoplay kept the pointer for this frame, so the count is of frames
            // in which a game script would have had to wait.
            if (player.Drive(runtime, input))
            {
                HeldOffFrames++;
            }
        }
    }
}
