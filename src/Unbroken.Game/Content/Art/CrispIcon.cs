using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// Keeps an icon image sharp: whenever the window's size changes, it takes the icon rasterised
/// at its new size on the screen, so it is never a small bitmap stretched or a large one squeezed.
/// The size is the element's own, without the passing scale of a press or a pop.
/// </summary>
public sealed class CrispIcon : Behaviour
{
    public string Icon = IconArt.Home;

    private Image? _image;
    private int _pixels;
    private Vector2 _screen;

    public int Pixels => _pixels;

    protected override void OnCreate()
    {
        _image ??= GetComponent<Image>();
        if (_image is not null)
        {
            _image.Sprite ??= ArtBank.Get(Icon);
        }

        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnFrame()
    {
        // Most frames nothing changes; this one comparison is all they cost.
        if (Runtime.ScreenSize != _screen)
        {
            Refresh();
        }
    }

    public void Refresh()
    {
        _image ??= GetComponent<Image>();
        if (_image is null)
        {
            return;
        }

        _screen = Runtime.ScreenSize;
        var size = _image.Rect.SizeDelta;
        var pixels = IconSprites.PixelsFor(Math.Max(size.X, size.Y) * Canvas.ScaleFactor(_screen));
        if (_image.Sprite is null || pixels != _pixels)
        {
            _pixels = pixels;
            _image.Sprite = IconSprites.Get(Icon, pixels);
        }
    }
}
