using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// Keeps an icon image sharp: whenever the image's size on the screen changes, it takes the
/// icon rasterised at that size, so it is never a small bitmap stretched or a large one squeezed.
/// </summary>
public sealed class CrispIcon : Behaviour
{
    public string Icon = IconArt.Home;

    private Image? _image;
    private int _pixels;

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

    protected override void OnFrame() => Refresh();

    public void Refresh()
    {
        _image ??= GetComponent<Image>();
        if (_image is null)
        {
            return;
        }

        var rect = _image.Rect.ScreenRect;
        var pixels = IconSprites.PixelsFor(Math.Max(rect.width, rect.height));
        // Growing always re-renders; shrinking only once well below, so a shrinking tween makes few sizes.
        if (_image.Sprite is null || pixels > _pixels || pixels < _pixels * 3 / 4)
        {
            _pixels = pixels;
            _image.Sprite = IconSprites.Get(Icon, pixels);
        }
    }
}
