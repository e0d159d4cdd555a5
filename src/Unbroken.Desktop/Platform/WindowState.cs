using Raylib_cs;
using Unbroken.Desktop.CommandLine;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// Full screen and the window it covers: a full-screen window has the monitor's size and place,
/// so the window's own are kept from the moment it went full screen, for the next start to
/// come back to when full screen is left.
/// </summary>
internal static class WindowState
{
    private static (WindowSize Size, (int X, int Y) Position)? s_windowed;

    public static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    public static void ToggleFullscreen()
    {
        if (!IsFullscreen)
        {
            s_windowed = Current();
        }

        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>What the next start should open as: the window's own size and place, and whether it was full screen.</summary>
    public static WindowMemory Capture()
    {
        var fullscreen = IsFullscreen;
        var (size, position) = fullscreen && s_windowed is { } windowed ? windowed : Current();
        return new WindowMemory(size, position, fullscreen);
    }

    /// <summary>Today's monitors, as rectangles of the desktop.</summary>
    public static IReadOnlyList<(int X, int Y, int Width, int Height)> Monitors()
    {
        var count = Raylib.GetMonitorCount();
        var monitors = new List<(int, int, int, int)>(count);
        for (var i = 0; i < count; i++)
        {
            var corner = Raylib.GetMonitorPosition(i);
            monitors.Add(((int)corner.X, (int)corner.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }

        return monitors;
    }

    private static (WindowSize, (int, int)) Current()
    {
        var place = Raylib.GetWindowPosition();
        return (new WindowSize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()), ((int)place.X, (int)place.Y));
    }
}
