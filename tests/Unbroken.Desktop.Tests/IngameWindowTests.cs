/*
 * Checks the in-game screens by the pixels of a real window. Replay plays the launch headless
 * until a condition holds, then returns the frame number and the screen rectangles of the visible
 * parts. Capture runs the desktop program for that many frames at the same size and loads its
 * screenshot, so the rectangles of the one can be looked up in the image of the other. This works
 * only while both runs get the same options and advance alike. Share and At then measure colours
 * inside those rectangles.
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
/// The bar over the board, the win popup and the settings popup in a real window, checked by
/// their pixels. The same launch is replayed headless at the window's size and fixed step, which
/// says at which frame each screen is up and where each of its parts lies.
/// </summary>
[Collection("Runtime")]
public sealed class IngameWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-ingame-window-").FullName;

    /// <summary>
    /// Rects holds only the parts that were active at that frame, so a missing name means a hidden
    /// part.
    /// </summary>
    private sealed record Shot(int Frame, Dictionary<string, Rect> Rects);

    /// <summary>
    /// The names Replay looks up. A part has to be listed here before a test can read its
    /// rectangle; otherwise the lookup in Rects throws even when the part is on the screen.
    /// </summary>
    private static readonly string[] Parts =
    [
        IngameUi.HomeButton, IngameUi.SettingButton, IngameUi.HintButton, IngameUi.SkipButton, "LevelText",
        "WinPanel", "WinPanelStar", "WinStarFill", "WinTitle", "WinFigure", IngameUi.NextButton, "SettingPanel", "Btn_MusicOn", "Btn_MusicOnCaption", IngameUi.ConfirmButton,
    ];

    /// <summary>
    /// The headless counterpart of the arguments Capture builds; an option added to one has to be
    /// added to the other, or the frame numbers no longer match.
    /// </summary>
    private static LaunchOptions Launch(string folder, bool autoplay, string? popup) =>
        new() { Level = 1, Autoplay = autoplay, AdsMode = "off", DataFolder = folder, ShowPopup = popup };

    /// <summary>
    /// Returns the state a number of frames after the condition first holds, which lets a popup
    /// finish its entrance. If it first holds at frame 100 and after is 10, the shot is of frame
    /// 110.
    /// </summary>
    private Shot Replay(Vector2 size, bool autoplay, string? popup, Func<HeadlessHost, bool> when, int after)
    {
        // A new folder for each replay, so progress or settings saved by one cannot change the
        // course of the next.
        var folder = Path.Combine(_folder, "replay-" + Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(Launch(folder, autoplay, popup)),
            DataFolder = folder,
            FixedStep = 1f / 60f,
            ScreenSize = size,
        });
        int? seen = null;
        // At 60 steps a second, 1500 frames are 25 seconds of play.
        for (var frame = 1; frame <= 1500; frame++)
        {
            host.Frames();
            // Keeps the first frame that matched; the condition is not asked again, so it may stop
            // holding while the extra frames pass.
            seen ??= when(host) ? frame : null;
            if (seen is { } at && frame == at + after)
            {
                var rects = new Dictionary<string, Rect>();
                foreach (var name in Parts)
                {
                    // Hidden and absent parts are left out rather than given an empty rectangle.
                    if (host.Find(name) is { ActiveInHierarchy: true } obj)
                    {
                        rects[name] = obj.RequireComponent<RectTransform>().ScreenRect;
                    }
                }

                return new Shot(frame, rects);
            }
        }

        // Also reached when the condition holds so late that the extra frames would pass the
        // limit.
        throw new InvalidOperationException("The replay never reached the wanted screen.");
    }

    /// <summary>
    /// The frame count must be the one Replay returned for the same size, autoplay and popup. The
    /// caller owns the image and disposes it.
    /// </summary>
    private ScreenshotImage Capture(Vector2 size, bool autoplay, string? popup, int frames, string name)
    {
        var shot = Path.Combine(_folder, name);
        List<string> arguments = ["--level", "1", "--ads", "off", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot,
            "--data-dir", Path.Combine(_folder, name + "-data"), "--size", $"{(int)size.X}x{(int)size.Y}"];
        if (autoplay)
        {
            arguments.Add("--autoplay");
        }

        if (popup is not null)
        {
            arguments.AddRange(["--show-popup", popup]);
        }

        var result = DesktopProcess.Run(arguments, TimeSpan.FromMinutes(2));
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        // The program still exits with 0 when the screen is too small, so its output is searched;
        // the rectangles would not fit a window of another size.
        Skip.If(result.Output.Contains("is larger than the screen", StringComparison.Ordinal),
            $"The virtual screen is smaller than {(int)size.X}x{(int)size.Y}; run the tests as .ci/run does, on a 2048x2048 screen.");
        var image = new ScreenshotImage(shot);
        Assert.Equal(((int)size.X, (int)size.Y), (image.Width, image.Height));
        return image;
    }

    /// <summary>
    /// Bright needs blue above 200 and Gold needs it below 150, so no pixel counts as both.
    /// </summary>
    private static bool Bright(RlColor c) => c.R > 200 && c.G > 200 && c.B > 200;

    private static bool Gold(RlColor c) => c.R > 200 && c.G > 160 && c.B < 150;

    /// <summary>
    /// The sum of the channels: (49, 49, 49) gives 147 and is dark, (50, 50, 50) gives 150 and is
    /// not.
    /// </summary>
    private static bool Dark(RlColor c) => c.R + c.G + c.B < 150;

    /// <summary>The share of pixels in the inner part of a rectangle that pass a test.</summary>
    private static float Share(ScreenshotImage image, Rect rect, Func<RlColor, bool> test, float inset = 0.15f)
    {
        // The inset is cut from each side: for x = 10 and width 100, 0.15 leaves columns 25 to 94.
        // It keeps edges and whatever lies just outside out of the count.
        var x0 = (int)(rect.x + rect.width * inset);
        var x1 = (int)(rect.Right - rect.width * inset);
        var y0 = (int)(rect.y + rect.height * inset);
        var y1 = (int)(rect.Bottom - rect.height * inset);
        var hits = 0;
        var all = 0;
        // Clipped to the image, since a part may reach past the edge of the window.
        for (var y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
        {
            for (var x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                hits += test(image[x, y]) ? 1 : 0;
                all++;
            }
        }

        // A rectangle with no pixels in the image gives 0 instead of dividing by zero, the same
        // answer as when no pixel passes.
        return all == 0 ? 0 : hits / (float)all;
    }

    private static int Light(RlColor c) => c.R + c.G + c.B;

    private static RlColor At(ScreenshotImage image, float x, float y) => image[(int)x, (int)y];

    /// <summary>
    /// The second size doubles the first, so the same fractions of a rectangle are tried at two
    /// scales.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 540, 960 }, { 1080, 1920 } };

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_bar_shows_its_caption_and_four_buttons_with_their_icons_over_the_board(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");
        var size = new Vector2(width, height);
        // The ten frames after the board is laid out let the bar settle before its rectangles are
        // read.
        var shot = Replay(size, autoplay: false, popup: null, host => host.Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true }, after: 10);
        using var image = Capture(size, autoplay: false, popup: null, shot.Frame, $"bar-{width}.png");

        // Ranges like this have two sides: the lower bound shows that the lettering is drawn, the
        // upper one that the area is not simply filled with white.
        Assert.InRange(Share(image, shot.Rects["LevelText"], Bright, inset: 0.05f), 0.02f, 0.4f);
        foreach (var button in new[] { IngameUi.HomeButton, IngameUi.SettingButton, IngameUi.HintButton, IngameUi.SkipButton })
        {
            var rect = shot.Rects[button];
            Assert.InRange(Share(image, rect, Bright), 0.03f, 0.5f);

            // The button's own panel stands out from the ground just beside it.
            var inside = At(image, rect.x + rect.width * 0.5f, rect.y + rect.height * 0.08f);
            var outside = At(image, rect.x + rect.width * 0.5f, Math.Max(0, rect.y - rect.height * 0.1f));
            Assert.True(Light(inside) > Light(outside) + 20, $"{button}: ({inside.R}, {inside.G}, {inside.B}) against ({outside.R}, {outside.G}, {outside.B})");
        }
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_win_popup_dims_the_board_and_shows_its_star_and_next_button(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");
        var size = new Vector2(width, height);

        // Once the panel has popped up, before autoplay presses next.
        var shot = Replay(size, autoplay: true, popup: null, host => host.Find("WinUi") is { ActiveInHierarchy: true }, after: 18);
        using var image = Capture(size, autoplay: true, popup: null, shot.Frame, $"win-{width}.png");

        var panel = shot.Rects["WinPanel"];
        // A tenth of the way in from the left at mid-height, where the panel's plain colour is
        // expected.
        var inPanel = At(image, panel.x + panel.width * 0.1f, panel.Centre.Y);
        var expected = ScreenLook.Panel;
        // Panel colours run from 0 to 1, so they are scaled to bytes; a difference of up to 15 in
        // a channel is allowed.
        Assert.True(Math.Abs(inPanel.R - expected.r * 255) < 16 && Math.Abs(inPanel.G - expected.g * 255) < 16 && Math.Abs(inPanel.B - expected.b * 255) < 16,
            $"panel: ({inPanel.R}, {inPanel.G}, {inPanel.B})");

        // Beside the panel the board's ground is dimmed well below its night blue, caption and all.
        var beside = At(image, width * 0.03f, height * 0.5f);
        Assert.True(Dark(beside), $"not dimmed: ({beside.R}, {beside.G}, {beside.B})");
        // The bar test finds at least 2% bright pixels in this same caption, so none at all shows
        // that the dimming covers it.
        Assert.Equal(0f, Share(image, shot.Rects["LevelText"], Bright, inset: 0.05f));

        // The star's outline, filling with gold as the panel comes up.
        Assert.InRange(Share(image, shot.Rects["WinPanelStar"], Gold), 0.04f, 0.95f);
        var next = shot.Rects[IngameUi.NextButton];
        // The button's colour runs from pink to cyan, so it is read 6% in from each end: red must
        // lead blue on the left and blue lead red on the right.
        var left = At(image, next.x + next.width * 0.06f, next.Centre.Y);
        var right = At(image, next.Right - next.width * 0.06f, next.Centre.Y);
        Assert.True(left.R > left.B + 40, $"the next button's pink end: ({left.R}, {left.G}, {left.B})");
        Assert.True(right.B > right.R + 40, $"the next button's cyan end: ({right.R}, {right.G}, {right.B})");
        // Something dark has to be drawn on the button without covering more than half of it.
        Assert.InRange(Share(image, next, Dark), 0.03f, 0.5f);
    }

    // The first level of the shipped pack is a named figure: its name, its lines in the win
    // colours and the filled star, just before autoplay presses next.
    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_win_popup_names_the_level_and_figure_shows_it_won_and_fills_its_star(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");
        var size = new Vector2(width, height);
        // Four frames later than in the test above, which gives the star time to fill while the
        // popup is still up.
        var shot = Replay(size, autoplay: true, popup: null, host => host.Find("WinUi") is { ActiveInHierarchy: true }, after: 22);
        using var image = Capture(size, autoplay: true, popup: null, shot.Frame, $"win-named-{width}.png");

        Assert.InRange(Share(image, shot.Rects["WinTitle"], Bright, inset: 0.05f), 0.03f, 0.5f);

        // Filled, the star is solid gold through its middle, not a thin outline.
        var star = shot.Rects["WinStarFill"];
        // An inset of 0.35 leaves the middle 30% of each side, where an outline alone would show
        // almost no gold.
        Assert.InRange(Share(image, star, Gold, inset: 0.35f), 0.8f, 1f);

        // The figure's segments run from the win's gold to its mint, with pale points.
        var figure = shot.Rects["WinFigure"];
        Assert.InRange(Share(image, figure, Gold, inset: 0.02f), 0.002f, 0.3f);
        // Mint needs red below 170, while Gold and Bright need it above 200, so the three checks
        // count different pixels. Thin lines cover little of the rectangle, hence the low bound:
        // 0.2% of 500 by 500 is 500 pixels.
        Assert.InRange(Share(image, figure, c => c.G > 200 && c.B > 140 && c.R < 170, inset: 0.02f), 0.002f, 0.3f);
        Assert.InRange(Share(image, figure, Bright, inset: 0.02f), 0.002f, 0.3f);

        // Next is the popup's one large button.
        Assert.True(shot.Rects[IngameUi.NextButton].width > shot.Rects["WinPanel"].width * 0.7f);
    }

    [SkippableTheory]
    [MemberData(nameof(Sizes))]
    public void The_settings_popup_shows_its_toggles_and_confirm_and_hides_the_settings_button(int width, int height)
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");
        var size = new Vector2(width, height);
        var shot = Replay(size, autoplay: false, popup: "settings", host => host.Find("PanelSetting") is { ActiveInHierarchy: true }, after: 30);
        using var image = Capture(size, autoplay: false, popup: "settings", shot.Frame, $"settings-{width}.png");

        // Replay lists active parts only, so a missing key means that the button is hidden in the
        // headless run.
        Assert.False(shot.Rects.ContainsKey(IngameUi.SettingButton));
        // A hidden button has no rectangle in the first shot, so a second replay without the popup
        // tells where it would be. The bar test wants at least 3% bright pixels there; here less
        // than 0.5% may remain.
        var bar = Replay(size, autoplay: false, popup: null, host => host.Runtime.FindObjectOfType<GameManager>() is { IsLaidOut: true }, after: 10);
        Assert.True(Share(image, bar.Rects[IngameUi.SettingButton], Bright) < 0.005f, "the settings button still shows");

        var panel = shot.Rects["SettingPanel"];
        var inPanel = At(image, panel.x + panel.width * 0.05f, panel.Centre.Y);
        // Blue alone is compared, within 15 of the panel's own value.
        Assert.True(Math.Abs(inPanel.B - ScreenLook.Panel.b * 255) < 16, $"panel: ({inPanel.R}, {inPanel.G}, {inPanel.B})");
        Assert.InRange(Share(image, shot.Rects["Btn_MusicOnCaption"], Bright, inset: 0.1f), 0.02f, 0.5f);
        Assert.InRange(Share(image, shot.Rects["Btn_MusicOn"], Bright, inset: 0.05f), 0.02f, 0.5f);
        var confirm = shot.Rects[IngameUi.ConfirmButton];
        var left = At(image, confirm.x + confirm.width * 0.06f, confirm.Centre.Y);
        Assert.True(left.R > left.B + 40, $"confirm's pink end: ({left.R}, {left.G}, {left.B})");
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind rather than failing a test whose checks
        // have passed.
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
