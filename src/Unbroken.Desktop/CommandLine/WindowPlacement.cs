namespace Unbroken.Desktop.CommandLine;

/// <summary>Where the window opens and how large, given the monitor it opens on.</summary>
internal static class WindowPlacement
{
    /// <summary>Kept free of the monitor's height for a title bar and a panel, which raylib cannot measure.</summary>
    public const int ReservedHeight = 64;

    /// <summary>
    /// Without <paramref name="asked"/>: the default portrait window, made smaller to fit the
    /// monitor's usable height. With it: that size, scaled down in proportion only when it is
    /// larger than the monitor. Either way no side goes below <see cref="Smallest"/>, and an
    /// asked size changed either way is noted. A monitor of unknown size (0) is not fitted to.
    /// </summary>
    public static (WindowSize Size, string? Note) Fit(WindowSize? asked, int monitorWidth, int monitorHeight)
    {
        var known = monitorWidth > 0 && monitorHeight > 0;
        var floor = Smallest(monitorWidth, monitorHeight);
        if (asked is not { } size)
        {
            return (AtLeast(Scaled(WindowSize.Default, FitsUsable(WindowSize.Default, monitorWidth, monitorHeight)), floor), null);
        }

        if (known && (size.Width > monitorWidth || size.Height > monitorHeight))
        {
            var fitted = AtLeast(Scaled(size, Math.Min(monitorWidth / (double)size.Width, monitorHeight / (double)size.Height)), floor);
            return (fitted, $"--size {size} is larger than the screen ({monitorWidth}x{monitorHeight}); the window opens at {fitted}.");
        }

        var raised = AtLeast(size, floor);
        return raised == size
            ? (size, null)
            : (raised, $"--size {size} is smaller than the smallest window in which every text reads ({floor}); the window opens at {raised}.");
    }

    /// <summary>
    /// The smallest window the game opens or shrinks to: <see cref="WindowSize.Readable"/>, made
    /// smaller in proportion on a monitor too short for it, since a window that fits the screen
    /// matters more than text at its most comfortable size.
    /// </summary>
    public static WindowSize Smallest(int monitorWidth, int monitorHeight) =>
        Scaled(WindowSize.Readable, FitsUsable(WindowSize.Readable, monitorWidth, monitorHeight));

    private static double FitsUsable(WindowSize size, int monitorWidth, int monitorHeight) =>
        monitorWidth > 0 && monitorHeight > 0
            ? Math.Min(1.0, Math.Min((monitorHeight - ReservedHeight) / (double)size.Height, monitorWidth / (double)size.Width))
            : 1.0;

    private static WindowSize AtLeast(WindowSize size, WindowSize floor) =>
        new(Math.Max(size.Width, floor.Width), Math.Max(size.Height, floor.Height));

    /// <summary>The top-left corner that centres <paramref name="size"/> on the monitor, never above or left of it.</summary>
    public static (int X, int Y) Centre(WindowSize size, int monitorX, int monitorY, int monitorWidth, int monitorHeight) =>
        (monitorX + Math.Max(0, (monitorWidth - size.Width) / 2), monitorY + Math.Max(0, (monitorHeight - size.Height) / 2));

    // The strip along the window's top that a player grabs to move it.
    private const int Grip = 48;

    /// <summary>
    /// Whether a window at <paramref name="place"/> can be reached on one of <paramref name="monitors"/>:
    /// its top edge lies on the monitor, not above it or below its last strip, and enough of its
    /// width to grab it overlaps the monitor. A place left by a monitor unplugged since is not.
    /// </summary>
    public static bool IsReachable((int X, int Y) place, WindowSize size, IReadOnlyList<(int X, int Y, int Width, int Height)> monitors)
    {
        foreach (var m in monitors)
        {
            var overlap = Math.Min(place.X + size.Width, m.X + m.Width) - Math.Max(place.X, m.X);
            if (m.Width > 0 && m.Height > 0 && place.Y >= m.Y && place.Y <= m.Y + m.Height - Grip && overlap >= Math.Min(2 * Grip, size.Width))
            {
                return true;
            }
        }

        return false;
    }

    private static WindowSize Scaled(WindowSize size, double factor) =>
        factor >= 1.0
            ? size
            : new WindowSize(Math.Max(WindowSize.Smallest, (int)Math.Floor(size.Width * factor)), Math.Max(WindowSize.Smallest, (int)Math.Floor(size.Height * factor)));
}
