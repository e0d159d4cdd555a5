namespace Unbroken.Engine;

/// <summary>
/// A panel over a dimming backdrop. While open, the backdrop takes every press aimed below it and
/// keyboard focus stays among the popup's own buttons.
/// </summary>
public sealed class Popup : Component
{
    /// <summary>Dims the scene to about 70%.</summary>
    public static readonly Color DefaultBackdrop = new(0.01f, 0.02f, 0.06f, 0.7f);

    public Image? Backdrop { get; set; }

    public Image? Panel { get; set; }

    public bool IsOpen => Object.ActiveInHierarchy;

    public void Open() => Object.SetActive(true);

    public void Close() => Object.SetActive(false);
}
