using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Game.Automation;
using Unbroken.Game.Content;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Content.Audio;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Editor;
using Unbroken.Game.Scenes;

namespace Unbroken.Game;

/// <summary>
/// How a run of the game is put together, for every host: the build list (0 the start-up scene,
/// 1 "MainMenu", 2 "Game", then the drawing sample and the level editor outside the player's flow), the run's set-up
/// before the first scene, and the entry scene. Players enter at the start-up scene; with a level
/// asked for, the start-up scene's services run and open that level's game at once. The audio
/// controller and the ad facade are made once, by whichever scene starts first.
/// </summary>
public sealed class GameLaunch : ILaunch
{
    private static readonly object Gate = new();
    private static (string? Folder, LevelPackResult Pack)? s_pack;
    private static SoundBank? s_sounds;

    private readonly GameContent? _content;
    private GameContent? _built;

    public GameLaunch(LaunchOptions options, GameContent? content = null)
    {
        Options = options;
        _content = content;
        Session = EditorLaunch.Session(options);
    }

    public LaunchOptions Options { get; }

    /// <summary>What the editor keeps across its scene loads, and the guest figure the "Game" scene plays, if any.</summary>
    public EditorSession Session { get; }

    /// <summary>The scene a run opens first; by default the sample for --sample, else the start-up scene.</summary>
    public string? Entry { get; init; }

    /// <summary>Runs at the start of every run, before anything reads the store (tests prepare a store with it).</summary>
    public Action<Runtime>? BeforeStart { get; init; }

    /// <summary>Advertising settings to install in place of the data folder's file and the command line's mode (tests).</summary>
    public AdSettings? Ads { get; init; }

    public string EntryScene => Entry ?? (Options.Sample ? SampleScene.Name
        : EditorLaunch.WantsEditor(Options) ? LevelEditorScene.Name
        : Session.Guest is not null ? GameScene.Name
        : BootScene.Name);

    public GameContent SceneContent => _content ?? (_built ??= Content(Options));

    public IReadOnlyList<SceneDefinition> Scenes()
    {
        var content = SceneContent;
        return [BootScene.Definition(content, Options), MainMenuScene.Definition(content, Session), GuestGameScene.Definition(content, Session), SampleScene.Definition,
            LevelEditorScene.Definition(Session)];
    }

    public void Start(Runtime runtime)
    {
        // The pack is read when a scene first looks at its levels; its faults go to this run's log.
        _built = _content is null ? Content(Options, pack => Report(pack, runtime.Log)) : null;
        runtime.Scenes.SetBuildList(Scenes());
        BeforeStart?.Invoke(runtime);
        if (EntryScene != SampleScene.Name)
        {
            BeforeFirstScene(runtime);
        }

        runtime.Scenes.LoadSceneNow(EntryScene);
    }

    /// <summary>
    /// Once the first frame is up: the started run's pack read on a worker, so the menu, a second
    /// later, finds it ready, and its faults are logged then. Whichever asks first reads it; the
    /// other waits for that reading.
    /// </summary>
    public void ReadLevelsAhead()
    {
        if (!Options.Sample && _built?.Levels is PackLevels { IsRead: false } levels)
        {
            _ = Task.Run(() => levels.Count);
        }
    }

    /// <summary>The level pack of this launch, read and checked once per process.</summary>
    public static LevelPackResult Pack(LaunchOptions options)
    {
        lock (Gate)
        {
            if (s_pack is not { } cached || cached.Folder != options.LevelsFolder)
            {
                s_pack = (options.LevelsFolder, LevelPack.Load(options));
            }

            return s_pack.Value.Pack;
        }
    }

    /// <summary>
    /// Every sound of the game, synthesised once per process: the bank <see cref="StartSounds"/>
    /// began, when it came first (its sounds made once released), else made before this returns.
    /// </summary>
    public static SoundBank Sounds()
    {
        lock (Gate)
        {
            return s_sounds ??= SoundBank.Build();
        }
    }

    /// <summary>Bytes of the sounds made so far in this process; none before they are begun.</summary>
    public static long SoundBytes()
    {
        lock (Gate)
        {
            return s_sounds?.Bytes ?? 0;
        }
    }

    /// <summary>
    /// Names the sounds, for the game to hold and play at once, and makes them on background
    /// threads once <see cref="ReleaseSounds"/> is called (or an effect is played): the first frame
    /// plays nothing, and making them beside the window would only compete with it.
    /// </summary>
    public static SoundBank StartSounds(Action<Exception>? failed = null)
    {
        lock (Gate)
        {
            return s_sounds ??= SoundBank.Start(failed: failed, held: true);
        }
    }

    /// <summary>Once the first frame is up: the sounds begun by <see cref="StartSounds"/> are made.</summary>
    public static void ReleaseSounds()
    {
        lock (Gate)
        {
            s_sounds?.Release();
        }
    }

    /// <summary>
    /// Starts drawing, on a worker, the background the start-up screen opens on, so the first
    /// frame does not stop to paint it. The others wait for <see cref="MakeArtAfterStart"/>:
    /// drawn now they would only add to the memory the start takes.
    /// </summary>
    public static void MakeArtAhead(LaunchOptions options)
    {
        if (!options.Sample)
        {
            ArtBank.DrawAhead([ScreenArt.Dusk]);
        }
    }

    /// <summary>Once the first frames are up: the other backgrounds, on a worker, so a change of background never stops a frame to paint one.</summary>
    public static void MakeArtAfterStart(LaunchOptions options)
    {
        if (!options.Sample)
        {
            ArtBank.DrawAhead([.. ScreenArt.Backgrounds.Where(name => name != ScreenArt.Dusk)]);
        }
    }

    /// <summary>The content of a run: the pack's levels, read when first looked into (see <see cref="PackLevels"/>), and the sounds.</summary>
    public static GameContent Content(LaunchOptions options) => Content(options, null);

    private static GameContent Content(LaunchOptions options, Action<LevelPackResult>? report)
    {
        var sounds = Sounds();
        return new GameContent(new PackLevels(() => Pack(options), report),
            new GameSounds(sounds.Chose, sounds.Draw, sounds.NewLevel, sounds.YouWin, sounds.Fail, sounds.OpenPopup, sounds.ClosePopup, sounds.Music)
            {
                StarFill = sounds.StarFill,
            });
    }

    /// <summary>A message when the command line asks for a level the pack does not have.</summary>
    public static string? CheckLevel(LaunchOptions options)
    {
        if (options.Sample)
        {
            return null;
        }

        if (EditorLaunch.Check(options) is { } problem)
        {
            return problem;
        }

        if (options.Level is not { } level)
        {
            return null;
        }

        var count = Pack(options).Levels.Count;
        return level >= 1 && level <= count
            ? null
            : count switch
            {
                0 => $"There is no level {level}: the pack has no playable level.",
                1 => $"There is no level {level}: the pack has only level 1.",
                _ => $"There is no level {level}: the pack has levels 1 to {count}.",
            };
    }

    private static void Report(LevelPackResult pack, Log log)
    {
        foreach (var fault in pack.Faults)
        {
            log.Error(fault.Message);
        }

        if (pack.Faults.Count > 0)
        {
            log.Warning(pack.Summary);
        }

        if (pack.Levels.Count == 0)
        {
            NoLevels(log);
        }
    }

    private static void NoLevels(Log log) => log.Error("No playable level was found; the board stays empty.");

    private void BeforeFirstScene(Runtime runtime)
    {
        SavedKinds.Check(runtime.Preferences, runtime.Log);
        if (_content is not null && _content.Levels.Count == 0)
        {
            NoLevels(runtime.Log);
        }

        if (Ads is { } ads)
        {
            AdServices.Install(runtime, ads, string.IsNullOrEmpty(Options.DataFolder) ? null : Options.DataFolder);
        }
        else
        {
            AdSetup.Install(runtime, Options);
        }

        runtime.PointerScript = Options.Autoplay ? Autoplay.Chain(Options.RoundTrip) : null;
        if (Options.Challenge)
        {
            ChallengeEntry.Create();
        }

        if (Options.ShowAd is { } format)
        {
            AdPreview.Create(format);
        }

        if (Options.ShowPopup is not null)
        {
            PopupPreview.Create();
        }
    }
}
