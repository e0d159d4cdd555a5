/*
 * Starts the real game on a virtual X display and checks its answers to close requests, clicks and
 * keys by its exit, its saved files and its pixels. Each test first runs the same launch headless
 * through Replay to learn where a part lies, then starts the game with Live.Start and waits for
 * that place to show the right colour, or for the first frame to be logged. Left and Top turn
 * window coordinates into screen coordinates. Live owns the display, the pointer connection and
 * the process, and tears them down in that order's reverse.
 */
using System.Diagnostics;
using System.Text.Json;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Xunit.Abstractions;

namespace Unbroken.Desktop.Tests.Input;

/// <summary>
/// The running game on a private X screen, driven as a player's desktop drives it: the window
/// manager's close request, clicks whose press and release arrive together, and a quick Ctrl+S.
/// A headless replay of the same launch says where the parts lie in the 540x960 window.
/// </summary>
[Collection("Runtime")]
public sealed class WindowEventTests(ITestOutputHelper output) : IDisposable
{
    private const int ScreenWidth = 1000;
    private const int ScreenHeight = 1100;

    // The window opens centred on the screen.
    private const int Left = (ScreenWidth - 540) / 2;
    /// <summary>
    /// With these sizes Left is 230 and Top is 70; they hold only while the game is started with
    /// --size 540x960, as Live.Start does.
    /// </summary>
    private const int Top = (ScreenHeight - 960) / 2;

    /// <summary>
    /// Each run within a test, live or replay, gets its own subfolder here, so that saved data from
    /// one does not change how the next one starts.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-window-events-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    public static TheoryData<string> Screens => ["consent", "board", "popup", "advertisement"];

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void A_close_request_from_the_window_manager_ends_the_game_at_once_and_saves(string screen)
    {
        var data = Path.Combine(_folder, screen);
        Directory.CreateDirectory(data);
        // The consent case needs its dialog to come up, so it starts without a stored answer; the
        // others start with consent granted.
        if (screen != "consent")
        {
            File.WriteAllText(Path.Combine(data, "ads-settings.json"), "{ \"consent\": \"grant\" }");
        }

        // Arguments stand in pairs of name and value because Launch reads them two at a time. The
        // board has no panel to look for, so it gets null and is awaited by its first frame
        // instead.
        var (arguments, panel) = screen switch
        {
            "consent" => (new List<string>(), "ConsentPanel"),
            "board" => (["--level", "1", "--ads", "off"], null),
            "popup" => (["--level", "1", "--ads", "off", "--show-popup", "settings"], "SettingPanel"),
            _ => (["--show-ad", "rewarded"], "AdPanel"),
        };

        // Where to see that the screen is up: just inside its panel's left edge, pale on the
        // advertising screens, the popups' deep blue on the settings.
        (int X, int Y)? look = panel is null ? null : Inside(Replay(Launch(arguments, Path.Combine(_folder, screen + "-replay")), panel));
        Func<(int R, int G, int B), bool> shows = screen == "popup" ? PopupBlue : c => c.R > 235 && c.G > 235 && c.B > 235;

        using var live = Live.Start(this, [.. arguments, "--data-dir", data]);
        var pointer = live.Pointer;
        // The close request is sent to windows found by process id, so one must exist before
        // anything is asked.
        Assert.True(DesktopProcess.WaitFor(() => pointer.WindowsOf(live.Game.Id).Count > 0, TimeSpan.FromSeconds(30)), "the window never opened");
        if (look is { } at)
        {
            var seen = (R: 0, G: 0, B: 0);
            // The last pixel read is kept in seen, so a failure can tell what was there instead.
            Assert.True(DesktopProcess.WaitFor(() => shows(seen = pointer.PixelAt(at.X, at.Y)) && Steady(pointer, at, seen), TimeSpan.FromSeconds(30)),
                $"the {screen} never came up: ({seen.R}, {seen.G}, {seen.B}) at ({at.X}, {at.Y})");
        }
        else
        {
            // No colour marks the board, so the logged first frame and a second's pause stand for
            // it being up.
            Assert.True(live.FirstFrame.Wait(TimeSpan.FromSeconds(30)), "the game never drew its first frame");
            Thread.Sleep(1000);
        }

        // A game that had already ended would otherwise pass for one that obeyed the request.
        Assert.False(live.Game.HasExited, "the game ended by itself");
        var asked = Stopwatch.StartNew();
        Assert.True(pointer.RequestClose(live.Game.Id));
        var ended = live.Game.WaitForExit(TimeSpan.FromSeconds(3));
        output.WriteLine($"asked to close; {(ended ? $"ended after {asked.ElapsedMilliseconds} ms" : "still running after 3 s")}");

        Assert.True(ended, $"the game on the {screen} did not end within 3 s of the close request");
        // Exit code 0 tells an orderly end from a crash, which would also be over within the 3 s.
        Assert.Equal(0, live.Game.ExitCode);
        Assert.True(File.Exists(Path.Combine(data, "preferences.json")), "closing did not save");
    }

    [SkippableFact]
    public void Ten_clicks_whose_press_and_release_arrive_together_each_toggle_the_music_button()
    {
        var data = Path.Combine(_folder, "clicks");
        List<string> arguments = ["--level", "1", "--ads", "off", "--show-popup", "settings"];
        var button = Replay(Launch(arguments, Path.Combine(_folder, "clicks-replay")), "Btn_MusicOn", after: 40);
        var (x, y) = (Left + (int)button.Centre.X, Top + (int)button.Centre.Y);

        using var live = Live.Start(this, [.. arguments, "--data-dir", data]);
        var pointer = live.Pointer;
        // Replayed in a fresh folder; the point just inside the popup's left edge shows when the
        // live popup is up.
        var panel = Inside(Replay(Launch(arguments, Path.Combine(_folder, "clicks-replay-2")), "SettingPanel"));
        Assert.True(DesktopProcess.WaitFor(() => PopupBlue(pointer.PixelAt(panel.X, panel.Y)), TimeSpan.FromSeconds(30)), "the settings popup never came up");
        Thread.Sleep(800);
        pointer.MoveTo(x, y);
        Thread.Sleep(200);

        var preferences = Path.Combine(data, "preferences.json");
        var toggled = 0;
        for (var click = 1; click <= 10; click++)
        {
            // Null while there is no readable setting yet; then the first value to appear counts
            // as a change.
            var before = MusicOn(preferences);
            pointer.Click();
            // An unreadable file gives null, which fails the pattern and only means another look,
            // until the 3 s are over.
            var flipped = DesktopProcess.WaitFor(() => MusicOn(preferences) is { } now && now != before, TimeSpan.FromSeconds(3));
            toggled += flipped ? 1 : 0;
            output.WriteLine($"click {click}: {(flipped ? "toggled" : "lost")}");
            Thread.Sleep(150);
        }

        // Each click must flip the setting once before the next is sent, so a single lost click
        // fails the test.
        Assert.Equal(10, toggled);
    }

    [SkippableFact]
    public void A_quick_ctrl_s_saves_the_figure_in_the_editor()
    {
        var pack = Path.Combine(_folder, "kite.json");
        // The figure is called Kite here, so "Quick" can get into the file only when the editor
        // saves under the name given by --name.
        File.WriteAllText(pack, """
            [
              { "name": "Kite", "Row": 3, "Col": 3,
                "Points": [[-1, -1, 0, 0], [0, -1, 0, 1], [0, 0, 0, 4], [-1, 0, 0, 3]],
                "Edges": [[0, 1], [1, 4], [4, 3], [3, 0], [0, 4]] }
            ]
            """);

        using var live = Live.Start(this, ["--editor", "--pack", pack, "--edit", "1", "--name", "Quick", "--data-dir", Path.Combine(_folder, "editor")]);
        var pointer = live.Pointer;
        Assert.True(live.FirstFrame.Wait(TimeSpan.FromSeconds(30)), "the game never drew its first frame");
        Thread.Sleep(1000);

        // The keyboard follows the pointer on a screen without a window manager.
        pointer.MoveTo(Left + 270, Top + 480);
        Thread.Sleep(200);
        // Control goes down, then S, then S comes up and Control last, all sent in one flush, so
        // Control may be up again before the game next looks.
        pointer.Chord(XTestPointer.ControlKey, XTestPointer.SKey);

        Assert.True(DesktopProcess.WaitFor(() => File.ReadAllText(pack).Contains("\"Quick\"", StringComparison.Ordinal), TimeSpan.FromSeconds(5)),
            "Ctrl+S pressed and released at once did not save the figure");
    }

    [SkippableFact]
    public void The_focus_ring_on_the_light_consent_dialog_stands_out_from_the_card_and_the_button_by_its_pixels()
    {
        var data = Path.Combine(_folder, "focus");
        var panel = Inside(Replay(Launch([], Path.Combine(_folder, "focus-replay")), "ConsentPanel"));
        var accept = Replay(Launch([], Path.Combine(_folder, "focus-replay-2")), "ConsentAccept");
        using var live = Live.Start(this, ["--data-dir", data]);
        var pointer = live.Pointer;
        Assert.True(DesktopProcess.WaitFor(() => pointer.PixelAt(panel.X, panel.Y) is var c && c.R > 235 && c.G > 235 && c.B > 235, TimeSpan.FromSeconds(30)), "the consent dialog never came up");

        // The pointer rests on the window away from the buttons, so the keys go there and nothing is hovered.
        pointer.MoveTo(Left + 4, Top + 4);
        Thread.Sleep(800);

        // A column up from the button's top edge and a row out from its left edge, with the ring and without.
        var x = Left + (int)accept.Centre.X;
        var y = Top + (int)accept.Centre.Y;
        var (top, left) = (Top + (int)accept.y, Left + (int)accept.x);
        // 48 points, 1 to 24 pixels away from each of the two edges. Their order matters: the
        // colours with and without the ring are matched by index.
        List<(int X, int Y)> around = [.. Enumerable.Range(1, 24).Select(d => (x, top - d)), .. Enumerable.Range(1, 24).Select(d => (left - d, y))];
        var without = around.Select(p => pointer.PixelAt(p.X, p.Y)).ToList();
        // The button's own colour, taken at mid height a fifth of the way in from its left edge
        // and before Tab is pressed.
        var face = pointer.PixelAt(Left + (int)(accept.x + accept.width * 0.2f), y);

        pointer.Chord(XTestPointer.TabKey);
        List<(int R, int G, int B)> with = [];
        // Each try reads all the points again, and the last reading stays in with for the checks
        // below. Four changed points out of 48 are enough to say that a ring is there.
        var shown = DesktopProcess.WaitFor(() =>
        {
            with = [.. around.Select(p => pointer.PixelAt(p.X, p.Y))];
            return with.Where((c, i) => Differs(c, without[i])).Count() >= 4;
        }, TimeSpan.FromSeconds(3));
        Assert.True(shown, "Tab drew no ring that can be told from the card around the consent button");

        // Only the points that changed belong to the ring; the rest are still bare card.
        var ring = with.Select((c, i) => (Ring: c, Under: without[i])).Where(p => Differs(p.Ring, p.Under)).ToList();
        foreach (var (c, under) in ring)
        {
            output.WriteLine($"ring ({c.R}, {c.G}, {c.B}) over ({under.R}, {under.G}, {under.B}): {Contrast(c, under):0.00}:1; against the button ({face.R}, {face.G}, {face.B}): {Contrast(c, face):0.00}:1");
        }

        // The best point decides, and it may be a different one for the card than for the button,
        // so a ring of two tones can pass with one tone for each.
        Assert.True(ring.Max(p => Contrast(p.Ring, p.Under)) >= 3f, "no part of the ring stands 3:1 against the card");
        Assert.True(ring.Max(p => Contrast(p.Ring, face)) >= 3f, "no part of the ring stands 3:1 against the button");
    }

    /// <summary>
    /// Adds up the differences of the three channels: white against (235, 235, 235) gives 60 and
    /// still counts as the same, while one step more differs.
    /// </summary>
    private static bool Differs((int R, int G, int B) a, (int R, int G, int B) b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 60;

    /// <summary>
    /// Scales the 0 to 255 channels to the 0 to 1 of Color, so the game's own contrast formula does
    /// the measuring.
    /// </summary>
    private static float Contrast((int R, int G, int B) a, (int R, int G, int B) b) =>
        FocusBackdrop.Contrast(new Color(a.R / 255f, a.G / 255f, a.B / 255f), new Color(b.R / 255f, b.G / 255f, b.B / 255f));

    /// <summary>
    /// Turns the live game's arguments into the same launch for the replay. An unknown name throws,
    /// so a replay cannot quietly differ from the live run; --data-dir is therefore added only
    /// after this has been called.
    /// </summary>
    private static LaunchOptions Launch(List<string> arguments, string folder)
    {
        var options = new LaunchOptions { DataFolder = folder };
        for (var i = 0; i + 1 < arguments.Count; i += 2)
        {
            options = arguments[i] switch
            {
                "--level" => options with { Level = int.Parse(arguments[i + 1], System.Globalization.CultureInfo.InvariantCulture) },
                "--ads" => options with { AdsMode = arguments[i + 1] },
                "--show-popup" => options with { ShowPopup = arguments[i + 1] },
                "--show-ad" => options with { ShowAd = arguments[i + 1] },
                _ => throw new ArgumentException(arguments[i]),
            };
        }

        return options;
    }

    /// <summary>The part's screen rectangle once it has been up for <paramref name="after"/> frames, from the launch run headless.</summary>
    private static Rect Replay(LaunchOptions launch, string part, int after = 30)
    {
        Directory.CreateDirectory(launch.DataFolder!);
        // An advertisement launch needs the same granted consent on file as the live run has.
        if (launch.ShowAd is not null)
        {
            File.WriteAllText(Path.Combine(launch.DataFolder!, "ads-settings.json"), "{ \"consent\": \"grant\" }");
        }

        using var host = new HeadlessHost(new HeadlessOptions { Launch = new GameLaunch(launch), DataFolder = launch.DataFolder, FixedStep = 1f / 60f });
        // Searches anew on each call and sees only active objects, so a part that exists but is
        // hidden does not count as up.
        SceneObject? Find() => host.Runtime.AllObjects.FirstOrDefault(o => o.Name == part && o.ActiveInHierarchy);
        Assert.True(host.RunUntil(() => Find() is not null, 30f), $"{part} never came up in the replay");
        host.Frames(after);
        // Looked up and measured after the extra frames, so the rectangle is the one the part has
        // then, not the one it first appeared with.
        return Find()!.RequireComponent<RectTransform>().ScreenRect;
    }

    /// <summary>
    /// A dark blue such as (20, 50, 90) passes, since 90 is over 45 and under 110; greys fail the
    /// first test and bright blues the second.
    /// </summary>
    private static bool PopupBlue((int R, int G, int B) c) => c.B > c.R + 25 && c.B < 110;

    /// <summary>
    /// 14 pixels in from the panel's left edge at half its height, in screen coordinates.
    /// </summary>
    private static (int X, int Y) Inside(Rect panel) => (Left + (int)(panel.x + 14), Top + (int)panel.Centre.Y);

    // The colour has stayed put a moment: the screen is up, not passing by.
    private static bool Steady(XTestPointer pointer, (int X, int Y) at, (int R, int G, int B) colour)
    {
        Thread.Sleep(300);
        return pointer.PixelAt(at.X, at.Y) == colour;
    }

    /// <summary>
    /// Null stands for not known: the file is missing or in use, is only partly written, or lacks
    /// the setting. Callers poll again rather than fail.
    /// </summary>
    private static int? MusicOn(string preferences)
    {
        try
        {
            using var json = JsonDocument.Parse(File.ReadAllText(preferences));
            return json.RootElement.TryGetProperty("MusicOnBtnActive", out var value) ? value.GetInt32() : null;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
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

    /// <summary>The game on a screen of its own, with a connection to drive it; both gone when disposed.</summary>
    private sealed class Live : IDisposable
    {
        private readonly VirtualDisplay _display;

        private Live(VirtualDisplay display, XTestPointer pointer)
        {
            _display = display;
            Pointer = pointer;
        }

        public XTestPointer Pointer { get; }

        /// <summary>Set once the game has logged its first frame.</summary>
        public ManualResetEventSlim FirstFrame { get; } = new();

        /// <summary>
        /// Empty until Start has launched the process, which needs the Live object first because
        /// the line handler sets its FirstFrame.
        /// </summary>
        public Process Game { get; private set; } = null!;

        public static Live Start(WindowEventTests test, List<string> arguments)
        {
            var (display, problem) = VirtualDisplay.Start(ScreenWidth, ScreenHeight);
            // A skip is thrown as an exception, so nothing below runs without a display.
            Skip.If(display is null, problem);
            var pointer = XTestPointer.Open(out var pointerProblem, display.Name);
            if (pointer is null)
            {
                // No Live exists yet to own the display, so it has to be ended here before the
                // skip leaves the method.
                display.Dispose();
                Skip.If(true, $"No real pointer to drive: {pointerProblem}.");
            }

            var live = new Live(display, pointer!);
            // The size is added here for all tests, to match Left and Top. DISPLAY is passed to
            // the game alone, so the test process keeps its own setting.
            live.Game = DesktopProcess.Start([.. arguments, "--size", "540x960"], line =>
            {
                if (line.Contains("Start-up (ms)", StringComparison.Ordinal))
                {
                    live.FirstFrame.Set();
                }

                test.Note(line);
            }, new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
            return live;
        }

        public void Dispose()
        {
            try
            {
                // The game goes first, while its screen still exists; the display stands in the
                // finally block so that it is ended even when stopping the game throws.
                DesktopProcess.Stop(Game);
                Game.Dispose();
                Pointer.Dispose();
            }
            finally
            {
                _display.Dispose();
            }
        }
    }
}
