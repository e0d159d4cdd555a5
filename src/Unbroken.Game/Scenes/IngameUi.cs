using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The screens of the "Game" scene, made and wired as an editor would: the bar with its notices,
/// the win popup with its effect and the settings popup, each canvas above the one before, all
/// leading elsewhere through the scene's loading screen.
/// </summary>
public static class IngameUi
{
    public const string HomeButton = "Btn_Home";
    public const string SkipButton = "Btn_Skip";
    public const string HintButton = "Btn_Hint";
    public const string SettingButton = "Btn_Setting";
    public const string NextButton = "Btn_Next";
    public const string ConfirmButton = "Btn_Confirm";

    public const string NoVideoText = "No video right now. Try again soon.";

    public const float BarButton = 124f;
    public const float BarInset = 18f;

    public const int BarOrder = 10;
    public const int WinOrder = 20;
    public const int SettingsOrder = 30;

    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 TopCentre = new(0.5f, 0f);
    private static readonly Vector2 TopRight = new(1f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(SceneObject loading)
    {
        var settingsPanel = BuildSettings(out var settings);
        var bar = BuildBar(settingsPanel, loading);
        BuildWin(loading);
        settings._Setting = bar._Setting!.Object;
    }

    private static PopUpIngame BuildBar(SceneObject settingsPanel, SceneObject loading)
    {
        var canvas = UiBuilder.Canvas("IngameCanvas", BarOrder).Object;
        var view = new SceneObject("PopUpIngame", canvas).AddComponent<PopUpIngame>();

        // The figure has the middle of the screen: the bar keeps to the corners, between the banners.
        var area = UiBuilder.Group("BarArea", canvas).Object;
        area.AddComponent<BannerSafeArea>();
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
        view.hintButton = hint.Object;
        view.NoVideoNotice = noVideo;
        hint.AddListener(view.Hint);
        return view;
    }

    // A notice over the bottom buttons: an icon and a line, on a panel that lets presses through.
    private static SceneObject Notice(string name, SceneObject area, string icon, string text)
    {
        var group = UiBuilder.Group(name, area).Object;
        var notice = UiBuilder.Image(name + "Panel", group, new Vector2(0.5f, 1f), new Vector2(0, -BarInset - BarButton - 24), new Vector2(820, 150), ScreenLook.Panel, ArtBank.Get(ScreenArt.Pill));
        notice.RaycastTarget = false;
        ScreenParts.Icon(name + "Icon", notice.Object, icon, new Vector2(0f, 0.5f), new Vector2(40, 0), 90, ScreenLook.Warning);
        ScreenParts.Text(name + "Text", notice.Object, Centre, new Vector2(50, 0), new Vector2(640, 120), text, ScreenLook.BodySize, ScreenLook.Ink);
        return group;
    }

    private static void BuildWin(SceneObject loading)
    {
        var canvas = UiBuilder.Canvas("WinCanvas", WinOrder).Object;
        var view = new SceneObject("PopUpWin", canvas).AddComponent<PopUpWin>();

        var effect = SceneObject.CreateTemplate("WinEffect");
        effect.AddComponent<WinBurst>();

        var icon = ScreenParts.Icon("WinIcon", canvas, IconArt.WinStar, Centre, new Vector2(0, -40), 420, ScreenLook.Gold);
        icon.Object.AddComponent<PopOnShow>();
        icon.Object.SetActive(false);

        var popup = UiBuilder.Popup("WinUi", canvas, new Vector2(860, 860), ScreenLook.Panel, ArtBank.Get(ScreenArt.Panel), panelName: "WinPanel");
        var winUi = popup.Object;
        var panel = popup.Panel!;
        panel.Object.AddComponent<PopOnShow>().From = 0.85f;
        ScreenParts.Icon("WinPanelStar", panel.Object, IconArt.WinStar, TopCentre, new Vector2(0, 80), 220, ScreenLook.Gold);
        ScreenParts.Text("WinTitle", panel.Object, TopCentre, new Vector2(0, 330), new Vector2(760, 110), "LEVEL COMPLETE", ScreenLook.HeadingSize, ScreenLook.Ink, bold: true);
        ScreenParts.Text("WinBody", panel.Object, TopCentre, new Vector2(0, 450), new Vector2(760, 80), "Every line in one stroke.", ScreenLook.BodySize, ScreenLook.MutedInk);
        var next = ScreenParts.PillButton(NextButton, panel.Object, IconArt.Skip, "NEXT", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(600, 170), primary: true);

        view._winUi = winUi;
        view._btn_win = next;
        view._effectWin = effect;
        view._iconWin = icon.Object;
        view.FakeLoading = loading;
    }

    private static SceneObject BuildSettings(out SettingPopUp view)
    {
        var canvas = UiBuilder.Canvas("SettingCanvas", SettingsOrder).Object;
        var popup = UiBuilder.Popup("PanelSetting", canvas, new Vector2(880, 1060), ScreenLook.Panel, ArtBank.Get(ScreenArt.Panel), panelName: "SettingPanel");
        var panelRoot = popup.Object;
        var panel = popup.Panel!;
        panel.Object.AddComponent<PopOnShow>().From = 0.85f;
        ScreenParts.Text("SettingTitle", panel.Object, TopCentre, new Vector2(0, 60), new Vector2(760, 110), "SETTINGS", ScreenLook.HeadingSize, ScreenLook.Ink, bold: true);

        var row = new Vector2(680, 150);
        var musicOn = ScreenParts.PillButton("Btn_MusicOn", panel.Object, IconArt.MusicOn, "MUSIC ON", TopCentre, new Vector2(0, 220), row);
        var musicOff = ScreenParts.PillButton("Btn_MusicOff", panel.Object, IconArt.MusicOff, "MUSIC OFF", TopCentre, new Vector2(0, 220), row);
        var sfxOn = ScreenParts.PillButton("Btn_SfxOn", panel.Object, IconArt.EffectsOn, "SOUND ON", TopCentre, new Vector2(0, 410), row);
        var sfxOff = ScreenParts.PillButton("Btn_SfxOff", panel.Object, IconArt.EffectsOff, "SOUND OFF", TopCentre, new Vector2(0, 410), row);
        var rate = ScreenParts.PillButton("Btn_Rate", panel.Object, IconArt.Rate, "RATE", TopCentre, new Vector2(-175, 600), new Vector2(330, 150));
        var more = ScreenParts.PillButton("Btn_MoreGames", panel.Object, IconArt.MoreGames, "MORE", TopCentre, new Vector2(175, 600), new Vector2(330, 150));
        var confirm = ScreenParts.PillButton(ConfirmButton, panel.Object, null, "CONFIRM", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(600, 170), primary: true);

        view = panelRoot.AddComponent<SettingPopUp>();
        view._musicOnBtn = musicOn;
        view._musicOffBtn = musicOff;
        view._sfxOnBtn = sfxOn;
        view._sfxOffBtn = sfxOff;
        view._Confrim = confirm;
        view._panel = panelRoot;
        var links = AdServices.IsInstalled ? AdServices.Settings : new AdSettings();
        view.rateUsLink = links.RateUsLink;
        view.moreGamesLink = links.MoreGamesLink;
        rate.AddListener(view.rateUS);
        more.AddListener(view.MoreGames);
        return panelRoot;
    }
}
