using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game.Content;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

/// <summary>
/// The game's build list opened straight at "Game" with its bar and popups, the ad SDKs installed
/// (consent given, loads in the next frame, short countdowns), played through the real pointer.
/// </summary>
internal sealed class IngameHarness : IDisposable
{
    public const float Step = 0.01f;
    public const string MenuScene = "MainMenu";

    public static readonly AdSettings Quick = AdSettings.Instant with
    {
        InterstitialSeconds = 0.5,
        RewardedSeconds = 1,
        AppOpenSeconds = 0.5,
    };

    public IngameHarness(IReadOnlyList<Level>? levels = null, Action<PreferenceStore>? prepare = null, AdSettings? ads = null, Action<AdScript>? script = null)
    {
        Levels = levels ?? [Figures.OneSegment(), Figures.OpenSquare(), Figures.House()];
        var content = new GameContent(Levels, TestSounds.Create());
        var prepared = false;
        Settings = ads ?? Quick;
        Script = script;
        Host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = new GameLaunch(new LaunchOptions(), content).Scenes(),
            FirstScene = GameScene.Name,
            FixedStep = Step,
            BeforeFirstScene = runtime =>
            {
                if (!prepared)
                {
                    prepared = true;
                    prepare?.Invoke(runtime.Preferences);
                }

                AdServices.Install(runtime, Settings, null);

                // No app-open advertisement gets in the way of the game's own.
                AdServices.Ads.Script.Load(AdFormat.AppOpen, LoadOutcome.NoFill);
                Script?.Invoke(AdServices.Ads.Script);
            },
        });
    }

    public IReadOnlyList<Level> Levels { get; }

    public AdSettings Settings { get; }

    public Action<AdScript>? Script { get; set; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public PreferenceStore Prefs => Runtime.Preferences;

    public SimulatedAdSdk Sdk => AdServices.Ads;

    public GameManager Board => Runtime.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("No board in the scene.");

    public PopUpIngame Bar => Runtime.FindObjectOfType<PopUpIngame>() ?? throw new InvalidOperationException("No bar in the scene.");

    public PopUpWin Win => Runtime.FindObjectOfType<PopUpWin>() ?? throw new InvalidOperationException("No win popup in the scene.");

    public SettingPopUp SettingsPopup => Object("PanelSetting").GetComponent<SettingPopUp>()!;

    public string Caption => Bar._Leveltxt!.Text;

    public bool GameRunning => Runtime.Time.Scale == 1f && Runtime.Audio.ListenerVolume == 1f;

    public bool Loading => Runtime.FindObjectOfType<Loading>() is not null;

    public string Scene => Runtime.Scenes.ActiveScene.Name;

    public SceneObject Object(string name) => Host.Find(name) ?? throw new InvalidOperationException($"No object named {name}.");

    public bool Shown(string name) => Host.Find(name) is { ActiveInHierarchy: true };

    public int Played(string clip) => Runtime.Audio.Played.Count(p => p.Clip == clip);

    /// <summary>True in the half second after the game asked the facade for an interstitial or rewarded advertisement.</summary>
    public bool AdAsked => AdManager.instance is { } facade && !facade.CanShowOpenAd;

    /// <summary>Runs until the ads are ready and the board takes strokes.</summary>
    public void Open()
    {
        Assert.True(Host.RunUntil(() => Sdk.IsInitialized && Sdk.PendingLoadCount == 0 && Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true, isTouch: true }, 5f),
            "the game never opened");
        Host.Frames();
    }

    /// <summary>Clicks a button through the pointer, by its object's name.</summary>
    public void Click(string name) => Host.ClickButton(name);

    /// <summary>Plays the current level's stored solution through the pointer, and lifts.</summary>
    public void WinLevel()
    {
        var board = Board;
        var edges = board.CurrentRecord!.Edges;
        Host.PressAt(ScreenOf(edges[0].x));
        Host.Frames();
        foreach (var edge in edges)
        {
            Host.DragTo(ScreenOf(edge.y), 8);
        }

        Host.Release();
        Host.Frames();
        Assert.True(board.hasGameFinished, "the level was not won");
    }

    /// <summary>Presses on a point and lets go at once: a broken stroke.</summary>
    public void BreakStroke()
    {
        var first = Board.CurrentRecord!.Edges[0].x;
        Host.PressAt(ScreenOf(first));
        Host.Frames();
        Host.Release();
        Host.Frames();
    }

    public Vector2 ScreenOf(int pointId) => Host.WorldToScreen(Board.points[pointId].Position);

    /// <summary>Runs until an advertisement is on the screen.</summary>
    public void UntilAd() => Assert.True(Host.RunUntil(() => Sdk.IsOverlayUp, 3f), "no advertisement came up");

    /// <summary>Watches an advertisement to its end (a rewarded one until its reward) and closes it.</summary>
    public void WatchAndClose()
    {
        UntilAd();
        Assert.True(Host.RunUntil(() => OverlayAutoplay.NextTap(Runtime) is not null, 10f), "the advertisement never became closable");
        CloseAd();
    }

    public void CloseAd()
    {
        Host.Tap(Sdk.CloseButton!.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
        Host.Frames();
    }

    /// <summary>Runs until a fresh "Game" board is up after a reload; false if none came.</summary>
    public bool UntilReloaded(GameManager old, float seconds = 5f) =>
        Host.RunUntil(() => Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true } board && !ReferenceEquals(board, old), seconds);

    public void Dispose() => Host.Dispose();
}
