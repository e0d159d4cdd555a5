using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// Marks the end of each start-up phase on the main thread, and writes them as one log line once
/// the first frame is shown, so a slow start can be read phase by phase from any player's log.
/// </summary>
internal static class StartupClock
{
    public const string LogPrefix = "Start-up (ms):";

    private static readonly (string Name, long Time)[] Marks = new (string, long)[24];
    private static int s_count;

    /// <summary>Ends the phase called <paramref name="name"/>, which began at the previous mark.</summary>
    public static void Mark(string name)
    {
        if (s_count < Marks.Length)
        {
            Marks[s_count++] = (name, Stopwatch.GetTimestamp());
        }
    }

    public const string JitPrefix = "Start-up JIT:";

    /// <summary>How much the JIT has compiled so far, on every thread and on this one.</summary>
    public static string JitReport() => string.Create(
        CultureInfo.InvariantCulture,
        $"{JitPrefix} {JitInfo.GetCompiledMethodCount(currentThread: false)} methods in {JitInfo.GetCompilationTime(currentThread: false).TotalMilliseconds:0.0} ms on all threads, {JitInfo.GetCompiledMethodCount(currentThread: true)} in {JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0.0} ms on the main thread.");

    /// <summary>The phases so far, the first one timed from the start of the process; then forgets them.</summary>
    public static string Report()
    {
        var text = new StringBuilder(LogPrefix);
        var start = ProcessStart();
        var previous = start;
        for (var i = 0; i < s_count; i++)
        {
            var (name, time) = Marks[i];
            var ms = previous == 0 ? 0 : Stopwatch.GetElapsedTime(previous, time).TotalMilliseconds;
            text.Append(i == 0 ? " " : " | ").Append(name).Append(' ').Append(ms.ToString("0.0", CultureInfo.InvariantCulture));
            previous = time;
        }

        if (s_count > 0)
        {
            var total = start == 0 ? 0 : Stopwatch.GetElapsedTime(start, Marks[s_count - 1].Time).TotalMilliseconds;
            text.Append(" | total ").Append(total.ToString("0.0", CultureInfo.InvariantCulture));
        }

        s_count = 0;
        return text.ToString();
    }

    // The process start on the stopwatch's scale, so the runtime's own start-up counts as the first
    // phase. On Linux it is read from /proc, to the kernel's hundredth of a second, rather than
    // through the process class, which would load for this alone.
    private static long ProcessStart()
    {
        try
        {
            var age = OperatingSystem.IsLinux() ? AgeFromProc() : DateTime.Now - Process.GetCurrentProcess().StartTime;
            return Stopwatch.GetTimestamp() - (long)(age.TotalSeconds * Stopwatch.Frequency);
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception or IOException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    private static TimeSpan AgeFromProc()
    {
        // Field 22 of stat, counted after the command name's closing bracket: start time in ticks since boot.
        const double TicksPerSecond = 100;
        var stat = File.ReadAllText("/proc/self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var started = double.Parse(fields[19], CultureInfo.InvariantCulture) / TicksPerSecond;
        var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(uptime - started);
    }
}
