using Unbroken.Engine;
using Unbroken.Game.Scenes;

namespace Unbroken.Game;

/// <summary>How a host starts the game: the build list, the first scene and the run's set-up.</summary>
public static class GameLaunch
{
    public static IReadOnlyList<SceneDefinition> BuildList(LaunchOptions options) =>
        [SampleScene.Definition];

    public static string FirstScene(LaunchOptions options) => SampleScene.Name;

    /// <summary>Runs once per run, before the first scene loads.</summary>
    public static void BeforeFirstScene(Runtime runtime, LaunchOptions options)
    {
    }
}
