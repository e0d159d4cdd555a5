using System.Diagnostics;

namespace Unbroken.Engine;

/// <summary>
/// Opens https links with the desktop's own opener. The link goes as a single argument, never
/// through a shell, so nothing in it can become a command.
/// </summary>
public sealed class SystemLinkOpener : ILinkOpener
{
    private readonly Log _log;

    public SystemLinkOpener(Log log) => _log = log;

    public bool Open(string url)
    {
        if (!LinkPolicy.IsAllowed(url))
        {
            _log.Warning($"Refused to open a link that is not an https address: {url}");
            return false;
        }

        var start = OperatingSystem.IsWindows()
            ? new ProcessStartInfo("rundll32") { ArgumentList = { "url.dll,FileProtocolHandler", url } }
            : new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { ArgumentList = { url } };
        start.UseShellExecute = false;
        start.RedirectStandardOutput = true;
        start.RedirectStandardError = true;
        try
        {
            using var process = Process.Start(start);
            return process is not null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _log.Warning($"Could not open {url}: {e.Message}");
            return false;
        }
    }
}
