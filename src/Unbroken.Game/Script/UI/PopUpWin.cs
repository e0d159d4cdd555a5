using System.Globalization;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game;

/// <summary>
/// The win popup: on "GameWon" a fresh copy of the win effect bursts, the win icon shows for a
/// second, and then the panel with the next button. The next button reloads "Game" (the board
/// has already stored the next level), behind an interstitial from the third press on, in this
/// run and every later one. On the desktop, Enter or Space presses the next button. The panel
/// names the level and its figure ("LEVEL 12 · OWL"), shows the figure in its win colours, and
/// fills its star with a short chime as it comes up.
/// </summary>
public sealed class PopUpWin : UIManager
{
    public const string GameWonEvent = "GameWon";
    public const string TwoInterKey = "twoInter";
    public const float IconSeconds = 1f;
    public const float PanelDelay = 1f;
    public const float StarFillSeconds = 0.3f;

    public SceneObject? _winUi;
    public Button? _btn_win;
    public SceneObject? _effectWin;
    public SceneObject? _iconWin;
    public SceneObject? FakeLoading;
    public Label? _winTitle;
    public Image? _winFigure;
    public Image? _starFill;

    private Action<object[]>? _onUpdate;
    private bool _nextPressed;

    protected override void OnCreate() => _btn_win?.AddListener(NextLevel);

    protected override void OnEnable()
    {
        _onUpdate ??= OnUpdate;
        Observe.AddObserver(GameWonEvent, _onUpdate);
    }

    protected override void OnDisable() => Observe.RemoveListener(GameWonEvent, _onUpdate);

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if ((input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space)) && _winUi is { ActiveInHierarchy: true })
        {
            ButtonReach.PressIfReachable(Runtime, _btn_win);
        }
    }

    public override void OnUpdate(object[] data) => StartRoutine(ShowWinPopup());

    public IEnumerator<Wait> ShowWinPopup()
    {
        if (_effectWin is not null)
        {
            Runtime.Instantiate(_effectWin);
        }

        StartRoutine(ShowIconWin());
        AudioController.Instance?.PlaySound(AudioController.Instance.YouWin);
        DescribeWin();
        yield return Wait.Seconds(PanelDelay);
        _winUi?.SetActive(true);
        if (_starFill is not null)
        {
            _starFill.FillAmount = 0f;
            Runtime.Tweens.Fill(_starFill, 1f, StarFillSeconds);
            AudioController.Instance?.PlaySound(AudioController.Instance.StarFill);
        }
    }

    /// <summary>"LEVEL 12 · OWL" for a named figure, the bar's own caption otherwise (a player's level keeps its name there).</summary>
    public static string Title(string caption, string? figureName) =>
        string.IsNullOrWhiteSpace(figureName) ? caption : caption + " · " + figureName.Trim().ToUpperInvariant();

    // The board that was won is still up: its caption, its record and the figure's name.
    private void DescribeWin()
    {
        var board = GameManager.TryGetInstance() ?? Runtime.FindObjectOfType<GameManager>();
        var record = board?.CurrentRecord;
        var caption = Runtime.FindObjectOfType<PopUpIngame>()?._Leveltxt?.Text is { Length: > 0 } shown
            ? shown
            : "LEVEL " + ((board?.CurrentLevel ?? 0) + 1).ToString(CultureInfo.InvariantCulture);
        if (_winTitle is not null)
        {
            _winTitle.Text = Title(caption, record is null ? null : FigureNames.Of(record));
        }

        if (_winFigure is not null)
        {
            _winFigure.Sprite = record is null ? null : LevelPictures.Won(record);
            _winFigure.Object.SetActive(record is not null);
        }
    }

    public IEnumerator<Wait> ShowIconWin()
    {
        _iconWin?.SetActive(true);
        yield return Wait.Seconds(IconSeconds);
        _iconWin?.SetActive(false);
    }

    public void NextLevel()
    {
        // One press leads on; a second click or key press before the scene goes would count twice.
        if (_nextPressed)
        {
            return;
        }

        _nextPressed = true;
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(TwoInterKey))
        {
            prefs.SetInt(TwoInterKey, 1);
            SetSceneToLoad("Game");
            ShowLoading();
        }
        else if (prefs.GetInt(TwoInterKey) == 2)
        {
            SetSceneToLoad("Game");
            if (AdManager.instance is { IsAlive: true } ads)
            {
                ads.ShowInter(ShowLoading, ShowLoading, "Null");
            }
            else
            {
                ShowLoading();
            }
        }
        else
        {
            prefs.SetInt(TwoInterKey, 2);
            SetSceneToLoad("Game");
            ShowLoading();
        }
    }

    private void SetSceneToLoad(string scene)
    {
        if (FakeLoading?.GetComponent<Loading>() is { } loading)
        {
            loading.SceneNameToLoad = scene;
        }
    }

    private void ShowLoading() => FakeLoading?.SetActive(true);
}
