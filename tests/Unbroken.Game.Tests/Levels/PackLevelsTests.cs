/*
 * Checks that a pack's levels are read only when needed, and that the read and its fault report
 * each happen once. The first test gives PackLevels counting delegates in place of files. The
 * second runs a headless game over a temporary folder with one good and one broken file, and
 * watches the runtime log. Both confirm that nothing happened early before they trigger the read.
 */
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game.Content.Levels;

namespace Unbroken.Game.Tests.Levels;

// Some tests run the game, which shares its process-wide state.
[Collection("Runtime")]
public sealed class PackLevelsTests
{
    private const string Good = """{"Row": 2, "Col": 2, "Points": [[-0.5, -0.5, 0, 0], [0.5, -0.5, 0, 1], [0, 0.5, 0, 2]], "Edges": [[0, 1], [1, 2], [2, 0]]}""";

    [Fact]
    public void The_pack_is_read_once_when_first_looked_into_and_reported_once_however_many_look_at_once()
    {
        var (reads, reports) = (0, 0);
        var levels = new PackLevels(
            () =>
            {
                // Several threads would get here at once if the single read failed to hold, and a
                // plain increment could lose a count and hide it.
                Interlocked.Increment(ref reads);
                // Keeps the first read open so that other threads can look while it is still
                // running.
                Thread.Sleep(20);
                return new LevelPackResult([], [], []);
            },
            _ => Interlocked.Increment(ref reports));

        Assert.False(levels.IsRead);
        Assert.Equal(0, reads);

        Parallel.For(0, 8, _ => Assert.Empty(levels));
        Assert.True(levels.IsRead);
        Assert.Equal((1, 1), (reads, reports));
    }

    [Fact]
    public void A_run_opening_on_the_start_up_screen_reads_its_pack_when_asked_ahead_and_logs_its_faults_once()
    {
        using var folder = new TempFolder();
        folder.Write("a.json", $"[{Good}, {Good}]");
        folder.Write("b.json", "[not json");
        var launch = new GameLaunch(new LaunchOptions { LevelsFolder = folder.Path, AdsMode = "off" });
        using var host = new HeadlessHost(new HeadlessOptions { Launch = launch, FixedStep = 0.01f });
        bool Logged() => host.Runtime.Log.Lines.Any(l => l.Level == LogLevel.Error && l.Message.Contains("b.json", StringComparison.Ordinal));

        // The start-up screen is up and has looked at no level.
        host.Frames(3);
        Assert.False(Logged(), "the pack was read before anything looked at its levels");

        launch.ReadLevelsAhead();
        // The loop ends as soon as the fault is logged, so the 30 seconds only limit how long a
        // failing run waits.
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!Logged() && DateTime.UtcNow < deadline)
        {
            Thread.Sleep(5);
        }

        Assert.True(Logged(), "the pack read ahead did not report its faults");

        // The menu then finds the levels read, and the faults are not told twice.
        host.Advance(BootSceneSeconds);
        // Both copies of the record in a.json count, so a repeated figure is kept, and b.json adds
        // none.
        Assert.Equal(2, launch.SceneContent.Levels.Count);
        Assert.Single(host.Runtime.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("b.json", StringComparison.Ordinal));
    }

    private const float BootSceneSeconds = Scenes.BootScene.LoadingSeconds + 0.5f;
}
