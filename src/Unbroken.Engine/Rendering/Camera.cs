using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// An orthographic camera looking along z at its object's position. Its orthographic size is half
/// the visible height in world units; the width follows the window's aspect.
/// </summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 5f;

    public Color Background { get; set; } = new(0.06f, 0.07f, 0.12f);

    /// <summary>The camera the board and the hosts use: the first one made in the run.</summary>
    public static Camera? Main => Runtime.CurrentOrNull?.MainCamera;

    public Vector3 Position
    {
        get => Object.Position;
        set => Object.Position = value;
    }

    /// <summary>World units per screen pixel for a screen of the given height.</summary>
    public float UnitsPerPixel(float screenHeight) => 2f * OrthographicSize / Math.Max(1f, screenHeight);

    public Vector3 ScreenToWorld(Vector2 screen, Vector2 screenSize)
    {
        var unitsPerPixel = UnitsPerPixel(screenSize.Y);
        var centre = Object.Position;
        return new Vector3(
            centre.X + (screen.X - screenSize.X * 0.5f) * unitsPerPixel,
            centre.Y - (screen.Y - screenSize.Y * 0.5f) * unitsPerPixel,
            0f);
    }

    public Vector3 ScreenToWorld(Vector2 screen) => ScreenToWorld(screen, Runtime.ScreenSize);

    public Vector2 WorldToScreen(Vector3 world, Vector2 screenSize)
    {
        var pixelsPerUnit = 1f / UnitsPerPixel(screenSize.Y);
        var centre = Object.Position;
        return new Vector2(
            screenSize.X * 0.5f + (world.X - centre.X) * pixelsPerUnit,
            screenSize.Y * 0.5f - (world.Y - centre.Y) * pixelsPerUnit);
    }

    public Vector2 WorldToScreen(Vector3 world) => WorldToScreen(world, Runtime.ScreenSize);

    internal override void Register(Runtime runtime) => runtime.CameraAdded(this);

    internal override void Unregister(Runtime runtime) => runtime.CameraRemoved(this);
}
