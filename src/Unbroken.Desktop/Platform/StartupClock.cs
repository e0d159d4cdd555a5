using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Text;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// Marks the end of each start-up phase, on the main thread and on the worker that reads the
/// command line beside the window, and writes them as log lines once the first frame is shown,
/// so a slow start can be read phase by phase from any player's log.
/// </summary>
internal static class StartupClock
{
    public const string LogPrefix = "Start-up (ms):";
    public const string AsidePrefix = "Start-up beside the window (ms):";
    public const string JitPrefix = "Start-up JIT:";
    public const string AssembliesPrefix = "Start-up assemblies:";
    public const string ResourcesPrefix = "Start-up resources:";

    private static readonly Lane MainLane = new();
    private static readonly Lane AsideLane = new();

    /// <summary>Ends the main thread's phase called <paramref name="name"/>, which began at its previous mark.</summary>
    public static void Mark(string name) => MainLane.Mark(name);

    /// <summary>Starts the worker's phases; the first one is timed from here.</summary>
    public static void BeginAside() => AsideLane.Begin();

    /// <summary>Ends the worker's phase called <paramref name="name"/>.</summary>
    public static void MarkAside(string name) => AsideLane.Mark(name);

    /// <summary>How much the JIT has compiled so far, on every thread and on this one.</summary>
    public static string JitReport() => string.Create(
        CultureInfo.InvariantCulture,
        $"{JitPrefix} {JitInfo.GetCompiledMethodCount(currentThread: false)} methods in {JitInfo.GetCompilationTime(currentThread: false).TotalMilliseconds:0.0} ms on all threads, {JitInfo.GetCompiledMethodCount(currentThread: true)} in {JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds:0.0} ms on the main thread.");

    /// <summary>
    /// What the start has taken so far: processor time on every thread, the peak and the resident
    /// memory (Linux only; 0 elsewhere), what managed code allocated, and the monotonic clock now
    /// (so a program that started this one can tell how long the first frame took), in the
    /// phases' form.
    /// </summary>
    public static string ResourcesReport()
    {
        var (peak, resident) = OperatingSystem.IsLinux() ? MemoryFromProc() : (0, 0);
        return string.Create(
            CultureInfo.InvariantCulture,
            $"{ResourcesPrefix} CPU ms {Environment.CpuUsage.TotalTime.TotalMilliseconds:0.0} | peak MiB {peak:0.0} | resident MiB {resident:0.0} | allocated MiB {GC.GetTotalAllocatedBytes(precise: true) / (double)Unbroken.Engine.RegularFile.MiB:0.0} | clock ms {Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency:0.0}");
    }

    /// <summary>The assemblies loaded so far, in the order they came; the authoring tools must not be among them.</summary>
    public static string AssembliesReport() =>
        $"{AssembliesPrefix} {string.Join(", ", AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetName().Name))}";

    /// <summary>The main thread's phases so far, the first one timed from the start of the process; then forgets them.</summary>
    public static string Report() => MainLane.Report(LogPrefix, ProcessStart(), withTotal: true);

    /// <summary>The worker's phases, or null when there were none; then forgets them.</summary>
    public static string? AsideReport() => AsideLane.Count == 0 ? null : AsideLane.Report(AsidePrefix, AsideLane.Start, withTotal: false);

    // One thread's marks; each lane is written by one thread only and read once that thread is done with it.
    private sealed class Lane
    {
        private readonly (string Name, long Time)[] _marks = new (string, long)[16];

        public long Start { get; private set; }

        public int Count { get; private set; }

        public void Begin() => Start = Stopwatch.GetTimestamp();

        public void Mark(string name)
        {
            if (Count < _marks.Length)
            {
                _marks[Count++] = (name, Stopwatch.GetTimestamp());
            }
        }

        public string Report(string prefix, long start, bool withTotal)
        {
            var text = new StringBuilder(prefix);
            var previous = start;
            for (var i = 0; i < Count; i++)
            {
                var (name, time) = _marks[i];
                var ms = previous == 0 ? 0 : Stopwatch.GetElapsedTime(previous, time).TotalMilliseconds;
                text.Append(i == 0 ? " " : " | ").Append(name).Append(' ').Append(ms.ToString("0.0", CultureInfo.InvariantCulture));
                previous = time;
            }

            if (withTotal && Count > 0)
            {
                var total = start == 0 ? 0 : Stopwatch.GetElapsedTime(start, _marks[Count - 1].Time).TotalMilliseconds;
                text.Append(" | total ").Append(total.ToString("0.0", CultureInfo.InvariantCulture));
            }

            Count = 0;
            return text.ToString();
        }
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
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception or IOException or InvalidDataException or FormatException or IndexOutOfRangeException)
        {
            return 0;
        }
    }

    private static TimeSpan AgeFromProc()
    {
        // Field 22 of stat, counted after the command name's closing bracket: start time in ticks since boot.
        const double TicksPerSecond = 100;
        var stat = ProcText("/proc/self/stat");
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        var started = double.Parse(fields[19], CultureInfo.InvariantCulture) / TicksPerSecond;
        var uptime = double.Parse(ProcText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
        return TimeSpan.FromSeconds(uptime - started);
    }

    // VmHWM and VmRSS of status, in MiB.
    private static (double Peak, double Resident) MemoryFromProc()
    {
        double peak = 0, resident = 0;
        try
        {
            foreach (var line in ProcText("/proc/self/status").Split('\n'))
            {
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                {
                    peak = Kib(line) / 1024;
                }
                else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    resident = Kib(line) / 1024;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or FormatException)
        {
        }

        return (peak, resident);
    }

    private static double Kib(string line) => double.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], CultureInfo.InvariantCulture);

    private static string ProcText(string path) => System.Text.Encoding.ASCII.GetString(Unbroken.Engine.RegularFile.Read(path, 64 * 1024));
}
