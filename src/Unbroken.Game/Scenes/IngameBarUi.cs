/*
 * Lays out the controls over the board and hands them to one PopUpIngame, which is returned to
 * IngameUi.Build so that the settings popup can be given the settings button. Buttons, caption,
 * notices and chip share one group carrying a BannerSafeArea. The notices and the chip are built
 * inactive, and the view or its notice component holds references to them.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;
using static Unbroken.Game.Scenes.IngameUi;

namespace Unbroken.Game.Scenes;

/// <summary>The bar over the board: home, caption, settings, hint and skip, with its notices and the broken-stroke chip.</summary>
public static class IngameBarUi
{
    public static PopUpIngame Build(SceneObject settingsPanel, SceneObject loading)
    {
        var canvas = UiBuilder.Canvas("IngameCanvas", BarOrder).Object;
        var view = new SceneObject("PopUpIngame", canvas).AddComponent<PopUpIngame>();

        // The figure has the middle of the screen: the bar keeps to the corners, between the banners.
        var area = UiBuilder.Group("BarArea", canvas).Object;
        area.AddComponent<BannerSafeArea>();
        // Offsets count from the anchored corner with y growing downwards, so the insets turn
        // negative at the right and bottom edges: the skip button gets (-18, -18).
        var home = ScreenParts.IconButton(HomeButton, area, IconArt.Home, TopLeft, new Vector2(BarInset, BarInset), BarButton);
        var caption = ScreenParts.Text("LevelText", area, TopCentre, new Vector2(0, BarInset), new Vector2(600, BarButton), "", ScreenLook.CaptionSize, ScreenLook.Ink, bold: true);
        var setting = ScreenParts.IconButton(SettingButton, area, IconArt.Settings, TopRight, new Vector2(-BarInset, BarInset), BarButton);
        var hint = ScreenParts.IconButton(HintButton, area, IconArt.Hint, BottomLeft, new Vector2(BarInset, -BarInset), BarButton);
        var skip = ScreenParts.IconButton(SkipButton, area, IconArt.Skip, BottomRight, new Vector2(-BarInset, -BarInset), BarButton);
        ScreenParts.AdBadge(hint);
        ScreenParts.AdBadge(skip);

        var noInternet = Notice("NoInternet", area, IconArt.NoInternet, "No internet connection");
        noInternet.SetActive(false);
        var noVideo = Notice("NoVideo", area, IconArt.NoVideo, NoVideoText).AddComponent<TimedNotice>();
        // Both lookups rely on the names Notice derives from its first argument, "NoVideo" plus
        // "Panel" and "Text". Renaming one side alone makes the lookup fail while the scene is
        // being built.
        noVideo.Text = noVideo.Object.FindChild("NoVideoPanel")!.FindChild("NoVideoText")!.RequireComponent<Label>();
        noVideo.Object.SetActive(false);

        // A warm chip under the caption: a broken line and the word, so it reads without its colour.
        var chip = UiBuilder.Image("Vibirate", area, TopCentre, new Vector2(0, BarInset + BarButton + 12), new Vector2(500, 92), ScreenLook.Warning.WithAlpha(0.16f), ArtBank.Get(ScreenArt.Pill));
        chip.RaycastTarget = false;
        var broken = chip.Object;
        broken.AddComponent<ShakeOnShow>();
        ScreenParts.Icon("BrokenIcon", broken, IconArt.BrokenLine, new Vector2(0f, 0.5f), new Vector2(28, 0), 68, ScreenLook.Warning);
        var word = ScreenParts.Text("BrokenText", broken, new Vector2(0f, 0.5f), new Vector2(112, 0), new Vector2(370, 92), "STROKE BROKEN", ScreenLook.BodySize, ScreenLook.Warning, bold: true);
        word.Align = TextAlign.Left;
        broken.SetActive(false);

        view._HomeBtn = home;
        view._Skip = skip;
        view._Setting = setting;
        view._Leveltxt = caption;
        view._panelSetting = settingsPanel;
        view._panelNoInternet = noInternet;
        view._Vibirate = broken;
        view.FakeLoading = loading;
        // GuestPlay reaches the advertisement badge through this object, by the child name
        // HintButton + "Badge".
        view.hintButton = hint.Object;
        view.NoVideoNotice = noVideo;
        // Wired last, once the view holds its references; the other buttons are only handed over
        // as fields here.
        hint.AddListener(view.Hint);
        return view;
    }

    // A notice over the bottom buttons: an icon and a line, on a panel that lets presses through.
    private static SceneObject Notice(string name, SceneObject area, string icon, string text)
    {
        // Returns the outer group rather than the panel, so switching it off hides panel, icon and
        // text together. The panel sits 18 + 124 + 24 = 166 units up from the bottom edge, 24
        // above the button row.
        var group = UiBuilder.Group(name, area).Object;
        var notice = UiBuilder.Image(name + "Panel", group, new Vector2(0.5f, 1f), new Vector2(0, -BarInset - BarButton - 24), new Vector2(820, 190), ScreenLook.Panel, ArtBank.Get(ScreenArt.Pill));
        notice.RaycastTarget = false;
        ScreenParts.Icon(name + "Icon", notice.Object, icon, new Vector2(0f, 0.5f), new Vector2(40, 0), 90, ScreenLook.Warning);
        ScreenParts.Text(name + "Text", notice.Object, Centre, new Vector2(50, 0), new Vector2(640, 170), text, ScreenLook.BodySize, ScreenLook.Ink);
        return group;
    }
}
