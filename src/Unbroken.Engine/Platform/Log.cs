namespace Unbroken.Engine;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogLine(LogLevel Level, string Message);

/// <summary>
/// The game's log: every line goes to the console (standard error) and to a log file when one is
/// set, and the latest lines are kept in memory for tests and diagnostics.
/// </summary>
public sealed class Log : IDisposable
{
    private const int Kept = 20000;

    private readonly object _gate = new();
    private readonly List<LogLine> _lines = [];
    private StreamWriter? _file;

    public bool WriteToConsole { get; set; } = true;

    /// <summary>Starts appending to a log file; the folder is made if needed.</summary>
    public void OpenFile(string path)
    {
        lock (_gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);

            // Opening a FIFO for appending would wait for a reader for ever.
            RegularFile.RequireRegularIfPresent(path);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
    }

    /// <summary>Appends the log to an open stream (tests hand in one that fails).</summary>
    internal void OpenFile(Stream stream)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    // Lines may come from the analytics worker thread, hence the lock.
    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_lines.Count >= Kept)
            {
                _lines.RemoveRange(0, Kept / 2);
            }

            _lines.Add(new LogLine(level, message));
            var text = Stamped(level, message);
            if (WriteToConsole)
            {
                ToStandardError(text);
            }

            WriteToFile(text);
        }
    }

    private static string Stamped(LogLevel level, string message) => $"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} [{Tag(level)}] {message}";

    /// <summary>
    /// Runs what the first line costs, without writing one: a line is stamped and dropped, the
    /// kept lines' list code is made ready, and standard error is opened. Called on a worker while
    /// the window opens, so the first real line, on the main thread, finds that code bound.
    /// </summary>
    internal void Prepare()
    {
        _ = Stamped(LogLevel.Info, "");
        _ = new List<LogLine> { default };
        if (WriteToConsole)
        {
            Console.Error.Flush();
        }
    }

    /// <summary>The reason the log file stopped taking lines, once it has.</summary>
    public string? FileProblem { get; private set; }

    // A full disk or a vanished folder must never stop the game: the file is given up, and the
    // line and the reason go to standard error once.
    private void WriteToFile(string text)
    {
        if (_file is null)
        {
            return;
        }

        try
        {
            _file.WriteLine(text);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            FileProblem = e.Message;
            var file = _file;
            _file = null;
            try
            {
                file.Dispose();
            }
            catch (IOException)
            {
                // Disposing flushes the same buffer that just failed; nothing more can be done.
            }

            if (!WriteToConsole)
            {
                ToStandardError(text);
            }

            ToStandardError($"The log file can no longer be written ({e.Message}); further log lines go to standard error only.");
        }
    }

    private static void ToStandardError(string text)
    {
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (IOException)
        {
            // Standard error is gone as well; the line is kept in memory only.
        }
    }

    public IReadOnlyList<LogLine> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    public bool Contains(string fragment, LogLevel? level = null)
    {
        lock (_gate)
        {
            return _lines.Exists(l => (level is null || l.Level == level) && l.Message.Contains(fragment, StringComparison.Ordinal));
        }
    }

    private static string Tag(LogLevel level) => level switch
    {
        LogLevel.Warning => "warn",
        LogLevel.Error => "error",
        _ => "info",
    };

    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _file?.Dispose();
            }
            catch (IOException)
            {
                // The last buffered line could not be flushed; the game is ending anyway.
            }

            _file = null;
        }
    }
}
