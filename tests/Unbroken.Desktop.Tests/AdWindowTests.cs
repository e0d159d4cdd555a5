/*
 * Each test runs the same launch twice: once headless, to read where the named objects lie after a
 * given number of frames, and once as a separate desktop process that saves a screenshot at that
 * count. Pixels of the screenshot are then sampled at positions taken from the headless run. This
 * works only while both runs get the same options, frame count and consent state, so change them
 * together. The tests skip themselves when no display is set.
 */
using System.Globalization;
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Xunit.Abstractions;
using EngineColor = Unbroken.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// Screens of the simulated advertising and consent SDKs in a real window: the consent dialog on
/// a first start, a rewarded advertisement with its countdown, and the top and bottom banners.
/// A headless replay of the same launch says where their parts lie at the captured frame.
/// </summary>
[Collection("Runtime")]
public sealed class AdWindowTests(ITestOutputHelper output) : IDisposable
{
    // The SDK screens' panels are this near-white.
    private static readonly EngineColor PanelTint = new(0.97f, 0.97f, 0.99f);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each test gets its own folder,
    /// which Dispose deletes with the screenshots in it.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-ad-window-").FullName;

    /// <summary>
    /// With consent given, the settings file answers the question in advance, so the dialog does
    /// not cover the advertisement under test. Without it the folder stays empty, as on a first
    /// start.
    /// </summary>
    private string DataFolder(string name, bool consentGiven)
    {
        var folder = Path.Combine(_folder, name);
        Directory.CreateDirectory(folder);
        if (consentGiven)
        {
            File.WriteAllText(Path.Combine(folder, "ads-settings.json"), "{ \"consent\": \"grant\" }");
        }

        return folder;
    }

    /// <summary>Runs the launch headless for <paramref name="frames"/> frames and hands the run to <paramref name="read"/>.</summary>
    private static T Replay<T>(LaunchOptions launch, int frames, Func<HeadlessHost, T> read)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(launch),
            DataFolder = launch.DataFolder,
        });
        host.Frames(frames);
        // The host is disposed on return, so read has to take plain values such as rectangles and
        // text out of it, not live scene objects.
        return read(host);
    }

    /// <summary>
    /// The exit code is checked before the image is opened, so a crashed run fails there, with its
    /// output already written to the test log.
    /// </summary>
    private ScreenshotImage Shoot(string name, string dataFolder, int frames, params string[] extra)
    {
        var shot = Path.Combine(_folder, name + ".png");
        var result = DesktopProcess.Run(
            [.. extra, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", dataFolder], TimeSpan.FromMinutes(2));
        output.WriteLine(result.Output);
        Assert.Equal(0, result.ExitCode);
        return new ScreenshotImage(shot);
    }

    /// <summary>
    /// The active check passes over hidden objects of the same name; First throws when none is
    /// left, which fails the test.
    /// </summary>
    private static Rect RectOf(HeadlessHost host, string name) =>
        host.Runtime.AllObjects.First(o => o.Name == name && o.ActiveInHierarchy).RequireComponent<RectTransform>().ScreenRect;

    [SkippableFact]
    public void A_first_start_asks_for_consent_in_a_dialog()
    {
        SkipWithoutDisplay();
        // The replay and the window get separate folders, so nothing one run saves can change how
        // the other starts.
        var replayFolder = DataFolder("consent-replay", consentGiven: false);
        var (panel, accept) = Replay(new LaunchOptions { DataFolder = replayFolder }, 40, host =>
        {
            Assert.True(AdServices.Consent.IsDialogUp);
            return (RectOf(host, "ConsentPanel"), RectOf(host, "ConsentAccept"));
        });

        using var image = Shoot("consent", DataFolder("consent", consentGiven: false), 40);
        // Sampled 14 units in from the left edge at mid-height, to land on bare panel and not on
        // its edge or its text.
        AssertNear(PanelTint, At(image, panel.x + 14, panel.Centre.Y), "the dialog's panel");
        var button = At(image, accept.x + 12, accept.Centre.Y);
        Assert.True(button.B > button.R + 80, $"the consent button is not blue: ({button.R}, {button.G}, {button.B})");
        AssertDark(At(image, 4, 4), "the backdrop over the board");
    }

    [SkippableFact]
    public void A_rewarded_advertisement_fills_the_window_with_its_countdown()
    {
        SkipWithoutDisplay();
        const int frames = 200;
        var replayFolder = DataFolder("rewarded-replay", consentGiven: true);
        var (panel, countdown, text) = Replay(new LaunchOptions { DataFolder = replayFolder, ShowAd = "rewarded" }, frames, host =>
        {
            Assert.True(AdServices.Ads.IsOverlayUp);
            var label = host.Runtime.AllObjects.First(o => o.Name == "AdCountdown").RequireComponent<Label>();
            return (RectOf(host, "AdPanel"), RectOf(host, "AdCountdown"), label.Text);
        });
        // The prefix shows that the countdown is still running at this frame, so the screenshot
        // should catch it too.
        Assert.StartsWith("Reward in ", text, StringComparison.Ordinal);

        using var image = Shoot("rewarded", DataFolder("rewarded", consentGiven: true), frames, "--show-ad", "rewarded");
        AssertNear(PanelTint, At(image, panel.x + 14, panel.Centre.Y), "the advertisement's panel");
        AssertDark(At(image, 4, 4), "the backdrop");

        // The countdown's words are dark ink on the light panel.
        var ink = 0;
        // A pixel counts as ink when its three channels add up to less than 200. The bare panel,
        // about (247, 247, 252), adds up to 746 and so counts nothing.
        for (var y = (int)countdown.y; y < (int)countdown.Bottom; y++)
        {
            for (var x = (int)countdown.x; x < (int)countdown.Right; x++)
            {
                var c = image[x, y];
                ink += c.R + c.G + c.B < 200 ? 1 : 0;
            }
        }

        // Fewer than 60 dark pixels would mean that no words were drawn; more than half the area
        // would mean a dark fill and not text on a light panel.
        Assert.InRange(ink, 60, (int)(countdown.width * countdown.height / 2));
    }

    [SkippableFact]
    public void Banners_stand_at_the_top_and_bottom_over_the_board()
    {
        SkipWithoutDisplay();
        const int frames = 150;
        var replayFolder = DataFolder("banners-replay", consentGiven: true);
        var (top, bottom) = Replay(new LaunchOptions { DataFolder = replayFolder, ShowAd = "banners" }, frames,
            host => (RectOf(host, "AdBannerTop"), RectOf(host, "AdBannerBottom")));
        // The figures are those of a window 540 wide and 960 high, compared to one decimal place:
        // the banners touch its top and bottom edges, and the top one spans its width.
        Assert.Equal(0f, top.y, 1);
        Assert.Equal(960f, bottom.Bottom, 1);
        Assert.Equal(540f, top.width, 1);

        using var image = Shoot("banners", DataFolder("banners", consentGiven: true), frames, "--show-ad", "banners");
        foreach (var banner in new[] { top, bottom })
        {
            AssertNear(PanelTint, At(image, banner.x + banner.width * 0.5f, banner.y + 6), "a banner's ground");
        }

        // Between them the board shows as before.
        AssertDark(At(image, 6, top.Bottom + 20), "the board between the banners");
    }

    private static void SkipWithoutDisplay() =>
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");

    private static RlColor At(ScreenshotImage image, float x, float y) => image[(int)MathF.Round(x), (int)MathF.Round(y)];

    /// <summary>
    /// Blue may go up to 89 while red and green stop at 59, so a dark navy such as (40, 40, 80)
    /// still passes.
    /// </summary>
    private static void AssertDark(RlColor c, string where) =>
        Assert.True(c.R < 60 && c.G < 60 && c.B < 90, $"{where} is not dark: ({c.R}, {c.G}, {c.B})");

    private static void AssertNear(EngineColor expected, RlColor actual, string where)
    {
        const int tolerance = 12;
        // Scales the 0 to 1 channels to bytes, rounding to nearest: 0.97 gives 247.35 and so 247.
        // With the tolerance of 12, a red of 235 or more then passes.
        var e = (R: (int)(expected.r * 255 + 0.5f), G: (int)(expected.g * 255 + 0.5f), B: (int)(expected.b * 255 + 0.5f));
        var near = Math.Abs(e.R - actual.R) <= tolerance && Math.Abs(e.G - actual.G) <= tolerance && Math.Abs(e.B - actual.B) <= tolerance;
        Assert.True(near, $"{where}: expected about {e}, found ({actual.R}, {actual.G}, {actual.B}).");
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
