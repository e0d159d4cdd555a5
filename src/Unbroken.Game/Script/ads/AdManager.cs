using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game;

/// <summary>
/// The one place the game asks for advertisements and reports analytics events. It runs the
/// consent step, starts the back end once ads may be requested, stops game time and sound around
/// interstitial and rewarded advertisements, and decides when a return from the background may
/// show an app-open advertisement. It lives on the same object as its back end.
/// </summary>
public sealed class AdManager : Behaviour
{
    private const float OpenAdDelay = 5f;
    private const float OpenAdsBackDelay = 0.5f;

    // A bare SDK error says nothing of where it came from; these say it was the consent step.
    internal const string ConsentUpdateFailed = "The consent step could not update the consent information: ";
    internal const string ConsentFormFailed = "The consent step could not show the consent form: ";

    static AdManager() => ProcessState.OnReset(() =>
    {
        instance = null;
        s_resumeOwed = false;
    });

    // A resume asked for while a full-screen advertisement is still up waits for its close.
    private static bool s_resumeOwed;

    public static AdManager? instance { get; set; }

    private AdmobManager? mediation;
    private bool canShowOpenAd = true;
    private bool _started;

    // The menu asked for the banners; a yes given later in the settings brings them up then.
    private bool _bannersWanted;

    // Kept for the analytics continuation, which runs on a worker thread.
    private IAnalyticsSdk? _analytics;
    private Log? _log;

    internal bool CanShowOpenAd => canShowOpenAd;

    internal AdmobManager? Mediation => mediation;

    /// <summary>The analytics start-up, finished once its continuation has run.</summary>
    internal Task AnalyticsStartup { get; private set; } = Task.CompletedTask;

    protected override void OnCreate()
    {
        if (instance is not { IsAlive: true })
        {
            instance = this;
            Object.KeepAcrossSceneLoads();
        }
        else if (!ReferenceEquals(instance, this))
        {
            Object.Destroy();
            return;
        }

        mediation = GetComponent<AdmobManager>();
        _analytics = AdServices.Analytics;
        _log = Runtime.Log;
    }

    protected override void OnFirstFrame()
    {
        AdServices.Consent.RequestConsentInfoUpdate(new ConsentRequestParameters(), OnConsentInfoUpdated);
        FireBaseInitilization();
    }

    private void OnConsentInfoUpdated(FormError? consentError)
    {
        if (consentError is not null)
        {
            Runtime.Log.Error(ConsentUpdateFailed + consentError);
            AfterConsent();
            return;
        }

        AdServices.Consent.LoadAndShowConsentFormIfRequired(formError =>
        {
            if (formError is not null)
            {
                Runtime.Log.Error(ConsentFormFailed + formError);
            }

            AfterConsent();
        });
    }

    private void AfterConsent()
    {
        if (AdServices.Consent.CanRequestAds)
        {
            Init();
        }
    }

    public void Init()
    {
        _started = true;
        mediation?.Init();
        Invoke(nameof(ShowOpen), OpenAdDelay);
    }

    /// <summary>
    /// Shows the consent form again (the settings popup's privacy button). The new answer holds
    /// from then on: a grant starts advertising, or loads it afresh; a refusal drops what is
    /// loaded. <paramref name="dismissed"/> runs once the form is gone.
    /// </summary>
    public void ShowPrivacyOptions(Action? dismissed = null) => AdServices.Consent.ShowPrivacyOptionsForm(formError =>
    {
        if (formError is not null)
        {
            Runtime.Log.Error(ConsentFormFailed + formError);
        }

        if (!AdServices.Consent.CanRequestAds)
        {
            mediation?.DropAll();
        }
        else
        {
            if (!_started)
            {
                // No app-open advertisement straight after the player said yes in the settings.
                _started = true;
                mediation?.Init();
            }
            else
            {
                mediation?.LoadAll();
            }

            if (_bannersWanted)
            {
                ShowBanner();
            }
        }

        dismissed?.Invoke();
    });

    private void FireBaseInitilization()
    {
        var analytics = _analytics!;
        var log = _log!;
        AnalyticsStartup = analytics.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                analytics.SetAnalyticsCollectionEnabled(true);
                analytics.SetSessionTimeoutDuration(new TimeSpan(0, 60, 0));
                LogEvent("FirstOpen");
            }
            else
            {
                log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Could not resolve all Firebase dependencies: {0}", status));
            }
        }, TaskScheduler.Default);
    }

    /// <summary>Reports an event with no parameters; silent while the back end is in test mode. Any thread.</summary>
    public void LogEvent(string name)
    {
        if (mediation is { adTest: true } || _analytics is null)
        {
            return;
        }

        try
        {
            _analytics.LogEvent(name);
        }
        catch (Exception e)
        {
            _log?.Info("Exception Generated" + e);
        }
    }

    public void ShowInter(Action? complete, Action? fail, string placement)
    {
        if (BeginFullScreen(fail, out var onFail) is { } backEnd)
        {
            backEnd.ShowInterstitialAd(Chain(complete, ResumeStep), onFail, placement);
        }
    }

    public void ShowReward(Action? complete, Action? fail, string placement)
    {
        if (BeginFullScreen(fail, out var onFail) is { } backEnd)
        {
            // Time comes back when the advertisement closes, not when the reward is paid.
            backEnd.ShowRewardedAd(Chain(complete, OpenAdsBackStep), onFail, placement);
        }
    }

    /// <summary>
    /// What every full-screen request does first: no app-open advertisement over it, the game
    /// paused, and a fail chain that resumes it. Without a back end the request fails at once and
    /// null comes back.
    /// </summary>
    private AdmobManager? BeginFullScreen(Action? fail, out Action onFail)
    {
        canShowOpenAd = false;
        PauseGame();
        onFail = Chain(fail, ResumeStep);
        if (mediation is null)
        {
            onFail();
        }

        return mediation;
    }

    public void ShowOpen() => mediation?.ShowOpenAd();

    public void ShowBanner()
    {
        _bannersWanted = true;
        mediation?.LoadBannerBottom();
        mediation?.LoadBannerTop();
    }

    public void HideBanner()
    {
        _bannersWanted = false;
        mediation?.HideBannerBottom();
        mediation?.HideBannerTop();
    }

    public static void PauseGame()
    {
        var runtime = Runtime.Current;
        runtime.Audio.ListenerVolume = 0f;
        runtime.Time.Scale = 0f;
    }

    /// <summary>
    /// Game time scale 1, then listener volume 1; while a full-screen advertisement is on screen
    /// (a second request was refused under it, or a callback asked for the next one) both stay at
    /// 0 until the last one closes.
    /// </summary>
    public static void Resume()
    {
        if (AdServices.IsInstalled && AdServices.Ads.Showing is not null)
        {
            s_resumeOwed = true;
            return;
        }

        s_resumeOwed = false;
        var runtime = Runtime.Current;
        runtime.Time.Scale = 1f;
        runtime.Audio.ListenerVolume = 1f;
    }

    /// <summary>The back end reports that a full-screen advertisement closed: a resume that waited for it happens now.</summary>
    internal static void FullScreenAdClosed()
    {
        if (s_resumeOwed)
        {
            Resume();
        }
    }

    public void DelayOpenAds() => canShowOpenAd = true;

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && canShowOpenAd)
        {
            ShowOpen();
        }
    }

    private void ResumeStep()
    {
        Resume();
        OpenAdsBackStep();
    }

    private void OpenAdsBackStep() => Invoke(nameof(DelayOpenAds), OpenAdsBackDelay);

    /// <summary>The caller's action, then the facade's own step; the step runs even if the caller's action throws, so time never stays stopped.</summary>
    private static Action Chain(Action? callerAction, Action ownStep) => () =>
    {
        try
        {
            callerAction?.Invoke();
        }
        finally
        {
            ownStep();
        }
    };
}
