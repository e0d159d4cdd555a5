using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Scenes;

/// <summary>
/// The start-up scene, first in the build: the progress check, the shared objects, and a loading
/// screen active from the start that leads to "MainMenu". On a first start the consent dialog
/// comes up over it.
/// </summary>
public static class BootScene
{
    public const string Name = "Boot";
    public const float LoadingSeconds = 1.0f;

    public static SceneDefinition Definition(GameContent content, LaunchOptions options) => new(Name, runtime => Build(runtime, content, options));

    private static void Build(Runtime runtime, GameContent content, LaunchOptions options)
    {
        // First, so its check runs before anything reads the store.
        var progress = new SceneObject("GameProgressManager").AddComponent<GameProgressManager>();
        if (options.ResetAfterSeconds is { } seconds)
        {
            progress.TimeTest = true;
            progress.timetoTest = (float)seconds;
        }

        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Object.Position = new Vector3(0, 0, -10);
        camera.Background = BoardLook.Background;
        SceneBackground.Create();

        var startup = new SceneObject("StartupSequence").AddComponent<StartupSequence>();
        startup.Sounds = content.Sounds;
        var direct = options.Level is { } level && level >= 1 && level <= content.Levels.Count;
        startup.DirectLevel = direct ? options.Level - 1 : null;

        // The target set here is replaced by "MainMenu" anyway: this is the first scene of the build.
        LoadingScreen.Create(Loading.MainMenuScene, LoadingSeconds, showRectBanner: false, activeFromStart: !direct);
    }
}
