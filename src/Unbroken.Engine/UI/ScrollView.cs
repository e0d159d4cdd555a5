using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// A vertical scroll area: its own rectangle is the viewport, <see cref="Content"/> moves inside
/// it with the wheel or a drag, and children outside the viewport are clipped.
/// </summary>
public sealed class ScrollView : Component
{
    public RectTransform? Content { get; set; }

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float WheelStep { get; set; } = 160f;

    /// <summary>How far the content is scrolled down, in canvas units, 0 at the top.</summary>
    public float Offset { get; private set; }

    public float MaxOffset
    {
        get
        {
            if (Content is null)
            {
                return 0;
            }

            var viewport = Object.RequireComponent<RectTransform>().SizeDelta.Y;
            var viewportRect = Object.RequireComponent<RectTransform>().ScreenRect;
            var scale = Canvas.ScaleFactor(Runtime.ScreenSize);
            var viewportHeight = scale > 0 ? viewportRect.height / scale : viewport;
            return Math.Max(0, Content.SizeDelta.Y - viewportHeight);
        }
    }

    public void ScrollTo(float offset)
    {
        Offset = Math.Clamp(offset, 0, MaxOffset);
        if (Content is not null)
        {
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, -Offset);
        }
    }

    public void ScrollBy(float delta) => ScrollTo(Offset + delta);
}
