using Unbroken.Game;

namespace Unbroken.Desktop.CommandLine;

/// <summary>What the command line asked of the desktop host; the game's part is <see cref="Launch"/>.</summary>
internal sealed record DesktopOptions
{
    public LaunchOptions Launch { get; init; } = new();

    /// <summary>Run this many frames at a fixed 1/60 s step, then exit; none plays until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>The first frame timed as steady with <see cref="Frames"/>; before it, the warm-up.</summary>
    public int? SteadyFrom { get; init; }

    /// <summary>Seconds between the log's memory lines; none writes none.</summary>
    public int? MemoryEvery { get; init; }

    /// <summary>PNG file to capture the window into after the last frame.</summary>
    public string? Screenshot { get; init; }

    public string? DataDir { get; init; }

    public int? Seed { get; init; }

    /// <summary>The asked window size; none opens the default portrait window, fitted to the monitor.</summary>
    public WindowSize? Size { get; init; }

    public bool Fullscreen { get; init; }

    /// <summary>Folder to write the game's sounds into as WAV files instead of playing.</summary>
    public string? ExportAudio { get; init; }

    /// <summary>Folder to write the game's icon into as PNG files of every size instead of playing.</summary>
    public string? ExportIcons { get; init; }

    public const float FixedStep = 1f / 60f;
}
