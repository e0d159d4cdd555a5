/*
 * Keys the outcome queues in AdScript and decides AdOverlay's caption and closing rule.
 */
namespace Unbroken.Engine.Ads;

public enum AdFormat
{
    AppOpen,
    Interstitial,
    Rewarded,
    Banner,
}
