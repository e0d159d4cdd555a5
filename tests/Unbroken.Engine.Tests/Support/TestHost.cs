using System.Numerics;
using Unbroken.Engine.Headless;

namespace Unbroken.Engine.Tests.Support;

/// <summary>Headless runs built from a set-up written in the test itself.</summary>
internal static class TestHost
{
    public const string SceneName = "Test";

    /// <summary>A run whose first scene is built by <paramref name="setup"/>.</summary>
    public static HeadlessHost Start(Action<Runtime> setup, Vector2? screen = null, string? dataFolder = null, float step = 1f / 60f) =>
        new(new HeadlessOptions
        {
            Scenes = [new SceneDefinition(SceneName, setup)],
            ScreenSize = screen ?? new Vector2(540, 960),
            DataFolder = dataFolder,
            FixedStep = step,
        });

    /// <summary>A run with an empty scene, for tests that make their objects as they go.</summary>
    public static HeadlessHost Empty(Vector2? screen = null) => Start(static _ => { }, screen);
}
