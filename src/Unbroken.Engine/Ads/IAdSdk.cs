namespace Unbroken.Engine.Ads;

/// <summary>
/// The mobile advertising SDK as the game uses it. Every callback and notification arrives on the
/// main thread, during the SDK's per-frame update, never inside the call that caused it.
/// </summary>
public interface IAdSdk
{
    /// <summary>Starts the SDK; <paramref name="onComplete"/> runs once it is ready.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    void LoadAppOpen(string unitId, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded);

    void LoadInterstitial(string unitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded);

    void LoadRewarded(string unitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded);

    /// <summary>Makes a banner view; it stays empty until <see cref="BannerView.LoadAd"/> fills it.</summary>
    BannerView CreateBanner(string unitId, AdSize size, AdPosition position);

    /// <summary>Runs handed-over work on the main thread during the next per-frame update.</summary>
    MainThreadExecutor MainThread { get; }
}
