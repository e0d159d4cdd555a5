using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Scenes;

/// <summary>Keeps a world sprite covering the camera's whole view, whatever its size and the window's shape.</summary>
public sealed class BackgroundFit : Behaviour
{
    protected override void OnFrame()
    {
        if (Camera.Main is not { } camera || GetComponent<SpriteRenderer>() is not { } sprite)
        {
            return;
        }

        var screen = Runtime.ScreenSize;
        var height = camera.OrthographicSize * 2f;
        var width = height * screen.X / Math.Max(1f, screen.Y);
        sprite.Size = new Vector2(width * 1.02f, height * 1.02f);
        var centre = camera.Position;
        Object.Position = new Vector3(centre.X, centre.Y, 0);
    }
}
