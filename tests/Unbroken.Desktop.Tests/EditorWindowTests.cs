/*
 * Runs the level editor as a separate desktop process on a small saved pack and judges it by pixel
 * colours. Layout runs the same editor headless to learn where its points and status line lie, so
 * no coordinates are written into the tests. One test reads a screenshot saved by the process,
 * another drives the live window with a real pointer and reads the screen, and a third expects bad
 * options to end the process with code 2. The temporary folder holds the pack, the screenshot and
 * the program's data, and is deleted after the test.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Content;
using Unbroken.Game.Editor;
using Unbroken.Game.Scenes;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// The editor in a real window, reopening a saved figure of a few segments: the screenshot must
/// show the segments in the fill colours, a mark on each odd point, plain dots on the unused grid
/// points, and the status line in the top panel. Where to look comes from the same editor run headless.
/// </summary>
[Collection("Runtime")]
public sealed class EditorWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// The last number of a point is the id that Edges refers to. Points 0 and 4 have three edges
    /// and points 1 and 3 have two, so 0 and 4 are the odd ones; changing an edge changes the
    /// marks, the samples and the segment count the tests expect.
    /// </summary>
    private const string Kite = """
        [
          { "name": "Kite", "Row": 3, "Col": 3,
            "Points": [[-1, -1, 0, 0], [0, -1, 0, 1], [0, 0, 0, 4], [-1, 0, 0, 3]],
            "Edges": [[0, 1], [1, 4], [4, 3], [3, 0], [0, 4]] }
        ]
        """;

    /// <summary>
    /// xUnit builds a new instance for each test, so no test sees the pack or saved data of
    /// another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-editor-window-").FullName;

    [SkippableFact]
    public void The_editor_shows_its_segments_odd_point_marks_grid_and_status_line()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "No display (DISPLAY is not set): the window test needs one; run the tests under xvfb-run.");

        var pack = Path.Combine(_folder, "kite.json");
        File.WriteAllText(pack, Kite);
        var shot = Path.Combine(_folder, "editor.png");
        var result = DesktopProcess.Run(
            ["--editor", "--pack", pack, "--edit", "1", "--frames", "30", "--screenshot", shot, "--data-dir", _folder], TimeSpan.FromMinutes(2));
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);

        // The window was given no size, and neither is the headless host, so these positions fit
        // the screenshot only while both defaults agree.
        var layout = Layout(pack);
        using var image = new ScreenshotImage(shot);

        foreach (var odd in new[] { 0, 4 })
        {
            var c = Pixel(image, layout.Points[odd]);
            Assert.True(c.R > 220 && c.G > 170 && c.B < 150, $"odd point {odd}: expected the warm mark, found ({c.R}, {c.G}, {c.B})");
        }

        // One horizontal, one vertical and one diagonal segment, each read 30% of the way from a
        // to b, clear of the marks at the ends.
        foreach (var (a, b) in new[] { (0, 1), (1, 4), (0, 4) })
        {
            // A quarter along, where the pink-to-cyan fill is still far from grey at either end.
            var c = Pixel(image, Vector2.Lerp(layout.Points[a], layout.Points[b], 0.3f));
            // Strongest channel minus weakest: a grey gives 0 whatever its brightness, while (255,
            // 100, 200) gives 155. It tells a coloured segment from the ground and the pale dots
            // without fixing the exact hue.
            var spread = Math.Max(c.R, Math.Max(c.G, c.B)) - Math.Min(c.R, Math.Min(c.G, c.B));
            Assert.True(spread > 60 && Math.Max(c.R, c.B) > 150, $"segment {a}-{b}: expected the fill colours, found ({c.R}, {c.G}, {c.B})");
        }

        // No edge of the kite uses point 8, so only the plain grid dot can be there.
        var dot = Pixel(image, layout.Points[8]);
        Assert.True(dot.R > 140 && dot.G > 140 && dot.B > 170, $"unused grid point: expected a pale dot, found ({dot.R}, {dot.G}, {dot.B})");
        // Halfway between points 5 and 7 is the middle of a grid cell that no segment of the kite
        // crosses.
        var gap = Pixel(image, (layout.Points[5] + layout.Points[7]) * 0.5f);
        Assert.True(gap.R < 60 && gap.G < 60 && gap.B < 90, $"between points: expected the ground, found ({gap.R}, {gap.G}, {gap.B})");

        var bright = 0;
        var status = layout.Status;
        for (var y = (int)status.y; y < (int)status.Bottom; y++)
        {
            for (var x = (int)status.x; x < (int)status.Right; x++)
            {
                var c = image[x, y];
                bright += c.R > 200 && c.G > 200 && c.B > 200 ? 1 : 0;
            }
        }

        var area = (int)status.width * (int)status.height;
        // Enough bright pixels for lettering, too few for a filled box: a 300 by 30 label must
        // have between 150 and 3000.
        Assert.InRange(bright, area / 60, area / 3);
        // The wording comes from the headless run, as the screenshot can only show that some text
        // is there; 5 is the number of edges in the pack.
        Assert.StartsWith("5 segments", layout.StatusText, StringComparison.Ordinal);

        // The log lies in the folder passed as --data-dir, and is read once the process has ended.
        var log = File.ReadAllText(Path.Combine(_folder, "unbroken.log"));
        Assert.Contains("the game 0 bytes", log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Points_clicked_with_the_real_pointer_are_ringed_and_the_segment_to_come_is_shown()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");
        using var pointer = Input.XTestPointer.Open(out var problem);
        Skip.If(pointer is null, $"No real pointer to drive: {problem}.");

        var pack = Path.Combine(_folder, "kite.json");
        File.WriteAllText(pack, Kite);
        var layout = Layout(pack);

        // The window opens centred on the screen.
        var (width, height) = pointer.ScreenSize;
        // Turns window positions into screen positions. The division is whole: a 2048 by 2048
        // screen gives (754, 544). The 540 and 960 must match the --size argument below and the
        // size Layout works at.
        var offset = new Vector2((width - 540) / 2, (height - 960) / 2);
        Vector2 At(int id) => offset + layout.Points[id];
        // One grid step in pixels, as 6 and 7 are neighbours; the ring offsets below are fractions
        // of it.
        var unitPixels = Vector2.Distance(layout.Points[6], layout.Points[7]);

        using var game = DesktopProcess.Start(["--editor", "--pack", pack, "--edit", "1", "--size", "540x960", "--data-dir", _folder]);
        try
        {
            var dot = At(8);
            // The dot on point 8 is the sign that the window is up and drawing; clicks sent sooner
            // would miss the editor.
            Assert.True(DesktopProcess.WaitFor(() => pointer.PixelAt((int)dot.X, (int)dot.Y) is var c && c.R > 140 && c.B > 170, TimeSpan.FromSeconds(30)), "the editor's grid never showed");
            Thread.Sleep(300);
            // Neither 6 nor 7 belongs to the kite, so no saved segment covers their rings or the
            // line between them.
            Click(pointer, At(6));
            Click(pointer, At(7));

            // The first point gets the pink ring, the second the smaller cyan one, each read off its
            // top where the preview line between them does not pass.
            var startRing = At(6) - new Vector2(0, 0.36f * unitPixels);
            var endRing = At(7) - new Vector2(0, 0.275f * unitPixels);
            var between = (At(6) + At(7)) * 0.5f;
            (int R, int G, int B) s = default, e = default, p = default;
            // The editor needs some frames to answer the clicks, so the screen is polled; the
            // three colours must be right in the same poll.
            var shown = DesktopProcess.WaitFor(() =>
            {
                s = pointer.PixelAt((int)startRing.X, (int)startRing.Y);
                e = pointer.PixelAt((int)endRing.X, (int)endRing.Y);
                p = pointer.PixelAt((int)between.X, (int)between.Y);
                return s.R > 180 && s.B < 190 && s.G < 140 && e.B > 180 && e.G > 150 && e.R < 140 && p.R > 90 && p.G > 90 && p.B > 110;
            }, TimeSpan.FromSeconds(10));
            Assert.True(shown, $"start ring ({s.R}, {s.G}, {s.B}), end ring ({e.R}, {e.G}, {e.B}), preview ({p.R}, {p.G}, {p.B})");
        }
        finally
        {
            // Closed as its window's close button would, and the pointer put out of the way for the next test.
            pointer.MoveTo(0, 0);
            DesktopProcess.Stop(game);
        }
    }

    /// <summary>
    /// The pauses leave the editor time to see the move, the press and the release in separate
    /// frames; at 60 frames a second, 60 ms is between three and four frames. A press and release
    /// within one frame could go unnoticed.
    /// </summary>
    private static void Click(Input.XTestPointer pointer, Vector2 at)
    {
        pointer.MoveTo((int)at.X, (int)at.Y);
        Thread.Sleep(120);
        pointer.Button(down: true);
        Thread.Sleep(60);
        pointer.Button(down: false);
        Thread.Sleep(120);
    }

    [Theory]
    [InlineData("--level-code", "UNB-AQ", "The level code is cut short.")]
    [InlineData("--edit", "3", "There is no saved level 3")]
    public void Editor_and_code_options_that_cannot_be_followed_fail_before_a_window_opens(string option, string value, string message)
    {
        // Both display variables are passed as null, so exit code 2 with the expected message has
        // to come from checking the options. The folder is new and holds no saved levels, which is
        // why level 3 cannot be found.
        var result = DesktopProcess.Run([option, value, "--data-dir", _folder, "--frames", "1"], TimeSpan.FromMinutes(1),
            new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(2, result.ExitCode);
        Assert.Contains(message, result.Output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Fractions are cut off, so (10.9, 20.2) reads pixel (10, 20).
    /// </summary>
    private static RlColor Pixel(ScreenshotImage image, Vector2 at) => image[(int)at.X, (int)at.Y];

    /// <summary>
    /// Builds the session from the options the tests pass on the command line, which have to stay
    /// in step with these. The points are projected to the screen before the host is disposed, so
    /// the result can be used after it is gone.
    /// </summary>
    private static (Dictionary<int, Vector2> Points, Rect Status, string StatusText) Layout(string pack)
    {
        var options = new LaunchOptions { Editor = true, PackFile = pack, EditLevel = 1 };
        var session = EditorLaunch.Session(options);
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = [LevelEditorScene.Definition(session), GuestGameScene.Definition(new GameContent([], GameLaunch.Content(new LaunchOptions()).Sounds), session)],
        });
        host.Frames(2);
        var editor = host.Runtime.FindObjectOfType<LevelGenerator>()!;
        var points = editor.points.ToDictionary(p => p.Key, p => host.WorldToScreen(p.Value.Position));
        var label = host.Find("Status")!.RequireComponent<Label>();
        return (points, label.Rect.ScreenRect, label.Text);
    }

    /// <summary>
    /// Runs after the test body, when the child process that used the folder has been waited for or
    /// stopped.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
