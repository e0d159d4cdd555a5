/*
 * Follows analytics events from the facade to the simulated SDK and on to its file in the harness
 * folder. The facade's start-up task sets up the SDK and sends FirstOpen, and LogEvent sends the
 * level events. Each test awaits that task before it looks at events or the file, since FirstOpen
 * would otherwise arrive at an unknown moment. The folder outlives a restart of the host, so the
 * file gathers events from several runs.
 */
using Unbroken.Engine;
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Game.Tests.Ads;

[Collection("Runtime")]
public sealed class AnalyticsTests
{
    private static string FileOf(AdHarness ads) => Path.Combine(ads.Folder, SimulatedAnalytics.FileName);

    /// <summary>
    /// Two frames let the ad object begin its start-up; the wait then blocks for up to ten seconds,
    /// and a timeout fails the test instead of hanging it.
    /// </summary>
    private static void AwaitStartup(AdHarness ads)
    {
        ads.Host.Frames(2);
        Assert.True(ads.Facade.AnalyticsStartup.Wait(TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void FirstOpen_is_sent_at_every_start_with_collection_on_and_a_sixty_minute_session()
    {
        using var ads = new AdHarness();
        AwaitStartup(ads);
        Assert.True(AdServices.Analytics.CollectionEnabled);
        Assert.Equal(TimeSpan.FromMinutes(60), AdServices.Analytics.SessionTimeout);

        ads.Host.Restart();
        AwaitStartup(ads);
        // Names are read from the file, not from the SDK's own list, so the event of the run
        // before the restart counts too.
        var names = SimulatedAnalytics.ReadFile(FileOf(ads)).Select(e => e.Name).ToList();
        Assert.Equal(["FirstOpen", "FirstOpen"], names);
    }

    [Fact]
    public void A_level_event_lands_in_the_file_as_a_json_line_with_time_session_and_name()
    {
        using var ads = new AdHarness();
        AwaitStartup(ads);
        // The clock moves before both events and not after, so the time in the file can be
        // compared exactly with Clock.Now. FirstOpen takes the first line, which puts LevelStarted
        // at index 1 and LevelCompleted at index 2.
        ads.Host.Clock.Advance(TimeSpan.FromSeconds(30));
        ads.Facade.LogEvent("LevelStarted_Level=0");
        ads.Facade.LogEvent("LevelCompleted_Level=0");

        var lines = File.ReadAllLines(FileOf(ads));
        Assert.Equal(3, lines.Length);
        using var line = System.Text.Json.JsonDocument.Parse(lines[1]);
        var root = line.RootElement;
        Assert.Equal(["time", "session", "name"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("LevelStarted_Level=0", root.GetProperty("name").GetString());
        var events = SimulatedAnalytics.ReadFile(FileOf(ads));
        Assert.Equal(ads.Host.Clock.Now, events[1].Time);
        Assert.Single(events.Select(e => e.Session).Distinct());
        Assert.Equal("LevelCompleted_Level=0", events[2].Name);
    }

    [Fact]
    public void In_test_mode_no_event_is_sent_not_even_FirstOpen()
    {
        using var ads = new AdHarness(AdHarness.Quick.WithMode(AdMode.Test));
        AwaitStartup(ads);
        ads.Facade.LogEvent("LevelStarted_Level=4");
        Assert.Empty(AdServices.Analytics.Events);
        Assert.False(File.Exists(FileOf(ads)));
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableMissing)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public void Unavailable_dependencies_are_logged_and_later_events_still_reach_the_sdk(DependencyStatus status)
    {
        using var ads = new AdHarness(AdHarness.Quick with { AnalyticsStatus = status });
        AwaitStartup(ads);
        Assert.Equal(1, ads.Count($"Could not resolve all Firebase dependencies: {status}", LogLevel.Info));
        // The untouched default timeout and the empty event list show that start-up stopped before
        // its set-up and FirstOpen. LogEvent does not depend on that result.
        Assert.Equal(SimulatedAnalytics.DefaultSessionTimeout, AdServices.Analytics.SessionTimeout);
        Assert.Empty(AdServices.Analytics.Events);

        ads.Facade.LogEvent("LevelCompleted_Level=2");
        Assert.Equal(["LevelCompleted_Level=2"], AdServices.Analytics.Events.Select(e => e.Name));
    }

    [Fact]
    public void An_sdk_error_is_logged_as_Exception_Generated_and_goes_no_further()
    {
        using var ads = new AdHarness();
        // A directory in the file's place makes each write throw. It has to exist before start-up
        // is awaited so that FirstOpen fails as well, giving two failures together with
        // LevelStarted.
        Directory.CreateDirectory(FileOf(ads));
        AwaitStartup(ads);
        ads.Facade.LogEvent("LevelStarted_Level=1");
        var failures = ads.Runtime.Log.Lines.Where(l => l.Message.StartsWith("Exception Generated", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, failures.Count);
        Assert.All(failures, l => Assert.Equal(LogLevel.Info, l.Level));
        // The exception text follows the prefix without a space, so the type name, beginning with
        // "System.", touches it.
        Assert.All(failures, l => Assert.StartsWith("Exception GeneratedSystem.", l.Message));
        Assert.All(failures, l => Assert.Contains(SimulatedAnalytics.FileName, l.Message));
    }
}
