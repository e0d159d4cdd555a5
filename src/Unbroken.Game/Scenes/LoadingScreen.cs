using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Builds a scene's loading screen on a canvas of its own above the scene's screens: the "FakeLoading"
/// object with the game's title, a bar and its caption. It takes the pointer and the keyboard while up.
/// </summary>
public static class LoadingScreen
{
    public const string ObjectName = "FakeLoading";
    public const int SortOrder = 500;

    public static Loading Create(string target, float duration, bool showRectBanner, bool activeFromStart)
    {
        var canvas = UiBuilder.Canvas("LoadingCanvas", SortOrder);
        var root = UiBuilder.Group(ObjectName, canvas.Object).Object;
        root.SetActive(activeFromStart);
        var popup = root.AddComponent<Popup>();
        popup.Backdrop = UiBuilder.Stretched("LoadingBackdrop", root, Color.White, ArtBank.Get(ScreenArt.Dusk));
        // The rectangle banner stands in the middle of the screen, and the consent dialog over the
        // start-up screen: the bar and its caption sit below either, where nothing hides them, and
        // the title above, each part kept clear of the banners.
        var (title, bar, caption) = showRectBanner ? (-620f, 560f, 640f) : (-260f, 520f, 600f);
        var upper = UiBuilder.Group("LoadingUpper", root).Object;
        upper.AddComponent<FitBetweenBanners>().Side = showRectBanner ? CentreBannerSide.Above : CentreBannerSide.None;
        var lower = UiBuilder.Group("LoadingLower", root).Object;
        lower.AddComponent<FitBetweenBanners>().Side = showRectBanner ? CentreBannerSide.Below : CentreBannerSide.None;
        UiBuilder.Label("LoadingTitle", upper, new Vector2(0.5f, 0.5f), new Vector2(0, title), new Vector2(1000, 180), "UNBROKEN", ScreenLook.TitleSize, ScreenLook.Ink, bold: true);
        UiBuilder.Label("LoadingTagline", upper, new Vector2(0.5f, 0.5f), new Vector2(0, title + 130), new Vector2(1000, 70), "every line, one stroke", ScreenLook.BodySize, ScreenLook.MutedInk);
        var fill = UiBuilder.FillBar("LoadingBar", lower, new Vector2(0.5f, 0.5f), new Vector2(0, bar), new Vector2(640, 36), ScreenLook.Track, ScreenLook.AccentEnd, ArtBank.Get(ScreenArt.Bar));
        var text = UiBuilder.Label("LoadingText", lower, new Vector2(0.5f, 0.5f), new Vector2(0, caption), new Vector2(640, 70), "Loading 0%", ScreenLook.BodySize, ScreenLook.Ink);
        var loading = root.AddComponent<Loading>();
        loading.LoadingFill_UI = fill;
        loading.TimeDuration = duration;
        loading._textLoading = text;
        loading.showRectBanner = showRectBanner;
        loading.SceneNameToLoad = target;
        return loading;
    }
}
