/*
 * Checks how the player's consent governs advertisements, and how the overlay is closed.
 * PrivacyTests answers the form at the start, changes the answer through the settings popup and
 * watches loaded ads, banners and notices follow. AdCloseTests compares where the countdown and
 * Close stand for an interstitial and a rewarded advertisement. DeclinedLockTests repeats the
 * refusal on the menu's level locks. Consent and the SDK are reached through static services, so
 * all three classes share the "Runtime" collection, which xUnit runs one test at a time.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class PrivacyTests
{
    /// <summary>
    /// Keeps the short countdowns but has the consent form come up, so each test must answer it
    /// before the board is used.
    /// </summary>
    private static readonly AdSettings Asking = IngameHarness.Quick with { Consent = ConsentBehaviour.Ask };

    private static string NoticeText(IngameHarness game) => game.Object("NoVideoText").RequireComponent<Label>().Text;

    /// <summary>
    /// IngameHarness.Open would time out after a refusal, because it waits for the SDK to be
    /// initialized. This waits only for the board and for the form to be gone.
    /// </summary>
    private static void OpenBoard(IngameHarness game) =>
        Assert.True(game.Host.RunUntil(() => game.Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true, isTouch: true } && !AdServices.Consent.IsDialogUp, 5f), "the board never opened");

    private static void Answer(IngameHarness game, bool grant)
    {
        Assert.True(game.Host.RunUntil(() => AdServices.Consent.IsDialogUp, 3f), "no consent form");
        game.Click(grant ? "ConsentAccept" : "ConsentRefuse");
        game.Host.Frames(3);
        Assert.False(AdServices.Consent.IsDialogUp);
    }

    /// <summary>
    /// Follows the player's path in order: settings, privacy button, form, confirm. The form must
    /// be answered before the confirm button is pressed, and the confirm closes the popup so that
    /// the bar's buttons can be used again.
    /// </summary>
    private static void ThroughPrivacy(IngameHarness game, bool grant)
    {
        game.Click(IngameUi.SettingButton);
        game.Host.Frames(2);
        game.Click(IngameUi.PrivacyButton);
        Answer(game, grant);
        game.Click(IngameUi.ConfirmButton);
        game.Host.Frames(2);
    }

    [Fact]
    public void Declined_then_granted_in_the_settings_loads_ads_and_the_hint_plays_one()
    {
        using var game = new IngameHarness(ads: Asking);
        Answer(game, grant: false);
        OpenBoard(game);
        // A refusal keeps the SDK from starting at all, not merely from loading.
        Assert.False(game.Sdk.IsInitialized);

        // While the player's no holds, a hint says why no video comes and how to change it.
        game.Click(IngameUi.HintButton);
        game.Host.Frames(2);
        Assert.True(game.Shown("NoVideo"));
        Assert.Equal(NoVideo.NeedsConsentText, NoticeText(game));
        // The notice must not pause anything: time scale and listener volume both stay at 1.
        Assert.True(game.GameRunning);

        ThroughPrivacy(game, grant: true);
        Assert.True(AdServices.Consent.CanRequestAds);
        Assert.True(game.Host.RunUntil(() => game.Sdk.IsInitialized && AdmobManager.instance!.IsRewardedReady, 3f), "no rewarded advertisement loaded after the grant");
        // The grant only loads; an advertisement comes up when the player asks for one with the
        // next hint.
        Assert.False(game.Sdk.IsOverlayUp);

        game.Click(IngameUi.HintButton);
        game.UntilAd();
    }

    [Fact]
    public void A_grant_taken_back_in_the_settings_drops_the_loaded_ads_and_the_notices_name_consent()
    {
        using var game = new IngameHarness(ads: Asking);
        Answer(game, grant: true);
        OpenBoard(game);
        // Waits until something is loaded, otherwise the withdrawal below would have nothing to
        // drop.
        Assert.True(game.Host.RunUntil(() => AdmobManager.instance!.IsRewardedReady, 3f));

        ThroughPrivacy(game, grant: false);
        Assert.False(AdServices.Consent.CanRequestAds);
        Assert.False(AdmobManager.instance!.IsRewardedReady);
        Assert.False(AdmobManager.instance!.IsInterstitialReady);

        game.Click(IngameUi.SkipButton);
        game.Host.Frames(2);
        Assert.False(game.Sdk.IsOverlayUp);
        Assert.Equal(NoVideo.NeedsConsentText, NoticeText(game));
    }

    /// <summary>
    /// Counts the visible banners outside the centre; 2 means that both are up.
    /// </summary>
    private static int BannersUp() => AdServices.Ads.Banners.Count(b => b.IsVisible && b.Position != AdPosition.Center);

    // The menu asks for the banners once a run; a later yes in the settings brings them back (or
    // up for the first time) without a visit to the menu, as it does every other advertisement.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_grant_in_the_settings_brings_up_the_banners_the_menu_asked_for(bool grantedFirst)
    {
        using var game = new IngameHarness(ads: Asking);
        Answer(game, grant: grantedFirst);
        OpenBoard(game);
        // Made once, in place of the menu, and not repeated below. With grantedFirst false it is
        // made while consent is refused, so the request itself has to be remembered until the
        // grant.
        AdManager.instance!.ShowBanner();
        if (grantedFirst)
        {
            Assert.True(game.Host.RunUntil(() => BannersUp() == 2, 3f), "the banners never came up");

            // The bar moves in between them.
            game.Host.Frames(5);
            ThroughPrivacy(game, grant: false);
        }

        // Thirty frames give a late banner the chance to appear before the count is taken as 0.
        game.Host.Frames(30);
        Assert.Equal(0, BannersUp());

        ThroughPrivacy(game, grant: true);
        Assert.True(game.Host.RunUntil(() => BannersUp() == 2, 3f), "the banners did not come back after the grant");
    }

    [Fact]
    public void A_video_that_is_only_missing_still_says_try_again()
    {
        // Consent is given here and only the rewarded load finds no fill, so the notice must not
        // blame consent.
        using var game = new IngameHarness(script: s => s.Load(AdFormat.Rewarded, LoadOutcome.NoFill));
        game.Open();
        game.Click(IngameUi.HintButton);
        game.Host.Frames(2);
        Assert.Equal(NoVideo.TryAgainText, NoticeText(game));
    }
}

[Collection("Runtime")]
public sealed class AdCloseTests
{
    private static Rect Place(IngameHarness game, string name) => game.Object(name).RequireComponent<RectTransform>().ScreenRect;

    // A wait to close counts down where Close then appears; a rewarded one, closable at once,
    // counts down to its reward beside the button, which is in the same place.
    [Fact]
    public void Close_is_in_one_place_for_every_format_and_a_wait_to_close_counts_down_there()
    {
        using var game = new IngameHarness();
        game.Open();

        game.Click(IngameUi.HomeButton);
        game.UntilAd();
        Assert.StartsWith("Close in", game.Sdk.OverlayCountdown, StringComparison.Ordinal);
        Assert.False(game.Sdk.CanCloseOverlay);
        var countdown = Place(game, "AdCountdown").Centre;
        Assert.True(game.Host.RunUntil(() => game.Sdk.CanCloseOverlay, 5f));
        var close = Place(game, "AdCloseButton").Centre;
        // Both centres are compared with a tolerance of one unit, as the countdown and the button
        // are different objects that need not be the same size.
        Assert.True(System.Numerics.Vector2.Distance(countdown, close) < 1f, $"countdown at {countdown}, Close at {close}");
        game.CloseAd();

        Assert.True(game.Host.RunUntil(() => game.Scene == IngameHarness.MenuScene, 5f));
        // The restart opens at "Game" again and installs the ads anew, so the rewarded overlay is
        // measured from a fresh start against the position kept in close.
        game.Host.Restart();
        game.Open();
        game.Click(IngameUi.HintButton);
        game.UntilAd();
        Assert.StartsWith("Reward in", game.Sdk.OverlayCountdown, StringComparison.Ordinal);
        Assert.Equal(close, Place(game, "AdCloseButton").Centre);
        // The countdown must end where the button begins or before it, so the two never overlap
        // while both are shown.
        Assert.True(Place(game, "AdCountdown").Right <= Place(game, "AdCloseButton").x);
    }
}

[Collection("Runtime")]
public sealed class DeclinedLockTests
{
    [Fact]
    public void A_lock_tapped_after_consent_was_declined_says_videos_need_consent()
    {
        using var game = new ScreensHarness(prefs => prefs.SetInt("Level", 1), ads: ScreensHarness.QuickAds with { Consent = ConsentBehaviour.Ask });
        Assert.True(game.Host.RunUntil(() => AdServices.Consent.IsDialogUp, 3f), "no consent form");
        game.Click("ConsentRefuse");
        game.OpenChallenge();
        // Gives any load thirty frames to happen, so the notice is the result of the refusal and
        // not of a tap that came too early.
        game.Host.Frames(30);

        game.TapTile(6);

        Assert.True(game.Locked(6));
        Assert.True(game.Selection.NoVideoNotice!.Object.ActiveInHierarchy);
        Assert.Equal(NoVideo.NeedsConsentText, game.Selection.NoVideoNotice.Text!.Text);
    }
}
