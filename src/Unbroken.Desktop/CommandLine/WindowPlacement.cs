namespace Unbroken.Desktop.CommandLine;

/// <summary>Where the window opens and how large, given the monitor it opens on.</summary>
internal static class WindowPlacement
{
    /// <summary>Kept free of the monitor's height for a title bar and a panel, which raylib cannot measure.</summary>
    public const int ReservedHeight = 64;

    /// <summary>
    /// Without <paramref name="asked"/>: the default portrait window, made smaller to fit the
    /// monitor's usable height. With it: that size, scaled down in proportion only when it is
    /// larger than the monitor. Either way no side goes below <see cref="WindowSize.Readable"/>,
    /// even on a monitor smaller than that, and an asked size changed either way is noted. A
    /// monitor of unknown size (0) is not fitted to.
    /// </summary>
    public static (WindowSize Size, string? Note) Fit(WindowSize? asked, int monitorWidth, int monitorHeight)
    {
        var known = monitorWidth > 0 && monitorHeight > 0;
        if (asked is not { } size)
        {
            var fits = known ? Math.Min(1.0, Math.Min((monitorHeight - ReservedHeight) / (double)WindowSize.Default.Height, monitorWidth / (double)WindowSize.Default.Width)) : 1.0;
            return (Scaled(WindowSize.Default, fits).AtLeastReadable, null);
        }

        if (known && (size.Width > monitorWidth || size.Height > monitorHeight))
        {
            var fitted = Scaled(size, Math.Min(monitorWidth / (double)size.Width, monitorHeight / (double)size.Height)).AtLeastReadable;
            return (fitted, $"--size {size} is larger than the screen ({monitorWidth}x{monitorHeight}); the window opens at {fitted}.");
        }

        var raised = size.AtLeastReadable;
        return raised == size
            ? (size, null)
            : (raised, $"--size {size} is smaller than the smallest window in which every text reads ({WindowSize.Readable}); the window opens at {raised}.");
    }

    /// <summary>The top-left corner that centres <paramref name="size"/> on the monitor, never above or left of it.</summary>
    public static (int X, int Y) Centre(WindowSize size, int monitorX, int monitorY, int monitorWidth, int monitorHeight) =>
        (monitorX + Math.Max(0, (monitorWidth - size.Width) / 2), monitorY + Math.Max(0, (monitorHeight - size.Height) / 2));

    private static WindowSize Scaled(WindowSize size, double factor) =>
        factor >= 1.0
            ? size
            : new WindowSize(Math.Max(WindowSize.Smallest, (int)Math.Floor(size.Width * factor)), Math.Max(WindowSize.Smallest, (int)Math.Floor(size.Height * factor)));
}
