using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Scenes;

namespace Unbroken.Game;

/// <summary>
/// A short notice at the top of the screen when progress could not be saved. It lives across
/// scenes, takes no pointer, and is a timed notice, so it still goes away while an advertisement
/// holds game time.
/// </summary>
public sealed class SaveNotice : Behaviour
{
    public const string ObjectName = "SaveNotice";
    public const string Text = "Progress could not be saved";
    public const float ShownSeconds = 3f;

    private PreferenceStore? _store;
    private TimedNotice? _panel;

    public bool IsShown => _panel is { Object.ActiveSelf: true };

    /// <summary>Makes the run's notice unless it has one.</summary>
    public static SaveNotice Ensure(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (runtime.FindObjectOfType<SaveNotice>() is { } existing)
        {
            return existing;
        }

        var canvas = UiBuilder.Canvas(ObjectName, sortOrder: 900);
        canvas.Object.KeepAcrossSceneLoads();
        var area = UiBuilder.Group("SaveNoticeArea", canvas.Object).Object;
        area.AddComponent<FitBetweenBanners>();
        var panel = UiBuilder.Image("SaveNoticePanel", area, new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(760, 110),
            new Color(0.13f, 0.16f, 0.30f, 0.94f), SpriteShapes.RoundedPanel("NoticePanel", 48));
        panel.RaycastTarget = false;
        UiBuilder.Label("SaveNoticeText", panel.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720, 100), Text, 44f, new Color(1f, 0.86f, 0.72f))
            .Rect.Stretch();
        var timed = panel.Object.AddComponent<TimedNotice>();
        timed.Seconds = ShownSeconds;
        panel.Object.SetActive(false);
        var notice = canvas.Object.AddComponent<SaveNotice>();
        notice._panel = timed;
        notice.TellEarlierFailure();
        return notice;
    }

    protected override void OnEnable()
    {
        _store = Runtime.Preferences;
        _store.SaveFailed += Show;
        TellEarlierFailure();
    }

    // A save that failed before the notice was made (the start's own) is told as soon as the
    // notice can show, not at the next save that fails.
    private void TellEarlierFailure()
    {
        if (_store?.LastSaveProblem is { } problem)
        {
            Show(problem);
        }
    }

    protected override void OnDisable()
    {
        if (_store is not null)
        {
            _store.SaveFailed -= Show;
            _store = null;
        }
    }

    private void Show(string reason) => _panel?.Show();
}
