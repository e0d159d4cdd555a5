using Unbroken.Engine;

namespace Unbroken.Desktop.Platform;

internal static class LogFile
{
    private const long KeptBytes = 1 << 20;

    /// <summary>Appends the log to <paramref name="path"/>; a file grown past 1 MiB is kept once as .1 and a fresh one begun.</summary>
    public static void Open(Log log, string path)
    {
        var file = new FileInfo(path);
        if (file.Exists && file.Length > KeptBytes)
        {
            File.Move(path, path + ".1", overwrite: true);
        }

        log.OpenFile(path);
    }
}
