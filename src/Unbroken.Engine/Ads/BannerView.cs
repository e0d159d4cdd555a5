/*
 * Keeps one banner's scene object in step with three flags: loaded, hidden and destroyed. The
 * constructor builds the widgets inactive; LoadAd passes the request to the SDK, and Loaded marks
 * the banner ready. Show and Hide only change a flag, and Refresh turns the flags into the
 * object's active state, so they may be called before or after the load. LayOut works separately
 * from visibility and recomputes the rectangle when the screen size has changed. Destroy is final:
 * later loads, refreshes and layouts do nothing.
 */
using System.Numerics;

namespace Unbroken.Engine.Ads;

/// <summary>
/// A banner on the screen's edge or centre. It shows itself once an advertisement has loaded
/// into it, unless hidden. Only its own area answers the pointer; the game around it plays on.
/// </summary>
public sealed class BannerView
{
    private readonly SimulatedAdSdk _sdk;
    private readonly SceneObject _object;
    private readonly RectTransform _rect;
    /// <summary>
    /// Screen size of the last layout; it starts at zero, so the first call with a real size always
    /// lays out.
    /// </summary>
    private Vector2 _laidOutFor;

    internal BannerView(SimulatedAdSdk sdk, SceneObject layer, string unitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        UnitId = unitId;
        Size = size;
        Position = position;
        _object = new SceneObject($"AdBanner{position}", layer);
        _rect = _object.AddComponent<RectTransform>();
        var background = _object.AddComponent<Image>();
        background.Tint = AdUi.PanelTint;
        // Build reads Position and parents its widgets to _object, so both must be set by now.
        Build(sdk.IsTestUnit(unitId));
        _object.SetActive(false);
        LayOut();
    }

    public string UnitId { get; }

    public AdSize Size { get; }

    public AdPosition Position { get; }

    public bool IsLoaded { get; private set; }

    public bool IsHidden { get; private set; }

    public bool IsDestroyed { get; private set; }

    /// <summary>
    /// Counts requests accepted before destruction, whatever their outcome.
    /// </summary>
    public int LoadRequests { get; private set; }

    /// <summary>On screen now: loaded, not hidden, not destroyed.</summary>
    public bool IsVisible => _object.ActiveInHierarchy;

    /// <summary>The banner's rectangle on the screen, in pixels, for the window as it is now.</summary>
    public Rect ScreenRect
    {
        get
        {
            // Laying out first means a resize since the last layout is already in the returned
            // rectangle.
            LayOut();
            return _rect.ScreenRect;
        }
    }

    public void LoadAd(AdRequest request)
    {
        if (IsDestroyed)
        {
            return;
        }

        LoadRequests++;
        _sdk.RequestBannerLoad(this, request);
    }

    public void Show()
    {
        // Before a load has finished this only clears the flag, and the banner appears when Loaded
        // runs.
        IsHidden = false;
        Refresh();
    }

    public void Hide()
    {
        IsHidden = true;
        Refresh();
    }

    public void Destroy()
    {
        if (IsDestroyed)
        {
            return;
        }

        // Set before the calls below, so a nested Destroy returns at once and Refresh leaves the
        // destroyed object alone.
        IsDestroyed = true;
        _object.Destroy();
        _sdk.BannerDestroyed(this);
    }

    internal void Loaded()
    {
        // Nothing resets this, so a banner already on screen stays up while a further load is
        // pending.
        IsLoaded = true;
        Refresh();
    }

    private void Refresh()
    {
        if (!IsDestroyed)
        {
            _object.SetActive(IsLoaded && !IsHidden);
        }
    }

    /// <summary>Follows the window: an adaptive banner spans the width and takes its height from it.</summary>
    internal void LayOut()
    {
        var screen = Runtime.Current.ScreenSize;
        if (IsDestroyed || screen == _laidOutFor)
        {
            return;
        }

        _laidOutFor = screen;
        // Converts pixels to canvas units, then to dp. A 1080 by 1920 canvas is 360 by 640 dp; an
        // adaptive full-width banner there gets 360 / 6.4 = 56.25, rounded to 56 dp, under the 64
        // dp cap, so it is 168 canvas units tall.
        var scale = Canvas.ScaleFactor(screen);
        // A scale of zero would divide by zero, so the reference size stands in.
        var canvasWidth = scale > 0 ? screen.X / scale : Canvas.ReferenceSize.X;
        var canvasHeight = scale > 0 ? screen.Y / scale : Canvas.ReferenceSize.Y;
        var widthDp = Size.Width == AdSize.FullWidth ? canvasWidth / AdSize.CanvasUnitsPerDp : Size.Width;
        var heightDp = Size.IsAdaptive ? AdSize.AdaptiveHeight(widthDp, canvasHeight / AdSize.CanvasUnitsPerDp) : Size.Height;
        var size = new Vector2(widthDp, heightDp) * AdSize.CanvasUnitsPerDp;
        var fullWidth = Size.Width == AdSize.FullWidth;
        switch (Position)
        {
            case AdPosition.Top:
                Anchor(new Vector2(0.5f, 0f), size, fullWidth);
                break;
            case AdPosition.Bottom:
                Anchor(new Vector2(0.5f, 1f), size, fullWidth);
                break;
            default:
                _rect.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
                break;
        }
    }

    private void Anchor(Vector2 edge, Vector2 size, bool fullWidth)
    {
        _rect.Place(edge, Vector2.Zero, size);
        if (fullWidth)
        {
            // Anchors at 0 and 1 tie the width to the parent's, and a zero width delta adds
            // nothing to it. These come after Place so that they override its single-point anchor;
            // the height stays as computed.
            _rect.AnchorMin = new Vector2(0f, edge.Y);
            _rect.AnchorMax = new Vector2(1f, edge.Y);
            _rect.SizeDelta = new Vector2(0f, size.Y);
        }
    }

    private void Build(bool testAd)
    {
        if (Position == AdPosition.Center)
        {
            var creative = AdUi.Image("AdBannerCreative", _object, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, Color.White, AdArt.Creative);
            // The inset of 12 leaves the background tint showing as a border around the creative.
            creative.Rect.Stretch(12, 12, 12, 12);
            AdUi.Label("AdBannerTitle", creative.Object, new Vector2(0.5f, 0.5f), new Vector2(0, -60), new Vector2(820, 110), "Unbroken Plus", 80f, Color.White, bold: true);
            AdUi.Label("AdBannerLine", creative.Object, new Vector2(0.5f, 0.5f), new Vector2(0, 50), new Vector2(820, 70), "A new figure every day", 42f, Color.White);
        }
        else
        {
            var strip = AdUi.Image("AdBannerStrip", _object, new Vector2(0f, 0.5f), new Vector2(0, 0), new Vector2(24, 0), Color.White, AdArt.BannerStrip);
            // Anchored from top to bottom with zero extra height, the strip follows the banner's
            // height, which LayOut only sets after Build and may change later.
            strip.Rect.AnchorMin = new Vector2(0f, 0f);
            strip.Rect.AnchorMax = new Vector2(0f, 1f);
            strip.Rect.Pivot = new Vector2(0f, 0.5f);
            var title = AdUi.Label("AdBannerTitle", _object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 60), "Unbroken Plus - a new figure every day", 40f, AdUi.Ink, bold: true);
            // The insets keep the title clear of the 24-unit strip and of the badge, which is 150
            // wide and set in by 24.
            title.Rect.Stretch(60, 0, 200, 0);
        }

        var badge = AdUi.Image("AdBannerBadge", _object, new Vector2(1f, 0.5f), new Vector2(-24, 0), new Vector2(150, 56), testAd ? AdUi.Badge : AdUi.Accent, AdArt.Pill);
        AdUi.Label("AdBannerBadgeLabel", badge.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(150, 56), testAd ? "Test ad" : "Ad", 30f, testAd ? AdUi.Ink : Color.White, bold: true).Rect.Stretch();
        if (Position == AdPosition.Center)
        {
            // Moves the badge to the top right corner, away from the creative's text lines around
            // the middle.
            badge.Rect.Place(new Vector2(1f, 0f), new Vector2(-28, 28), new Vector2(150, 56));
        }
    }
}
