using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Keeps an element stretched over the screen between the top and bottom banners while they
/// are up, so the bar's buttons are never under an advertisement, and over the whole screen
/// when there are none.
/// </summary>
public sealed class BannerSafeArea : Behaviour
{
    private RectTransform? _rect;
    private float _top = -1f;
    private float _bottom = -1f;

    public float Top => _top;

    public float Bottom => _bottom;

    protected override void OnCreate()
    {
        _rect = GetComponent<RectTransform>();
        Refresh();
    }

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        if (_rect is null)
        {
            return;
        }

        var top = 0f;
        var bottom = 0f;
        var screen = Runtime.ScreenSize;
        if (AdServices.IsInstalled)
        {
            var banners = AdServices.Ads.Banners;
            for (var i = 0; i < banners.Count; i++)
            {
                var banner = banners[i];
                if (banner.IsDestroyed || !banner.IsVisible)
                {
                    continue;
                }

                var rect = banner.ScreenRect;
                if (banner.Position == AdPosition.Top)
                {
                    top = Math.Max(top, rect.Bottom);
                }
                else if (banner.Position == AdPosition.Bottom)
                {
                    bottom = Math.Max(bottom, screen.Y - rect.y);
                }
            }
        }

        var scale = Math.Max(Canvas.ScaleFactor(screen), 1e-6f);
        top /= scale;
        bottom /= scale;
        if (top != _top || bottom != _bottom)
        {
            _top = top;
            _bottom = bottom;
            _rect.Stretch(top: top, bottom: bottom);
        }
    }
}
