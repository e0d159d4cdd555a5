using System.Diagnostics;
using Xunit.Abstractions;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// A game whose main thread is stuck still ends on a signal: its display server is stopped, so
/// every call the frame makes to it waits for ever, as under a hung display server.
/// </summary>
[Collection("Runtime")]
public sealed class StopSignalWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Interrupt = 2;
    private const int Terminate = 15;

    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-stop-signal-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // One signal is waited on for a few seconds, a second is taken at once. The log names which
    // ended the game, so a loaded machine's slow exit cannot pass a second signal off as the wait.
    [SkippableTheory]
    [InlineData(new[] { Terminate }, 8.0, 143, "on SIGTERM within 3 s")]
    [InlineData(new[] { Terminate, Terminate }, 8.0, 143, "on a second SIGTERM")]
    [InlineData(new[] { Interrupt, Interrupt }, 8.0, 130, "on a second SIGINT")]
    public void A_stuck_game_ends_on_a_signal_not_served_in_time_or_on_a_second_and_saves_first(int[] signals, double withinSeconds, int exitCode, string endedBy)
    {
        var (display, problem) = VirtualDisplay.Start(800, 1100);
        Skip.If(display is null, problem);
        using var _ = display;
        var data = Path.Combine(_folder, "data");
        var lines = new List<string>();
        var firstFrame = new ManualResetEventSlim();
        using var game = DesktopProcess.Start(["--level", "1", "--ads", "off", "--size", "540x960", "--data-dir", data], line =>
        {
            lock (lines)
            {
                lines.Add(line);
            }

            if (line.Contains("Start-up (ms)", StringComparison.Ordinal))
            {
                firstFrame.Set();
            }
        }, new Dictionary<string, string?> { ["DISPLAY"] = display.Name });
        try
        {
            Assert.True(firstFrame.Wait(TimeSpan.FromSeconds(30)), "the game never drew its first frame");
            Thread.Sleep(1000);
            display.Pause();
            Thread.Sleep(1500);
            Assert.False(game.HasExited);

            var watch = Stopwatch.StartNew();
            foreach (var signal in signals)
            {
                DesktopProcess.Signal(game, signal);
                Thread.Sleep(200);
            }

            var ended = game.WaitForExit(TimeSpan.FromSeconds(withinSeconds));
            output.WriteLine(ended ? $"ended {watch.ElapsedMilliseconds} ms after the first signal" : $"still running {withinSeconds} s after the first signal");
            Assert.True(ended, $"the stuck game did not end within {withinSeconds} s of the first signal");
            game.WaitForExit();
            Assert.Equal(exitCode, game.ExitCode);
        }
        finally
        {
            display.Resume();
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
                game.WaitForExit();
            }

            lock (lines)
            {
                lines.ForEach(output.WriteLine);
            }
        }

        lock (lines)
        {
            Assert.Contains(lines, l => l.Contains($"The game did not stop {endedBy}: progress is saved and the game is ended", StringComparison.Ordinal));
        }

        Assert.Contains("LastGameTime", File.ReadAllText(Path.Combine(data, "preferences.json")), StringComparison.Ordinal);
    }
}
