using System.Diagnostics;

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
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists($"/tmp/.X11-unix/X{number}"))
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

            var socket = $"/tmp/.X11-unix/X{number}";
            var waited = Stopwatch.StartNew();
            while (!server.HasExited && !File.Exists(socket) && waited.Elapsed < TimeSpan.FromSeconds(10))
            {
                Thread.Sleep(50);
            }

            if (File.Exists(socket) && !server.HasExited)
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

    /// <summary>Stops the server in its tracks, as a hung display server would be: its clients' calls wait.</summary>
    public void Pause() => _ = kill(_server.Id, SignalStop);

    public void Resume() => _ = kill(_server.Id, SignalContinue);

    private const int SignalStop = 19;
    private const int SignalContinue = 18;

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    public void Dispose()
    {
        try
        {
            if (!_server.HasExited)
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
