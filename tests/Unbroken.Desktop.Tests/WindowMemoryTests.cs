using System.Text.Json;
using Unbroken.Desktop.CommandLine;
using Unbroken.Desktop.Platform;
using Unbroken.Engine;
using Xunit.Abstractions;

namespace Unbroken.Desktop.Tests;

/// <summary>The window's size, place and full screen kept between starts, in its own file.</summary>
[Collection("Runtime")]
public sealed class WindowMemoryTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-windowfile-").FullName;

    private string FilePath => WindowMemory.PathIn(_folder);

    public static TheoryData<int, int, int, int, bool> Kept => new()
    {
        { 540, 960, 100, 40, false },
        { 1080, 1920, -1920, 0, true },
        { 700, 1000, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Kept))]
    public void What_is_written_reads_back_the_same(int width, int height, int x, int y, bool fullscreen)
    {
        var log = new Log();
        var kept = new WindowMemory(new WindowSize(width, height), (x, y), fullscreen);
        kept.Write(FilePath, log);

        Assert.Equal(kept, WindowMemory.Read(FilePath, log));
        Assert.Empty(log.Lines);
    }

    public static TheoryData<string, string, int, int, bool, bool> Bad => new()
    {
        // file, the key the warning names, the width and height that come through (0: none), whether the place does, full screen
        { """{"width": "wide", "height": 900, "x": 5, "y": 6, "fullscreen": true}""", "\"width\" is \"wide\"", 0, 0, true, true },
        { """{"width": 700, "height": 20, "x": 5, "y": 6}""", "\"height\" is 20", 0, 0, true, false },
        { """{"width": 700, "height": 900, "x": 1.5, "y": 6}""", "\"x\" is 1.5", 700, 900, false, false },
        { """{"width": 700, "height": 900, "x": 5, "y": 999999999}""", "\"y\" is 999999999", 700, 900, false, false },
        { """{"width": 700, "height": 900, "fullscreen": "yes"}""", "\"fullscreen\" is \"yes\"", 700, 900, false, false },
        { """[700, 900]""", "does not hold a JSON object", 0, 0, false, false },
        { """{"width": 700,""", "could not be read", 0, 0, false, false },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void A_bad_value_is_named_and_only_it_falls_back(string file, string named, int width, int height, bool placed, bool fullscreen)
    {
        File.WriteAllText(FilePath, file);
        var log = new Log();

        var read = WindowMemory.Read(FilePath, log);

        Assert.Equal(new WindowMemory(width > 0 ? new WindowSize(width, height) : null, placed ? (5, 6) : null, fullscreen), read);
        var warning = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(FilePath, warning.Message, StringComparison.Ordinal);
        Assert.Contains(named, warning.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void No_file_remembers_nothing_and_says_nothing()
    {
        var log = new Log();
        Assert.Equal(new WindowMemory(null, null, false), WindowMemory.Read(FilePath, log));
        Assert.Empty(log.Lines);
    }

    private static readonly (int, int, int, int)[] TwoMonitors = [(0, 0, 1920, 1080), (1920, 0, 1280, 1024)];

    [Theory]
    [InlineData(100, 100, true)]
    [InlineData(2000, 500, true)]        // on the second monitor
    [InlineData(1900, 100, true)]        // across both
    [InlineData(-500, 100, false)]       // left of every monitor, but for a strip too narrow to grab
    [InlineData(3300, 100, false)]       // right of the second, as after it was unplugged
    [InlineData(100, -40, false)]        // its top above the screen, out of reach
    [InlineData(100, 1060, false)]       // below all but a sliver of the first
    [InlineData(2000, 1000, false)]      // the second monitor is shorter
    public void A_place_is_kept_only_where_a_player_can_grab_the_window(int x, int y, bool reachable) =>
        Assert.Equal(reachable, WindowPlacement.IsReachable((x, y), new WindowSize(540, 960), TwoMonitors));

    // Through the X server: the game itself writes the file as it closes, and reads it as it opens.
    [SkippableFact]
    public void The_next_start_opens_as_the_last_one_closed_the_command_line_wins_and_a_lost_place_comes_back_on_screen()
    {
        var (display, problem) = VirtualDisplay.Start(1400, 1300);
        using var _ = display;
        Skip.If(display is null, problem ?? "No screen.");
        var shot = Path.Combine(_folder, "window.png");

        Run("--size", "700x1000");
        var first = Stored();
        Assert.Equal((700, 1000, false), (first.GetProperty("width").GetInt32(), first.GetProperty("height").GetInt32(), first.GetProperty("fullscreen").GetBoolean()));

        // Remembered: the size and the place.
        Run("--screenshot", shot);
        using (var image = new ScreenshotImage(shot))
        {
            Assert.Equal((700, 1000), (image.Width, image.Height));
        }

        Assert.Equal((first.GetProperty("x").GetInt32(), first.GetProperty("y").GetInt32()), (Stored().GetProperty("x").GetInt32(), Stored().GetProperty("y").GetInt32()));

        // The command line's size wins, and is what the next start remembers.
        Run("--size", "600x1000", "--screenshot", shot);
        using (var image = new ScreenshotImage(shot))
        {
            Assert.Equal((600, 1000), (image.Width, image.Height));
        }

        // A place on a monitor that is gone: the window opens on this one, in its middle.
        File.WriteAllText(FilePath, """{"width": 600, "height": 1000, "x": 5000, "y": 3000, "fullscreen": false}""");
        var log = Run("--screenshot", shot);
        Assert.Contains("is on no screen now", log, StringComparison.Ordinal);
        var back = Stored();
        var (x, y) = (back.GetProperty("x").GetInt32(), back.GetProperty("y").GetInt32());
        Assert.InRange(x, 0, 1400 - 600);
        Assert.InRange(y, 0, 1300 - 1000);

        string Run(params string[] extra)
        {
            var result = DesktopProcess.Run(
                [.. extra, "--frames", "10", "--data-dir", _folder, "--ads", "off"], TimeSpan.FromMinutes(2),
                new Dictionary<string, string?> { ["DISPLAY"] = display!.Name, ["XAUTHORITY"] = null });
            output.WriteLine(result.Output);
            Assert.Equal(0, result.ExitCode);
            return result.Output;
        }
    }

    private JsonElement Stored()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(FilePath));
        return document.RootElement.Clone();
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
