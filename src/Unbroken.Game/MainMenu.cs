using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The first screen of the "MainMenu" scene: career mode starts the first opened level not yet
/// completed, challenge mode opens the level selection. Starting, it asks for the banners.
/// </summary>
public sealed class MainMenu : Behaviour
{
    public SceneObject? mainMenu;
    public SceneObject? FakeLoading;
    public SceneObject? LevelSelectionPanel;
    private readonly IndexList completedLevels = new();

    public IndexList CompletedLevels => completedLevels;

    protected override void OnFirstFrame()
    {
        var prefs = Runtime.Preferences;
        if (prefs.HasKey(PrefConsts.COMPLETED_LEVELS_KEY))
        {
            foreach (var index in IndexList.Parse(prefs.GetString(PrefConsts.COMPLETED_LEVELS_KEY)).Members)
            {
                completedLevels.Add(index);
            }
        }

        if (AdManager.instance is { IsAlive: true } facade)
        {
            facade.ShowBanner();
        }
    }

    // The selection may never have been opened, so its own hooks may never have run.
    protected override void OnDestroy() => LevelSelectionPanel?.GetComponent<LevelSelection>()?.LetPicturesGo();

    public void playClickSound() => AudioController.Instance?.PlaySound(AudioController.Instance.Chose);

    public void openChallengeMode()
    {
        playClickSound();
        mainMenu?.SetActive(false);
        LevelSelectionPanel?.SetActive(true);
    }

    public void openCareerMode()
    {
        playClickSound();
        mainMenu?.SetActive(false);
        var level = GetUnlockedUncompletedLevel();
        Runtime.Preferences.SetInt(GameManager.SelectedLevelKey, level == -1 ? 0 : level);
        if (FakeLoading?.GetComponent<Loading>() is { } loading)
        {
            loading.SceneNameToLoad = "Game";
        }

        FakeLoading?.SetActive(true);
    }

    public int GetUnlockedUncompletedLevel()
    {
        for (var i = 0; i <= Pref.level; i++)
        {
            if (!completedLevels.Contains(i))
            {
                return i;
            }
        }

        return -1;
    }
}
