using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game;

/// <summary>
/// One place for a banner (bottom, top or the rectangle in the middle): its size and position, and
/// the view the SDK made for it, if any. Making a view first destroys the one before, so a place
/// never holds two.
/// </summary>
internal sealed class BannerSlot(AdSize size, AdPosition position, string? destroyedLine)
{
    public BannerView? View { get; private set; }

    /// <summary>A fresh view for the place, the old one destroyed first.</summary>
    public BannerView Create(SimulatedAdSdk sdk, string unitId, Log log)
    {
        Destroy(log);
        return View = sdk.CreateBanner(unitId, size, position);
    }

    /// <summary>Loads into the place's view, making one first when there is none.</summary>
    public void Load(SimulatedAdSdk sdk, string unitId, Log log)
    {
        var view = View ?? Create(sdk, unitId, log);
        log.Info("Loading banner ad.");
        view.LoadAd(new AdRequest());
    }

    public void Destroy(Log log)
    {
        if (View is null)
        {
            return;
        }

        if (destroyedLine is not null)
        {
            log.Info(destroyedLine);
        }

        View.Destroy();
        View = null;
    }
}
