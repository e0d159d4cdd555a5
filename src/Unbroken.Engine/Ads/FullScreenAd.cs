namespace Unbroken.Engine.Ads;

/// <summary>
/// A loaded app-open, interstitial or rewarded advertisement. It can be shown once; its
/// notifications arrive on the main thread during the SDK's per-frame update.
/// </summary>
public abstract class FullScreenAd
{
    private readonly SimulatedAdSdk _sdk;
    private readonly ResponseInfo _response;

    private protected FullScreenAd(SimulatedAdSdk sdk, AdFormat format, string unitId, ResponseInfo response)
    {
        _sdk = sdk;
        Format = format;
        UnitId = unitId;
        _response = response;
    }

    public AdFormat Format { get; }

    public string UnitId { get; }

    public FullScreenAdState State { get; internal set; } = FullScreenAdState.Ready;

    public bool IsDestroyed { get; private set; }

    /// <summary>The full-screen content was closed by the user.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>The full-screen content could not be opened.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>True while the advertisement is loaded, not yet shown and not destroyed.</summary>
    public bool CanShowAd() => State == FullScreenAdState.Ready && !IsDestroyed;

    public ResponseInfo GetResponseInfo() => _response;

    /// <summary>Releases the advertisement. One on screen stays up until closed and still reports its close.</summary>
    public void Destroy() => IsDestroyed = true;

    private protected void RequestShow(Action<Reward>? onReward) => _sdk.RequestShow(this, onReward);

    internal void RaiseClosed() => OnAdFullScreenContentClosed?.Invoke();

    internal void RaiseFailed(AdError error) => OnAdFullScreenContentFailed?.Invoke(error);
}
