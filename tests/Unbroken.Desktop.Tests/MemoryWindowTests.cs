using System.Globalization;
using System.Text.RegularExpressions;
using Unbroken.Desktop.Platform;
using Unbroken.Desktop.Rendering;
using Xunit.Abstractions;

namespace Unbroken.Desktop.Tests;

/// <summary>Autoplay's round trip through the level selection in the window, as the memory measurement runs it.</summary>
[Collection("Runtime")]
public sealed partial class MemoryWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-memory-window-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void The_round_trip_scrolls_the_whole_selection_in_the_window_keeping_few_pictures_and_the_memory_lines_say_so()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");

        var result = DesktopProcess.Run(["--autoplay", "--round-trip", "1", "--memory-every", "1", "--ads", "off", "--frames", "3000", "--data-dir", _folder], TimeSpan.FromMinutes(4));
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);

        // The menu, the first level won, the second up, home to the menu and the selection, and from its tile the second level.
        var scenes = SceneChange().Matches(result.Output).Select(m => m.Groups[1].Value).ToList();
        Assert.True(scenes.Count >= 5, $"scenes: {string.Join(", ", scenes)}");
        Assert.Equal(["MainMenu", "Game", "Game", "MainMenu", "Game"], scenes[..5]);

        var lines = result.Output.Split('\n').Where(l => l.Contains(MemoryReport.Prefix, StringComparison.Ordinal)).ToList();
        Assert.True(lines.Count >= 2, "no memory lines");
        var pictures = lines.Select(l => int.Parse(Pictures().Match(l).Groups[1].Value, CultureInfo.InvariantCulture)).ToList();

        // Dragged end to end through the pack, the selection showed a screenful at a time and kept few.
        Assert.InRange(pictures.Max(), 12, TextureCache.RedrawableKept + (int)TextureCache.SweepEvery * 8);
        Assert.All(lines, l => Assert.Matches(@"managed heap [\d.]+, committed [\d.]+, .* gen0 [\d.]+, gen1 [\d.]+, gen2 [\d.]+, large objects [\d.]+, pinned [\d.]+; textures [\d.]+ \(\d+\), level pictures [\d.]+ \(\d+\), fonts [\d.]+, sound [\d.]+, composed tiles [\d.]+; C heap in use [\d.]+, free [\d.]+, mapped apart [\d.]+; collections \d+, \d+, \d+", l));
    }

    [GeneratedRegex(@"Collected after the change to (\w+)")]
    private static partial Regex SceneChange();

    [GeneratedRegex(@"level pictures [\d.]+ \((\d+)\)")]
    private static partial Regex Pictures();
}
