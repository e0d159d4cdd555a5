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

        var screen = Runtime.ScreenSize;
        var free = AdServices.FreeArea;
        var top = free.y;
        var bottom = screen.Y - free.Bottom;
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
