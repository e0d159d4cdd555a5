using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;

namespace Unbroken.Game.Scenes;

/// <summary>Which part of the free window a group keeps to while the centre banner is up.</summary>
public enum CentreBannerSide
{
    /// <summary>The centre banner does not concern the group.</summary>
    None,
    Above,
    Below,
}

/// <summary>
/// Keeps a group of a screen's controls inside the part of the window the banners leave free.
/// A group already clear of them stays where it was laid out; otherwise it moves in, and when it
/// is taller than the free part it is made smaller too, keeping its proportions. Rides on a group
/// stretched over the canvas; what the group's children take, from the highest to the lowest, is
/// what must fit.
/// </summary>
public sealed class FitBetweenBanners : Behaviour
{
    /// <summary>Canvas units kept between a banner and the controls.</summary>
    public const float Gap = 16f;

    private RectTransform? _rect;
    private Vector2 _appliedFor = new(-1, -1);

    public CentreBannerSide Side { get; set; }

    /// <summary>The children's top edge as laid out, in canvas units from the window's top.</summary>
    public float DesignTop { get; private set; }

    public float DesignBottom { get; private set; }

    /// <summary>The children's top edge where they are now, in canvas units.</summary>
    public float Top { get; private set; }

    public float Bottom { get; private set; }

    public float Scale { get; private set; } = 1f;

    /// <summary>Keeps a popup's panel clear of the banners; its backdrop still dims the whole window.</summary>
    public static FitBetweenBanners AroundPanel(Popup popup)
    {
        var area = UiBuilder.Group(popup.Object.Name + "Area", popup.Object).Object;
        popup.Panel!.Object.SetParent(area);
        return area.AddComponent<FitBetweenBanners>();
    }

    protected override void OnCreate() => _rect = GetComponent<RectTransform>();

    protected override void OnEnable() => Refresh();

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        _rect ??= GetComponent<RectTransform>();
        if (_rect is null)
        {
            return;
        }

        var screen = Runtime.ScreenSize;
        var factor = Math.Max(Canvas.ScaleFactor(screen), 1e-6f);
        var canvas = new Rect(0, 0, screen.X / factor, screen.Y / factor);
        if (!Band(canvas, out var top, out var bottom))
        {
            return;
        }

        var (freeTop, freeBottom) = FreeBand(screen, factor);
        DesignTop = top;
        DesignBottom = bottom;

        // y on the canvas goes to middle + shift + scale × (y - middle): the group scales about its centre.
        var middle = canvas.height * 0.5f;
        var scale = 1f;
        var shift = 0f;
        if (bottom - top > freeBottom - freeTop)
        {
            scale = Math.Max(0.05f, (freeBottom - freeTop) / Math.Max(1f, bottom - top));
            shift = (freeTop + freeBottom) * 0.5f - middle - scale * ((top + bottom) * 0.5f - middle);
        }
        else if (top < freeTop)
        {
            shift = freeTop - top;
        }
        else if (bottom > freeBottom)
        {
            shift = freeBottom - bottom;
        }

        Scale = scale;
        Top = middle + shift + scale * (top - middle);
        Bottom = middle + shift + scale * (bottom - middle);
        var position = new Vector2(0, shift);
        if (_rect.AnchoredPosition != position || Object.LocalScale.X != scale || _appliedFor != screen)
        {
            _appliedFor = screen;
            _rect.AnchoredPosition = position;
            Object.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    // The span of the children as laid out on the canvas, with the group unmoved.
    private bool Band(Rect canvas, out float top, out float bottom)
    {
        top = float.MaxValue;
        bottom = float.MinValue;
        var children = Object.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!children[i].ActiveSelf || children[i].GetComponent<RectTransform>() is not { } child)
            {
                continue;
            }

            var rect = child.LocalRect(canvas);
            top = Math.Min(top, rect.y);
            bottom = Math.Max(bottom, rect.Bottom);
        }

        return top <= bottom;
    }

    private (float Top, float Bottom) FreeBand(Vector2 screen, float factor)
    {
        var free = AdServices.FreeArea;
        var top = free.y > 0 ? free.y / factor + Gap : 0f;
        var bottom = free.Bottom < screen.Y ? free.Bottom / factor - Gap : screen.Y / factor;
        if (Side != CentreBannerSide.None && AdServices.CentreBanner is { } centre)
        {
            if (Side == CentreBannerSide.Above)
            {
                bottom = Math.Min(bottom, centre.y / factor - Gap);
            }
            else
            {
                top = Math.Max(top, centre.Bottom / factor + Gap);
            }
        }

        return (top, bottom);
    }
}
