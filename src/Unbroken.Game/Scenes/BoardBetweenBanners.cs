using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Rides on a scene's camera: while banners are up, the screen's controls move in between them,
/// so the view is widened and moved to frame the board in the space left as it is framed with no
/// banners, and nothing of the board comes to lie under a control or a banner. By default that
/// space is the window between the banners (the game's bar keeps to its corners); a screen with
/// controls above and below the board gives the two groups that hold them.
/// </summary>
public sealed class BoardBetweenBanners : Behaviour
{
    private Camera? _camera;
    private BannerSafeArea? _area;
    private FitBetweenBanners? _above;
    private FitBetweenBanners? _below;
    private float _boardSize = -1f;
    private float _applied = -1f;

    /// <summary>Frames the board between the lowest control of <paramref name="above"/> and the highest of <paramref name="below"/>.</summary>
    public void Between(FitBetweenBanners above, FitBetweenBanners below)
    {
        _above = above;
        _below = below;
    }

    protected override void OnCreate() => _camera = GetComponent<Camera>();

    protected override void OnFrame()
    {
        if (_camera is null)
        {
            return;
        }

        // The board sets the size for each level; what differs from the size set here is the board's.
        if (_camera.OrthographicSize != _applied)
        {
            _boardSize = _camera.OrthographicSize;
        }

        var screen = Runtime.ScreenSize;
        var height = Math.Max(1f, screen.Y);
        var scale = Canvas.ScaleFactor(screen);

        // The span of the window, in pixels, that frames the board with no banners, and where that span is now.
        float designTop, designBottom, top, bottom;
        if (_above is not null && _below is not null)
        {
            _above.Refresh();
            _below.Refresh();
            (designTop, designBottom) = (_above.DesignBottom * scale, _below.DesignTop * scale);
            (top, bottom) = (_above.Bottom * scale, _below.Top * scale);
        }
        else
        {
            _area ??= Runtime.FindObjectOfType<BannerSafeArea>();
            (designTop, designBottom) = (0f, height);
            top = Math.Max(0f, _area?.Top ?? 0f) * scale;
            bottom = height - Math.Max(0f, _area?.Bottom ?? 0f) * scale;
        }

        var span = designBottom - designTop;
        var free = bottom - top;
        var size = span > 1f && free > 1f ? _boardSize * span / free : _boardSize;

        // The world point shown at the middle of the span with no banners shows at the middle of the span now.
        var middle = -((designTop + designBottom) * 0.5f - height * 0.5f) * 2f * _boardSize / height;
        var shift = middle + ((top + bottom) * 0.5f - height * 0.5f) * 2f * size / height;
        _camera.OrthographicSize = size;
        _applied = size;
        var position = _camera.Object.Position;
        _camera.Object.Position = new Vector3(position.X, shift, position.Z);
    }
}
