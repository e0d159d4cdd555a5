/*
 * Runs one child program to its end on 64-bit Linux and returns its timings, peak memory, exit
 * code and captured output. Start copies argument and environment strings to native memory, points
 * the child's output at a temporary file, spawns it, then blocks in wait4 until it is reaped.
 * Comparison calls it for warm-up and timed rounds alike, then searches Output for the lines the
 * programs print about themselves.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Unbroken.Startup;

/// <summary>
/// One finished process: wall time from spawn to reaped, CPU time, its peak resident memory, and
/// the monotonic clock at its spawn (the clock a program reads through its stopwatch on Linux).
/// </summary>
internal readonly record struct ChildRun(double WallMs, double CpuMs, double PeakMiB, int ExitCode, string Output, double SpawnClockMs)
{
    /// <summary>
    /// Spawns and reaps the process directly: .NET's process class gives no per-child peak memory,
    /// and wait4 hands back the child's own resource use.
    /// </summary>
    public static ChildRun Start(string path, IReadOnlyList<string> args, IReadOnlyDictionary<string, string> extraEnvironment)
    {
        // The usage array below is read as 64-bit fields in Linux's order, so another layout would
        // give wrong figures.
        if (!OperatingSystem.IsLinux() || IntPtr.Size != 8)
        {
            throw new PlatformNotSupportedException("The start-up comparison reads Linux's 64-bit resource use.");
        }

        // A file needs no reader while the child runs, whereas a full pipe would block it and
        // stretch the wall time.
        var outputFile = System.IO.Path.GetTempFileName();
        var argv = NativeStrings.ToNative([path, .. args]);
        var environment = new Dictionary<string, string>();
        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            environment[(string)entry.Key] = (string?)entry.Value ?? "";
        }

        // Applied after the inherited variables, so an entry here replaces one of the same name.
        foreach (var (key, value) in extraEnvironment)
        {
            environment[key] = value;
        }

        var envp = NativeStrings.ToNative([.. environment.Select(e => $"{e.Key}={e.Value}")]);
        var actions = Marshal.AllocHGlobal(256);
        try
        {
            Check(Native.posix_spawn_file_actions_init(actions), "posix_spawn_file_actions_init");
            Check(Native.posix_spawn_file_actions_addopen(actions, 1, outputFile, Native.OpenWriteOnly | Native.OpenTruncate, 0x180), "addopen");
            // Must follow the open: descriptor 2 becomes a copy of 1, so both streams share one
            // file and write position.
            Check(Native.posix_spawn_file_actions_adddup2(actions, 1, 2), "adddup2");
            // Read just before the spawn; Comparison subtracts it from the child's own clock
            // reading to time the first frame.
            var start = Stopwatch.GetTimestamp();
            Check(Native.posix_spawn(out var pid, path, actions, IntPtr.Zero, argv, envp), "posix_spawn");
            // Linux's rusage is 144 bytes: two timevals of two longs each, then fourteen longs.
            var usage = new long[18];
            int status;
            // A signal can interrupt the wait before the child ends, so only that error is
            // retried.
            while (Native.wait4(pid, out status, 0, usage) < 0)
            {
                if (Marshal.GetLastPInvokeError() != Native.Interrupted)
                {
                    throw new InvalidOperationException($"wait4 failed with {Marshal.GetLastPInvokeError()}.");
                }
            }

            // Taken before the output is read, which keeps that work out of the measurement.
            var wall = Stopwatch.GetElapsedTime(start).TotalMilliseconds;

            // rusage: user time and system time as (seconds, microseconds), then the peak in KiB.
            var cpu = (usage[0] + usage[2]) * 1000.0 + (usage[1] + usage[3]) / 1000.0;
            // The low seven bits hold the ending signal: status 0x0100 gives 1, while status 9
            // gives 128 + 9 = 137.
            var exit = (status & 0x7f) == 0 ? (status >> 8) & 0xff : 128 + (status & 0x7f);
            return new ChildRun(wall, cpu, usage[4] / 1024.0, exit, File.ReadAllText(outputFile), start * 1000.0 / Stopwatch.Frequency);
        }
        finally
        {
            Native.posix_spawn_file_actions_destroy(actions);
            Marshal.FreeHGlobal(actions);
            NativeStrings.Free(argv);
            NativeStrings.Free(envp);
            File.Delete(outputFile);
        }
    }

    /// <summary>
    /// The posix_spawn family returns its error number directly; wait4 instead returns -1 and sets
    /// errno.
    /// </summary>
    private static void Check(int result, string call)
    {
        if (result != 0)
        {
            throw new InvalidOperationException($"{call} failed with {result}.");
        }
    }

    private static class Native
    {
        public const int OpenWriteOnly = 1;
        public const int OpenTruncate = 0x200;
        public const int Interrupted = 4;

        [DllImport("libc", SetLastError = true)]
        public static extern int posix_spawn(out int pid, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr fileActions, IntPtr attributes, IntPtr[] argv, IntPtr[] envp);

        [DllImport("libc")]
        public static extern int posix_spawn_file_actions_init(IntPtr actions);

        [DllImport("libc")]
        public static extern int posix_spawn_file_actions_destroy(IntPtr actions);

        [DllImport("libc")]
        public static extern int posix_spawn_file_actions_addopen(IntPtr actions, int fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc")]
        public static extern int posix_spawn_file_actions_adddup2(IntPtr actions, int fd, int newFd);

        [DllImport("libc", SetLastError = true)]
        public static extern int wait4(int pid, out int status, int options, long[] usage);
    }
}
