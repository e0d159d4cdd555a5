using Unbroken.Desktop.Tests.Input;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Xunit.Abstractions;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// The level selection's tiles are each composed once into a texture of their own and composed
/// again only when what they draw changes. Played through the X server as a player meets it (a
/// focus moved with the keys, a tile hovered, a locked level opened by a rewarded advertisement,
/// the tiles scrolled by the wheel, the window resized), the window after each change is the window drawn picture by picture
/// (<c>--draw-in-order</c>), within a step per channel, and each change did change the window.
/// </summary>
[Collection("Runtime")]
public sealed class ComposedTilesWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int ScreenWidth = 1000;
    private const int ScreenHeight = 1400;

    // Two levels done, the third open, the rest locked: all three states in view.
    private const string Progress = "{ \"CompletedLevels\": \"0,1\", \"Level\": 2 }";
    // No app-open advertisement over the screen at a time of its own; the reward at once.
    private const string AdSettings = "{ \"consent\": \"grant\", \"appOpenId\": \"\", \"rewardedSeconds\": 0 }";

    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-composed-tiles-").FullName;

    [SkippableFact]
    public void Tiles_changed_by_the_player_repaint_as_the_tiles_drawn_directly()
    {
        var (tiles, close) = Layout();
        var composed = Play("composed", inOrder: false, tiles, close);
        var direct = Play("direct", inOrder: true, tiles, close);

        for (var step = 0; step < composed.Count; step++)
        {
            var (name, a) = composed[step];
            var b = direct[step].Shot;
            Assert.True(a.Width == b.Width && a.Height == b.Height, $"{name}: the window is {a.Width}x{a.Height} composed, {b.Width}x{b.Height} drawn directly");
            var (differing, beyond, first) = Compare(a, b, tolerance: 1);
            output.WriteLine($"{name}: {a.Width}x{a.Height}, {differing} pixels differ, {beyond} by more than a step");
            if (beyond > 0)
            {
                Save(a, $"{step}-composed");
                Save(b, $"{step}-direct");
            }

            Assert.True(beyond == 0, $"{name}: {beyond} pixels differ by more than a step from the tiles drawn directly, the first at {first}");
            if (step > 0)
            {
                var (changed, _, _) = Compare(a, composed[step - 1].Shot, tolerance: 0);
                Assert.True(changed > 50, $"{name}: the window did not change ({changed} pixels)");
            }
        }
    }

    // Where the tiles and the advertisement's close button lie in the 540x960 window, from the
    // same launch run headless.
    private (Rect[] Tiles, Rect Close) Layout()
    {
        var data = DataFolder("layout");
        using var host = new HeadlessHost(new HeadlessOptions { Launch = new GameLaunch(new LaunchOptions { DataFolder = data, Challenge = true, AdsMode = "on" }), DataFolder = data, FixedStep = 1f / 60f });
        host.Frames(240);
        var selection = host.Runtime.FindObjectOfType<LevelSelection>()!;
        var tiles = Enumerable.Range(0, 6).Select(i => selection.Levels[i].RequireComponent<RectTransform>().ScreenRect).ToArray();
        Assert.True(selection.LockedImages[3].ActiveSelf && !selection.LockedImages[2].ActiveSelf, "level 4 should be locked and level 3 open");

        var adData = DataFolder("layout-ad");
        using var ad = new HeadlessHost(new HeadlessOptions { Launch = new GameLaunch(new LaunchOptions { DataFolder = adData, Level = 1, ShowAd = "rewarded" }), DataFolder = adData, FixedStep = 1f / 60f });
        SceneObject? Close() => ad.Runtime.AllObjects.FirstOrDefault(o => o.Name == "AdCloseButton" && o.ActiveInHierarchy);
        Assert.True(ad.RunUntil(() => Close() is not null, 30f), "the advertisement's close button never came up in the replay");
        ad.Frames(30);
        return (tiles, Close()!.RequireComponent<RectTransform>().ScreenRect);
    }

    private List<(string Step, Shot Shot)> Play(string name, bool inOrder, Rect[] tiles, Rect close)
    {
        var (display, problem) = VirtualDisplay.Start(ScreenWidth, ScreenHeight);
        Skip.If(display is null, problem);
        using var _ = display;
        using var pointer = XTestPointer.Open(out var pointerProblem, display.Name);
        Skip.If(pointer is null, $"No real pointer to drive: {pointerProblem}.");

        string[] order = inOrder ? ["--draw-in-order"] : [];
        var game = DesktopProcess.Start([.. order, "--challenge", "--seed", "5", "--ads", "on", "--size", "540x960", "--data-dir", DataFolder(name)], Note, new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        try
        {
            var window = IntPtr.Zero;
            Assert.True(DesktopProcess.WaitFor(() => pointer.WindowsOf(game.Id) is [var w, ..] && (window = w) != IntPtr.Zero, TimeSpan.FromSeconds(30)), "the window never opened");
            List<(string, Shot)> shots = [("the selection up", Settled(pointer, window))];

            // The game centres its window once it is open.
            var (left, top, _, _) = pointer.Placement(window);
            (int X, int Y) At(Rect r) => (left + (int)r.Centre.X, top + (int)r.Centre.Y);

            // The keys go to the window under the pointer; it rests on the heading, away from every button.
            pointer.MoveTo(left + 270, top + 40);
            Thread.Sleep(300);

            pointer.Chord(XTestPointer.TabKey);
            shots.Add(("the focus on its first button", Settled(pointer, window)));
            pointer.Chord(XTestPointer.DownKey);
            shots.Add(("the focus moved down", Settled(pointer, window)));

            var (hx, hy) = At(tiles[1]);
            pointer.MoveTo(hx, hy);
            shots.Add(("a completed tile hovered", Settled(pointer, window)));

            var (cx, cy) = At(tiles[3]);
            pointer.MoveTo(cx, cy);
            Thread.Sleep(200);
            Press(pointer);
            var advertisement = Settled(pointer, window);
            var (ax, ay) = At(close);
            pointer.MoveTo(ax, ay);
            Thread.Sleep(200);
            Press(pointer);
            shots.Add(("level 4 opened by a rewarded advertisement", Settled(pointer, window)));
            if (Compare(advertisement, shots[^1].Item2, tolerance: 0).Differing < 100_000)
            {
                Save(advertisement, $"{name}-advertisement");
                Assert.Fail("the advertisement never came up, or never closed");
            }

            // Tiles leave the view and others come in, on textures the ones gone gave back.
            var (wx, wy) = At(tiles[5]);
            pointer.MoveTo(wx, wy);
            Thread.Sleep(200);
            pointer.Wheel(3);
            shots.Add(("the tiles scrolled by the wheel", Settled(pointer, window)));

            pointer.Resize(window, 600, 1066);
            Assert.True(DesktopProcess.WaitFor(() => pointer.Placement(window).Width == 600, TimeSpan.FromSeconds(10)), "the window was not resized");
            shots.Add(("the window resized", Settled(pointer, window)));
            return shots;
        }
        finally
        {
            DesktopProcess.Stop(game);
            game.Dispose();
        }
    }

    private static void Press(XTestPointer pointer)
    {
        pointer.Button(down: true);
        Thread.Sleep(120);
        pointer.Button(down: false);
    }

    // The window once it has shown the same picture for a moment.
    private static Shot Settled(XTestPointer pointer, IntPtr window)
    {
        Thread.Sleep(500);
        var last = Capture(pointer, window);
        var settled = DesktopProcess.WaitFor(() =>
        {
            Thread.Sleep(400);
            var now = Capture(pointer, window);
            var same = now.Width == last.Width && now.Height == last.Height && now.Pixels.AsSpan().SequenceEqual(last.Pixels);
            last = now;
            return same;
        }, TimeSpan.FromSeconds(20));
        Assert.True(settled, "the window never settled");
        return last;
    }

    private static Shot Capture(XTestPointer pointer, IntPtr window)
    {
        var (width, height, pixels) = pointer.Capture(window);
        return new Shot(width, height, pixels);
    }

    private static (int Differing, int Beyond, (int X, int Y) First) Compare(Shot a, Shot b, int tolerance)
    {
        if (a.Width != b.Width || a.Height != b.Height)
        {
            return (a.Width * a.Height, a.Width * a.Height, (0, 0));
        }

        var (differing, beyond, first) = (0, 0, (-1, -1));
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            var (p, q) = (a.Pixels[i], b.Pixels[i]);
            var most = Math.Max(Math.Max(Math.Abs((int)(p >> 16) - (int)(q >> 16)), Math.Abs((int)((p >> 8) & 0xFF) - (int)((q >> 8) & 0xFF))), Math.Abs((int)(p & 0xFF) - (int)(q & 0xFF)));
            differing += most > 0 ? 1 : 0;
            if (most > tolerance && beyond++ == 0)
            {
                first = (i % a.Width, i / a.Width);
            }
        }

        return (differing, beyond, first);
    }

    // A failing step's pictures are kept for a person to look at.
    private unsafe void Save(Shot shot, string name)
    {
        var path = Path.Combine(Path.GetTempPath(), $"unbroken-composed-tiles-{name}.png");
        var image = Raylib_cs.Raylib.GenImageColor(shot.Width, shot.Height, Raylib_cs.Color.Black);
        var data = (byte*)image.Data;
        for (var i = 0; i < shot.Pixels.Length; i++)
        {
            var p = shot.Pixels[i];
            (data[4 * i], data[(4 * i) + 1], data[(4 * i) + 2]) = ((byte)(p >> 16), (byte)(p >> 8), (byte)p);
        }

        Raylib_cs.Raylib.ExportImage(image, path);
        Raylib_cs.Raylib.UnloadImage(image);
        output.WriteLine($"kept {path}");
    }

    private string DataFolder(string name)
    {
        var folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "ads-settings.json"), AdSettings);
        File.WriteAllText(Path.Combine(folder, "preferences.json"), Progress);
        return folder;
    }

    private void Note(string line)
    {
        try
        {
            output.WriteLine(line);
        }
        catch (InvalidOperationException)
        {
            // The test has ended; the game's last lines go unheard.
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed record Shot(int Width, int Height, uint[] Pixels);
}
