using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// Whether a window can be opened at all. raylib's window set-up crashes the process when GLFW
/// finds no X display, so the host asks first and explains instead.
/// </summary>
/// <remarks>
/// The probe's connection stays open until the window is up: an X server started without
/// "-noreset" (xvfb-run's default) resets when its last client leaves, and a window opened during
/// that reset is refused.
/// </remarks>
internal sealed partial class DisplayCheck : IDisposable
{
    private IntPtr _connection;

    private DisplayCheck(string? problem, IntPtr connection)
    {
        Problem = problem;
        _connection = connection;
    }

    /// <summary>Null when a display is there; otherwise why not.</summary>
    public string? Problem { get; }

    /// <summary>Probes the display and holds the connection until disposed.</summary>
    public static DisplayCheck Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new DisplayCheck(null, IntPtr.Zero);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return new DisplayCheck("There is no display (DISPLAY is not set).", IntPtr.Zero);
        }

        try
        {
            // A server in the middle of a reset refuses for a moment; ask a few times.
            var connection = XOpenDisplay(null);
            for (var attempt = 0; connection == IntPtr.Zero && attempt < 10; attempt++)
            {
                Thread.Sleep(100);
                connection = XOpenDisplay(null);
            }

            return connection == IntPtr.Zero
                ? new DisplayCheck($"The display \"{display}\" cannot be reached.", IntPtr.Zero)
                : new DisplayCheck(null, connection);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without Xlib here, leave the verdict to GLFW.
            return new DisplayCheck(null, IntPtr.Zero);
        }
    }

    public void Dispose()
    {
        if (_connection != IntPtr.Zero)
        {
            _ = XCloseDisplay(_connection);
            _connection = IntPtr.Zero;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
