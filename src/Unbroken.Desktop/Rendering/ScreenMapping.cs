using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Desktop.Rendering;

/// <summary>The camera's world-to-pixel mapping for one frame, worked out once instead of per vertex.</summary>
internal readonly record struct ScreenMapping(Vector2 CameraCentre, Vector2 ScreenSize, float PixelsPerUnit)
{
    public static ScreenMapping Of(Camera camera, Vector2 screenSize)
    {
        var centre = camera.Position;
        return new ScreenMapping(new Vector2(centre.X, centre.Y), screenSize, 1f / camera.UnitsPerPixel(screenSize.Y));
    }

    public Vector2 ToScreen(Vector3 world) => new(
        ScreenSize.X * 0.5f + (world.X - CameraCentre.X) * PixelsPerUnit,
        ScreenSize.Y * 0.5f - (world.Y - CameraCentre.Y) * PixelsPerUnit);
}
