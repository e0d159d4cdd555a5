/*
 * Builds the settings popup on its own canvas and hands its controls to a SettingPopUp behaviour.
 * Build makes the panel, then the buttons, then the view, since the view's fields need the
 * finished buttons. The rate, more games and privacy buttons get their listeners here, while the
 * switches and the confirm button are only passed to the view as references.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Content.Art;
using static Unbroken.Game.Scenes.IngameUi;

namespace Unbroken.Game.Scenes;

/// <summary>The settings popup: music and sound switches, rate and more games, privacy, confirm.</summary>
public static class SettingsPopupUi
{
    /// <summary>
    /// Returns the popup's root object, which also carries the view given through the out
    /// parameter.
    /// </summary>
    public static SceneObject Build(out SettingPopUp view)
    {
        var canvas = UiBuilder.Canvas("SettingCanvas", SettingsOrder).Object;
        var popup = UiBuilder.Popup("PanelSetting", canvas, new Vector2(880, 1240), ScreenLook.Panel, ArtBank.Get(ScreenArt.Panel), panelName: "SettingPanel");
        var panelRoot = popup.Object;
        FitBetweenBanners.AroundPanel(popup);
        var panel = popup.Panel!;
        panel.Object.AddComponent<PopOnShow>().From = 0.85f;
        ScreenParts.Text("SettingTitle", panel.Object, TopCentre, new Vector2(0, 60), new Vector2(760, 110), "SETTINGS", ScreenLook.HeadingSize, ScreenLook.Ink, bold: true);

        var row = new Vector2(720, 150);
        // The on and off buttons of a switch share one place and size, so they cover each other
        // exactly. Both are left active here, and the view receives both.
        var musicOn = ScreenParts.PillButton("Btn_MusicOn", panel.Object, IconArt.MusicOn, "MUSIC ON", TopCentre, new Vector2(0, 220), row);
        var musicOff = ScreenParts.PillButton("Btn_MusicOff", panel.Object, IconArt.MusicOff, "MUSIC OFF", TopCentre, new Vector2(0, 220), row);
        var sfxOn = ScreenParts.PillButton("Btn_SfxOn", panel.Object, IconArt.EffectsOn, "SOUND ON", TopCentre, new Vector2(0, 410), row);
        var sfxOff = ScreenParts.PillButton("Btn_SfxOff", panel.Object, IconArt.EffectsOff, "SOUND OFF", TopCentre, new Vector2(0, 410), row);
        var privacy = ScreenParts.PillButton(PrivacyButton, panel.Object, IconArt.Privacy, "PRIVACY", TopCentre, new Vector2(0, 600), row);
        // Two buttons of 350 centred at -185 and 185 reach from -360 to 360: the full row width of
        // 720 with a gap of 20 between them.
        var rate = ScreenParts.PillButton("Btn_Rate", panel.Object, IconArt.Rate, "RATE", TopCentre, new Vector2(-185, 790), new Vector2(350, 150));
        var more = ScreenParts.PillButton("Btn_MoreGames", panel.Object, IconArt.MoreGames, "MORE", TopCentre, new Vector2(185, 790), new Vector2(350, 150));
        // Without an icon, PillButton gives the caption equal margins of 40 on both sides.
        var confirm = ScreenParts.PillButton(ConfirmButton, panel.Object, null, "CONFIRM", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(600, 170), primary: true);

        view = panelRoot.AddComponent<SettingPopUp>();
        view._musicOnBtn = musicOn;
        view._musicOffBtn = musicOff;
        view._sfxOnBtn = sfxOn;
        view._sfxOffBtn = sfxOff;
        view._Confrim = confirm;
        view._panel = panelRoot;
        // Without installed ad services the links come from a new AdSettings with its default
        // values, so the popup can be built either way.
        var links = AdServices.IsInstalled ? AdServices.Settings : new AdSettings();
        view.rateUsLink = links.RateUsLink;
        view.moreGamesLink = links.MoreGamesLink;
        rate.AddListener(view.rateUS);
        more.AddListener(view.MoreGames);
        privacy.AddListener(view.Privacy);
        return panelRoot;
    }
}
