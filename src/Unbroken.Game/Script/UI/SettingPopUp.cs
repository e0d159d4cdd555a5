using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The settings popup: music and effects each shown as a pair of buttons of which one is visible,
/// their visibility kept in four keys of its own, confirm, and the rate and more-games links.
/// While it is open the board takes no input and the bar's settings button is hidden.
/// </summary>
public sealed class SettingPopUp : Behaviour
{
    public const string MusicOnKey = "MusicOnBtnActive";
    public const string MusicOffKey = "MusicOffBtnActive";
    public const string SfxOnKey = "SfxOnBtnActive";
    public const string SfxOffKey = "SfxOffBtnActive";

    public Button? _musicOnBtn;
    public Button? _musicOffBtn;
    public Button? _sfxOnBtn;
    public Button? _sfxOffBtn;
    public Button? _Confrim;
    public SceneObject? _Setting;
    public SceneObject? _panel;

    /// <summary>The app's page in the store; a setting of the build.</summary>
    public string rateUsLink = "";

    /// <summary>The developer's page in the store; a setting of the build.</summary>
    public string moreGamesLink = "";

    protected override void OnCreate() => LoadButtonStates();

    protected override void OnEnable()
    {
        _Setting?.SetActive(false);
        if (Board() is { } board)
        {
            board.isTouch = false;
        }
    }

    protected override void OnFirstFrame()
    {
        _Confrim?.AddListener(Confirm);
        _musicOnBtn?.AddListener(ToggleMusicOn);
        _musicOffBtn?.AddListener(ToggleMusicOff);
        _sfxOnBtn?.AddListener(ToggleSfxOn);
        _sfxOffBtn?.AddListener(ToggleSfxOff);
    }

    protected override void OnDisable()
    {
        _Setting?.SetActive(true);
        if (Board() is { } board)
        {
            board.isTouch = true;
        }
    }

    public void Confirm()
    {
        AudioController.Instance?.PlaySound(AudioController.Instance.ClosePopup);

        // An advertisement that never gave time back also left the sound off; both come back together.
        Runtime.Time.Scale = 1f;
        Runtime.Audio.ListenerVolume = 1f;
        _panel?.SetActive(false);
    }

    /// <summary>Shows the consent form again, so the player can change the answer about advertising.</summary>
    public void Privacy()
    {
        AudioController.Instance?.PlaySound(AudioController.Instance.Chose);
        if (AdManager.instance is not { IsAlive: true } facade)
        {
            Runtime.Log.Warning("The privacy options cannot be shown: there is no ad facade.");
            return;
        }

        facade.ShowPrivacyOptions();
    }

    public void ToggleMusicOn() => Toggle(_musicOnBtn, _musicOffBtn, music: true);

    public void ToggleMusicOff() => Toggle(_musicOffBtn, _musicOnBtn, music: true);

    public void ToggleSfxOn() => Toggle(_sfxOnBtn, _sfxOffBtn, music: false);

    public void ToggleSfxOff() => Toggle(_sfxOffBtn, _sfxOnBtn, music: false);

    public void rateUS() => OpenLink(rateUsLink);

    public void MoreGames() => OpenLink(moreGamesLink);

    private void Toggle(Button? hidden, Button? shown, bool music)
    {
        hidden?.Object.SetActive(false);
        shown?.Object.SetActive(true);
        if (music)
        {
            AudioController.Instance?.ToggleMusic();
        }
        else
        {
            AudioController.Instance?.ToggleSFX();
        }

        SaveButtonStates();
    }

    private void SaveButtonStates()
    {
        var prefs = Runtime.Preferences;
        prefs.SetInt(MusicOnKey, IsShown(_musicOnBtn));
        prefs.SetInt(MusicOffKey, IsShown(_musicOffBtn));
        prefs.SetInt(SfxOnKey, IsShown(_sfxOnBtn));
        prefs.SetInt(SfxOffKey, IsShown(_sfxOffBtn));
        try
        {
            prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error($"Could not save the settings: {e.Message}");
        }
    }

    private void LoadButtonStates()
    {
        var prefs = Runtime.Preferences;
        Show(_musicOnBtn, prefs.GetInt(MusicOnKey, 1) == 1);
        Show(_musicOffBtn, prefs.GetInt(MusicOffKey, 0) == 1);
        Show(_sfxOnBtn, prefs.GetInt(SfxOnKey, 1) == 1);
        Show(_sfxOffBtn, prefs.GetInt(SfxOffKey, 0) == 1);
    }

    private void OpenLink(string link)
    {
        // Only a secure store page is handed on; anything else in the build's settings is a mistake.
        if (!LinkPolicy.IsAllowed(link))
        {
            Runtime.Log.Warning($"The link \"{link}\" is not an https address; it was not opened.");
            return;
        }

        if (!Runtime.Links.Open(link))
        {
            Runtime.Log.Warning($"The link {link} could not be opened.");
        }
    }

    private static int IsShown(Button? button) => button is { Object.ActiveSelf: true } ? 1 : 0;

    private static void Show(Button? button, bool shown) => button?.Object.SetActive(shown);

    // The instance, never a new board: the popup may close while its scene is being unloaded.
    private static GameManager? Board() => GameManager.TryGetInstance() ?? Runtime.Current.FindObjectOfType<GameManager>();
}
