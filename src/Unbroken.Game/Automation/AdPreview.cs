using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game.Automation;

/// <summary>
/// A developer's look at an advertisement format (<c>--show-ad</c>): it waits, up to
/// <see cref="WaitLimitSeconds"/> of real time, until an advertisement of the format is loaded and
/// nothing else is on screen, then asks the facade for it the way a screen of the game would.
/// When nothing can be shown by then it says why.
/// </summary>
public sealed class AdPreview : Behaviour
{
    public static readonly string[] Formats = ["rewarded", "interstitial", "banners"];

    public const double WaitLimitSeconds = 20.0;

    private double? _startedAt;
    private bool _done;

    public string Format { get; set; } = "rewarded";

    /// <summary>What the preview did: empty while it waits, then "shown" or the reason nothing was.</summary>
    public string Outcome { get; private set; } = "";

    public static void Create(string format)
    {
        var obj = new SceneObject("AdPreview");
        obj.SetActive(false);
        obj.AddComponent<AdPreview>().Format = format;
        obj.KeepAcrossSceneLoads();
        obj.SetActive(true);
    }

    protected override void OnFrame()
    {
        if (_done)
        {
            return;
        }

        _startedAt ??= Runtime.Time.RealTime;
        var facade = AdManager.instance is { IsAlive: true } live ? live : null;
        var backEnd = facade?.Mediation;
        var allowed = AdServices.IsInstalled && AdServices.Consent.CanRequestAds;
        if (facade is not null && backEnd is not null && allowed && TryShow(facade, backEnd))
        {
            _done = true;
            Outcome = "shown";
            return;
        }

        if (Runtime.Time.RealTime - _startedAt >= WaitLimitSeconds)
        {
            _done = true;
            Outcome = WhyNot(facade, backEnd, allowed);
            Runtime.Log.Warning($"--show-ad {Format}: nothing could be shown within {WaitLimitSeconds:0} s: {Outcome}.");
        }
    }

    private bool TryShow(AdManager facade, AdmobManager backEnd)
    {
        if (Format == "banners")
        {
            facade.ShowBanner();
            return true;
        }

        var ready = Format == "interstitial" ? backEnd.IsInterstitialReady : backEnd.IsRewardedReady;
        if (!ready || AdServices.Ads.Showing is not null)
        {
            return false;
        }

        if (Format == "interstitial")
        {
            facade.ShowInter(null, null, "Null");
        }
        else
        {
            facade.ShowReward(null, null, "null");
        }

        return true;
    }

    private string WhyNot(AdManager? facade, AdmobManager? backEnd, bool allowed)
    {
        if (facade is null || backEnd is null)
        {
            return "this screen has no advertising object";
        }

        if (!allowed)
        {
            return "ads may not be requested (consent was refused or not yet given, or the ads mode is off)";
        }

        if (!AdServices.Ads.IsInitialized)
        {
            return "the advertising SDK has not finished starting";
        }

        if (backEnd.LastLoadError is { } error)
        {
            return $"no {Format} advertisement loaded; the last load failed ({error})";
        }

        return AdServices.Ads.Showing is not null
            ? "another advertisement stayed on screen"
            : $"no {Format} advertisement has finished loading";
    }
}
