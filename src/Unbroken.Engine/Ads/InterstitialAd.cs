/*
 * Shows through the shared full-screen path with no reward callback, passing null instead.
 */
namespace Unbroken.Engine.Ads;

public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(SimulatedAdSdk sdk, string unitId, ResponseInfo response)
        : base(sdk, AdFormat.Interstitial, unitId, response)
    {
    }

    public void Show() => RequestShow(null);
}
