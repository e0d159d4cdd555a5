using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Editor;

/// <summary>
/// A soft curved ribbon in the fill colours drawn behind the grid, a quiet reminder of a stroke.
/// Its control points are laid against the camera once it is framed; the curve is built then and
/// never again, since they do not move.
/// </summary>
public sealed class EditorRibbon : Behaviour
{
    private static readonly Vector2[] Shape = [new(-1.1f, -0.5f), new(-0.55f, -0.42f), new(0f, -0.55f), new(0.55f, -0.44f), new(1.1f, -0.52f)];

    public static EditorRibbon Create()
    {
        var ribbon = new SceneObject("Ribbon");
        var line = ribbon.AddComponent<PolylineRenderer>();
        line.ColorGradient = EditorLook.Ribbon;
        line.SortingOrder = -50;
        var curve = ribbon.AddComponent<CurvedLineRenderer>();
        for (var i = 0; i < Shape.Length; i++)
        {
            new SceneObject($"RibbonPoint{i}", ribbon).AddComponent<CurvedLinePoint>();
        }

        return ribbon.AddComponent<EditorRibbon>();
    }

    private static float LineWidth(float height) => height * 0.018f;

    protected override void OnFirstFrame()
    {
        if (Camera.Main is not { } camera)
        {
            return;
        }

        var height = camera.OrthographicSize;
        var width = height * Runtime.ScreenSize.X / Math.Max(1f, Runtime.ScreenSize.Y);

        // In the fill colours, a ribbon behind the grid's points would pass for a segment: a grid
        // tall enough to reach down to it goes without.
        var top = Shape.Max(p => p.Y) * height + LineWidth(height);
        if (Runtime.FindObjectOfType<LevelGenerator>() is { } editor && editor.points.Values.Any(p => p.Position.Y - 0.2f < top))
        {
            Object.SetActive(false);
            return;
        }

        var curve = Object.RequireComponent<CurvedLineRenderer>();
        curve.lineSegmentSize = height * 0.04f;
        curve.lineWidth = LineWidth(height);
        for (var i = 0; i < Shape.Length; i++)
        {
            Object.GetChild(i).Position = new Vector3(Shape[i].X * width, Shape[i].Y * height, 0f);
        }
    }
}
