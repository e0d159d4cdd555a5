using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game.Automation;

/// <summary>
/// A developer's look at an advertisement format (<c>--show-ad</c>): once ads may be requested and
/// have had time to load, it asks the facade for one, the way a screen of the game would.
/// </summary>
public sealed class AdPreview : Behaviour
{
    public static readonly string[] Formats = ["rewarded", "interstitial", "banners"];

    // The simulated SDK's default start-up and load take 1.5 s; a little more covers both.
    private const double LoadAllowance = 2.0;

    private double? _allowedSince;
    private bool _done;

    public string Format { get; set; } = "rewarded";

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
        if (_done || AdManager.instance is not { IsAlive: true } facade || !AdServices.IsInstalled || !AdServices.Consent.CanRequestAds)
        {
            return;
        }

        _allowedSince ??= Runtime.Time.RealTime;
        if (Format == "banners")
        {
            _done = true;
            facade.ShowBanner();
            return;
        }

        if (Runtime.Time.RealTime - _allowedSince < LoadAllowance)
        {
            return;
        }

        _done = true;
        if (Format == "interstitial")
        {
            facade.ShowInter(null, null, "Null");
        }
        else
        {
            facade.ShowReward(null, null, "null");
        }
    }
}
