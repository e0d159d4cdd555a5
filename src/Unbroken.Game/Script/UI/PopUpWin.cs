using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The win popup: on "GameWon" a fresh copy of the win effect bursts, the win icon shows for a
/// second, and then the panel with the next button. The next button reloads "Game" (the board
/// has already stored the next level), behind an interstitial from the third press on, in this
/// run and every later one. On the desktop, Enter or Space presses the next button.
/// </summary>
public sealed class PopUpWin : UIManager
{
    public const string GameWonEvent = "GameWon";
    public const string TwoInterKey = "twoInter";
    public const float IconSeconds = 1f;
    public const float PanelDelay = 1f;

    public SceneObject? _winUi;
    public Button? _btn_win;
    public SceneObject? _effectWin;
    public SceneObject? _iconWin;
    public SceneObject? FakeLoading;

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
        yield return Wait.Seconds(PanelDelay);
        _winUi?.SetActive(true);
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
