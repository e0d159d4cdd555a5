using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Scenes;

/// <summary>A scene's background: a canvas drawn under the world with a picture that the background changer cross-fades.</summary>
public static class SceneBackground
{
    public static BackgroundManager Create()
    {
        var canvas = UiBuilder.Canvas("BackgroundCanvas", sortOrder: -100);
        canvas.BehindWorld = true;
        var image = UiBuilder.Stretched("Background", canvas.Object, Color.White, ArtBank.Get(ScreenArt.Dusk));

        // The background is scenery: presses go through it to the board.
        image.RaycastTarget = false;
        var changer = image.Object.AddComponent<BackgroundManager>();
        changer.backgroundImage = image;
        changer.backgrounds = [.. ScreenArt.Backgrounds.Select(ArtBank.Get)];
        return changer;
    }
}
