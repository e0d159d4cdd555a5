using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Scenes;

/// <summary>The loading screen's object of a scene: inactive until a screen starts a scene change.</summary>
public static class LoadingScreen
{
    public const float Seconds = 1f;

    public static SceneObject Build(int sortOrder, string target)
    {
        var canvas = UiBuilder.Canvas("LoadingCanvas", sortOrder).Object;
        var root = ScreenParts.Layer("FakeLoading", canvas, active: true);
        var ground = UiBuilder.Image("LoadingGround", root, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, ScreenLook.LoadingGround);
        ground.Rect.Stretch();
        var track = UiBuilder.Image("LoadingTrack", root, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(720, 40), ScreenLook.SoftButton, PanelArt.Pill);
        track.RaycastTarget = false;
        var fill = UiBuilder.Image("LoadingFill", root, new Vector2(0.5f, 0.5f), new Vector2(0, 80), new Vector2(720, 40), Color.White, PanelArt.Primary);
        fill.Filled = true;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        var text = ScreenParts.Text("LoadingText", root, new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(720, 90), "Loading 0%", ScreenLook.BodySize, ScreenLook.Pale);
        var loading = root.AddComponent<Loading>();
        loading.LoadingFill_UI = fill;
        loading._textLoading = text;
        loading.TimeDuration = Seconds;
        loading.SceneNameToLoad = target;
        root.SetActive(false);
        return root;
    }
}
