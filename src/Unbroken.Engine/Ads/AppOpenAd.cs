/*
 * Fixes the format to AppOpen and hands each show to FullScreenAd's RequestShow.
 */
namespace Unbroken.Engine.Ads;

public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(SimulatedAdSdk sdk, string unitId, ResponseInfo response)
        : base(sdk, AdFormat.AppOpen, unitId, response)
    {
    }

    public void Show() => RequestShow(null);
}
