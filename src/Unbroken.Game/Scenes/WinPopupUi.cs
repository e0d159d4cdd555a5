using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;
using static Unbroken.Game.Scenes.IngameUi;

namespace Unbroken.Game.Scenes;

/// <summary>The win popup with its effect and the star over it.</summary>
public static class WinPopupUi
{
    public static void Build(SceneObject loading)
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
        FitBetweenBanners.AroundPanel(popup);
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
}
