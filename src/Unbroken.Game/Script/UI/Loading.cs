using System.Globalization;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The loading screen through which every scene change runs: activated with a target scene, its
/// bar fills over a set time in game time (out-quadratic) with a "Loading 43%" caption, and the
/// target then replaces the current scene. In the start-up scene it always leads to "MainMenu".
/// </summary>
public sealed class Loading : Behaviour
{
    public const string MainMenuScene = "MainMenu";

    public Image? LoadingFill_UI;
    public float TimeDuration = 2f;
    private readonly List<Action> OnLoadingUpdateHandlers = [];
    public Label? _textLoading;
    public bool showRectBanner;
    public string SceneNameToLoad = "";

    /// <summary>Raised on every step of the fill.</summary>
    public event Action OnLoadingUpdate
    {
        add => OnLoadingUpdateHandlers.Add(value);
        remove => OnLoadingUpdateHandlers.Remove(value);
    }

    protected override void OnEnable()
    {
        if (showRectBanner && AdmobManager.instance is { IsAlive: true } backEnd)
        {
            backEnd.ShowRectBanner();
        }
    }

    protected override void OnDisable()
    {
        if (showRectBanner && AdmobManager.instance is { IsAlive: true } backEnd)
        {
            backEnd.HideRectBanner();
        }
    }

    protected override void OnFirstFrame()
    {
        Runtime.Time.TargetFrameRate = 60;
        OnLoadingUpdate += UpdateLoadingText;
        LoadingFill();
        if (Runtime.Scenes.ActiveSceneBuildIndex == 0)
        {
            SceneNameToLoad = MainMenuScene;
        }
    }

    protected override void OnDestroy() => OnLoadingUpdate -= UpdateLoadingText;

    private void LoadingFill()
    {
        if (LoadingFill_UI is null)
        {
            Runtime.Log.Error("Loading: the fill bar is missing; the scene loads at once.");
            LoadTarget();
            return;
        }

        Runtime.Tweens.Fill(LoadingFill_UI, 1f, TimeDuration)
            .OnUpdate(RaiseLoadingUpdate)
            .OnComplete(LoadTarget);
    }

    private void RaiseLoadingUpdate()
    {
        for (var i = 0; i < OnLoadingUpdateHandlers.Count; i++)
        {
            OnLoadingUpdateHandlers[i]();
        }
    }

    private void LoadTarget()
    {
        // A name outside the build list would end the run on an exception; the screen says so and stays.
        if (!Runtime.Scenes.Contains(SceneNameToLoad))
        {
            Runtime.Log.Error($"Loading: there is no scene named \"{SceneNameToLoad}\" to load.");
            return;
        }

        Runtime.Scenes.LoadScene(SceneNameToLoad);
    }

    private void UpdateLoadingText()
    {
        if (_textLoading is not null && LoadingFill_UI is not null)
        {
            _textLoading.Text = "Loading " + string.Format(CultureInfo.InvariantCulture, "{0:0}%", LoadingFill_UI.FillAmount * 100f);
        }
    }
}
