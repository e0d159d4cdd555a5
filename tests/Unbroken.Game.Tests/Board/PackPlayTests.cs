/*
 * Plays levels of the real pack from start to win on a headless host, with Autoplay as the pointer
 * script. Host builds the runtime around the pack; a test then stores the level index in the
 * preferences, loads the game scene, steps a frame and attaches the script. One test does this for
 * every level, the other follows a single level's events into the analytics file.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Unbroken.Engine.Headless;
using Unbroken.Game.Automation;
using Unbroken.Game.Content;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Board;

[Collection("Runtime")]
public sealed class PackPlayTests
{
    private static readonly LaunchOptions Launch = new();

    private static HeadlessHost Host(AdSettings? ads = null, string? folder = null)
    {
        var content = new GameContent(GameLaunch.Pack(Launch).Levels, TestSounds.Create());
        return new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(Launch with { AdsMode = "off", DataFolder = folder ?? "" }, content) { Entry = GameScene.Name, Ads = ads },
            DataFolder = folder,
            RethrowHookFailures = true,
        });
    }

    [Fact]
    public void Autoplay_wins_every_level_of_the_pack_through_the_pointer()
    {
        using var host = Host();
        var levels = GameLaunch.Pack(Launch).Levels;
        Assert.True(levels.Count >= 400);
        var breaks = 0;
        // One counter serves all levels. It is reset only after a failure, which is enough because
        // any break counts as one.
        Observe.AddObserver("Vibirate", _ => breaks++);
        var failures = new List<string>();
        for (var i = 0; i < levels.Count; i++)
        {
            host.Runtime.Preferences.SetInt(GameManager.SelectedLevelKey, i);
            host.Runtime.Scenes.LoadScene(GameScene.Name);
            host.Frames();
            host.Runtime.PointerScript = new Autoplay();
            var board = host.Runtime.FindObjectOfType<GameManager>()!;
            Assert.Equal(i, board.CurrentLevel);
            // A level that is won after a break still fails: the script must draw it in one
            // unbroken stroke within 60 s.
            if (!host.RunUntil(() => board.hasGameFinished, 60f) || breaks > 0)
            {
                failures.Add($"level {i + 1}: won {board.hasGameFinished}, breaks {breaks}, filled {board.edges.Values.Distinct().Count(e => e.Filled)} of {levels[i].Edges.Count}");
                breaks = 0;
            }

            host.Runtime.PointerScript = null;
        }

        Assert.Empty(failures);
    }

    [Fact]
    public void The_board_s_level_events_reach_the_analytics_file()
    {
        var folder = Directory.CreateTempSubdirectory("unbroken-analytics-").FullName;
        using var host = Host(AdSettings.Instant, folder);
        // The index has to be stored before the scene loads, since the board takes its level from
        // it.
        host.Runtime.Preferences.SetInt(GameManager.SelectedLevelKey, 2);
        host.Runtime.Scenes.LoadScene(GameScene.Name);
        host.Frames();
        host.Runtime.PointerScript = new Autoplay();
        var board = host.Runtime.FindObjectOfType<GameManager>()!;
        Assert.True(host.RunUntil(() => board.hasGameFinished, 30f));
        host.Frames(5);

        var file = Path.Combine(folder, "analytics.jsonl");
        var names = SimulatedAnalytics.ReadFile(file).Select(e => e.Name).ToList();
        Assert.Contains("LevelStarted_Level=2", names);
        Assert.Contains("LevelCompleted_Level=2", names);
        // IndexOf gives -1 for a missing name, which would pass as earlier, so both names are
        // checked for first.
        Assert.True(names.IndexOf("LevelStarted_Level=2") < names.IndexOf("LevelCompleted_Level=2"));
        TestFolders.Remove(folder);
    }
}
