/*
 * Runs the game twice per screen, once with its normal batched interface drawing and once with the
 * in-order switch, and compares the two results. Shoot starts one run and returns its screenshot
 * with the draw and run counts parsed from the game's log. The theory first requires fewer runs
 * when batched, then compares the files, and decodes the pixels only if the bytes differ. Both
 * runs share seed, size and frame count but have separate data folders, so the drawing order is
 * the one intended difference.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// The interface drawn texture by texture, where nothing lies between, and drawn one picture at a
/// time in the order given (<c>--draw-in-order</c>) give the same window on screens full of
/// overlapping panels, pictures and texts: byte for byte, except where tiles are composed once
/// into a texture of their own (the level selection), whose 8-bit premultiplied pixels may round
/// one step apart; and the batched drawing does need fewer runs of one texture.
/// </summary>
[Collection("Runtime")]
public sealed partial class BatchedDrawingWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-batched-window-").FullName;

    /// <summary>
    /// The values are the screen's name, width, height, frame count, allowed difference per channel
    /// and extra launch arguments.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string[]> Screens => new()
    {
        { "level selection", 540, 960, 240, 1, ["--challenge"] },
        { "level selection, large", 1080, 1920, 240, 1, ["--challenge"] },
        { "menu", 540, 960, 200, 0, [] },
        { "board with the settings popup", 540, 960, 150, 0, ["--level", "7", "--show-popup", "settings"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void A_screen_drawn_texture_by_texture_is_the_same_as_drawn_in_order(string screen, int width, int height, int frames, int tolerance, string[] launch)
    {
        // Only windows taller than 960 get a private display, 200 pixels larger each way. The
        // others pass a null environment and use the display the tests run under.
        var (display, problem) = height > 960 ? VirtualDisplay.Start(width + 200, height + 200) : (null, null);
        using var _ = display;
        Skip.If(height > 960 && display is null, problem ?? "No screen for the large window.");
        var environment = display is not null ? new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XAUTHORITY"] = null } : null;

        var (batched, batchedRuns, draws) = Shoot(screen, "batched", width, height, frames, launch, environment, inOrder: false);
        var (inOrder, inOrderRuns, _) = Shoot(screen, "in-order", width, height, frames, launch, environment, inOrder: true);
        output.WriteLine($"{screen}: {draws} draws, {batchedRuns} runs batched, {inOrderRuns} in order");
        // Equal counts fail as well: batching has to save at least one run on these screens.
        Assert.True(batchedRuns < inOrderRuns, $"{screen}: batched drawing took {batchedRuns} runs, in order {inOrderRuns}.");

        // Equal files settle the matter at once. Files that differ in bytes can still pass if
        // their decoded pixels stay within the tolerance.
        if (!File.ReadAllBytes(batched).SequenceEqual(File.ReadAllBytes(inOrder)))
        {
            using var a = new ScreenshotImage(batched);
            using var b = new ScreenshotImage(inOrder);
            var (differing, beyond) = (0, 0);
            var first = (-1, -1);
            for (var y = 0; y < a.Height; y++)
            {
                for (var x = 0; x < a.Width; x++)
                {
                    var (p, q) = (a[x, y], b[x, y]);
                    // The largest difference over the four channels, alpha included: (10, 20, 30,
                    // 255) against (11, 20, 30, 255) gives 1, which counts as differing but not as
                    // beyond a tolerance of 1.
                    var most = Math.Max(Math.Max(Math.Abs(p.R - q.R), Math.Abs(p.G - q.G)), Math.Max(Math.Abs(p.B - q.B), Math.Abs(p.A - q.A)));
                    differing += most > 0 ? 1 : 0;
                    if (most > tolerance)
                    {
                        // The count is tested before it is raised, so only the first pixel beyond
                        // the tolerance is kept for the message.
                        first = beyond++ == 0 ? (x, y) : first;
                    }
                }
            }

            output.WriteLine($"{screen}: {differing} pixels differ, {beyond} by more than {tolerance} in a channel");
            Assert.True(beyond == 0, $"{screen}: {beyond} pixels differ by more than {tolerance} between the batched and the in-order drawing, the first at {first}.");
        }
    }

    private (string Shot, int Runs, int Draws) Shoot(string screen, string name, int width, int height, int frames, string[] launch, Dictionary<string, string?>? environment, bool inOrder)
    {
        // Makes a name fit for files: "level selection, large" with "batched" becomes
        // "level-selection-large-batched".
        var tag = $"{screen.Replace(' ', '-').Replace(",", string.Empty)}-{name}";
        var shot = Path.Combine(_folder, tag + ".png");
        var data = Path.Combine(_folder, tag);
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "ads-settings.json"), "{ \"consent\": \"grant\" }");
        string[] order = inOrder ? ["--draw-in-order"] : [];
        var result = DesktopProcess.Run(
            [.. launch, .. order, "--seed", "5", "--ads", "off", "--size", $"{width}x{height}", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", data],
            TimeSpan.FromMinutes(2), environment);
        Assert.True(result.ExitCode == 0, result.Output);
        var runs = RunsLine().Match(File.ReadAllText(Path.Combine(data, "unbroken.log")));
        Assert.True(runs.Success, $"{screen}: the log tells no runs.");
        // The log gives draws first and runs second, while the tuple returns runs first, hence
        // group 2 before group 1.
        return (shot, int.Parse(runs.Groups[2].Value, CultureInfo.InvariantCulture), int.Parse(runs.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// A line ending in "120 draws in 35 runs" yields 120 and 35. The pattern must follow the
    /// wording of the game's log.
    /// </summary>
    [GeneratedRegex(@"The last frame's interface: (\d+) draws in (\d+) runs")]
    private static partial Regex RunsLine();

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test that has
        // passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
