using System.Diagnostics;

namespace Unbroken.Engine;

/// <summary>Whether a process id belongs to a running process: how a left-over file tells it was left by one that ended.</summary>
internal static class RunningProcesses
{
    public static bool IsRunning(int processId)
    {
        if (OperatingSystem.IsLinux())
        {
            return Directory.Exists($"/proc/{processId}");
        }

        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }
}
