using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Rides on the "Game" scene's camera: while banners are up, the bar's buttons move in between
/// them, so the board's view is widened and centred to frame the figure in that space as the
/// board frames it in the whole window, and no point comes to lie under a button.
/// </summary>
public sealed class BoardBetweenBanners : Behaviour
{
    private Camera? _camera;
    private BannerSafeArea? _area;
    private float _boardSize = -1f;
    private float _applied = -1f;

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

        _area ??= Runtime.FindObjectOfType<BannerSafeArea>();
        var screen = Runtime.ScreenSize;
        var scale = Canvas.ScaleFactor(screen);
        var top = (_area?.Top ?? 0f) * scale;
        var bottom = (_area?.Bottom ?? 0f) * scale;
        var free = screen.Y - Math.Max(0f, top) - Math.Max(0f, bottom);
        var size = free > 1f && screen.Y > 1f ? _boardSize * screen.Y / free : _boardSize;

        // The middle of the space between the banners shows the board's centre.
        var shift = (Math.Max(0f, top) - Math.Max(0f, bottom)) * 0.5f * 2f * size / Math.Max(1f, screen.Y);
        _camera.OrthographicSize = size;
        _applied = size;
        var position = _camera.Object.Position;
        _camera.Object.Position = new Vector3(position.X, shift, position.Z);
    }
}
