using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// The loading screen every scene change goes through: once its object is activated, the bar
/// fills over <see cref="TimeDuration"/> seconds of game time and then the named scene loads.
/// </summary>
public sealed class Loading : Behaviour
{
    public Image? LoadingFill_UI;
    public float TimeDuration = 1f;
    private readonly List<Action> OnLoadingUpdateList = [];
    public Label? _textLoading;
    public bool showRectBanner;
    public string SceneNameToLoad = "";
    private bool _started;

    public event Action OnLoadingUpdate
    {
        add => OnLoadingUpdateList.Add(value);
        remove => OnLoadingUpdateList.Remove(value);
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
        if (_started)
        {
            return;
        }

        _started = true;
        OnLoadingUpdate += UpdateLoadingText;
        LoadingFill();
        if (Runtime.Scenes.ActiveSceneBuildIndex == 0)
        {
            SceneNameToLoad = "MainMenu";
        }
    }

    protected override void OnDestroy() => OnLoadingUpdate -= UpdateLoadingText;

    private void LoadingFill()
    {
        if (LoadingFill_UI is null)
        {
            return;
        }

        Runtime.Tweens.Fill(LoadingFill_UI, 1f, TimeDuration)
            .OnUpdate(() =>
            {
                for (var i = 0; i < OnLoadingUpdateList.Count; i++)
                {
                    OnLoadingUpdateList[i]();
                }
            })
            .OnComplete(() =>
            {
                if (Runtime.Scenes.Contains(SceneNameToLoad))
                {
                    Runtime.Scenes.LoadScene(SceneNameToLoad);
                }
                else
                {
                    Runtime.Log.Error($"The loading screen has no scene named \"{SceneNameToLoad}\" to load.");
                }
            });
    }

    private void UpdateLoadingText()
    {
        if (_textLoading is not null && LoadingFill_UI is not null)
        {
            _textLoading.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, "Loading {0:0}%", LoadingFill_UI.FillAmount * 100f);
        }
    }
}
