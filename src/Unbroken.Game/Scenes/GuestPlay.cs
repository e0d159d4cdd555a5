using Unbroken.Engine;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Rides along in the "Game" scene when it plays a figure that is not one of the pack's (a
/// play-test, a shared code), so that the player's progress stays as it was: whatever the board
/// writes to the store is put back, and the file too if the board saved it. During a play-test,
/// Escape or a win returns to the editor, and the hint is free.
/// </summary>
public sealed class GuestPlay : Behaviour
{
    // Long enough to see the win look after the board's 0.5 s hand-over.
    public const float ReturnAfterWin = 1.5f;

    private IReadOnlyDictionary<string, object>? _snapshot;
    private long _version;
    private int _saves;
    private string? _returnScene;
    private Action<string?>? _report;
    private GameManager? _board;
    private float _wonFor;
    private bool _leaving;
    private string? _caption;
    private PopUpIngame? _bar;

    /// <param name="report">Told when the guest game ends: with a message when it ends by Escape or a win, with none when the scene goes another way.</param>
    public void Configure(string? returnScene, string caption, Action<string?>? report)
    {
        _caption = caption;
        _returnScene = returnScene;
        _report = report;
    }

    // Made before the board in the scene, so this runs before the board's own start writes anything.
    protected override void OnCreate()
    {
        var prefs = Runtime.Preferences;
        _snapshot = prefs.Snapshot();
        _version = prefs.Version;
        _saves = prefs.SaveCount;
    }

    /// <summary>A saved level's name as the bar shows it: in capitals, short enough for the space between its buttons.</summary>
    public static string Caption(string name)
    {
        var upper = name.Trim().ToUpperInvariant();
        return upper.Length == 0 ? "YOUR FIGURE" : upper.Length <= 16 ? upper : upper[..15] + "…";
    }

    protected override void OnFrame()
    {
        Guard();
        ShowCaption();
        if (_returnScene is null || _leaving)
        {
            return;
        }

        if (Runtime.Input.GetKeyDown(Key.Escape))
        {
            Leave("Back from the play-test.");
            return;
        }

        _board ??= Runtime.FindObjectOfType<GameManager>();
        if (_board is { hasGameFinished: true })
        {
            _wonFor += Runtime.Time.DeltaTime;
            if (_wonFor >= ReturnAfterWin)
            {
                Leave("Play-test won: the figure can be drawn in one stroke.");
            }
        }
    }

    // A guest figure is played once: whatever scene comes next, the board's own levels come back.
    protected override void OnDestroy()
    {
        Guard();
        if (!_leaving)
        {
            _report?.Invoke(null);
        }
    }

    // Minimising saves the store, so the board's writes are put back first.
    protected override void OnApplicationPause(bool paused) => Guard();

    // The bar numbers the board's levels, and a guest sits at index 0: "LEVEL 1" would pass it off
    // as the pack's first. Skip would open the pack's next level for an advertisement: a guest has
    // no next level, so the button goes.
    private void ShowCaption()
    {
        if (_bar is null)
        {
            _bar = Runtime.FindObjectOfType<PopUpIngame>();
            _bar?._Skip?.Object.SetActive(false);

            // An author trying out a figure in the editor is not shown advertisements for a hint.
            if (_bar is not null && _returnScene == LevelEditorScene.Name)
            {
                _bar.FreeHint = true;
                _bar.hintButton?.FindChild(IngameUi.HintButton + "Badge")?.SetActive(false);
            }
        }

        if (_caption is not null && _bar?._Leveltxt is { } label && label.Text != _caption)
        {
            label.Text = _caption;
        }
    }

    private void Leave(string message)
    {
        _leaving = true;
        _report?.Invoke(message);
        Runtime.Scenes.LoadScene(_returnScene!);
    }

    private void Guard()
    {
        var prefs = Runtime.Preferences;
        if (_snapshot is null || prefs.Version == _version)
        {
            return;
        }

        var saved = prefs.SaveCount != _saves;
        prefs.Restore(_snapshot);
        if (saved)
        {
            try
            {
                prefs.Save();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Runtime.Log.Error($"Could not put the saved progress back after a guest level: {e.Message}");
            }
        }

        _version = prefs.Version;
        _saves = prefs.SaveCount;
    }
}
