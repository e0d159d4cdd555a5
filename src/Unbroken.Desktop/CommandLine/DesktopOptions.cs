using Unbroken.Game;

namespace Unbroken.Desktop.CommandLine;

/// <summary>What the command line asked of the desktop host; the game's part is <see cref="Launch"/>.</summary>
internal sealed record DesktopOptions
{
    public LaunchOptions Launch { get; init; } = new();

    /// <summary>Run this many frames at a fixed 1/60 s step, then exit; none plays until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>PNG file to capture the window into after the last frame.</summary>
    public string? Screenshot { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    public WindowSize Size { get; init; } = WindowSize.Default;

    public bool Fullscreen { get; init; }

    public const float FixedStep = 1f / 60f;
}
