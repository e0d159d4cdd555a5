/*
 * Each full-screen format goes through the same cycle: a load destroys the held advertisement,
 * asks the SDK for another and, in the callback, stores it and hooks its close and failure events,
 * which start the next load. OnCreate settles the identifiers, so it has to run before Init, whose
 * SDK callback requests the rectangle and the three full-screen formats. A failed load is not
 * retried here, so its field stays null until a load is called again. Interstitial and rewarded
 * shows keep the caller's chains in fields that the events read later. Banners live in slots, and
 * their loads go ahead only while consent allows requests.
 */
using System.Globalization;
using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game;

/// <summary>
/// The advertising back end: holds the unit identifiers, starts the SDK, keeps one app-open, one
/// interstitial and one rewarded advertisement loaded, shows them on request, and owns the bottom,
/// top and rectangle banners. It knows nothing of the game beyond the chains it is handed.
/// </summary>
public sealed class AdmobManager : Behaviour
{
    public static AdmobManager? instance;

    /// <summary>
    /// Fill these before OnCreate runs. With adTest set it overwrites all six identifiers, whatever
    /// was configured.
    /// </summary>
    public bool adTest;
    public string Banner_IDBottom = "";
    public string Banner_IDTop = "";
    public string RectBannerAdID = "";
    public string Inter_ID = "";
    public string Reward_ID = "";
    public string Open_ID = "";

    private readonly BannerSlot rectBanner = new(AdSize.MediumRectangle, AdPosition.Center, destroyedLine: null);
    private readonly BannerSlot bannerBottom = new(AdSize.PortraitAnchoredAdaptive(AdSize.FullWidth), AdPosition.Bottom, "Destroying banner ad.");
    private readonly BannerSlot bannerTop = new(AdSize.PortraitAnchoredAdaptive(AdSize.FullWidth), AdPosition.Top, "Destroying Top banner ad.");
    private InterstitialAd? interAd;
    private AppOpenAd? openAd;
    private RewardedAd? rewardAd;
    private bool isRectBannerShowing;
    /// <summary>
    /// Stays at the default DateTime until an app-open load succeeds; each success moves it to four
    /// hours after that moment.
    /// </summary>
    private DateTime AppOpenExpireTime;
    /// <summary>
    /// False until the first app-open show goes ahead, then true for the life of the component.
    /// </summary>
    private bool isFirstShow;
    /// <summary>
    /// The events read these four when they fire, not when the advertisement loads, so one loaded
    /// before any show request still reaches the chains of the request that showed it.
    /// </summary>
    private Action? interComplete;
    private Action? interFail;
    private Action? completeReward;
    private Action? failReward;

    public const string TestOpenId = "ca-app-pub-3940256099942544/9257395921";
    public const string TestBannerId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterId = "ca-app-pub-3940256099942544/1033173712";
    public const string TestRewardId = "ca-app-pub-3940256099942544/5224354917";

    private static readonly TimeSpan OpenAdLifetime = TimeSpan.FromHours(4);

    /// <summary>
    /// A static outlives the run that set it, so a process reset clears it and no manager of an
    /// earlier run is found here.
    /// </summary>
    static AdmobManager() => ProcessState.OnReset(() => instance = null);

    private static SimulatedAdSdk Sdk => AdServices.Ads;

    private static bool CanRequestAds => AdServices.Consent.CanRequestAds;

    internal bool IsRectBannerShowing => isRectBannerShowing;

    internal DateTime OpenAdExpiry => AppOpenExpireTime;

    internal bool HasOpenAd => openAd is not null;

    internal bool IsInterstitialReady => interAd is { } ad && ad.CanShowAd();

    internal bool IsRewardedReady => rewardAd is { } ad && ad.CanShowAd();

    /// <summary>The error of the latest failed interstitial or rewarded load, for a developer's preview.</summary>
    internal AdError? LastLoadError { get; private set; }

    protected override void OnCreate()
    {
        // The first living manager keeps the place; a later one takes it only when the holder is
        // missing or no longer alive.
        if (instance is not { IsAlive: true })
        {
            instance = this;
        }

        if (adTest)
        {
            Open_ID = TestOpenId;
            Banner_IDTop = TestBannerId;
            Banner_IDBottom = TestBannerId;
            RectBannerAdID = TestBannerId;
            Inter_ID = TestInterId;
            Reward_ID = TestRewardId;
        }
    }

    public void Init() => Sdk.Initialize(_ => LoadAll());

    /// <summary>Loads one advertisement of every format, as the start does once the SDK is ready.</summary>
    internal void LoadAll()
    {
        LoadRectBanner();
        LoadOpenAd();
        LoadInterstitialAd();
        LoadRewardedAd();
    }

    /// <summary>
    /// Consent was withdrawn: every advertisement held, loaded under the old answer, goes, so
    /// nothing is shown until the player grants it again.
    /// </summary>
    internal void DropAll()
    {
        openAd?.Destroy();
        openAd = null;
        interAd?.Destroy();
        interAd = null;
        rewardAd?.Destroy();
        rewardAd = null;
        rectBanner.Destroy(Runtime.Log);
        // Cleared along with the view: ShowRectBanner returns at once while this is true, so a
        // later view would stay hidden.
        isRectBannerShowing = false;
        HideBannerBottom();
        HideBannerTop();
    }

    // ---- App-open ----

    public void LoadOpenAd()
    {
        if (openAd is not null)
        {
            openAd.Destroy();
            openAd = null;
        }

        Runtime.Log.Info("Loading the app open ad.");
        if (adTest)
        {
            // Covers adTest being switched on after creation. The other identifiers are replaced
            // only in OnCreate.
            Open_ID = TestOpenId;
        }

        Sdk.LoadAppOpen(Open_ID, new AdRequest(), (ad, error) =>
        {
            // A failure leaves openAd null and, unlike the other two formats, neither logs nor
            // sets LastLoadError.
            if (error is not null || ad is null)
            {
                return;
            }

            AppOpenExpireTime = Runtime.Clock.Now + OpenAdLifetime;
            openAd = ad;
            ad.OnAdFullScreenContentClosed += () =>
            {
                Runtime.Log.Info("App open ad full screen content closed.");
                LoadOpenAd();
                AdManager.FullScreenAdClosed();
            };
            ad.OnAdFullScreenContentFailed += failure =>
            {
                Runtime.Log.Error("App open ad failed to open full screen content with error : " + failure);
                LoadOpenAd();
            };
        });
    }

    /// <summary>
    /// The expiry instant itself is already too late: an advertisement loaded at 10:00 counts as
    /// available until just before 14:00.
    /// </summary>
    private bool IsAdAvailable => openAd is not null && openAd.CanShowAd() && Runtime.Clock.Now < AppOpenExpireTime;

    public void ShowOpenAd()
    {
        if (openAd is null || !openAd.CanShowAd())
        {
            return;
        }

        // The first show passes on CanShowAd alone; from the second on, the expiry time counts
        // too.
        if (!isFirstShow)
        {
            isFirstShow = true;
            openAd.Show();
            return;
        }

        if (IsAdAvailable)
        {
            openAd.Show();
        }
    }

    // ---- Interstitial ----

    public void LoadInterstitialAd()
    {
        if (interAd is not null)
        {
            interAd.Destroy();
            interAd = null;
        }

        Runtime.Log.Info("Loading the interstitial ad.");
        Sdk.LoadInterstitial(Inter_ID, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Runtime.Log.Error("interstitial ad failed to load an ad with error : " + error);
                LastLoadError = error;
                return;
            }

            Runtime.Log.Info("Interstitial ad loaded with response : " + ad.GetResponseInfo());
            interAd = ad;
            ad.OnAdFullScreenContentClosed += () =>
            {
                Runtime.Log.Info("Interstitial ad full screen content closed.");
                // The load comes before the chain because it destroys the closed advertisement and
                // clears the field. A chain that asks for another interstitial then finds a new
                // one or none, not the one just used.
                LoadInterstitialAd();
                interComplete?.Invoke();
                AdManager.FullScreenAdClosed();
            };
            ad.OnAdFullScreenContentFailed += failure =>
            {
                Runtime.Log.Error("Interstitial ad failed to open full screen content with error : " + failure);
                LoadInterstitialAd();
                interFail?.Invoke();
            };
        });
    }

    public void ShowInterstitialAd(Action? _complete, Action? _fail, string _placement)
    {
        if (interAd is not null && interAd.CanShowAd())
        {
            // The chains are kept only for a show that goes ahead, so a request refused while
            // another is on screen cannot take over that one's callbacks.
            interComplete = _complete;
            interFail = _fail;
            // Show comes after both assignments, since an event raised while it runs would
            // otherwise reach the previous caller's chains.
            interAd.Show();
            return;
        }

        // Nothing can be shown, so the caller hears at once. The stored chains stay as they were
        // and no load is started.
        _fail?.Invoke();
    }

    // ---- Rewarded ----

    public void LoadRewardedAd()
    {
        if (rewardAd is not null)
        {
            rewardAd.Destroy();
            rewardAd = null;
        }

        Runtime.Log.Info("Loading the rewarded ad.");
        Sdk.LoadRewarded(Reward_ID, new AdRequest(), (ad, error) =>
        {
            if (error is not null || ad is null)
            {
                Runtime.Log.Error("Rewarded ad failed to load an ad with error : " + error);
                LastLoadError = error;
                return;
            }

            Runtime.Log.Info("Rewarded ad loaded with response : " + ad.GetResponseInfo());
            rewardAd = ad;
            // Closing runs neither chain. Completion hangs on the reward callback passed to Show,
            // and failure on an advertisement that could not open.
            ad.OnAdFullScreenContentClosed += () =>
            {
                Runtime.Log.Info("Rewarded ad full screen content closed.");
                AdManager.Resume();
                LoadRewardedAd();
            };
            ad.OnAdFullScreenContentFailed += failure =>
            {
                Runtime.Log.Error("Rewarded ad failed to open full screen content with error : " + failure);
                LoadRewardedAd();
                failReward?.Invoke();
            };
        });
    }

    public void ShowRewardedAd(Action? _complete, Action? _fail, string _placement)
    {
        if (rewardAd is not null && rewardAd.CanShowAd())
        {
            completeReward = _complete;
            failReward = _fail;
            rewardAd.Show(reward =>
            {
                completeReward?.Invoke();
                Runtime.Log.Info(string.Format(CultureInfo.InvariantCulture, "Rewarded ad rewarded the user. Type: {0}, amount: {1}.", reward.Type, reward.Amount));
            });
            return;
        }

        _fail?.Invoke();
    }

    // ---- Banners ----

    public void LoadBannerBottom() => LoadBanner(bannerBottom, Banner_IDBottom);

    public void ShowBannerBottom() => bannerBottom.Create(Sdk, Banner_IDBottom, Runtime.Log);

    public void HideBannerBottom() => bannerBottom.Destroy(Runtime.Log);

    public void LoadBannerTop() => LoadBanner(bannerTop, Banner_IDTop);

    public void ShowBannerBottomTop() => bannerTop.Create(Sdk, Banner_IDTop, Runtime.Log);

    public void HideBannerTop() => bannerTop.Destroy(Runtime.Log);

    private void LoadBanner(BannerSlot slot, string unitId)
    {
        if (CanRequestAds)
        {
            slot.Load(Sdk, unitId, Runtime.Log);
        }
    }

    /// <summary>
    /// Leaves a fresh view that is loading but hidden, so that ShowRectBanner only has to reveal
    /// it. The slot destroys any earlier view first.
    /// </summary>
    public void LoadRectBanner()
    {
        if (!CanRequestAds)
        {
            return;
        }

        var view = rectBanner.Create(Sdk, RectBannerAdID, Runtime.Log);
        view.LoadAd(new AdRequest());
        view.Hide();
    }

    public void ShowRectBanner()
    {
        if (isRectBannerShowing)
        {
            return;
        }

        if (rectBanner.View is not { } view)
        {
            // With no view yet, this call only queues a load. That load ends with a hidden view,
            // so the flag stays false and another call is needed to show it.
            Sdk.MainThread.Enqueue(LoadRectBanner);
            return;
        }

        view.Show();
        isRectBannerShowing = true;
    }

    public void HideRectBanner()
    {
        if (rectBanner.View is not { } view)
        {
            // Hiding an empty slot also queues a load, which fills it for a later show if consent
            // allows.
            Sdk.MainThread.Enqueue(LoadRectBanner);
            return;
        }

        view.Hide();
        isRectBannerShowing = false;
    }
}
