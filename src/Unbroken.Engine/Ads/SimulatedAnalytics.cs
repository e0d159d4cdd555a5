/*
 * Records named events in memory and, when a path is given, as one JSON line each in a file that
 * ReadFile can parse back. LogEvent does the main work: it picks the session, appends to the file,
 * then adds to the list. One lock guards the settings, the session state and the list, and is held
 * during the file write too, so lines from several threads keep the order of the list. The
 * dependency check only waits and returns a status; LogEvent does not depend on it.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Unbroken.Engine.Ads;

/// <summary>
/// An analytics SDK that appends each event as a JSON line (time, session, name) to
/// analytics.jsonl in the data folder. A session ends after the time-out without events.
/// Every member may be called from any thread.
/// </summary>
public sealed class SimulatedAnalytics : IAnalyticsSdk
{
    public const string FileName = "analytics.jsonl";

    public static readonly TimeSpan DefaultSessionTimeout = TimeSpan.FromMinutes(30);

    private readonly object _gate = new();
    private readonly IClock _clock;
    private readonly List<AnalyticsEvent> _events = [];
    private readonly DependencyStatus _status;
    private readonly double _checkSeconds;
    /// <summary>
    /// Null until the first recorded event, which therefore opens a session whatever _lastEvent
    /// holds.
    /// </summary>
    private string? _session;
    private DateTime _lastEvent;
    private bool _collectionEnabled = true;
    private TimeSpan _sessionTimeout = DefaultSessionTimeout;

    /// <summary>
    /// The status and delay are read from the settings once, here, so changing them later does not
    /// affect this instance. A null path keeps events in memory only.
    /// </summary>
    public SimulatedAnalytics(IClock clock, AdSettings settings, string? path)
    {
        _clock = clock;
        _status = settings.AnalyticsStatus;
        _checkSeconds = settings.AnalyticsSeconds;
        FilePath = path;
    }

    public string? FilePath { get; }

    public bool CollectionEnabled
    {
        get
        {
            lock (_gate)
            {
                return _collectionEnabled;
            }
        }
    }

    public TimeSpan SessionTimeout
    {
        get
        {
            lock (_gate)
            {
                return _sessionTimeout;
            }
        }
    }

    /// <summary>The events recorded in this run, in order.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (_gate)
            {
                // Returns a copy, so a caller can enumerate it while other threads log.
                return [.. _events];
            }
        }
    }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var status = _status;
        var delay = TimeSpan.FromSeconds(_checkSeconds);
        // Even with no delay the result comes from a pool thread, so continuations must not assume
        // the main thread.
        return Task.Run(async () =>
        {
            if (delay > TimeSpan.Zero)
            {
                await Task.Delay(delay).ConfigureAwait(false);
            }

            return status;
        });
    }

    public void SetAnalyticsCollectionEnabled(bool enabled)
    {
        lock (_gate)
        {
            _collectionEnabled = enabled;
        }
    }

    public void SetSessionTimeoutDuration(TimeSpan timeout)
    {
        // Zero is accepted; then any forward step of the clock between two events starts a new
        // session.
        ArgumentOutOfRangeException.ThrowIfLessThan(timeout, TimeSpan.Zero);
        lock (_gate)
        {
            _sessionTimeout = timeout;
        }
    }

    public void LogEvent(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            throw new ArgumentException("An analytics event needs a name.", nameof(name));
        }

        lock (_gate)
        {
            // Leaves before the session state is touched, so events dropped while collection is
            // off do not keep a session alive.
            if (!_collectionEnabled)
            {
                return;
            }

            var now = _clock.Now;
            // The gap is measured from the last recorded event, not from the session's start, and
            // must exceed the time-out: with 30 minutes, a gap of exactly 30:00 keeps the session
            // and 30:01 starts another.
            if (_session is null || now - _lastEvent > _sessionTimeout)
            {
                _session = Guid.NewGuid().ToString("N")[..16];
            }

            _lastEvent = now;
            var recorded = new AnalyticsEvent(now, _session, name);
            if (FilePath is not null)
            {
                // Runs before the list is updated, so if writing throws, the exception reaches the
                // caller and the event is missing from Events.
                Append(recorded);
            }

            _events.Add(recorded);
        }
    }

    private void Append(AnalyticsEvent recorded)
    {
        using var buffer = new MemoryStream();
        // The writer must be disposed before the newline is added, because that flushes its JSON
        // into the buffer. It escapes line breaks inside names, so an event stays on one line.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", recorded.Time.ToString("o", CultureInfo.InvariantCulture));
            writer.WriteString("session", recorded.Session);
            writer.WriteString("name", recorded.Name);
            writer.WriteEndObject();
        }

        buffer.WriteByte((byte)'\n');
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath!))!);
        RegularFile.RequireRegularIfPresent(FilePath!);
        using var file = new FileStream(FilePath!, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        // GetBuffer returns the whole backing array, which can be longer than the content, so
        // Length limits what is written.
        file.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>An events file for tools and tests to read back; a real one holds a few lines a session.</summary>
    public const long MaxFileBytes = 64 * RegularFile.MiB;

    /// <summary>Reads the events of an analytics file back, for tools and tests.</summary>
    public static List<AnalyticsEvent> ReadFile(string path)
    {
        var events = new List<AnalyticsEvent>();
        // Splitting drops the empty piece after the final newline, and trimming removes a carriage
        // return. A line that is not valid JSON, or lacks a property, makes the whole read throw.
        foreach (var line in Encoding.UTF8.GetString(RegularFile.Read(path, MaxFileBytes)).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (line.Length == 0)
            {
                continue;
            }

            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            events.Add(new AnalyticsEvent(
                DateTime.Parse(root.GetProperty("time").GetString()!, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind),
                root.GetProperty("session").GetString()!,
                root.GetProperty("name").GetString()!));
        }

        return events;
    }
}
