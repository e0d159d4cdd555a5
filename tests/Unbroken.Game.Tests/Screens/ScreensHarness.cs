/*
 * Starts the real launch on a headless host and gives the screen tests short ways to move through
 * it. The constructor builds the host from the given options, and the properties look everything
 * up afresh from the current runtime, so they stay right after a restart or a scene change.
 * Navigation helpers run frames until a scene is active and fail the test with the scene's name if
 * it does not come. Callers go through ToMenu or ToGame before they ask for Menu, Selection or
 * Board, which throw when their object is missing.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game.Content;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

/// <summary>
/// The whole game through its launch, from the start-up scene on, with the pack's levels, quick
/// advertisements with consent given (unless told otherwise) and no app-open advertisement in the way.
/// </summary>
internal sealed class ScreensHarness : IDisposable
{
    public static readonly AdSettings QuickAds = AdSettings.Instant with { InterstitialSeconds = 0.5, RewardedSeconds = 1, AppOpenSeconds = 0.5 };

    private readonly bool _openAds;

    public ScreensHarness(Action<PreferenceStore>? prepare = null, AdSettings? ads = null, LaunchOptions? options = null, bool openAds = false, Vector2? screen = null, string? dataFolder = null)
    {
        _openAds = openAds;
        // Guards the seeding: BeforeStart can be called again on a restart, and running prepare
        // then would overwrite what the earlier run had saved.
        var prepared = false;
        // The levels come from a default launch, whatever options the test passes for the run
        // itself.
        var content = new GameContent(GameLaunch.Pack(new LaunchOptions()).Levels, TestSounds.Create());
        Host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(options ?? new LaunchOptions(), content)
            {
                Ads = ads ?? QuickAds,
                BeforeStart = runtime =>
                {
                    if (!prepared)
                    {
                        prepared = true;
                        prepare?.Invoke(runtime.Preferences);
                    }
                },
            },
            ScreenSize = screen ?? new Vector2(540, 960),
            DataFolder = dataFolder,
        });
        KeepAppOpenAway();
    }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public PreferenceStore Prefs => Runtime.Preferences;

    public string Scene => Runtime.Scenes.ActiveScene.Name;

    public LevelSelection Selection => Runtime.FindObjectOfType<LevelSelection>() ?? throw new InvalidOperationException("The level selection is not up.");

    public MainMenu Menu => Runtime.FindObjectOfType<MainMenu>() ?? throw new InvalidOperationException("The menu is not up.");

    public GameManager Board => Runtime.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("No board.");

    /// <summary>
    /// Matches the full text of a log line, not a part of it.
    /// </summary>
    public int Count(string message) => Runtime.Log.Lines.Count(l => l.Message == message);

    /// <summary>Ends the run cleanly and starts the program again on the same data.</summary>
    public void Restart()
    {
        Host.Restart();
        KeepAppOpenAway();
    }

    /// <summary>
    /// Scripts four app-open loads to end without an advertisement. It runs after construction and
    /// again after Restart, and does nothing when the test asked for app-open advertisements or no
    /// ad service is installed.
    /// </summary>
    private void KeepAppOpenAway()
    {
        if (!_openAds && AdServices.IsInstalled)
        {
            for (var i = 0; i < 4; i++)
            {
                AdServices.Ads.Script.Load(AdFormat.AppOpen, LoadOutcome.NoFill);
            }
        }
    }

    /// <summary>Runs until the menu has started (its first frame has run).</summary>
    public void ToMenu()
    {
        // Ten seconds is the limit; a scene that is already active passes without a wait.
        Assert.True(Host.RunUntil(() => Scene == MainMenuScene.Name, 10f), $"the menu never loaded (scene {Scene})");
        Host.Frames(2);
    }

    public void ToGame()
    {
        Assert.True(Host.RunUntil(() => Scene == GameScene.Name, 10f), $"the game never loaded (scene {Scene})");
        Host.Frames(1);
    }

    public void Click(string name) => Host.ClickButton(name);

    public void OpenChallenge()
    {
        ToMenu();
        Click(MainMenuScene.ChallengeButton);
        Host.Frames(1);
    }

    /// <summary>Scrolls the level's tile into view and taps its centre.</summary>
    public void TapTile(int index)
    {
        var tile = Selection.Levels[index];
        var scroll = tile.Parent!.Parent!.RequireComponent<ScrollView>();
        var scale = Canvas.ScaleFactor(Host.ScreenSize);
        var viewport = scroll.Object.RequireComponent<RectTransform>().ScreenRect;
        var rect = tile.RequireComponent<RectTransform>().ScreenRect;
        // Rectangles are in screen pixels and scrolling in canvas units, hence the division. The
        // 40 leaves the tile a little below the viewport's top: at scale 0.5, a tile 300 pixels
        // down scrolls by 300 / 0.5 - 40 = 560.
        scroll.ScrollBy((rect.y - viewport.y) / scale - 40f);
        Host.Frames(1);
        // The rectangle is read again because the scroll has moved the tile since it was first
        // measured.
        Host.Tap(tile.RequireComponent<RectTransform>().ScreenRect.Centre);
    }

    /// <summary>
    /// The index counts levels from zero, as it does for the tile, tick and tint lookups.
    /// </summary>
    public bool Locked(int index) => Selection.LockedImages[index].ActiveSelf;

    public bool Ticked(int index) => Selection.CompletedMarks[index].ActiveSelf;

    public Color Tint(int index) => Selection.ShapeImages[index].Tint;

    public void Dispose() => Host.Dispose();
}
