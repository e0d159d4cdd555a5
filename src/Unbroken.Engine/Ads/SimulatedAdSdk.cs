namespace Unbroken.Engine.Ads;

/// <summary>
/// An advertising SDK without a network: initialisation and loads finish after their set delays
/// in real time, and fill or fail as the settings or a test's <see cref="Script"/> choose.
/// Full-screen advertisements are drawn as an overlay with a countdown that runs in real time,
/// since the game stops its own time while one is up. Everything happens in <see cref="Tick"/>,
/// once per frame on the main thread.
/// </summary>
public sealed class SimulatedAdSdk : IAdSdk
{
    /// <summary>The publisher of the test unit identifiers; their advertisements carry a "Test ad" mark.</summary>
    public const string TestPublisher = "ca-app-pub-3940256099942544/";

    private readonly Runtime _runtime;
    private readonly System.Random _random;
    private readonly List<PendingLoad> _loads = [];
    private readonly List<BannerView> _banners = [];
    private readonly List<Action<InitializationStatus>> _initCallbacks = [];
    private readonly List<LoadRecord> _loadLog = [];
    private readonly Action<Action> _deliver;
    private double _initDueAt = double.NaN;
    private int _responseCounter;
    private AdOverlay? _overlay;
    private SceneObject? _bannerLayer;
    private Action<Reward>? _onReward;
    private double _shownAt;
    private bool _rewardPaid;
    private bool _closeRequested;

    public SimulatedAdSdk(Runtime runtime, AdSettings settings)
    {
        _runtime = runtime;
        Settings = settings;
        _random = new System.Random(settings.Seed);
        _deliver = Deliver;
    }

    public AdSettings Settings { get; set; }

    /// <summary>Outcomes a test has chosen for the next loads and shows.</summary>
    public AdScript Script { get; } = new();

    public MainThreadExecutor MainThread { get; } = new();

    public bool IsInitialized { get; private set; }

    /// <summary>The advertisement on screen (or about to open), if any.</summary>
    public FullScreenAd? Showing { get; private set; }

    public bool IsOverlayUp => _overlay is { IsUp: true };

    /// <summary>Whether the user may close the advertisement on screen now.</summary>
    public bool CanCloseOverlay => _overlay is { CanClose: true } && Showing is not null;

    /// <summary>Whether the rewarded advertisement on screen has paid its reward.</summary>
    public bool RewardPaid => _rewardPaid;

    public string OverlayCountdown => _overlay?.CountdownText ?? "";

    public Button? CloseButton => _overlay?.CloseButton;

    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>
    /// The part of the screen, in pixels, that the top and bottom banners on screen leave free:
    /// the whole screen while none is up. Screens lay their controls out inside it.
    /// </summary>
    public Rect FreeArea
    {
        get
        {
            var screen = _runtime.ScreenSize;
            var top = 0f;
            var bottom = screen.Y;
            for (var i = 0; i < _banners.Count; i++)
            {
                var banner = _banners[i];
                if (!banner.IsVisible || banner.Position == AdPosition.Center)
                {
                    continue;
                }

                var rect = banner.ScreenRect;
                if (banner.Position == AdPosition.Top)
                {
                    top = Math.Max(top, rect.Bottom);
                }
                else
                {
                    bottom = Math.Min(bottom, rect.y);
                }
            }

            return new Rect(0, top, screen.X, Math.Max(0, bottom - top));
        }
    }

    /// <summary>The centre banner's rectangle in pixels while it is on screen.</summary>
    public Rect? CentreBanner
    {
        get
        {
            for (var i = 0; i < _banners.Count; i++)
            {
                if (_banners[i] is { IsVisible: true, Position: AdPosition.Center } banner)
                {
                    return banner.ScreenRect;
                }
            }

            return null;
        }
    }

    /// <summary>Every load request so far, in order.</summary>
    public IReadOnlyList<LoadRecord> LoadLog => _loadLog;

    public int PendingLoadCount => _loads.Count;

    public bool IsTestUnit(string unitId) => unitId.StartsWith(TestPublisher, StringComparison.Ordinal);

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        if (IsInitialized)
        {
            MainThread.Enqueue(() => onComplete(new InitializationStatus("SimulatedAdapter", true)));
            return;
        }

        _initCallbacks.Add(onComplete);
        if (double.IsNaN(_initDueAt))
        {
            _initDueAt = _runtime.Time.RealTime + Settings.InitSeconds;
        }
    }

    public void LoadAppOpen(string unitId, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded) =>
        Load(AdFormat.AppOpen, unitId, request, (ad, error) => onLoaded(ad as AppOpenAd, error));

    public void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, unitId, request, (ad, error) => onLoaded(ad as InterstitialAd, error));

    public void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, unitId, request, (ad, error) => onLoaded(ad as RewardedAd, error));

    public BannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        _bannerLayer ??= AdUi.Canvas("AdBanners", 900, capturesInput: false).Object;
        var banner = new BannerView(this, _bannerLayer, unitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    /// <summary>Closes the advertisement on screen as the user's close button does.</summary>
    public void CloseShowing()
    {
        if (Showing is not null && IsOverlayUp)
        {
            _closeRequested = true;
        }
    }

    /// <summary>The SDK's per-frame update: handed-over work, then initialisation, loads, shows and the overlay.</summary>
    public void Tick()
    {
        MainThread.RunPending(_deliver);
        var now = _runtime.Time.RealTime;
        if (!double.IsNaN(_initDueAt) && now >= _initDueAt)
        {
            FinishInitialization();
        }

        FinishDueLoads(now);
        UpdateShowing(now);
        for (var i = 0; i < _banners.Count; i++)
        {
            _banners[i].LayOut();
        }
    }

    private void FinishInitialization()
    {
        _initDueAt = double.NaN;
        IsInitialized = true;
        var status = new InitializationStatus("SimulatedAdapter", true);
        var callbacks = _initCallbacks.ToArray();
        _initCallbacks.Clear();
        foreach (var callback in callbacks)
        {
            Deliver(() => callback(status));
        }
    }

    private void Load(AdFormat format, string unitId, AdRequest request, Action<FullScreenAd?, AdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(onLoaded);
        _loadLog.Add(new LoadRecord(format, unitId ?? "", request?.IsEmpty ?? true));
        var outcome = DecideLoad(format, unitId);
        _loads.Add(new PendingLoad(format, _runtime.Time.RealTime + Settings.LoadSeconds, () =>
        {
            if (outcome.Fills)
            {
                onLoaded(MakeAd(format, unitId!), null);
            }
            else
            {
                onLoaded(null, outcome.Error);
            }
        }));
    }

    internal void RequestBannerLoad(BannerView banner, AdRequest request)
    {
        _loadLog.Add(new LoadRecord(AdFormat.Banner, banner.UnitId, request?.IsEmpty ?? true));
        var outcome = DecideLoad(AdFormat.Banner, banner.UnitId);
        _loads.Add(new PendingLoad(AdFormat.Banner, _runtime.Time.RealTime + Settings.LoadSeconds, () =>
        {
            // A banner's failure reaches nobody; it simply stays as it was.
            if (outcome.Fills && !banner.IsDestroyed)
            {
                banner.Loaded();
            }
        }));
    }

    internal void BannerDestroyed(BannerView banner) => _banners.Remove(banner);

    private LoadOutcome DecideLoad(AdFormat format, string? unitId)
    {
        if (string.IsNullOrWhiteSpace(unitId))
        {
            return LoadOutcome.Fail("Invalid ad unit ID.", AdError.InvalidRequest);
        }

        if (Script.TryTakeLoad(format, out var scripted))
        {
            return scripted;
        }

        if (Settings.LoadError is { Length: > 0 } error)
        {
            return LoadOutcome.Fail(error);
        }

        return Settings.Fill >= 1 || (Settings.Fill > 0 && _random.NextDouble() < Settings.Fill) ? LoadOutcome.Fill : LoadOutcome.NoFill;
    }

    private FullScreenAd MakeAd(AdFormat format, string unitId)
    {
        var response = new ResponseInfo($"sim-{++_responseCounter:D6}", unitId);
        return format switch
        {
            AdFormat.AppOpen => new AppOpenAd(this, unitId, response),
            AdFormat.Rewarded => new RewardedAd(this, unitId, response),
            _ => new InterstitialAd(this, unitId, response),
        };
    }

    private void FinishDueLoads(double now)
    {
        // Loads requested by these callbacks wait for a later update.
        var count = _loads.Count;
        for (var i = 0; i < count && i < _loads.Count; i++)
        {
            var load = _loads[i];
            if (load.Done || now < load.DueAt)
            {
                continue;
            }

            load.Done = true;
            Deliver(load.Finish);
        }

        _loads.RemoveAll(static l => l.Done);
    }

    internal void RequestShow(FullScreenAd ad, Action<Reward>? onReward)
    {
        AdError? failure = null;
        if (!ad.CanShowAd())
        {
            failure = new AdError(AdError.InvalidRequest, "The ad has already been shown or is no longer available.");
            MainThread.Enqueue(() => ad.RaiseFailed(failure));
            return;
        }

        ad.State = FullScreenAdState.Showing;
        if (Showing is not null)
        {
            failure = new AdError(AdError.InternalError, "Another full-screen ad is already showing.");
        }
        else if (Script.TryTakeShow(ad.Format, out var scripted))
        {
            failure = scripted.Error;
        }
        else if (Settings.ShowError is { Length: > 0 } error)
        {
            failure = new AdError(AdError.InternalError, error);
        }

        if (failure is not null)
        {
            ad.State = FullScreenAdState.Used;
            MainThread.Enqueue(() => ad.RaiseFailed(failure));
            return;
        }

        Showing = ad;
        _onReward = onReward;
        _rewardPaid = false;
        _closeRequested = false;
        _shownAt = double.NaN;
    }

    private void UpdateShowing(double now)
    {
        var ad = Showing;
        if (ad is null)
        {
            return;
        }

        if (double.IsNaN(_shownAt))
        {
            // The show request opens the overlay in the update after it.
            _shownAt = now;
            _overlay ??= new AdOverlay(CloseShowing);
            _overlay.Open(ad, IsTestUnit(ad.UnitId));
        }

        var remaining = CountdownSeconds(ad.Format) - (now - _shownAt);
        _overlay!.Show(ad.Format, remaining);
        if (ad.Format == AdFormat.Rewarded && !_rewardPaid && remaining <= 0 && !_closeRequested)
        {
            _rewardPaid = true;
            var reward = new Reward(Settings.RewardType, Settings.RewardAmount);
            var onReward = _onReward;
            if (onReward is not null)
            {
                Deliver(() => onReward(reward));
            }
        }

        if (_closeRequested && ReferenceEquals(Showing, ad))
        {
            _closeRequested = false;
            Showing = null;
            _onReward = null;
            ad.State = FullScreenAdState.Used;
            _overlay.Hide();
            Deliver(ad.RaiseClosed);
        }
    }

    private double CountdownSeconds(AdFormat format) => format switch
    {
        AdFormat.Rewarded => Settings.RewardedSeconds,
        AdFormat.AppOpen => Settings.AppOpenSeconds,
        _ => Settings.InterstitialSeconds,
    };

    /// <summary>Runs a callback into the game; a failing one is logged and the SDK goes on.</summary>
    private void Deliver(Action callback)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            _runtime.CallbackFailed("An advertising SDK callback failed", e);
        }
    }

    private sealed class PendingLoad
    {
        public PendingLoad(AdFormat format, double dueAt, Action finish)
        {
            Format = format;
            DueAt = dueAt;
            Finish = finish;
        }

        public AdFormat Format { get; }

        public double DueAt { get; }

        public Action Finish { get; }

        public bool Done { get; set; }
    }
}
