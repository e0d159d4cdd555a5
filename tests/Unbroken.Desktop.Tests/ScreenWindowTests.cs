/*
 * Checks three screens by pairing two runs of one launch: Replay steps a headless host to a given
 * frame and returns rectangles and state, and Shoot runs the real program for as many frames and
 * loads its screenshot. The rectangles then serve directly as pixel coordinates in the image, so
 * size, frame count and starting preferences must be the same in both runs. Each run gets its own
 * data folder under one temporary root. Colours are judged by loose thresholds and by the share of
 * matching pixels in a rectangle, not by exact values.
 */
using System.Globalization;
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Scenes;
using Xunit.Abstractions;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// The start-up screen, the main menu and the level selection in a real window, at the default
/// size and at the reference size. A headless replay of the same launch says where their parts
/// lie at the captured frame.
/// </summary>
[Collection("Runtime")]
public sealed class ScreenWindowTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each size of a theory works in a root of
    /// its own and Dispose removes only that one.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-screen-window-").FullName;

    /// <summary>
    /// Callers pass a different name for the replay and for the window, so nothing saved by one run
    /// is there when the other starts. The consent answer is written beforehand in both, and
    /// preferences only when the test needs earlier progress.
    /// </summary>
    private string DataFolder(string name, string? preferences = null)
    {
        var folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "ads-settings.json"), "{ \"consent\": \"grant\" }");
        if (preferences is not null)
        {
            File.WriteAllText(Path.Combine(folder, "preferences.json"), preferences);
        }

        return folder;
    }

    /// <summary>
    /// The read callback runs while the host is still alive, and the host is disposed on return. It
    /// should therefore hand back plain values such as rectangles and flags, not scene objects or
    /// lazy queries.
    /// </summary>
    private T Replay<T>(LaunchOptions launch, Vector2 size, int frames, Func<HeadlessHost, T> read)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(launch),
            DataFolder = launch.DataFolder,
            ScreenSize = size,
        });
        host.Frames(frames);
        return read(host);
    }

    private ScreenshotImage Shoot(string name, string dataFolder, Vector2 size, int frames, params string[] extra)
    {
        var shot = Path.Combine(_folder, name + ".png");

        // The game fits its window to its screen; a window taller than the run's display gets a screen of its own.
        var (display, problem) = size.Y > 960 ? VirtualDisplay.Start((int)size.X + 200, (int)size.Y + 200) : (null, null);
        // Keeps the extra display open until the method returns, after the program has exited; a
        // null here is simply not disposed.
        using var _ = display;
        // A large window without a display skips the test instead of failing it, with the reason
        // reported by the start if there is one.
        Skip.If(size.Y > 960 && display is null, problem ?? "No screen for the large window.");
        var environment = display is not null ? new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["XAUTHORITY"] = null } : null;
        var result = DesktopProcess.Run(
            [.. extra, "--size", $"{size.X}x{size.Y}", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", dataFolder],
            TimeSpan.FromMinutes(2), environment);
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        var image = new ScreenshotImage(shot);
        // The replay's coordinates are used as pixel indexes without scaling, so an image of
        // another size would make each later probe miss its place.
        Assert.Equal(size, new Vector2(image.Width, image.Height));
        return image;
    }

    /// <summary>
    /// Without a parent it takes the first active object of that name. Under a parent it searches
    /// the subtree whether or not the part is active, which lets a test get the lock's place on an
    /// open level too.
    /// </summary>
    private static Rect RectOf(HeadlessHost host, string name, SceneObject? under = null) =>
        (under is null ? host.Runtime.AllObjects.First(o => o.Name == name && o.ActiveInHierarchy) : Find(under, name))
            .RequireComponent<RectTransform>().ScreenRect;

    private static SceneObject Find(SceneObject root, string name) =>
        FindOrNull(root, name) ?? throw new InvalidOperationException($"{root.Name} has no part named {name}.");

    /// <summary>
    /// Depth first, the root itself included; with duplicate names the first one met wins.
    /// </summary>
    private static SceneObject? FindOrNull(SceneObject root, string name)
    {
        if (root.Name == name)
        {
            return root;
        }

        foreach (var child in root.Children)
        {
            if (FindOrNull(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static bool Pale(RlColor c) => c.R > 200 && c.G > 200 && c.B > 200;

    private static bool Green(RlColor c) => c.G > 170 && c.R < 90 && c.B < 90;

    private static void AssertDark(RlColor c, string where) =>
        Assert.True(c.R < 70 && c.G < 70 && c.B < 110, $"{where} is not dark: ({c.R}, {c.G}, {c.B})");

    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1080, 1920 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_start_up_screen_shows_the_title_and_a_filling_bar(int width, int height)
    {
        SkipWithoutDisplay();
        var size = new Vector2(width, height);
        // Has to fall while the bar is partly filled; the range check on fill below fails if the
        // timing moves out of that window.
        const int frames = 30;
        var (track, fill, title) = Replay(new LaunchOptions { DataFolder = DataFolder($"boot-replay-{width}") }, size, frames, host =>
        {
            Assert.Equal(BootScene.Name, host.Runtime.Scenes.ActiveScene.Name);
            var bar = host.Runtime.AllObjects.First(o => o.Name == "LoadingBarFill").RequireComponent<Image>();
            return (RectOf(host, "LoadingBar"), bar.FillAmount, RectOf(host, "LoadingTitle"));
        });
        Assert.InRange(fill, 0.3f, 0.9f);

        using var image = Shoot($"boot-{width}", DataFolder($"boot-{width}"), size, frames);
        // Halfway along the filled part, and below halfway along the rest: with fill at 0.6 the
        // probes sit at 0.3 and 0.8 of the track's width, well away from the moving edge.
        var filled = image[(int)(track.x + track.width * fill * 0.5f), (int)track.Centre.Y];
        Assert.True(filled.B > 200 && filled.G > 150 && filled.R < 120, $"the filled bar is not the accent: ({filled.R}, {filled.G}, {filled.B})");
        var empty = image[(int)(track.x + track.width * (fill + 1f) * 0.5f), (int)track.Centre.Y];
        Assert.True(empty.B < 160, $"the empty part of the bar looks filled: ({empty.R}, {empty.G}, {empty.B})");
        // Lettering covers only part of its rectangle: under 8 percent pale pixels the title is
        // missing, over 60 percent it is a solid block.
        Assert.InRange(image.Count(title, Pale), (int)(title.width * title.height * 0.08f), (int)(title.width * title.height * 0.6f));
        AssertDark(image[4, height / 2], "the ground");
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_menu_shows_the_title_and_its_two_modes(int width, int height)
    {
        SkipWithoutDisplay();
        var size = new Vector2(width, height);
        const int frames = 200;
        var (title, career, challenge) = Replay(new LaunchOptions { DataFolder = DataFolder($"menu-replay-{width}") }, size, frames, host =>
        {
            Assert.Equal(MainMenuScene.Name, host.Runtime.Scenes.ActiveScene.Name);
            return (RectOf(host, "Title"), RectOf(host, MainMenuScene.CareerButton), RectOf(host, MainMenuScene.ChallengeButton));
        });

        using var image = Shoot($"menu-{width}", DataFolder($"menu-{width}"), size, frames);
        // Both probes lie 8 percent of the width in from an end, on the button's middle line, to
        // catch the two ends of its gradient.
        var left = image[(int)(career.x + career.width * 0.08f), (int)career.Centre.Y];
        var right = image[(int)(career.Right - career.width * 0.08f), (int)career.Centre.Y];
        Assert.True(left.R > left.B + 40, $"career's left end is not pink: ({left.R}, {left.G}, {left.B})");
        Assert.True(right.B > right.R + 80, $"career's right end is not cyan: ({right.R}, {right.G}, {right.B})");
        Assert.InRange(image.Count(title, Pale), (int)(title.width * title.height * 0.08f), (int)(title.width * title.height * 0.6f));
        Assert.True(image.Count(challenge, Pale) > challenge.width * challenge.height * 0.03f, "challenge's caption is missing");
        // Close to the left edge, so the probe reads the button's ground and not its caption.
        var ground = image[(int)(challenge.x + challenge.width * 0.04f), (int)challenge.Centre.Y];
        Assert.False(Pale(ground), "the challenge button is not a quiet panel");
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_level_selection_shows_completed_open_and_locked_levels(int width, int height)
    {
        SkipWithoutDisplay();
        var size = new Vector2(width, height);
        const int frames = 200;
        // Level numbers count from zero here, while the failure messages add one. Levels 0 to 2
        // are completed and 3 is open, so of the six tiles read, 4 and 5 must be locked.
        const string progress = "{ \"CompletedLevels\": \"0,1,2\", \"Level\": 3, \"levelsUnlockedOnAd\": \"0\" }";
        var tiles = Replay(new LaunchOptions { DataFolder = DataFolder($"levels-replay-{width}", progress), Challenge = true }, size, frames, host =>
        {
            var selection = host.Runtime.FindObjectOfType<LevelSelection>()!;
            // ToList makes the rectangles be read now, before Replay disposes the host.
            return Enumerable.Range(0, 6).Select(i =>
            {
                var tile = selection.Levels[i];
                return (Tile: tile.RequireComponent<RectTransform>().ScreenRect, Figure: RectOf(host, "Figure", tile), Lock: RectOf(host, "LockIcon", tile),
                    Tick: RectOf(host, "Tick", tile), Locked: selection.LockedImages[i].ActiveSelf);
            }).ToList();
        });
        Assert.Equal([false, false, false, false, true, true], tiles.Select(t => t.Locked));

        using var image = Shoot($"levels-{width}", DataFolder($"levels-{width}", progress), size, frames, "--challenge");
        // The first tile's figure area is the yardstick for all six tiles, which relies on their
        // being equal in size.
        var area = (float)(tiles[0].Figure.width * tiles[0].Figure.height);
        for (var i = 0; i < 3; i++)
        {
            Assert.True(image.Count(tiles[i].Figure, Green) > area * 0.01f, $"level {i + 1} is not drawn green");
            // Looser than Green, so lighter greens in the tick count as well.
            Assert.True(image.Count(tiles[i].Tick, c => c.G > 200 && c.R < 160) > tiles[i].Tick.width * tiles[i].Tick.height * 0.05f, $"level {i + 1} has no tick");
        }

        var lockArea = tiles[4].Lock.width * tiles[4].Lock.height;
        Assert.Equal(0, image.Count(tiles[3].Figure, Green));
        // An open tile may have up to 3 percent pale pixels where the lock would be, while a
        // locked one must pass 10 percent; the gap keeps stray light pixels from deciding.
        Assert.True(image.Count(tiles[3].Lock, Pale) < lockArea * 0.03f, "the open level 4 shows a lock");
        // Middle greys only: red from 91 to 199 and within 20 of green, which leaves out both the
        // dark ground and pale lettering.
        Assert.True(image.Count(tiles[3].Figure, c => c.R is > 90 and < 200 && Math.Abs(c.R - c.G) < 20) > area * 0.005f, "the open level's grey figure is missing");
        foreach (var locked in tiles.Skip(4))
        {
            Assert.True(image.Count(locked.Lock, Pale) > lockArea * 0.1f, "a locked level shows no lock");
            Assert.Equal(0, image.Count(locked.Figure, Green));
        }
    }

    private static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
