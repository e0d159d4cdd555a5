using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Xunit.Abstractions;

namespace Unbroken.Desktop.Tests.Input;

/// <summary>A tap far shorter than a frame, made with the X server's own pointer on the running game.</summary>
[Collection("Runtime")]
public sealed class QuickTapWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-tap-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [SkippableFact]
    public void A_four_millisecond_tap_on_the_consent_button_answers_the_dialog()
    {
        Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "No display (DISPLAY is not set): run the tests under xvfb-run.");
        using var pointer = XTestPointer.Open(out var problem);
        Skip.If(pointer is null, $"No real pointer to drive: {problem}.");

        // Where the button lies in a 540x960 window, from the same launch run headless.
        var replay = Path.Combine(_folder, "replay");
        Rect accept;
        using (var host = new HeadlessHost(new HeadlessOptions { Launch = new GameLaunch(new LaunchOptions { DataFolder = replay }), DataFolder = replay }))
        {
            Assert.True(host.RunUntil(() => AdServices.Consent.IsDialogUp, 10f));
            host.Frames(30);
            accept = host.Runtime.AllObjects.First(o => o.Name == "ConsentAccept" && o.ActiveInHierarchy).RequireComponent<RectTransform>().ScreenRect;
        }

        // The window opens centred on the screen; the tap goes beside the caption, on the button's blue.
        var (width, height) = pointer.ScreenSize;
        var x = (width - 540) / 2 + (int)(accept.x + 16);
        var y = (height - 960) / 2 + (int)accept.Centre.Y;

        var data = Path.Combine(_folder, "data");
        using var game = DesktopProcess.Start(["--size", "540x960", "--data-dir", data], Note);
        try
        {
            var seen = (R: 0, G: 0, B: 0);
            Assert.True(DesktopProcess.WaitFor(() => (seen = pointer.PixelAt(x, y)) is var c && c.B > c.R + 80, TimeSpan.FromSeconds(30)),
                $"the consent dialog never came up: ({seen.R}, {seen.G}, {seen.B}) at ({x}, {y}) on a {width}x{height} screen");
            Thread.Sleep(300);
            pointer.MoveTo(x, y);
            Thread.Sleep(100);

            // Where the game reads polled state (no window events), a press and a release that land
            // between two of its polls merge into nothing, and a loaded machine can keep it from
            // polling for 4 ms; so a missed tap is tried again, twice at most. The scripted tests
            // pin the rules themselves down.
            var consent = Path.Combine(data, SimulatedConsentSdk.FileName);
            var answered = false;
            for (var tap = 1; tap <= 3 && !answered; tap++)
            {
                pointer.Button(down: true);
                Thread.Sleep(4);
                pointer.Button(down: false);
                answered = DesktopProcess.WaitFor(() => File.Exists(consent) && File.ReadAllText(consent).Contains("granted", StringComparison.Ordinal), TimeSpan.FromSeconds(3));
                output.WriteLine($"tap {tap}: {(answered ? "answered" : "missed")}");
            }

            Assert.True(answered, "three 4 ms taps did not answer the dialog");
        }
        finally
        {
            DesktopProcess.Stop(game);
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
}
