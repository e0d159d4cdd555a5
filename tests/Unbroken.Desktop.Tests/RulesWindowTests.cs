using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Content.Levels;
using Xunit.Abstractions;
using EngineColor = Unbroken.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// Autoplay draws a house whose side 1 → 2 is one-way and whose top 2-3 is drawn twice, in a real
/// window at two sizes; screenshots before the first pass, between the two passes of the top and
/// after both are read pixel by pixel where the headless replay of the same launch says the lines
/// and arrows are.
/// </summary>
[Collection("Runtime")]
public sealed class RulesWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-rules-window-").FullName;

    // The stroke 0 → 1 → 2 → 3 → 4 → 2 → 3 → 0: the top passed third and sixth, the arrowed side second.
    private static Level House() => new()
    {
        Row = 6,
        Col = 5,
        Points = [new(-2, -2.5f, 0, 0), new(2, -2.5f, 0, 1), new(2, 1, 0, 2), new(-2, 1, 0, 3), new(0, 2.8f, 0, 4)],
        Edges = [new(0, 1), new(1, 2), new(2, 3), new(3, 4), new(4, 2), new(2, 3), new(3, 0)],
        changeOrthoSize = true,
        newOrthoSize = 6.4f,
        OneWay = [new(1, 2)],
        Twice = [new(2, 3)],
    };

    private const float TopT = 0.3f;
    private const float SideT = 0.25f;

    private sealed record Frame(int Number, int TopPasses, bool SideFilled, Vector2 TopLine, Vector2 TopTwin, Vector2 TopMiddle, Vector2 ArrowTip, Vector2 BeyondTip, Vector2 SideLine);

    private string PackFile()
    {
        var file = Path.Combine(_folder, "rules.json");
        if (!File.Exists(file))
        {
            File.WriteAllText(file, PackJson.Format(new JsonArray(PackJson.ToNode(House(), "Rules house"))));
        }

        return file;
    }

    // The same launch headless, frame by frame, until the board is in the wanted state; where the
    // top's two lines, the middle between them and an arrow's tip are on this screen size.
    private Frame Replay(Vector2 screen, Func<GameManager, bool> pick)
    {
        var data = Path.Combine(_folder, "replay");
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(new LaunchOptions { LevelsFolder = PackFile(), Level = 1, Autoplay = true, AdsMode = "off", DataFolder = data }),
            DataFolder = data,
            FixedStep = 1f / 60f,
            ScreenSize = screen,
        });
        for (var frame = 1; frame <= 1500; frame++)
        {
            host.Frames();
            var board = host.Runtime.FindObjectOfType<GameManager>();
            if (board is not { IsLaidOut: true } || !pick(board))
            {
                continue;
            }

            var top = board.edges[new Int2(2, 3)];
            var side = board.edges[new Int2(1, 2)];

            // A little under a third of the way along the top, clear of the roof and the points.
            var spot = Vector3.Lerp(top._startPos, top._endPos, TopT);
            var lineOffset = top._line!.GetPosition(0) - top._startPos;
            var twinOffset = top.Twin!.GetPosition(0) - top._startPos;
            var arrow = side.Arrows[0];
            var direction = new Vector3(MathF.Cos(arrow.Rotation), MathF.Sin(arrow.Rotation), 0f);
            var tip = arrow.Object.Position + direction * (BoardLook.ArrowLength / 2);
            var sideSpot = Vector3.Lerp(side._startPos, side._endPos, SideT);
            return new Frame(frame, top.Passed, side.Filled, host.WorldToScreen(spot + lineOffset), host.WorldToScreen(spot + twinOffset), host.WorldToScreen(spot),
                host.WorldToScreen(tip - direction * 0.02f), host.WorldToScreen(tip + direction * 0.05f), host.WorldToScreen(sideSpot));
        }

        throw new InvalidOperationException("The replay never reached the wanted frame.");
    }

    private ScreenshotImage Shoot(Frame frame, Vector2 screen, string name)
    {
        var shot = Path.Combine(_folder, name);
        var size = $"{screen.X}x{screen.Y}";
        var result = DesktopProcess.Run(
            ["--levels", PackFile(), "--level", "1", "--autoplay", "--ads", "off", "--size", size, "--frames", frame.Number.ToString(CultureInfo.InvariantCulture),
             "--screenshot", shot, "--data-dir", Path.Combine(_folder, name + "-data")], TimeSpan.FromMinutes(2));
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        var image = new ScreenshotImage(shot);
        Assert.Equal((int)screen.X, image.Width);
        return image;
    }

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1080, 1920 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_arrows_and_the_double_line_show_before_a_pass_half_filled_after_one_and_filled_after_two(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");
        var screen = new Vector2(width, height);

        // Before: the stroke halfway along the floor, nothing of the side or the top passed.
        var before = Replay(screen, b => b.currentId == -1 && b.Highlight!.Object.ActiveInHierarchy
            && Vector3.Distance(b.Highlight.GetPosition(0), b.Highlight.GetPosition(1)) > 1.5f);
        using (var image = Shoot(before, screen, $"before-{width}.png"))
        {
            Assert.Equal((0, false), (before.TopPasses, before.SideFilled));
            AssertQuiet(At(image, before.TopLine), "the top's first line before any pass");
            AssertQuiet(At(image, before.TopTwin), "the top's second line before any pass");
            AssertGround(At(image, before.TopMiddle), "between the top's two lines");
            AssertArrow(image, before, "on the open side");
        }

        // Between the passes: one line of the top filled, the other open; the side filled, its arrow still on it.
        var half = Replay(screen, b => b.edges[new Int2(2, 3)].Passed == 1 && b.currentId == 4);
        using (var image = Shoot(half, screen, $"half-{width}.png"))
        {
            Assert.Equal((1, true), (half.TopPasses, half.SideFilled));
            AssertFilled(At(image, half.TopLine), TopT, "the top's first line after one pass");
            AssertQuiet(At(image, half.TopTwin), "the top's second line after one pass");
            AssertGround(At(image, half.TopMiddle), "between the top's two lines after one pass");
            AssertFilled(At(image, half.SideLine), SideT, "the one-way side once passed");
            AssertArrow(image, half, "on the filled side");
        }

        // After the second pass, before the win: both lines filled.
        var full = Replay(screen, b => b.edges[new Int2(2, 3)].Filled && !b.hasGameFinished && b.currentId == 3
            && Vector3.Distance(b.Highlight!.GetPosition(0), b.Highlight.GetPosition(1)) > 1f);
        using (var image = Shoot(full, screen, $"full-{width}.png"))
        {
            Assert.Equal(2, full.TopPasses);
            AssertFilled(At(image, full.TopLine), TopT, "the top's first line after two passes");
            AssertFilled(At(image, full.TopTwin), TopT, "the top's second line after two passes");
            AssertGround(At(image, full.TopMiddle), "between the top's two filled lines");
        }
    }

    [SkippableFact]
    public void Autoplay_wins_figures_with_both_rules_in_the_window()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");

        // The house, a triangle whose one-way side is drawn twice with a tail, and the pack's largest level with both rules.
        var tail = new Level
        {
            Row = 4,
            Col = 5,
            Points = [new(-2, -1.5f, 0, 0), new(0, -1.5f, 0, 1), new(-1, 0, 0, 2), new(2, -1.5f, 0, 3), new(2, 0, 0, 4), new(2, 1.5f, 0, 5), new(0, 1.5f, 0, 6)],
            Edges = [new(0, 1), new(1, 2), new(2, 0), new(0, 1), new(1, 3), new(3, 4), new(4, 5), new(5, 6)],
            OneWay = [new(0, 1)],
            Twice = [new(0, 1)],
        };
        var largest = Authoring.Pack.RuleMarks.Mark(GameLaunch.Pack(new LaunchOptions()).Levels.Where(l => l.OneWay.Count == 0 && l.Twice.Count == 0).MaxBy(l => l.Edges.Count)!);
        Level[] figures = [House(), tail, largest];
        Assert.All(figures, f => Assert.Empty(LevelChecks.Check(f)));
        var pack = Path.Combine(_folder, "three.json");
        File.WriteAllText(pack, PackJson.Format(new JsonArray([.. figures.Select(f => (JsonNode)PackJson.ToNode(f))])));

        // Headless first, at the window's fixed step, for the frame by which all three are won.
        var replay = Path.Combine(_folder, "three-replay");
        var frames = 0;
        using (var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(new LaunchOptions { LevelsFolder = pack, Autoplay = true, AdsMode = "off", DataFolder = replay }),
            DataFolder = replay,
            FixedStep = 1f / 60f,
        }))
        {
            while (frames < 60 * 120 && host.Runtime.Preferences.GetString("CompletedLevels") != "0,1,2")
            {
                host.Frames();
                frames++;
            }

            Assert.Equal("0,1,2", host.Runtime.Preferences.GetString("CompletedLevels"));
        }

        var data = Path.Combine(_folder, "three-window");
        var result = DesktopProcess.Run(["--levels", pack, "--autoplay", "--ads", "off", "--frames", (frames + 30).ToString(CultureInfo.InvariantCulture), "--data-dir", data], TimeSpan.FromMinutes(3));
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        var prefs = new PreferenceStore(Path.Combine(data, "preferences.json"));
        Assert.Equal([0, 1, 2], IndexList.Parse(prefs.GetString("CompletedLevels")).Members.Order());
    }

    private static RlColor At(ScreenshotImage image, Vector2 pixel) => image[(int)MathF.Round(pixel.X), (int)MathF.Round(pixel.Y)];

    private static int Brightness(RlColor c) => c.R + c.G + c.B;

    private static int Brightness(EngineColor c) => (int)(255 * (c.r + c.g + c.b));

    // An open line: above the ground, below every filled colour.
    private static void AssertQuiet(RlColor pixel, string where)
    {
        var dimmestFilled = Enumerable.Range(0, 11).Min(k => Brightness(BoardLook.Filled.Evaluate(k / 10f)));
        Assert.True(Brightness(pixel) > 250 && Brightness(pixel) < dimmestFilled - 20, $"{where}: not an open line ({pixel.R}, {pixel.G}, {pixel.B})");
        Assert.True(Math.Abs(pixel.R - pixel.B) < 70, $"{where}: coloured like a fill ({pixel.R}, {pixel.G}, {pixel.B})");
    }

    // The fill's colour at its place along the line.
    private static void AssertFilled(RlColor pixel, float t, string where)
    {
        const int tolerance = 16;
        var expected = BoardLook.Filled.Evaluate(t);
        var e = (R: (int)(expected.r * 255 + 0.5f), G: (int)(expected.g * 255 + 0.5f), B: (int)(expected.b * 255 + 0.5f));
        var near = Math.Abs(e.R - pixel.R) <= tolerance && Math.Abs(e.G - pixel.G) <= tolerance && Math.Abs(e.B - pixel.B) <= tolerance;
        Assert.True(near, $"{where}: expected the fill about {e}, found ({pixel.R}, {pixel.G}, {pixel.B}).");
    }

    private static void AssertGround(RlColor pixel, string where) =>
        Assert.True(Brightness(pixel) < 200, $"{where}: not the ground ({pixel.R}, {pixel.G}, {pixel.B})");

    // The chevron: near white just inside its tip, its dark edge just beyond, whatever the line under it.
    private static void AssertArrow(ScreenshotImage image, Frame frame, string where)
    {
        var tip = At(image, frame.ArrowTip);
        Assert.True(tip.R > 225 && tip.G > 225 && tip.B > 225, $"the arrow {where}: its tip is not light ({tip.R}, {tip.G}, {tip.B})");
        var beyond = At(image, frame.BeyondTip);
        Assert.True(Brightness(beyond) < 250, $"the arrow {where}: no dark edge beyond its tip ({beyond.R}, {beyond.G}, {beyond.B})");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
