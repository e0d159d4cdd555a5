using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Keeps the level selection's heading, back button and tiles clear of the banners. The layout
/// leaves room for a portrait window's banners; a wide window's are taller on the reference
/// canvas, so the header moves down and the tiles' view ends higher by what they take beyond it.
/// </summary>
public sealed class SelectionBetweenBanners : Behaviour
{
    private const float Gap = 16f;

    private BannerSafeArea? _safe;
    private RectTransform[] _header = [];
    private Vector2[] _headerAt = [];
    private RectTransform? _view;
    private ScrollView? _scroll;
    private float _viewTop;
    private float _viewBottom;
    private float _headerTop;
    private float _push = -1f;
    private float _bottom = -1f;

    /// <param name="headerTop">The top edge of the header, in canvas units, with no banner above it.</param>
    public void Configure(BannerSafeArea safe, RectTransform[] header, float headerTop, ScrollView scroll, float viewTop, float viewBottom)
    {
        _safe = safe;
        _header = header;
        _headerAt = [.. header.Select(h => h.AnchoredPosition)];
        _headerTop = headerTop;
        _scroll = scroll;
        _view = scroll.Object.RequireComponent<RectTransform>();
        _viewTop = viewTop;
        _viewBottom = viewBottom;
    }

    protected override void OnFrame()
    {
        if (_safe is null || _view is null || _scroll is null)
        {
            return;
        }

        _safe.Refresh();
        var push = Math.Max(0f, Math.Max(0f, _safe.Top) + Gap - _headerTop);
        var bottom = Math.Max(_viewBottom, Math.Max(0f, _safe.Bottom) + Gap);
        if (push == _push && bottom == _bottom)
        {
            return;
        }

        _push = push;
        _bottom = bottom;
        for (var i = 0; i < _header.Length; i++)
        {
            _header[i].AnchoredPosition = _headerAt[i] + new Vector2(0, push);
        }

        _view.AnchoredPosition = new Vector2(_view.AnchoredPosition.X, _viewTop + push);
        _view.SizeDelta = new Vector2(_view.SizeDelta.X, Math.Max(0f, Canvas.ReferenceSize.Y - _viewTop - push - bottom));
        _scroll.ScrollTo(_scroll.Offset);
    }
}
