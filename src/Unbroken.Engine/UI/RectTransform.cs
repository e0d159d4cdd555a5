using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// Layout of a UI element inside its parent's rectangle, in canvas units (the reference size),
/// y growing downwards. Anchors are fractions of the parent; with equal anchors the element has
/// <see cref="SizeDelta"/> as its size, with spread anchors it stretches and SizeDelta adds to it.
/// The pivot is the point that <see cref="AnchoredPosition"/> places and around which scale acts.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Places the element at a fixed size around an anchor point of its parent.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Stretches the element over its parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>The rectangle in canvas units inside a parent rectangle, before scale.</summary>
    public Rect LocalRect(Rect parent)
    {
        var anchorSpan = (AnchorMax - AnchorMin) * new Vector2(parent.width, parent.height);
        var size = anchorSpan + SizeDelta;
        var anchorMinPos = new Vector2(parent.x, parent.y) + AnchorMin * new Vector2(parent.width, parent.height);
        var pivotPos = anchorMinPos + anchorSpan * Pivot + AnchoredPosition;
        var min = pivotPos - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The element's rectangle on the screen, in pixels, its own scale and its parents' included.</summary>
    public Rect ScreenRect
    {
        get
        {
            var (local, offset, scale) = Resolve();
            return new Rect(offset.X + scale.X * local.x, offset.Y + scale.Y * local.y, scale.X * local.width, scale.Y * local.height);
        }
    }

    // The unscaled rectangle in the parent's space, and the map (offset + scale × point) from that
    // space, scaled around this element's pivot, to screen pixels. Children are laid out in the
    // same space, so a parent's scale carries them with it.
    private (Rect Local, Vector2 Offset, Vector2 Scale) Resolve()
    {
        Rect parentRect;
        Vector2 offset;
        Vector2 scale;
        if (Object.Parent?.GetComponent<RectTransform>() is { } parent)
        {
            (parentRect, offset, scale) = parent.Resolve();
        }
        else
        {
            var screen = Canvas.ScreenRectOf(Object);
            var factor = Math.Max(Canvas.ScaleFactorOf(Object), 1e-6f);
            parentRect = new Rect(screen.x / factor, screen.y / factor, screen.width / factor, screen.height / factor);
            offset = Vector2.Zero;
            scale = new Vector2(factor, factor);
        }

        var local = LocalRect(parentRect);
        var own = new Vector2(Object.LocalScale.X, Object.LocalScale.Y);
        var pivot = new Vector2(local.x + local.width * Pivot.X, local.y + local.height * Pivot.Y);
        return (local, offset + scale * (pivot - pivot * own), scale * own);
    }
}
