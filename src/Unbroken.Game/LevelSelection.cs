using System.Globalization;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game;

/// <summary>
/// The level-selection screen: one button per level with its figure picture, marked completed
/// (green), open or locked (grey, with a lock cover whose button offers a rewarded advertisement).
/// It reads the saved sets once, when it starts.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public const string UnlockedOnAdKey = "levelsUnlockedOnAd";

    public static readonly Color CompletedTint = new(0f, 1f, 0f, 1f);
    public static readonly Color OtherTint = new(0.5f, 0.5f, 0.5f, 1f);

    public SceneObject[] Levels = [];
    public SceneObject[] LockedImages = [];
    public Image[] ShapeImages = [];
    public int unlockedLevel;
    public int levelUnlockedOnAd;
    public IndexList levelsUnlockedOnAd = new();
    public IndexList completedLevels = new();
    public Sprite[] ShapesImages = [];
    public int selectedLevel;
    public SceneObject? FakeLoading;
    public SceneObject? _panelNoInternet;

    /// <summary>Beside the figure's tint, a completed level shows this mark, so the state reads without colour.</summary>
    public SceneObject[] CompletedMarks = [];

    /// <summary>The drawing ahead of the pictures around the open level, stopped when the screen goes.</summary>
    public CancellationTokenSource? DrawingAhead;

    public Task DrawnAhead = Task.CompletedTask;

    /// <summary>Shown when the rewarded advertisement fails or is not ready, so the press is not lost in silence.</summary>
    public TimedNotice? NoVideoNotice;

    protected override void OnFirstFrame()
    {
        var prefs = Runtime.Preferences;
        if (!prefs.HasKey(UnlockedOnAdKey))
        {
            prefs.SetString(UnlockedOnAdKey, "0");
            prefs.Save();
        }

        if (!prefs.HasKey(PrefConsts.COMPLETED_LEVELS_KEY))
        {
            prefs.SetString(PrefConsts.COMPLETED_LEVELS_KEY, "0");
            prefs.Save();
        }

        foreach (var index in IndexList.Parse(prefs.GetString(UnlockedOnAdKey)).Members)
        {
            levelsUnlockedOnAd.Add(index);
        }

        foreach (var index in IndexList.Parse(prefs.GetString(PrefConsts.COMPLETED_LEVELS_KEY)).Members)
        {
            completedLevels.Add(index);
        }

        LockedImages = new SceneObject[Levels.Length];
        ShapeImages = new Image[Levels.Length];
        for (var i = 0; i < Levels.Length; i++)
        {
            var level = Levels[i];
            level.Name = (i + 1).ToString(CultureInfo.InvariantCulture);
            var image = level.Children[0].RequireComponent<Image>();
            ShapeImages[i] = image;
            image.Sprite = ShapesImages[i];
            image.SetNativeSize();
            LockedImages[i] = level.Children[1];
        }

        unlockedLevel = Pref.level;
        UpdateLevelStates();
        BringOpenLevelIntoView();
    }

    // A player far into the pack meets the level to play on screen, not the first rows of 300.
    private void BringOpenLevelIntoView()
    {
        if (unlockedLevel < 0 || unlockedLevel >= Levels.Length)
        {
            return;
        }

        var tile = Levels[unlockedLevel];
        var holder = tile.Parent;
        while (holder is not null && holder.GetComponent<ScrollView>() is null)
        {
            holder = holder.Parent;
        }

        if (holder?.GetComponent<ScrollView>() is not { } scroll)
        {
            return;
        }

        var viewport = scroll.Object.RequireComponent<RectTransform>().ScreenRect;
        var rect = tile.RequireComponent<RectTransform>().ScreenRect;
        var scale = Canvas.ScaleFactor(Runtime.ScreenSize);
        if (rect.Bottom > viewport.Bottom && scale > 0)
        {
            scroll.ScrollBy((rect.Centre.Y - viewport.Centre.Y) / scale);
        }
    }

    /// <summary>When its scene goes: the pictures drawn ahead but never shown let their pixels go.</summary>
    public void LetPicturesGo()
    {
        if (DrawingAhead is { } drawing)
        {
            LevelPictures.LetGo(ShapesImages, drawing, DrawnAhead);
            drawing.Dispose();
            DrawingAhead = null;
        }
    }

    // Hidden with the panel, a notice's routine stops; the notice must not wait for the next visit.
    protected override void OnDisable()
    {
        _panelNoInternet?.SetActive(false);
        NoVideoNotice?.Object.SetActive(false);
    }

    public void UpdateLevelStates()
    {
        for (var i = 0; i < Levels.Length; i++)
        {
            var completed = completedLevels.Contains(i);
            var open = !completed && (levelsUnlockedOnAd.Contains(i) || i == unlockedLevel);
            LockedImages[i].SetActive(!completed && !open);
            ShapeImages[i].Tint = completed ? CompletedTint : OtherTint;
            if (i < CompletedMarks.Length)
            {
                CompletedMarks[i].SetActive(completed);
            }
        }
    }

    public void SelectLevel(int levelIndex)
    {
        AudioController.Instance?.PlaySound(AudioController.Instance.Chose);
        selectedLevel = levelIndex;
        Runtime.Preferences.SetInt(GameManager.SelectedLevelKey, levelIndex);
        Runtime.Preferences.Save();
        if (FakeLoading?.GetComponent<Loading>() is { } loading)
        {
            loading.SceneNameToLoad = "Game";
        }

        FakeLoading?.SetActive(true);
    }

    public void UnlockLevelWithRewardAd(SceneObject levelObj)
    {
        AudioController.Instance?.PlaySound(AudioController.Instance.Chose);
        if (Runtime.Network.Reachability == NetworkReachability.NotReachable)
        {
            StartRoutine(ShowPopupNOinternet());
            return;
        }

        if (AdManager.instance is not { IsAlive: true } facade)
        {
            Runtime.Log.Error("LevelSelection: no ad facade to show the rewarded advertisement.");
            ShowNoVideo();
            return;
        }

        facade.ShowReward(() =>
        {
            levelsUnlockedOnAd.Add(ExtractIntFromName(levelObj));
            SaveUnlockedLevels();
            UpdateLevelStates();
        }, ShowNoVideo, "null");
    }

    // A failed advertisement unlocks nothing; it only tells the player that no video came.
    private void ShowNoVideo() => NoVideoNotice?.Show(NoVideo.Text);

    public IEnumerator<Wait> ShowPopupNOinternet()
    {
        _panelNoInternet?.SetActive(true);
        yield return Wait.Seconds(0.5f);
        _panelNoInternet?.SetActive(false);
    }

    public void SaveUnlockedLevels()
    {
        Runtime.Preferences.SetString(UnlockedOnAdKey, levelsUnlockedOnAd.ToString());
        Runtime.Preferences.Save();
    }

    public int ExtractIntFromName(SceneObject obj) =>
        int.TryParse(obj.Name, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            ? value - 1
            : -1;
}
