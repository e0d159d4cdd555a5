using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// A private Xvfb screen of a given size, for windows larger than the test run's own display
/// (the game fits its window to the screen it opens on). Gone when disposed.
/// </summary>
internal sealed class VirtualDisplay : IDisposable
{
    private readonly Process _server;

    private VirtualDisplay(Process server, string name)
    {
        _server = server;
        Name = name;
    }

    /// <summary>The DISPLAY value of the screen, for example ":117".</summary>
    public string Name { get; }

    /// <summary>Starts a screen, or gives null with the reason when Xvfb cannot be had.</summary>
    public static (VirtualDisplay? Display, string? Problem) Start(int width, int height)
    {
        for (var number = 100 + Random.Shared.Next(400); number < 1000; number += 7)
        {
            if (Taken(number))
            {
                continue;
            }

            var start = new ProcessStartInfo("Xvfb") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var argument in new[] { $":{number}", "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" })
            {
                start.ArgumentList.Add(argument);
            }

            Process server;
            try
            {
                server = Process.Start(start)!;
            }
            catch (System.ComponentModel.Win32Exception e)
            {
                return (null, $"Xvfb cannot be started ({e.Message}).");
            }

            // Its messages are drained, so a talkative server never blocks on a full pipe.
            server.OutputDataReceived += (_, _) => { };
            server.ErrorDataReceived += (_, _) => { };
            server.BeginOutputReadLine();
            server.BeginErrorReadLine();

            // A socket left by a server that was killed is there before this one listens, so the
            // screen is ready only once a connection is taken.
            var waited = Stopwatch.StartNew();
            while (!server.HasExited && !Listening(number) && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            if (!server.HasExited && Listening(number))
            {
                return (new VirtualDisplay(server, $":{number}"), null);
            }

            if (!server.HasExited)
            {
                server.Kill();
            }

            server.Dispose();
        }

        return (null, "No free display number for a private Xvfb.");
    }

    // A display number is taken while its lock file names a live process; a killed server's lock
    // is stale, and Xvfb takes such a number over itself.
    private static bool Taken(int number)
    {
        var lockFile = $"/tmp/.X{number}-lock";
        if (!File.Exists(lockFile))
        {
            return false;
        }

        try
        {
            return !int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) || kill(pid, 0) == 0 || Marshal.GetLastPInvokeError() != NoSuchProcess;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static bool Listening(int number)
    {
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            socket.Connect(new UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{number}"));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    private const int NoSuchProcess = 3;

    /// <summary>Stops the server in its tracks, as a hung display server would be: its clients' calls wait.</summary>
    public void Pause() => _ = kill(_server.Id, SignalStop);

    public void Resume() => _ = kill(_server.Id, SignalContinue);

    private const int SignalTerminate = 15;
    private const int SignalStop = 19;
    private const int SignalContinue = 18;

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        try
        {
            // Asked first, so the server takes its lock file and socket with it; killed if it will not go.
            _ = kill(_server.Id, SignalTerminate);
            if (!_server.WaitForExit(3000))
            {
                _server.Kill();
                _server.WaitForExit(5000);
            }
        }
        finally
        {
            _server.Dispose();
        }
    }
}
