using System.Numerics;

namespace Unbroken.Engine.Headless;

public sealed class HeadlessOptions
{
    /// <summary>Puts each run together; when set, <see cref="Scenes"/>, <see cref="FirstScene"/> and <see cref="BeforeFirstScene"/> are not used.</summary>
    public ILaunch? Launch { get; init; }

    /// <summary>The build list; the first scene is loaded when the run starts unless <see cref="FirstScene"/> names another.</summary>
    public IReadOnlyList<SceneDefinition> Scenes { get; init; } = [];

    public string? FirstScene { get; init; }

    /// <summary>Folder for the preference file and other data; none gives the host a temporary folder of its own.</summary>
    public string? DataFolder { get; init; }

    public int Seed { get; init; } = 1;

    public float FixedStep { get; init; } = 1f / 60f;

    public Vector2 ScreenSize { get; init; } = new(540, 960);

    public DateTime StartTime { get; init; } = new(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);

    public bool RethrowHookFailures { get; init; } = true;

    /// <summary>Runs before the first scene loads, with the fresh run (register SDKs, frame systems).</summary>
    public Action<Runtime>? BeforeFirstScene { get; init; }
}
