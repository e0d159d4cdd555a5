/*
 * Starts the built game through DesktopProcess with a throwaway data folder and judges the run
 * from outside, by its exit code, its output and the files it leaves. Tests that need a window
 * skip themselves when DISPLAY is unset. For the sample scene, Layout runs the same scene headless
 * in this process to learn where things must appear, and AssertNear compares those pixels with the
 * screenshot. Phases and Resource take apart the start-up log lines, whose parts are split by '|'
 * and end in a number, so a change of that log format must be made here too.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Scenes;
using Xunit.Abstractions;
using EngineColor = Unbroken.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// Launches the built game in a real window, lets it draw the sample scene and checks the
/// screenshot's pixels where the background, the gradient line and the title must be. Where to
/// look comes from the same scene run headless, so the camera maths are the game's own.
/// </summary>
[Collection("Runtime")]
public sealed class WindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for every test case, theory rows included, so a run starts with
    /// an empty folder. The checks that a file exists, or does not, rely on that: nothing can be
    /// left over from another case.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-window-").FullName;

    /// <summary>
    /// The first two rows give a tall and a wide window, which place the line and the title
    /// differently; the third repeats the first size with no fonts to be found.
    /// </summary>
    [SkippableTheory]
    [InlineData(540, 960, true)]
    [InlineData(1280, 960, true)]
    [InlineData(540, 960, false)]
    public void The_sample_scene_draws_its_background_gradient_line_and_title(int width, int height, bool fontconfig)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");

        var shot = Path.Combine(_folder, "sample.png");
        var window = new Vector2(width, height);
        // The 30 frames are tied to the log pattern further down, which looks for "Steady frames
        // 11-30"; change one and the other has to follow.
        var result = DesktopProcess.Run(
            ["--sample", "--frames", "30", "--screenshot", shot, "--data-dir", _folder, "--size", $"{width}x{height}"], TimeSpan.FromMinutes(2),
            fontconfig ? null : new Dictionary<string, string?> { ["FONTCONFIG_FILE"] = NoFontsConfig() });
        // Written before the first assertion, so that the game's own words are in the test report
        // when the exit code is wrong.
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);

        var (nearStart, nearEnd, t, title) = Layout(window);
        using var image = new ScreenshotImage(shot);
        // The points from Layout are pixels of a window of exactly this size, so the size is
        // settled before any of them is looked up.
        Assert.Equal((width, height), (image.Width, image.Height));

        // Four pixels in from each corner: at a width of 540 the columns run from 0 to 539, so 4
        // and 535 lie equally far from their edges.
        foreach (var (x, y) in new[] { (4, 4), (width - 5, 4), (4, height - 5), (width - 5, height - 5) })
        {
            AssertNear(SampleScene.Background, image[x, y], $"background at ({x}, {y})");
        }

        AssertNear(EngineColor.Lerp(SampleScene.LineStart, SampleScene.LineEnd, t), PixelAt(image, nearStart), "line near its start");
        AssertNear(EngineColor.Lerp(SampleScene.LineStart, SampleScene.LineEnd, 1 - t), PixelAt(image, nearEnd), "line near its end");

        // Glyphs cannot be compared pixel by pixel across fonts, so the nearly white pixels inside
        // the title's rectangle are counted instead.
        var bright = 0;
        for (var y = (int)title.y; y < (int)title.Bottom; y++)
        {
            for (var x = (int)title.x; x < (int)title.Right; x++)
            {
                var c = image[x, y];
                bright += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
            }
        }

        var area = (int)title.width * (int)title.height;
        // Too few bright pixels means no title, too many means a filled block and not text. A
        // rectangle of 400 by 100 has an area of 40000 and so must hold 800 to 13333 of them.
        Assert.InRange(bright, area / 50, area / 3);

        // A clean exit saved the preferences; the log tells what the steady frames allocated.
        Assert.True(File.Exists(Path.Combine(_folder, "preferences.json")));
        // This is the log file in the data folder, not the captured output of the process.
        var log = File.ReadAllText(Path.Combine(_folder, "unbroken.log"));
        Assert.Contains("the host allocated 0 bytes", log, StringComparison.Ordinal);

        // The frame comparisons read the steady frames' wall and processor time off this line.
        var steady = Regex.Match(log, @"Steady frames 11-30: ([0-9.]+) ms a frame, ([0-9.]+) ms of processor time");
        // The whole log is the failure message, since a missing line can only be explained by what
        // was logged in its place.
        Assert.True(steady.Success, log);
        // Group 2 is the processor time. The pattern admits only a point as decimal mark, so the
        // parse must not depend on the machine's culture.
        Assert.True(double.Parse(steady.Groups[2].Value, CultureInfo.InvariantCulture) > 0, steady.Value);

        // When fontconfig knows no font the title still shows, in raylib's own font.
        Assert.Equal(!fontconfig, log.Contains("raylib's built-in font", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_a_display_the_game_says_how_to_run_and_fails()
    {
        // Both the X11 and the Wayland variable are overridden with null, so the case holds on a
        // developer's desktop too and needs no skip.
        var result = DesktopProcess.Run(["--sample", "--frames", "1", "--data-dir", _folder], TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, result.ExitCode);
        Assert.Contains("There is no display", result.Output, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", result.Output, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void A_start_logs_its_phases_in_order_and_leaves_the_next_start_its_profile()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");

        // A build compiled ahead (the Release build, where a ReadyToRun compiler exists) keeps no profile.
        var precompiled = File.ReadAllText(Path.ChangeExtension(DesktopProcess.Executable, ".runtimeconfig.json")).Contains("\"Unbroken.PrecompiledCode\": true", StringComparison.Ordinal);
        // Both starts share one data folder. The first finds no profile; the second starts with
        // whatever the first one left and must log the same phases.
        for (var start = 1; start <= 2; start++)
        {
            var result = DesktopProcess.Run(["--frames", "1", "--data-dir", _folder], TimeSpan.FromMinutes(1));
            output.WriteLine(result.Output);
            Assert.Equal(0, result.ExitCode);
            // The inequality works as an exclusive or: the profile exists or the build is
            // precompiled, but not both. Both true reports a profile that should not be there,
            // both false a missing one.
            Assert.True(File.Exists(Path.Combine(_folder, "startup.jitprofile")) != precompiled, $"start {start}: a profile {(precompiled ? "left by a build compiled ahead" : "missing")}");

            // The arrays are compared whole and in order, so a phase that is added, renamed or
            // moved in the game has to be changed here as well.
            Assert.Equal(["runtime", "window", "command line", "fit", "fonts", "first scene", "first step", "audio device", "first frame", "total"], Phases(result.Output, "Start-up (ms):"));
            Assert.Equal(["command line", "level check", "log"], Phases(result.Output, "Start-up beside the window (ms):"));
            Assert.Contains("Start-up JIT:", result.Output, StringComparison.Ordinal);
            Assert.Equal(["CPU ms", "peak MiB", "resident MiB", "allocated MiB", "clock ms"], Phases(result.Output, "Start-up resources:"));
        }
    }

    [SkippableFact]
    public void What_the_start_up_screen_does_not_show_is_left_until_its_first_frame_is_up()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");

        // The level pack, the sounds and the window's icon come after the first frame: reading the
        // pack alone allocates some 10 MiB, and the first frame's own work (the faces' files, the
        // background, the first scene) about 4.
        var result = DesktopProcess.Run(["--frames", "1", "--data-dir", _folder], TimeSpan.FromMinutes(1));
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        // The upper bound leaves room above the expected 4 MiB but lies below the 10 or so that
        // reading the pack costs, so an early read fails. The lower bound rejects a figure that
        // was never really measured.
        Assert.InRange(Resource(result.Output, "allocated MiB"), 0.5, 8);
    }

    [SkippableFact]
    public void On_x64_Linux_the_faces_atlases_take_one_byte_a_pixel()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");
        Skip.IfNot(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.ProcessArchitecture == System.Runtime.InteropServices.Architecture.X64,
            "The bundled raylib exports its GL loader's entries on x64 Linux only.");

        // Both faces, regular and bold, as alpha alone: half the GL memory of grey and alpha.
        var result = DesktopProcess.Run(["--frames", "1", "--data-dir", _folder], TimeSpan.FromMinutes(1));
        Assert.Equal(0, result.ExitCode);
        var faces = result.Output.Split('\n').Where(l => l.Contains("Text uses ", StringComparison.Ordinal)).ToList();
        // Assert.All passes on an empty list, so the count has to be checked first.
        Assert.Equal(2, faces.Count);
        Assert.All(faces, line => Assert.Contains("atlas, 1 byte(s) a pixel)", line, StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_start_loads_no_authoring_assembly()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");

        var result = DesktopProcess.Run(["--frames", "1", "--data-dir", _folder], TimeSpan.FromMinutes(1));
        Assert.Equal(0, result.ExitCode);
        var line = result.Output.Split('\n').Single(l => l.Contains("Start-up assemblies:", StringComparison.Ordinal));
        // The inner search finds the label and the outer one the first colon after it, so colons
        // earlier in the log line do no harm. Trimming lets the names be compared whole:
        // "Unbroken.Game" must be an entry of its own, not the start of a longer name.
        var loaded = line[(line.IndexOf(':', line.IndexOf("Start-up assemblies:", StringComparison.Ordinal)) + 1)..].Split(',', StringSplitOptions.TrimEntries);
        // Shows that the list was really read; on an empty one the check below would pass without
        // proving anything.
        Assert.Contains("Unbroken.Game", loaded);
        Assert.DoesNotContain("Unbroken.Authoring", loaded);

        // The tools are there for the commands that use them.
        Assert.True(File.Exists(Path.Combine(AppContext.BaseDirectory, "Unbroken.Authoring.dll")));
    }

    // A fontconfig configuration with no font folders, so fontconfig has no font to name.
    private string NoFontsConfig()
    {
        // The file lies in the test's own folder, so Dispose removes it with the rest.
        var file = Path.Combine(_folder, "no-fonts.conf");
        File.WriteAllText(file, "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
        return file;
    }

    /// <summary>
    /// Finds the one part that names the resource and parses what follows its last space:
    /// "allocated MiB 4.2" gives 4.2. Single throws when the line or the part is missing or found
    /// twice, so the name must be specific; "MiB" alone would match several parts.
    /// </summary>
    private static double Resource(string output, string name)
    {
        var line = output.Split('\n').Single(l => l.Contains("Start-up resources:", StringComparison.Ordinal));
        var part = line.Split('|').Select(p => p.Trim()).Single(p => p.Contains(name, StringComparison.Ordinal));
        return double.Parse(part[(part.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
    }

    // The phase names of the log line that starts with this prefix.
    private static string[] Phases(string output, string prefix)
    {
        var line = output.Split('\n').Single(l => l.Contains(prefix, StringComparison.Ordinal));
        // Drops the text up to the prefix, then cuts each part at its last space to lose the
        // number: "runtime 12.5 | first scene 3" gives "runtime" and "first scene". A part with no
        // space in it throws.
        return [.. line[(line.IndexOf(prefix, StringComparison.Ordinal) + prefix.Length)..].Split('|').Select(p => p.Trim()[..p.Trim().LastIndexOf(' ')])];
    }

    /// <summary>
    /// The casts drop the fraction, which picks the pixel that contains the point: 10.9 is in
    /// column 10.
    /// </summary>
    private static RlColor PixelAt(ScreenshotImage image, Vector2 pixel) => image[(int)pixel.X, (int)pixel.Y];

    /// <summary>Screen pixels just inside the discs on the line's ends, the gradient's position there, and the title's rectangle.</summary>
    private static (Vector2 NearStart, Vector2 NearEnd, float T, Rect Title) Layout(Vector2 window)
    {
        // In world units, like the line's positions; WorldToScreen turns the moved points into
        // pixels afterwards.
        const float inset = 0.6f;
        // The same launch option and screen size as the real run are what make these coordinates
        // valid for the screenshot.
        using var host = new HeadlessHost(new HeadlessOptions { Launch = new GameLaunch(new LaunchOptions { Sample = true }), ScreenSize = window });
        host.Frames(1);
        var line = host.Find("Gradient Line")!.RequireComponent<PolylineRenderer>();
        var start = line.GetPosition(0);
        var end = line.GetPosition(line.PositionCount - 1);
        var along = Vector3.Normalize(end - start) * inset;
        var title = host.Find("Title")!.RequireComponent<RectTransform>().ScreenRect;
        return (host.WorldToScreen(start + along), host.WorldToScreen(end - along), inset / Vector3.Distance(start, end), title);
    }

    /// <summary>
    /// Scales the expected channels from 0..1 to 0..255 with rounding, so 0.5 becomes 128 and
    /// anything from 120 to 136 passes. Alpha is not compared.
    /// </summary>
    private static void AssertNear(EngineColor expected, RlColor actual, string where)
    {
        const int tolerance = 8;
        var e = (R: (int)(expected.r * 255 + 0.5f), G: (int)(expected.g * 255 + 0.5f), B: (int)(expected.b * 255 + 0.5f));
        var near = Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
        Assert.True(near, $"{where}: expected about {e}, found ({actual.R}, {actual.G}, {actual.B}).");
    }

    [SkippableFact]
    public void A_screenshot_that_cannot_be_written_whole_is_an_error_with_a_non_zero_exit_and_leaves_no_cut_off_picture()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");

        // The sample's picture is about 50 KiB: the disk "fills up" part of the way through it.
        var shot = Path.Combine(_folder, "full.png");
        // The 32 KiB limit must stay below the size of the finished picture, or the write would
        // succeed and the test would check nothing.
        var result = DesktopProcess.Run(["--sample", "--frames", "3", "--screenshot", shot, "--data-dir", _folder], TimeSpan.FromMinutes(2), fileSizeLimitKiB: 32);
        output.WriteLine(result.Output);

        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains($"The screenshot could not be written to {shot}: ", result.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Screenshot saved", result.Output, StringComparison.Ordinal);
        Assert.False(File.Exists(shot));
        // Together with the check above, this rules out a partial picture under the final name and
        // under a temporary one.
        Assert.Empty(Directory.GetFiles(_folder, "*.tmp"));
    }

    [Fact]
    public void Writing_a_screenshot_refuses_a_device_replaces_a_link_and_succeeds_elsewhere()
    {
        // Write reports failure through its result: something other than null here, null when the
        // file was written.
        Assert.NotNull(Rendering.Screenshot.Write([1, 2, 3], "/dev/full"));
        var elsewhere = Path.Combine(_folder, "elsewhere.txt");
        File.WriteAllText(elsewhere, "kept");
        var path = Path.Combine(_folder, "ok.png");
        File.CreateSymbolicLink(path, elsewhere);

        Assert.Null(Rendering.Screenshot.Write([1, 2, 3], path));

        Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
        // Reading through a link would give the new bytes as well, so it is this untouched target
        // that proves the link was replaced and not followed.
        Assert.Equal("kept", File.ReadAllText(elsewhere));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
