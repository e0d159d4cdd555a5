/*
 * Checks a link against the engine's policy, then starts the platform's own opener program with
 * it; a refused link or an opener that cannot be started is logged and gives false.
 */
using System.ComponentModel;
using System.Diagnostics;
using Unbroken.Engine;

namespace Unbroken.Desktop.Platform;

/// <summary>Opens https links with the desktop's opener, the link passed as one argument and never through a shell.</summary>
internal sealed class SystemLinkOpener(Log log) : ILinkOpener
{
    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            log.Warning($"Refused to open a link that is not https: {url}");
            return false;
        }

        var start = new ProcessStartInfo(Opener()) { UseShellExecute = false };
        start.ArgumentList.Add(url);
        try
        {
            using var process = Process.Start(start);
            // True means only that the opener started: its exit code is not awaited, and disposing
            // the handle leaves it running.
            return process is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }

    private static string Opener() => OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open";
}
