/*
 * Checks that the game's screens stay readable between a top and a bottom banner. Each theory
 * first runs its launch headless through Replay, which yields a Layout of banner, control and
 * point positions, and then has Shoot run the real game on a private X display and load its last
 * frame. AssertClear compares the two, finding the banner edges in the pixels with Banners. Layout
 * positions are used directly as image pixels, so replay and window must have the same size and
 * equivalent launch options. The temporary folder holds the data folders and screenshots of one
 * test case and goes with it.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Scenes;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// The top and bottom banners over the menu, the level selection, a game and the editor, full
/// screen on a wide and on a square screen of their own, and in a wide and a square window. The banners' edges are read off the
/// window's pixels; a headless replay of the same launch says where each control and text lies;
/// none may reach into a banner, none may show the banner's ground, and each shows its own ink.
/// </summary>
[Collection("Runtime")]
public sealed class BannerWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// How many frames the window runs before its screenshot. The editor test asks for 600 instead,
    /// because waiting for the menu and pressing CREATE use up frames of the same run.
    /// </summary>
    private const int Frames = 300;

    /// <summary>
    /// Compared with a tolerance of 3 per channel, so a red value from 244 to 250 still counts as
    /// ground.
    /// </summary>
    private static readonly (int R, int G, int B) BannerGround = (247, 247, 252);

    /// <summary>
    /// These are object names that Replay looks up among the active objects; a name without an
    /// active object makes its First call throw.
    /// </summary>
    private static readonly string[] MenuParts = [MainMenuScene.CareerButton, MainMenuScene.ChallengeButton, MainMenuScene.CreateButton, "Title", "Tagline"];
    private static readonly string[] SelectionParts = [MainMenuScene.BackButton, "LevelsHeading"];
    private static readonly string[] BarParts = [IngameUi.HomeButton, IngameUi.SettingButton, IngameUi.HintButton, IngameUi.SkipButton, "LevelText"];
    /// <summary>
    /// Names ending in "Panel" are excused from the ink check in AssertClear, but not from the
    /// position and coverage checks.
    /// </summary>
    private static readonly string[] EditorParts = ["Title", "Status", "Help", "TopPanel", "BottomPanel"];

    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-banner-window-").FullName;

    // Full screen on a wide and on a square screen, and a wide and a square window.
    public static TheoryData<int, int, bool> Screens => new() { { 1366, 768, true }, { 2048, 2048, true }, { 1600, 1000, false }, { 1000, 1000, false } };

    /// <summary>
    /// The name must differ between launches of one test, so that the replay and the window each
    /// start from fresh data. The screens' widths are all different, which is why a width is enough
    /// to tell the cases apart.
    /// </summary>
    private string DataFolder(string name)
    {
        var folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(folder);
        // No app-open advertisement (which a window's regained focus may bring) comes over the screen.
        File.WriteAllText(Path.Combine(folder, "ads-settings.json"), "{ \"consent\": \"grant\", \"appOpenId\": \"\" }");
        return folder;
    }

    /// <summary>
    /// Everything here is in screen pixels with y growing downwards. Points is empty and
    /// PointRadius is 0 on screens with neither a board nor an editor grid.
    /// </summary>
    private sealed record Layout(Rect Top, Rect Bottom, Dictionary<string, Rect> Parts, List<Vector2> Points, float PointRadius);

    /// <summary>
    /// The run callback has to bring the host to the wanted screen before returning, since banners,
    /// parts and points are read right after it. The host is disposed on return, so the layout
    /// carries plain values only.
    /// </summary>
    private static Layout Replay(LaunchOptions launch, Vector2 size, Action<HeadlessHost> run, string[] parts)
    {
        using var host = new HeadlessHost(new HeadlessOptions { Launch = new GameLaunch(launch), DataFolder = launch.DataFolder, ScreenSize = size });
        run(host);
        var banners = AdServices.Ads.Banners.Where(b => b.IsVisible).ToList();
        // Single demands exactly one visible banner at each edge; none, or two at the same edge,
        // throws.
        var top = banners.Single(b => b.Position == AdPosition.Top).ScreenRect;
        var bottom = banners.Single(b => b.Position == AdPosition.Bottom).ScreenRect;
        var rects = parts.ToDictionary(p => p, p => host.Runtime.AllObjects.First(o => o.Name == p && o.ActiveInHierarchy).RequireComponent<RectTransform>().ScreenRect);
        var points = new List<Vector2>();
        var radius = 0f;
        // A game exposes its points through GameManager, the editor through LevelGenerator. If
        // neither exists the list stays empty and the point checks would pass without looking at
        // anything, so the tests that need points assert that there are some.
        if (host.Runtime.FindObjectOfType<GameManager>() is { } board)
        {
            points.AddRange(board.points.Values.Select(p => host.WorldToScreen(p.Position)));
            // Half the world size divided by world units per pixel gives a radius in pixels: a
            // size of 0.5 at 0.01 units per pixel becomes 25 pixels.
            radius = 0.5f * Game.Content.Art.BoardLook.PointSize / host.Runtime.MainCamera!.UnitsPerPixel(size.Y);
        }
        else if (host.Runtime.FindObjectOfType<LevelGenerator>() is { } editor)
        {
            points.AddRange(editor.points.Values.Select(p => host.WorldToScreen(p.Position)));
            radius = 0.13f / host.Runtime.MainCamera!.UnitsPerPixel(size.Y);
        }

        return new Layout(top, bottom, rects, points, radius);
    }

    private static void UntilBanners(HeadlessHost host, string scene)
    {
        // Centre banners are left out of the count, so only the top and bottom ones satisfy it.
        // The scene name is checked too, because banners already visible in the previous scene
        // would otherwise end the wait early.
        Assert.True(host.RunUntil(() => host.Runtime.Scenes.ActiveScene.Name == scene && AdServices.Ads.Banners.Count(b => b.IsVisible && b.Position != AdPosition.Center) == 2, 15f),
            $"{scene} with its banners never came up");
        host.Frames(5);
    }

    /// <summary>
    /// Runs the game on a screen of its own, full screen on one of <paramref name="size"/> or in a window of that size
    /// centred on a larger one, with <paramref name="during"/> driving it (handed where the window's corner is), and reads its last frame.
    /// </summary>
    private ScreenshotImage Shoot(string name, Vector2 size, bool fullScreen, int frames, string[] extra, Action<Input.XTestPointer, Vector2>? during = null)
    {
        // A window gets a screen 200 pixels larger each way: 1600x1000 runs on 1800x1200, and once
        // centred its corner is at (100, 100). Full screen has no margin, so its corner is (0, 0).
        var margin = fullScreen ? 0 : 200;
        var (display, problem) = VirtualDisplay.Start((int)size.X + margin, (int)size.Y + margin);
        // The display must outlive the game, so it is released only when the method ends. A null
        // display is allowed here, and the skip that follows ends the test in that case.
        using var _ = display;
        Skip.If(display is null, problem ?? "No screen of that size.");
        var shot = Path.Combine(_folder, name + ".png");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XAUTHORITY"] = null };
        string[] window = fullScreen ? ["--fullscreen"] : ["--size", $"{size.X}x{size.Y}"];
        string[] arguments = [.. extra, .. window, "--show-ad", "banners", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", DataFolder(name)];
        // Without a driver the game simply runs to its end. With one it has to be started without
        // waiting, so that the pointer can act while it runs.
        if (during is null)
        {
            var result = DesktopProcess.Run(arguments, TimeSpan.FromMinutes(2), environment);
            output.WriteLine(result.Output);
            Assert.Equal(0, result.ExitCode);
        }
        else
        {
            using var pointer = Input.XTestPointer.Open(out var noPointer, display.Name);
            Skip.If(pointer is null, $"No real pointer to drive: {noPointer}.");
            // The game's output can arrive on other threads while the test thread drives the
            // pointer, hence a concurrent queue that is written out once at the end.
            var lines = new ConcurrentQueue<string>();
            using var game = DesktopProcess.Start(arguments, lines.Enqueue, environment);
            try
            {
                during(pointer, new Vector2(margin / 2, margin / 2));
                Assert.True(game.WaitForExit(TimeSpan.FromMinutes(2)), "the game did not finish its frames");
                // The timed wait can return before redirected output has been read to its end; the
                // wait without a limit also covers that, so the queued lines are complete.
                game.WaitForExit();
                Assert.Equal(0, game.ExitCode);
            }
            finally
            {
                // This also runs when the driver or an assertion throws, so no game is left
                // running on the display and its output is still reported.
                DesktopProcess.Stop(game);
                output.WriteLine(string.Join('\n', lines));
            }
        }

        var image = new ScreenshotImage(shot);
        // The layout's coordinates index straight into this image, so a different size would make
        // the later checks look at the wrong pixels.
        Assert.Equal(size, new Vector2(image.Width, image.Height));
        return image;
    }

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void The_menu_keeps_its_buttons_and_texts_clear_of_the_banners(int width, int height, bool fullScreen)
    {
        SkipWithoutDisplay();
        var size = new Vector2(width, height);
        var layout = Replay(new LaunchOptions { DataFolder = DataFolder($"menu-replay-{width}"), ShowAd = "banners" }, size, h => UntilBanners(h, MainMenuScene.Name), MenuParts);
        using var image = Shoot($"menu-{width}", size, fullScreen, Frames, []);
        AssertClear(image, layout, "the menu");
    }

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void The_level_selection_keeps_its_heading_back_button_and_tiles_clear_of_the_banners(int width, int height, bool fullScreen)
    {
        SkipWithoutDisplay();
        var size = new Vector2(width, height);
        var layout = Replay(new LaunchOptions { DataFolder = DataFolder($"levels-replay-{width}"), ShowAd = "banners", Challenge = true }, size,
            h => UntilBanners(h, MainMenuScene.Name), [.. SelectionParts, "LevelScroll"]);
        using var image = Shoot($"levels-{width}", size, fullScreen, Frames, ["--challenge"]);
        // The scroll view is replayed with the other parts but taken out here, because it gets its
        // own position check and a different ink threshold below.
        AssertClear(image, layout with { Parts = layout.Parts.Where(p => p.Key != "LevelScroll").ToDictionary() }, "the level selection");

        // The tiles' view ends clear of both banners, and tiles show in it.
        var view = layout.Parts["LevelScroll"];
        var (top, bottom) = Banners(image);
        Assert.True(view.y >= top && view.Bottom <= bottom, $"the tiles' view {view} reaches into a banner ({top}, {bottom})");
        // More than a thousandth of the view must be bright in red and green: a view of 1000x600
        // needs over 600 such pixels.
        Assert.True(image.Count(view, c => c.R > 150 && c.G > 150) > view.width * view.height * 0.001f, "no tile shows in the view");
    }

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void A_game_keeps_its_bar_and_board_clear_of_the_banners(int width, int height, bool fullScreen)
    {
        SkipWithoutDisplay();
        var size = new Vector2(width, height);
        var layout = Replay(new LaunchOptions { DataFolder = DataFolder($"game-replay-{width}"), ShowAd = "banners", Level = 3 }, size, h => UntilBanners(h, GameScene.Name), BarParts);
        // Without points the board half of AssertClear would pass on an empty list.
        Assert.NotEmpty(layout.Points);
        using var image = Shoot($"game-{width}", size, fullScreen, Frames, ["--level", "3"]);
        AssertClear(image, layout, "the game");
    }

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void The_editor_opened_from_the_menu_keeps_its_texts_and_grid_clear_of_the_banners(int width, int height, bool fullScreen)
    {
        SkipWithoutDisplay();
        var size = new Vector2(width, height);
        // Two replays are needed: this one tells where the menu's buttons are, for the real
        // pointer to press, and the next goes on into the editor for the layout to check.
        var menu = Replay(new LaunchOptions { DataFolder = DataFolder($"create-replay-{width}"), ShowAd = "banners" }, size, h => UntilBanners(h, MainMenuScene.Name), MenuParts);
        var layout = Replay(new LaunchOptions { DataFolder = DataFolder($"editor-replay-{width}"), ShowAd = "banners" }, size, h =>
        {
            UntilBanners(h, MainMenuScene.Name);
            h.ClickButton(MainMenuScene.CreateButton);
            UntilBanners(h, LevelEditorScene.Name);
        }, EditorParts);
        Assert.NotEmpty(layout.Points);

        using var image = Shoot($"editor-{width}", size, fullScreen, 600, [], (pointer, corner) =>
        {
            // CREATE is pressed once the menu shows with its banners, where the menu then has it.
            var career = menu.Parts[MainMenuScene.CareerButton];
            var create = corner + menu.Parts[MainMenuScene.CreateButton].Centre;
            var ground = corner + new Vector2(BannerProbe(size), menu.Top.Centre.Y);
            var pink = corner + new Vector2(career.x + career.width * 0.08f, career.Centre.Y);
            // Both pixels must match at once: the banner's ground in the top banner, and near the
            // career button's left end a red more than 40 above blue. The first shows the banners
            // are up, the second that the menu is drawn.
            var up = DesktopProcess.WaitFor(() =>
                Near(pointer.PixelAt((int)ground.X, (int)ground.Y), BannerGround, 3)
                && pointer.PixelAt((int)pink.X, (int)pink.Y) is var left && left.R > left.B + 40, TimeSpan.FromSeconds(60));
            Assert.True(up, "the menu with its banners never showed");
            Thread.Sleep(300);
            // The move, press and release are spaced out so that the running game has time to
            // notice each of them.
            pointer.MoveTo((int)create.X, (int)create.Y);
            Thread.Sleep(120);
            pointer.Button(down: true);
            Thread.Sleep(60);
            pointer.Button(down: false);
            Thread.Sleep(120);
            // The pointer is parked in the screen's corner so that it does not rest over the
            // editor's middle in the screenshot.
            pointer.MoveTo(0, 0);
        });
        AssertClear(image, layout, "the editor");
    }

    /// <summary>A column just right of the banners' coloured strip, where only their ground shows.</summary>
    private static float BannerProbe(Vector2 size) => 40f * Canvas.ScaleFactor(size);

    // The banners' inner edges, read down and up the probe column while it shows their ground.
    private static (int Top, int Bottom) Banners(ScreenshotImage image)
    {
        // The probe column scales with the interface: at a scale factor of 2 it is x = 80.
        var x = (int)BannerProbe(new Vector2(image.Width, image.Height));
        // The result is the first row that is no longer ground: ground on rows 0 to 89 gives 90.
        // Without a banner it stays 0.
        var top = 0;
        while (top < image.Height && Near(image[x, top], BannerGround, 3))
        {
            top++;
        }

        // Scanning upwards leaves the first row of the bottom banner, so the free area is top
        // inclusive to bottom exclusive.
        var bottom = image.Height;
        while (bottom > 0 && Near(image[x, bottom - 1], BannerGround, 3))
        {
            bottom--;
        }

        return (top, bottom);
    }

    private static void AssertClear(ScreenshotImage image, Layout layout, string screen)
    {
        // The limits come from the real pixels, not the replay, so the parts are held against the
        // banners as actually drawn. The replayed edges only have to agree within 3 pixels.
        var (top, bottom) = Banners(image);

        // The banners are up in the window where the replay has them.
        Assert.InRange(top, layout.Top.Bottom - 3, layout.Top.Bottom + 3);
        Assert.InRange(bottom, layout.Bottom.y - 3, layout.Bottom.y + 3);

        foreach (var (name, rect) in layout.Parts)
        {
            Assert.True(rect.y >= top && rect.Bottom <= bottom, $"{screen}: {name} {rect} reaches into a banner (the banners end at {top} and start at {bottom})");
            // Coverage is checked before ink because the banner's ground is itself bright (its
            // channels add up to 746) and would pass as ink.
            var covered = CoveredRows(image, rect);
            Assert.True(covered == 0, $"{screen}: {name} {rect} shows a banner's ground across {covered} of its rows");
            // A pixel is ink when its channels add up to more than 420 of 765. Over 0.2% of the
            // area must be ink, so a 200x50 part needs more than 20 such pixels.
            var ink = image.Count(rect, c => c.R + c.G + c.B > 420);
            Assert.True(ink > rect.width * rect.height * 0.002f || name.EndsWith("Panel", StringComparison.Ordinal), $"{screen}: {name} {rect} shows no ink ({ink} pixels)");
        }

        foreach (var point in layout.Points)
        {
            // The whole disc must fit between the banners, not just its centre; touching an edge
            // is allowed.
            Assert.True(point.Y - layout.PointRadius >= top && point.Y + layout.PointRadius <= bottom, $"{screen}: a point at {point} is under a banner ({top}, {bottom})");
            var c = image[(int)point.X, (int)point.Y];
            Assert.False(Near(c, BannerGround, 3), $"{screen}: the point at {point} shows the banner's ground");
        }
    }

    // Rows of the rect that show the banner's ground from side to side, as a banner over it would.
    private static int CoveredRows(ScreenshotImage image, Rect rect)
    {
        // The rect is clamped to the image first, so parts hanging over the window's edge do not
        // index outside it.
        var covered = 0;
        var left = Math.Max(0, (int)rect.x);
        var right = Math.Min(image.Width, (int)rect.Right);
        for (var y = Math.Max(0, (int)rect.y); y < Math.Min(image.Height, (int)rect.Bottom); y++)
        {
            var ground = 0;
            for (var x = left; x < right; x++)
            {
                ground += Near(image[x, y], BannerGround, 3) ? 1 : 0;
            }

            // A row counts once 60% of it is ground, which is 60 of 100 pixels, so content drawn
            // on a banner does not hide it. A rect without width counts each row it spans as
            // covered.
            covered += ground >= (right - left) * 0.6f ? 1 : 0;
        }

        return covered;
    }

    private static bool Near(RlColor c, (int R, int G, int B) e, int tolerance) => Near((c.R, c.G, c.B), e, tolerance);

    private static bool Near((int R, int G, int B) c, (int R, int G, int B) e, int tolerance) =>
        Math.Abs(c.R - e.R) <= tolerance && Math.Abs(c.G - e.G) <= tolerance && Math.Abs(c.B - e.B) <= tolerance;

    /// <summary>
    /// Called first in each theory, so that without a display the test skips before spending time
    /// on a replay.
    /// </summary>
    private static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");

    /// <summary>
    /// xUnit builds a new instance for each case, so this removes only that case's folder.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
