/*
 * Builds the consent form once, hidden, and passes the player's choice to the callback given to
 * the constructor. Its owner calls Show to raise the form and reads IsUp to learn whether it is on
 * screen. A button press only calls that callback, with true for consent and false for refusal; it
 * does not close the form, so whoever handles the answer must call Hide.
 */
using System.Numerics;

namespace Unbroken.Engine.Ads;

/// <summary>The consent form as a dialog over the game; it takes all pointer input while up.</summary>
internal sealed class ConsentDialog
{
    public const string AcceptButtonName = "ConsentAccept";
    public const string RefuseButtonName = "ConsentRefuse";

    private readonly SceneObject _screen;

    public ConsentDialog(Action<bool> onAnswer)
    {
        var canvas = AdUi.Canvas("ConsentDialog", 1000, capturesInput: true);
        var popup = UiBuilder.Popup("ConsentScreen", canvas.Object, new Vector2(920, 900), AdUi.PanelTint, AdArt.Panel, AdUi.Backdrop, panelName: "ConsentPanel");
        _screen = popup.Object;
        var panel = popup.Panel!.Object;
        AdUi.Label("ConsentTitle", panel, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(820, 90), "Your privacy", 68f, AdUi.Ink, bold: true);
        AdUi.Label("ConsentText", panel, new Vector2(0.5f, 0f), new Vector2(0, 210), new Vector2(820, 260),
            "Unbroken is free because of ads.\nMay we and our partners use data\nfrom this device to show you ads?", 42f, AdUi.MutedInk);
        AcceptButton = AdUi.Button(AcceptButtonName, panel, new Vector2(0.5f, 1f), new Vector2(0, -210), new Vector2(700, 130), AdUi.Accent, "Consent", 54f, Color.White);
        RefuseButton = AdUi.Button(RefuseButtonName, panel, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(700, 120), new Color(0.88f, 0.89f, 0.93f), "Do not consent", 46f, AdUi.Ink);
        // Both buttons share one callback, so the argument alone tells the answers apart.
        AcceptButton.AddListener(() => onAnswer(true));
        RefuseButton.AddListener(() => onAnswer(false));
        // Construction leaves the form inactive, so IsUp is false until Show is called.
        _screen.SetActive(false);
    }

    public Button AcceptButton { get; }

    public Button RefuseButton { get; }

    public bool IsUp => _screen.ActiveInHierarchy;

    public void Show() => _screen.SetActive(true);

    public void Hide() => _screen.SetActive(false);
}
