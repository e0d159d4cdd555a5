using System.Numerics;

namespace Unbroken.Engine.Ads;

/// <summary>
/// The full-screen advertisement as the window shows it: a dark backdrop over everything, a panel
/// with the pretend creative, a countdown and a close button. It takes all pointer input while up.
/// </summary>
internal sealed class AdOverlay
{
    public const string CloseButtonName = "AdCloseButton";

    private readonly SceneObject _screen;
    private readonly Label _format;
    private readonly Label _unit;
    private readonly Label _countdown;
    private readonly SceneObject _testBadge;
    // The close button's place, the same for every format: a wait to close counts down right there.
    private static readonly Vector2 ClosePlace = new(210, -110);
    private static readonly Vector2 RewardPlace = new(-190, -110);

    private int _shownSeconds = -1;
    private bool _shownDone;

    public AdOverlay(Action onClose)
    {
        var canvas = AdUi.Canvas("AdOverlay", 1000, capturesInput: true);
        var popup = UiBuilder.Popup("AdScreen", canvas.Object, new Vector2(900, 1380), AdUi.PanelTint, AdArt.Panel, AdUi.Backdrop, panelName: "AdPanel");
        _screen = popup.Object;
        var panel = popup.Panel!.Object;

        AdUi.Label("AdHeader", panel, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(800, 60), "Advertisement", 40f, AdUi.MutedInk);
        var badge = AdUi.Image("AdTestBadge", panel, new Vector2(0f, 0f), new Vector2(50, 40), new Vector2(180, 60), AdUi.Badge, AdArt.Pill);
        badge.Rect.Pivot = Vector2.Zero;
        AdUi.Label("AdTestLabel", badge.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(180, 60), "Test ad", 32f, AdUi.Ink, bold: true).Rect.Stretch();
        _testBadge = badge.Object;

        var creative = AdUi.Image("AdCreative", panel, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(780, 780), Color.White, AdArt.Creative).Object;
        AdUi.Label("AdCreativeTitle", creative, new Vector2(0.5f, 0.5f), new Vector2(0, -90), new Vector2(740, 120), "Unbroken Plus", 84f, Color.White, bold: true);
        AdUi.Label("AdCreativeLine", creative, new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(740, 80), "A new figure every day", 44f, Color.White);

        _format = AdUi.Label("AdFormat", panel, new Vector2(0.5f, 0f), new Vector2(0, 960), new Vector2(800, 60), "", 40f, AdUi.Ink, bold: true);
        _unit = AdUi.Label("AdUnit", panel, new Vector2(0.5f, 0f), new Vector2(0, 1025), new Vector2(820, 44), "", 28f, AdUi.MutedInk);
        _countdown = AdUi.Label("AdCountdown", panel, new Vector2(0.5f, 1f), RewardPlace, new Vector2(380, 130), "", 48f, AdUi.Ink, bold: true);
        CloseButton = AdUi.Button(CloseButtonName, panel, new Vector2(0.5f, 1f), ClosePlace, new Vector2(380, 130), AdUi.Ink, "Close", 52f, Color.White);
        CloseButton.AddListener(onClose);

        _screen.SetActive(false);
    }

    public Button CloseButton { get; }

    public string CountdownText => _countdown.Text;

    public bool IsUp => _screen.ActiveInHierarchy;

    public bool CanClose => IsUp && CloseButton.Object.ActiveSelf;

    public void Open(FullScreenAd ad, bool testAd)
    {
        _format.Text = ad.Format switch
        {
            AdFormat.Rewarded => "Rewarded",
            AdFormat.AppOpen => "App open",
            _ => "Interstitial",
        };
        _unit.Text = ad.UnitId;
        _testBadge.SetActive(testAd);
        _shownSeconds = -1;
        _shownDone = false;

        // A rewarded advertisement can be closed at once, so its countdown (to the reward) sits
        // beside the button; the others count down where the button will appear.
        _countdown.Rect.AnchoredPosition = ad.Format == AdFormat.Rewarded ? RewardPlace : ClosePlace;
        _screen.SetActive(true);
    }

    /// <summary>Shows the time left; rewarded advertisements can be closed at any time, others once the wait is over.</summary>
    public void Show(AdFormat format, double remaining)
    {
        var done = remaining <= 0;
        var seconds = done ? 0 : (int)Math.Ceiling(remaining);
        if (seconds == _shownSeconds && done == _shownDone)
        {
            return;
        }

        _shownSeconds = seconds;
        _shownDone = done;
        if (format == AdFormat.Rewarded)
        {
            _countdown.Text = done ? "Reward earned" : $"Reward in {seconds}";
            CloseButton.Object.SetActive(true);
        }
        else
        {
            _countdown.Text = done ? "" : $"Close in {seconds}";
            CloseButton.Object.SetActive(done);
        }
    }

    public void Hide() => _screen.SetActive(false);
}
