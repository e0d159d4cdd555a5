using System.Globalization;
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game;

/// <summary>
/// The in-game bar over the board: the level caption, home, skip, hint and settings, the
/// no-internet notice and the broken-stroke feedback. It hears the board only through the bus.
/// On the desktop, Escape opens the settings popup (and closes it again) and H asks for a hint,
/// each through the button a player would press.
/// </summary>
public sealed class PopUpIngame : UIManager
{
    public const string UpdateLevelTextEvent = "Update_levelText";
    public const string VibirateEvent = "Vibirate";
    public const string SkipOffEvent = "skipOff";
    public const float NoInternetSeconds = 0.5f;
    public const float VibirateSeconds = 1f;
    public const float SkipOffSeconds = 1f;

    private static readonly object[] NoData = [];

    public Button? _HomeBtn;
    public Button? _Skip;
    public Button? _Setting;
    public Label? _Leveltxt;
    public SceneObject? _panelSetting;
    public SceneObject? _panelNoInternet;
    public SceneObject? _Vibirate;
    public SceneObject? FakeLoading;
    public SceneObject? hintButton;

    /// <summary>Shown when a rewarded advertisement fails or is not ready, so the press is not lost in silence.</summary>
    public TimedNotice? NoVideoNotice;

    /// <summary>A hint without an advertisement: a figure being tried out by its own author.</summary>
    public bool FreeHint;

    private Action<object[]>? _onUpdate;
    private Action<object[]>? _onVibirate;
    private Action<object[]>? _skipOff;

    protected override void OnCreate()
    {
        if (_Skip is not null)
        {
            _Skip.AddListener(Skip);
        }
        else
        {
            Runtime.Log.Error("Btn_Reload is misssing");
        }

        if (_Setting is not null)
        {
            _Setting.AddListener(Setting);
        }
        else
        {
            Runtime.Log.Error("Btn_Setting is misssing");
        }

        if (_HomeBtn is not null)
        {
            _HomeBtn.AddListener(HomeBtn);
        }
        else
        {
            Runtime.Log.Error("_HomeBtn is misssing");
        }
    }

    protected override void OnEnable()
    {
        // Kept, so the very delegates registered are the ones removed.
        _onUpdate ??= OnUpdate;
        _onVibirate ??= OnVibirate;
        _skipOff ??= SkipOff;
        Observe.AddObserver(UpdateLevelTextEvent, _onUpdate);
        Observe.AddObserver(VibirateEvent, _onVibirate);
        Observe.AddObserver(SkipOffEvent, _skipOff);
    }

    protected override void OnDisable()
    {
        Observe.RemoveListener(UpdateLevelTextEvent, _onUpdate);
        Observe.RemoveListener(VibirateEvent, _onVibirate);
        Observe.RemoveListener(SkipOffEvent, _skipOff);
    }

    protected override void OnFirstFrame() => Observe.Notify(UpdateLevelTextEvent, NoData);

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            if (_panelSetting is { ActiveInHierarchy: true } && _panelSetting.GetComponent<SettingPopUp>() is { _Confrim: { } confirm })
            {
                confirm.Click();
            }
            else
            {
                ButtonReach.PressIfReachable(Runtime, _Setting);
            }
        }

        if (input.GetKeyDown(Key.H))
        {
            ButtonReach.PressIfReachable(Runtime, hintButton?.GetComponent<Button>());
        }
    }

    public override void OnUpdate(object[] data) => UpdateText();

    public void OnVibirate(object[] data) => StartRoutine(Vibirate());

    public void SkipOff(object[] data) => SkipOff();

    public void HomeBtn()
    {
        PlaySound(AudioController.Instance?.Chose);
        GotoHome();
    }

    public void GotoHome()
    {
        SetSceneToLoad("MainMenu");
        if (Ads() is { } ads)
        {
            ads.ShowInter(ShowLoading, ShowLoading, "Null");
        }
        else
        {
            // Without the advertising object there is nothing to wait for: home all the same.
            ShowLoading();
        }
    }

    public void Skip()
    {
        if (Runtime.Network.Reachability == NetworkReachability.NotReachable)
        {
            StartRoutine(ShowPopupNOinternet());
            return;
        }

        AskReward(SkipCompleted);
    }

    public void Hint()
    {
        PlaySound(AudioController.Instance?.Chose);
        if (FreeHint)
        {
            GameManager.Instance.ShowHint();
            return;
        }

        if (Runtime.Network.Reachability == NetworkReachability.NotReachable)
        {
            StartRoutine(ShowPopupNOinternet());
            return;
        }

        AskReward(() => GameManager.Instance.ShowHint());
    }

    public void Setting()
    {
        PlaySound(AudioController.Instance?.OpenPopup);
        _panelSetting?.SetActive(true);
    }

    public void SkipOff()
    {
        Shrink(_Skip?.Object);
        Shrink(hintButton);
    }

    public void UpdateText()
    {
        if (_Leveltxt is null)
        {
            return;
        }

        var selected = Runtime.Preferences.GetInt(GameManager.SelectedLevelKey, 0);
        _Leveltxt.Text = "LEVEL " + (selected + 1).ToString(CultureInfo.InvariantCulture);
    }

    public IEnumerator<Wait> Vibirate()
    {
        PlaySound(AudioController.Instance?.fail);
        _Vibirate?.SetActive(true);
        yield return Wait.Seconds(VibirateSeconds);
        _Vibirate?.SetActive(false);
    }

    public IEnumerator<Wait> ShowPopupNOinternet()
    {
        _panelNoInternet?.SetActive(true);
        yield return Wait.Seconds(NoInternetSeconds);
        _panelNoInternet?.SetActive(false);
    }

    // Paying for a skip must move the player on: the next level is selected and saved before the
    // scene reloads, so the new board shows it (the first level again after the last).
    private void SkipCompleted()
    {
        Pref.level += 1;
        Pref.CountLevel();
        var prefs = Runtime.Preferences;
        var board = GameManager.TryGetInstance() ?? Runtime.FindObjectOfType<GameManager>();

        // A level won while the advertisement came up has already stored its next level.
        if (board is not { hasGameFinished: true })
        {
            var count = board?.Levels.Count ?? 0;
            var next = (board?.CurrentLevel ?? prefs.GetInt(GameManager.SelectedLevelKey, 0)) + 1;
            prefs.SetInt(GameManager.SelectedLevelKey, count > 0 && next < count ? next : 0);
        }

        Save(prefs);
        SetSceneToLoad("Game");
        ShowLoading();
    }

    // A failed advertisement changes nothing; it only tells the player that no video came.
    private void AskReward(Action completed)
    {
        if (Ads() is { } ads)
        {
            ads.ShowReward(completed, ShowNoVideo, "null");
        }
        else
        {
            ShowNoVideo();
        }
    }

    private void ShowNoVideo() => NoVideoNotice?.Show(NoVideo.Text);

    private void Shrink(SceneObject? target)
    {
        if (target is null)
        {
            return;
        }

        // Shrinking away, they take no more presses: a hint or a skip of a won level is of no use.
        if (target.GetComponent<Button>() is { } button)
        {
            button.Interactable = false;
        }

        Runtime.Tweens.Scale(target, Vector3.Zero, SkipOffSeconds)
            .SetEase(Ease.InBack)
            .OnComplete(() => target.SetActive(false));
    }

    private void SetSceneToLoad(string scene)
    {
        if (FakeLoading?.GetComponent<Loading>() is { } loading)
        {
            loading.SceneNameToLoad = scene;
        }
    }

    private void ShowLoading() => FakeLoading?.SetActive(true);

    private static AdManager? Ads() => AdManager.instance is { IsAlive: true } ads ? ads : null;

    private static void PlaySound(AudioClip? clip) => AudioController.Instance?.PlaySound(clip);

    private void Save(PreferenceStore prefs)
    {
        try
        {
            prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Could not save the skipped level: {e.Message}");
        }
    }
}
