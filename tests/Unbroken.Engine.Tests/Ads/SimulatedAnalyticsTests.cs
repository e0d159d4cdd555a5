/*
 * Checks the simulated analytics: its dependency check, its sessions, its event file and its
 * behaviour under errors and parallel calls. Time comes from a ManualClock, so session gaps are
 * made by advancing it and not by waiting. Logged events are read back through ReadFile or the
 * Events list.
 */
using Unbroken.Engine.Ads;
using Xunit;

namespace Unbroken.Engine.Tests.Ads;

public sealed class SimulatedAnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance of the class for each test case, so every case has its own folder,
    /// and Dispose removes it with whatever was written.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("unbroken-analytics-").FullName;
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local));

    private string FilePath => Path.Combine(_folder, SimulatedAnalytics.FileName);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public async Task The_dependency_check_completes_on_a_worker_thread_with_the_set_status()
    {
        var analytics = new SimulatedAnalytics(_clock, new AdSettings { AnalyticsStatus = DependencyStatus.UnavailableUpdating, AnalyticsSeconds = 0.05 }, null);
        var caller = -1;
        var continuationThread = -1;
        var continuationOnPool = false;
        Task<DependencyStatus>? check = null;
        // A dedicated thread makes the call because the test itself may run on a pool thread,
        // which the continuation could then reuse.
        var main = new Thread(() =>
        {
            caller = Environment.CurrentManagedThreadId;
            check = analytics.CheckAndFixDependenciesAsync().ContinueWith(t =>
            {
                continuationThread = Environment.CurrentManagedThreadId;
                continuationOnPool = Thread.CurrentThread.IsThreadPoolThread;
                return t.Result;
            }, TaskScheduler.Default);
        });
        main.Start();
        // Join guarantees that caller and check are assigned before they are read below.
        main.Join();
        var status = await check!.WaitAsync(TimeSpan.FromSeconds(10));
        Assert.Equal(DependencyStatus.UnavailableUpdating, status);
        Assert.NotEqual(caller, continuationThread);
        Assert.True(continuationOnPool);
    }

    [Fact]
    public void Events_are_appended_as_json_lines_and_a_quiet_spell_longer_than_the_time_out_starts_a_session()
    {
        var analytics = new SimulatedAnalytics(_clock, new AdSettings(), FilePath);
        analytics.SetSessionTimeoutDuration(TimeSpan.FromMinutes(60));
        analytics.LogEvent("FirstOpen");
        // A gap of exactly 60 minutes keeps the session; only the 61 minutes that follow exceed
        // the time-out and open a new one.
        _clock.Advance(TimeSpan.FromMinutes(60));
        analytics.LogEvent("LevelStarted_Level=0");
        _clock.Advance(TimeSpan.FromMinutes(61));
        // The quotes and the line break have to be escaped in the file. A raw line break would
        // make a fourth line and split the record.
        analytics.LogEvent("Say \"hi\"\n");

        var events = SimulatedAnalytics.ReadFile(FilePath);
        Assert.Equal(["FirstOpen", "LevelStarted_Level=0", "Say \"hi\"\n"], events.Select(e => e.Name));
        Assert.Equal(events[0].Session, events[1].Session);
        Assert.NotEqual(events[1].Session, events[2].Session);
        Assert.Equal(3, File.ReadAllLines(FilePath).Length);
        Assert.Equal(_clock.Now, events[2].Time);
    }

    [Fact]
    public void With_collection_off_events_are_dropped()
    {
        var analytics = new SimulatedAnalytics(_clock, new AdSettings(), FilePath);
        analytics.SetAnalyticsCollectionEnabled(false);
        analytics.LogEvent("FirstOpen");
        Assert.Empty(analytics.Events);
        Assert.False(File.Exists(FilePath));
    }

    [Fact]
    public void A_nameless_event_and_an_unwritable_file_raise_errors()
    {
        var analytics = new SimulatedAnalytics(_clock, new AdSettings(), FilePath);
        Assert.Throws<ArgumentException>(() => analytics.LogEvent(""));
        // A directory at the file's path makes the append fail. The event must then be missing
        // from Events too, so memory and file agree.
        Directory.CreateDirectory(FilePath);
        Assert.ThrowsAny<Exception>(() => analytics.LogEvent("FirstOpen"));
        Assert.Empty(analytics.Events);
    }

    [Fact]
    public void Events_from_many_threads_all_land_whole()
    {
        var analytics = new SimulatedAnalytics(_clock, new AdSettings(), FilePath);
        // Unsynchronised appends could interleave or lose lines. Arrival order is not fixed, so
        // both sides are sorted the same way before comparing.
        Parallel.For(0, 200, i => analytics.LogEvent($"E{i}"));
        var names = SimulatedAnalytics.ReadFile(FilePath).Select(e => e.Name).Order().ToList();
        Assert.Equal(Enumerable.Range(0, 200).Select(i => $"E{i}").Order(), names);
    }
}
