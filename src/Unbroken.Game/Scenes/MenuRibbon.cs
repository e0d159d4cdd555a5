using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Scenes;

/// <summary>
/// A soft curved ribbon in deep fill colours along the foot of the menu, under its buttons: a
/// quiet reminder of a stroke where no figure is drawn, so it cannot be taken for a segment. Its
/// control points are laid against the camera once it is framed; the curve is built then and
/// never again, since they do not move.
/// </summary>
public sealed class MenuRibbon : Behaviour
{
    private static readonly Vector2[] Shape = [new(-1.1f, -0.86f), new(-0.55f, -0.78f), new(0f, -0.9f), new(0.55f, -0.8f), new(1.1f, -0.88f)];

    // Opaque, so the joins of the curve do not show where translucent pieces overlap.
    public static Gradient Colours => Gradient.Of(Color.FromRgb(0x5A2450), Color.FromRgb(0x1C4F6E));

    /// <summary>The menu's panel: the ribbon shows only with it, not behind the level selection's tiles.</summary>
    public SceneObject? ShownWith;

    private PolylineRenderer? _line;

    public static MenuRibbon Create(SceneObject shownWith)
    {
        var ribbon = new SceneObject("Ribbon");
        var line = ribbon.AddComponent<PolylineRenderer>();
        line.ColorGradient = Colours;
        line.SortingOrder = -50;
        ribbon.AddComponent<CurvedLineRenderer>();
        for (var i = 0; i < Shape.Length; i++)
        {
            new SceneObject($"RibbonPoint{i}", ribbon).AddComponent<CurvedLinePoint>();
        }

        var view = ribbon.AddComponent<MenuRibbon>();
        view.ShownWith = shownWith;
        view._line = line;
        return view;
    }

    protected override void OnFirstFrame()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var height = camera.OrthographicSize;
        var width = height * Runtime.ScreenSize.X / Math.Max(1f, Runtime.ScreenSize.Y);
        var curve = Object.RequireComponent<CurvedLineRenderer>();
        curve.lineSegmentSize = height * 0.04f;
        curve.lineWidth = height * 0.018f;
        for (var i = 0; i < Shape.Length; i++)
        {
            Object.GetChild(i).Position = new Vector3(Shape[i].X * width, Shape[i].Y * height, 0f);
        }
    }

    protected override void OnFrame()
    {
        if (_line is not null)
        {
            _line.Enabled = ShownWith is not { } panel || panel.ActiveInHierarchy;
        }
    }
}
