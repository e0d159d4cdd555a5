using System.Numerics;

namespace Unbroken.Engine;

/// <summary>A UI image: a sprite (or a plain rectangle) tinted, with a horizontal fill from the left.</summary>
public sealed class Image : Widget
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>When set, only the left <see cref="FillAmount"/> of the image is drawn.</summary>
    public bool Filled { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Sizes the element to its sprite's pixels, in canvas units.</summary>
    public void SetNativeSize()
    {
        if (Sprite is { } sprite)
        {
            Rect.SizeDelta = new Vector2(sprite.Width, sprite.Height) / sprite.PixelsPerUnit;
        }
    }
}
