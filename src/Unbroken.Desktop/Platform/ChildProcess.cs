using System.Runtime.InteropServices;
using System.Text;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// Runs a short helper program and reads what it prints, through posix_spawn and a plain pipe.
/// .NET's process class would do as well, but on Linux its pipes bring in the sockets layer and
/// its own child-process machinery, a megabyte and more, for the few lines a helper prints.
/// Standard error goes to /dev/null; arguments go to the program as they are, never to a shell.
/// </summary>
internal static partial class ChildProcess
{
    private const int PipeCloseOnExec = 0x80000;
    private const int OpenWriteOnly = 1;
    private const int PollIn = 0x001;
    private const int Interrupted = 4;
    private const int Kill = 9;

    /// <summary>Whether this way of running a program is there (Linux); elsewhere the caller uses .NET's process class.</summary>
    public static bool IsAvailable => OperatingSystem.IsLinux() && IntPtr.Size == 8;

    /// <summary>
    /// The program's standard output once it has exited with code 0; null when it cannot be run,
    /// fails, or has not finished within <paramref name="timeout"/> (then it is killed).
    /// </summary>
    public static string? Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
    {
        if (!IsAvailable)
        {
            throw new PlatformNotSupportedException("Helpers are spawned this way on Linux only.");
        }

        Span<int> fds = stackalloc int[2];
        if (pipe2(ref MemoryMarshal.GetReference(fds), PipeCloseOnExec) != 0)
        {
            return null;
        }

        var (readEnd, writeEnd) = (fds[0], fds[1]);
        var argv = NativeStrings.ToNative([program, .. arguments]);
        var envp = NativeStrings.ToNative(EnvironmentBlock());

        // Opaque to us: glibc's is 80 bytes; room to spare.
        var actions = Marshal.AllocHGlobal(256);
        var pid = 0;
        try
        {
            if (posix_spawn_file_actions_init(actions) != 0)
            {
                return null;
            }

            try
            {
                // Both pipe ends close on exec; the copy made as standard output stays open.
                if (posix_spawn_file_actions_adddup2(actions, writeEnd, 1) != 0
                    || posix_spawn_file_actions_addopen(actions, 2, "/dev/null", OpenWriteOnly, 0) != 0
                    || posix_spawnp(out pid, program, actions, IntPtr.Zero, argv, envp) != 0)
                {
                    return null;
                }
            }
            finally
            {
                _ = posix_spawn_file_actions_destroy(actions);
            }

            _ = close(writeEnd);
            writeEnd = -1;
            var output = ReadAll(readEnd, timeout);
            if (output is null)
            {
                _ = kill(pid, Kill);
            }

            var status = Reap(pid);
            return output is not null && status == 0 ? Encoding.UTF8.GetString(output) : null;
        }
        finally
        {
            Marshal.FreeHGlobal(actions);
            NativeStrings.Free(argv);
            NativeStrings.Free(envp);
            _ = close(readEnd);
            if (writeEnd >= 0)
            {
                _ = close(writeEnd);
            }
        }
    }

    // Everything the program prints until it closes its output; null if that takes too long.
    private static unsafe byte[]? ReadAll(int fd, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        using var output = new MemoryStream();
        var buffer = stackalloc byte[4096];
        while (true)
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0)
            {
                return null;
            }

            var poll = new PollFd { Fd = fd, Events = PollIn };
            var ready = Poll(ref poll, 1, (int)left);
            if (ready < 0 && Marshal.GetLastPInvokeError() == Interrupted)
            {
                continue;
            }

            if (ready <= 0)
            {
                return null;
            }

            var count = read(fd, buffer, 4096);
            if (count < 0 && Marshal.GetLastPInvokeError() == Interrupted)
            {
                continue;
            }

            if (count <= 0)
            {
                return output.ToArray();
            }

            output.Write(new ReadOnlySpan<byte>(buffer, (int)count));
        }
    }

    // The exit code, or -1 for a program ended by a signal.
    private static int Reap(int pid)
    {
        while (true)
        {
            if (waitpid(pid, out var status, 0) >= 0)
            {
                return (status & 0x7f) == 0 ? (status >> 8) & 0xff : -1;
            }

            if (Marshal.GetLastPInvokeError() != Interrupted)
            {
                return -1;
            }
        }
    }

    private static string[] EnvironmentBlock()
    {
        var list = new List<string>();
        foreach (System.Collections.DictionaryEntry entry in Environment.GetEnvironmentVariables())
        {
            list.Add($"{entry.Key}={entry.Value}");
        }

        return [.. list];
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int pipe2(ref int fds, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int close(int fd);

    [LibraryImport("libc", EntryPoint = "poll", SetLastError = true)]
    private static partial int Poll(ref PollFd fds, nuint count, int timeoutMs);

    [LibraryImport("libc", SetLastError = true)]
    private static unsafe partial nint read(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int waitpid(int pid, out int status, int options);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int kill(int pid, int signal);

    [LibraryImport("libc")]
    private static partial int posix_spawn_file_actions_init(IntPtr actions);

    [LibraryImport("libc")]
    private static partial int posix_spawn_file_actions_destroy(IntPtr actions);

    [LibraryImport("libc")]
    private static partial int posix_spawn_file_actions_adddup2(IntPtr actions, int fd, int newFd);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int posix_spawn_file_actions_addopen(IntPtr actions, int fd, string path, int flags, int mode);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int posix_spawnp(out int pid, string file, IntPtr actions, IntPtr attributes, IntPtr[] argv, IntPtr[] envp);
}
