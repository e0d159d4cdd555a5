using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;
using static Unbroken.Game.Scenes.IngameUi;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The win popup with its effect and the star over it; its panel names the level and its figure,
/// shows the figure won, fills its star, and offers next as the one large button.
/// </summary>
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

        var popup = UiBuilder.Popup("WinUi", canvas, new Vector2(860, 1180), ScreenLook.Panel, ArtBank.Get(ScreenArt.Panel), panelName: "WinPanel");
        var winUi = popup.Object;
        FitBetweenBanners.AroundPanel(popup);
        var panel = popup.Panel!;
        panel.Object.AddComponent<PopOnShow>().From = 0.85f;
        ScreenParts.Icon("WinPanelStar", panel.Object, IconArt.WinStar, TopCentre, new Vector2(0, 60), 200, ScreenLook.Gold);

        // The solid star over the outline fills from the left as the panel comes up.
        var starFill = UiBuilder.Image("WinStarFill", panel.Object, TopCentre, new Vector2(0, 60), new Vector2(200, 200), ScreenLook.Gold, ArtBank.Get(IconArt.WinStarSolid));
        starFill.Rect.Pivot = new Vector2(0.5f, 0f);
        starFill.RaycastTarget = false;
        starFill.FillAmount = 0f;

        var title = ScreenParts.Text("WinTitle", panel.Object, TopCentre, new Vector2(0, 285), new Vector2(780, 150), "LEVEL COMPLETE", ScreenLook.CaptionSize, ScreenLook.Ink, bold: true);
        ScreenParts.Text("WinBody", panel.Object, TopCentre, new Vector2(0, 440), new Vector2(760, 70), "Every line in one stroke.", ScreenLook.BodySize, ScreenLook.MutedInk);
        var figure = UiBuilder.Image("WinFigure", panel.Object, TopCentre, new Vector2(0, 530), new Vector2(340, 340), Color.White, null);
        figure.Rect.Pivot = new Vector2(0.5f, 0f);
        figure.RaycastTarget = false;
        var next = ScreenParts.PillButton(NextButton, panel.Object, IconArt.Skip, "NEXT", new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(680, 190), primary: true);

        view._winUi = winUi;
        view._btn_win = next;
        view._effectWin = effect;
        view._iconWin = icon.Object;
        view._winTitle = title;
        view._winFigure = figure;
        view._starFill = starFill;
        view.FakeLoading = loading;
    }
}
