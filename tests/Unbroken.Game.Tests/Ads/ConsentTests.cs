/*
 * Checks that advertisements start only once consent allows it, whether the answer comes from the
 * settings, from the dialog or from an earlier run. The ad object runs the consent step at
 * start-up, and the SDK is initialised afterwards if requests are allowed. An answer is stored in
 * a file in the harness folder, which Host.Restart leaves in place, so restarting shows what the
 * next launch would do. Errors in the step are logged, and the stored answer still decides.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Game.Tests.Ads;

[Collection("Runtime")]
public sealed class ConsentTests
{
    private static readonly AdSettings Asking = AdHarness.Quick with { Consent = ConsentBehaviour.Ask };

    [Fact]
    public void Refused_consent_loads_nothing_and_every_request_fails_at_once()
    {
        using var ads = new AdHarness(AdHarness.Quick.WithMode(AdMode.Off), openAds: true);
        // Eight seconds goes past the point where a start-up app-open advertisement would show,
        // and openAds keeps the harness from being the reason that none does.
        ads.Host.Advance(8f);
        Assert.False(ads.Sdk.IsInitialized);
        Assert.Empty(ads.Sdk.LoadLog);

        var fails = 0;
        var completes = 0;
        ads.Facade.ShowInter(() => completes++, () => fails++, "Null");
        ads.Facade.ShowReward(() => completes++, () => fails++, "null");
        ads.Facade.ShowBanner();
        AdmobManager.instance!.ShowRectBanner();
        ads.Host.Frames(3);
        // Asked again after some frames, because an early request can queue a load that creates
        // the view later. Neither the first call nor the second may leave a banner behind.
        AdmobManager.instance!.ShowRectBanner();
        ads.ReturnFromBackground();
        ads.Host.Advance(2f);

        // One failure each from the interstitial and the rewarded request, and no completion.
        Assert.Equal((0, 2), (completes, fails));
        Assert.True(ads.GameRunning);
        Assert.Empty(ads.Sdk.Banners);
        Assert.Empty(ads.Sdk.LoadLog);
        Assert.False(ads.Sdk.IsOverlayUp);
        Assert.Equal(0, ads.Count("Loading banner ad."));
    }

    [Fact]
    public void The_consent_dialog_holds_the_pointer_and_an_answer_starts_ads_and_is_remembered()
    {
        using var ads = new AdHarness(Asking);
        Assert.True(ads.Host.RunUntil(() => ads.Runtime.Ui.InputCaptured, 2f));
        Assert.True(AdServices.Consent.IsDialogUp);
        Assert.Equal(ConsentStatus.Required, AdServices.Consent.Status);
        Assert.False(ads.Sdk.IsInitialized);

        // The game under the dialog sees no press.
        ads.Host.PressAt(new Vector2(270, 200));
        ads.Host.Frames(1);
        Assert.False(ads.Runtime.Input.GetButtonDown(0));
        ads.Host.Release();
        ads.Host.Frames(1);

        // The autoplay helper must point at the accept button while the dialog is up, otherwise an
        // unattended run would stay stuck behind it.
        Assert.Equal(AdHarness.Centre(AdServices.Consent.AcceptButton!), OverlayAutoplay.NextTap(ads.Runtime));
        ads.Host.ClickButton("ConsentAccept");
        ads.StartUp();
        Assert.False(AdServices.Consent.IsDialogUp);
        Assert.True(AdServices.Consent.CanRequestAds);
        Assert.True(ads.Sdk.IsInitialized);
        Assert.True(File.Exists(Path.Combine(ads.Folder, SimulatedConsentSdk.FileName)));

        // The daily reset wipes the preferences, not the consent.
        ads.Runtime.Preferences.SetInt("LevelPlay", 3);
        // Clears the preferences just before the restart. The answer survives because it has a
        // file of its own.
        ads.Runtime.Preferences.DeleteAll();
        ads.Host.Restart();
        ads.StartUp();
        Assert.False(AdServices.Consent.IsDialogUp);
        Assert.True(ads.Sdk.IsInitialized);
    }

    [Fact]
    public void Refusing_in_the_dialog_keeps_ads_off_in_this_run_and_the_next()
    {
        using var ads = new AdHarness(Asking);
        Assert.True(ads.Host.RunUntil(() => AdServices.Consent.IsDialogUp, 2f));
        ads.Host.ClickButton("ConsentRefuse");
        // Long enough for a late initialisation or start-up advertisement to give itself away.
        ads.Host.Advance(7f);
        Assert.False(ads.Runtime.Ui.InputCaptured);
        Assert.False(ads.Sdk.IsInitialized);
        Assert.Empty(ads.Sdk.LoadLog);

        ads.Host.Restart();
        ads.Host.Advance(2f);
        // The stored refusal counts as an answer, so the next run does not ask again.
        Assert.False(AdServices.Consent.IsDialogUp);
        Assert.False(ads.Sdk.IsInitialized);
    }

    [Fact]
    public void A_failed_update_is_logged_and_an_earlier_answer_still_lets_ads_start()
    {
        using var ads = new AdHarness(Asking);
        Assert.True(ads.Host.RunUntil(() => AdServices.Consent.IsDialogUp, 2f));
        ads.Host.ClickButton("ConsentAccept");
        ads.Host.Frames(2);

        // The harness reads Settings anew before the first scene of each run, so the change has to
        // come before Restart. The first run stored an acceptance, which is what lets the SDK
        // start despite the error.
        ads.Settings = Asking with { ConsentUpdateError = "The consent server could not be reached." };
        ads.Host.Restart();
        ads.StartUp();
        Assert.Equal(1, ads.Count(AdManager.ConsentUpdateFailed + new FormError(1, "The consent server could not be reached."), LogLevel.Error));
        Assert.True(ads.Sdk.IsInitialized);
    }

    [Fact]
    public void A_failed_update_without_an_earlier_answer_starts_nothing()
    {
        // The same error as in the test above, but with no stored answer: the dialog never opens
        // and the SDK stays off.
        using var ads = new AdHarness(Asking with { ConsentUpdateError = "Offline." });
        ads.Host.Advance(7f);
        Assert.Equal(1, ads.Count("The consent step could not update the consent information: Code: 1, Message: Offline.", LogLevel.Error));
        Assert.False(AdServices.Consent.IsDialogUp);
        Assert.False(ads.Sdk.IsInitialized);
    }

    [Fact]
    public void A_form_error_is_logged_and_the_same_rule_applies()
    {
        // Here the update succeeds and the form fails, which gives code 2 instead of 1 and a
        // different log text. No answer was obtained, so the SDK stays off.
        using var ads = new AdHarness(Asking with { ConsentFormError = "The form could not be loaded." });
        ads.Host.Advance(7f);
        Assert.Equal(1, ads.Count("The consent step could not show the consent form: Code: 2, Message: The form could not be loaded.", LogLevel.Error));
        Assert.False(ads.Sdk.IsInitialized);
    }
}
