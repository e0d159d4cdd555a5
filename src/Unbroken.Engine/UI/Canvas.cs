using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// The root of a scene's UI. It lays its children out on a 1080 by 1920 reference and scales
/// that to the window, keeping proportions; the reference grows along the window's longer side
/// so anchored elements still reach the window's edges.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 ReferenceSize = new(1080, 1920);

    private int _sortOrder;
    private Runtime? _registeredWith;

    /// <summary>Canvases with a higher order draw above and answer the pointer first.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder == value)
            {
                return;
            }

            _sortOrder = value;

            // Set after the canvas joined the UI (as AddComponent then a field set does), it must move to its place.
            _registeredWith?.Ui.Reorder(this);
        }
    }

    /// <summary>Drawn before the world pass, under the board: a scene's background.</summary>
    public bool BehindWorld { get; set; }

    /// <summary>While any child of this canvas is shown, the game and lower canvases get no pointer input.</summary>
    public bool CapturesInput { get; set; }

    public static float ScaleFactor(Vector2 screen) => Math.Min(screen.X / ReferenceSize.X, screen.Y / ReferenceSize.Y);

    internal static Canvas? Of(SceneObject obj)
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() is { } canvas)
            {
                return canvas;
            }
        }

        return null;
    }

    internal static float ScaleFactorOf(SceneObject obj) => ScaleFactor(Runtime.Current.ScreenSize);

    /// <summary>The whole screen, the rectangle a canvas's children are laid out in.</summary>
    internal static Rect ScreenRectOf(SceneObject obj)
    {
        var screen = Runtime.Current.ScreenSize;
        return new Rect(0, 0, screen.X, screen.Y);
    }

    /// <summary>True when the canvas shows anything that takes the pointer.</summary>
    internal bool HasActiveContent
    {
        get
        {
            if (!Object.ActiveInHierarchy)
            {
                return false;
            }

            foreach (var child in Object.Children)
            {
                if (child.ActiveInHierarchy)
                {
                    return true;
                }
            }

            return false;
        }
    }

    internal override void Register(Runtime runtime)
    {
        _registeredWith = runtime;
        runtime.Ui.Add(this);
    }

    internal override void Unregister(Runtime runtime)
    {
        _registeredWith = null;
        runtime.Ui.Remove(this);
    }

    internal override void ResetCopiedState() => _registeredWith = null;
}
