namespace Unbroken.Engine;

/// <summary>A visible UI element: an image or a label, laid out by the object's <see cref="RectTransform"/>.</summary>
public abstract class Widget : Component
{
    public Color Tint { get; set; } = Color.White;

    public bool Enabled { get; set; } = true;

    /// <summary>Whether the element answers the pointer (and so hides the board beneath it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform Rect => Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();

    public bool IsVisible => Enabled && Object.ActiveInHierarchy;

    public float Alpha
    {
        get => Tint.a;
        set => Tint = Tint.WithAlpha(value);
    }
}
