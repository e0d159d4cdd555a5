using Unbroken.Engine;
using Unbroken.Game.Automation;
using Unbroken.Game.Content;
using Unbroken.Game.Content.Audio;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Editor;
using Unbroken.Game.Scenes;

namespace Unbroken.Game;

/// <summary>How a host starts the game: the build list, the first scene and the run's set-up.</summary>
public static class GameLaunch
{
    private static readonly object Gate = new();
    private static (string? Folder, LevelPackResult Pack)? s_pack;
    private static SoundBank? s_sounds;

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

    /// <summary>Every sound of the game, synthesised once per process.</summary>
    public static SoundBank Sounds()
    {
        lock (Gate)
        {
            return s_sounds ??= SoundBank.Build();
        }
    }

    public static GameContent Content(LaunchOptions options)
    {
        var sounds = Sounds();
        return new GameContent(Pack(options).Levels,
            new GameSounds(sounds.Chose, sounds.Draw, sounds.NewLevel, sounds.YouWin, sounds.Fail, sounds.OpenPopup, sounds.ClosePopup, sounds.Music));
    }

    public static IReadOnlyList<SceneDefinition> BuildList(LaunchOptions options)
    {
        if (options.Sample)
        {
            return [SampleScene.Definition];
        }

        // One session per run: the editor and the board's guest games share it.
        var session = EditorLaunch.Session(options);
        return [GuestGameScene.Definition(Content(options), session), SampleScene.Definition, LevelEditorScene.Definition(session)];
    }

    public static string FirstScene(LaunchOptions options) =>
        options.Sample ? SampleScene.Name : EditorLaunch.WantsEditor(options) ? LevelEditorScene.Name : GameScene.Name;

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
        return level >= 1 && level <= count ? null : $"There is no level {level}: the pack has levels 1 to {count}.";
    }

    /// <summary>Runs once per run, before the first scene loads.</summary>
    public static void BeforeFirstScene(Runtime runtime, LaunchOptions options)
    {
        if (!options.Sample)
        {
            var pack = Pack(options);
            foreach (var fault in pack.Faults)
            {
                runtime.Log.Error(fault.Message);
            }

            if (pack.Levels.Count == 0)
            {
                runtime.Log.Error("No playable level was found; the board stays empty.");
            }
        }

        AdSetup.Install(runtime, options);
        if (options.Level is { } level && CheckLevel(options) is null && !options.Sample)
        {
            // Players count from 1; the store counts from 0.
            runtime.Preferences.SetInt(GameManager.SelectedLevelKey, level - 1);
        }

        if (options.Autoplay)
        {
            runtime.PointerScript = new Autoplay();
        }

        if (options.ShowAd is { } format)
        {
            AdPreview.Create(format);
        }
    }
}
