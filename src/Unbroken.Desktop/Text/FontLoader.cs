using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;
using Unbroken.Desktop.Platform;
using Unbroken.Engine;

namespace Unbroken.Desktop.Text;

/// <summary>
/// Loads the system's sans-serif faces that fontconfig names, large enough that UI text is drawn
/// by shrinking glyphs rather than enlarging them; falls back to raylib's built-in font. Finding
/// and rasterising the faces needs no window, so it runs on a worker from the very start, while
/// the command line is read and the window opens; only the two texture uploads wait for the
/// renderer.
/// </summary>
internal static class FontLoader
{
    // The largest labels stand about this tall on a 1080x1920 screen; every smaller size, and
    // every smaller window, shrinks the glyphs through the atlas's mip levels.
    public const int BaseSize = 96;

    private static Task<PreparedFaces>? s_early;

    /// <summary>
    /// Starts finding and rasterising both faces before anything else, as a process starts: the
    /// two fontconfig processes are cheapest to start while this one is still small.
    /// </summary>
    public static void PrepareEarly() => s_early ??= Prepare();

    /// <summary>The faces begun by <see cref="PrepareEarly"/>, or begun now.</summary>
    public static Task<PreparedFaces> Begin() => s_early ?? Prepare();

    private static Task<PreparedFaces> Prepare() => Task.Run(() =>
    {
        // There is no log yet: warnings wait in the result until the faces are put to use.
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();

        // Both questions to fontconfig at once: each is a process of its own.
        var regularFile = Task.Run(() => FindFile("sans-serif", warnings.Enqueue));
        var boldFile = FindFile("sans-serif:bold", warnings.Enqueue);
        var regularPath = regularFile.Result;
        var codepoints = Codepoints();
        var regular = regularPath is null ? null : Task.Run(() => PreparedFont.Make(regularPath, BaseSize, codepoints));
        var bold = boldFile is not null && boldFile != regularPath ? PreparedFont.Make(boldFile, BaseSize, codepoints) : null;
        return new PreparedFaces(regular?.Result, bold, [.. warnings]);
    });

    /// <summary>Turns the prepared faces into fonts, on the renderer's thread.</summary>
    public static FontSet Finish(Task<PreparedFaces> prepared, Log log)
    {
        PreparedFont? regular = null, bold = null;
        try
        {
            var faces = prepared.GetAwaiter().GetResult();
            foreach (var warning in faces.Warnings)
            {
                log.Warning(warning);
            }

            (regular, bold) = (faces.Regular, faces.Bold);
        }
        catch (Exception e) when (e is InvalidOperationException or OutOfMemoryException)
        {
            log.Warning($"The fonts could not be prepared ({e.Message}).");
        }

        if (regular is null)
        {
            bold?.Dispose();
            log.Warning("No system sans-serif font could be loaded; text uses raylib's built-in font.");
            var fallback = Raylib.GetFontDefault();
            return new FontSet(fallback, fallback, ownsRegular: false, ownsBold: false);
        }

        var regularFont = Upload(regular, log);
        var boldFont = bold is null ? regularFont : Upload(bold, log);
        return new FontSet(regularFont, boldFont, ownsRegular: true, ownsBold: bold is not null);
    }

    private static Font Upload(PreparedFont prepared, Log log)
    {
        log.Info($"Text uses {prepared.File} ({prepared.Width}x{prepared.Height} atlas).");
        return prepared.Upload();
    }

    /// <summary>The font file fontconfig picks for <paramref name="pattern"/>, or null when it cannot say.</summary>
    internal static string? FindFile(string pattern, Action<string> warn)
    {
        if (ChildProcess.IsAvailable)
        {
            var answer = ChildProcess.Run("fc-match", ["-f", "%{file}", pattern], TimeSpan.FromSeconds(5))?.Trim();
            if (string.IsNullOrEmpty(answer))
            {
                warn($"fc-match named no font for \"{pattern}\" (missing, failing or silent for 5 s).");
                return null;
            }

            return File.Exists(answer) ? answer : null;
        }

        var start = new ProcessStartInfo("fc-match")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("-f");
        start.ArgumentList.Add("%{file}");
        start.ArgumentList.Add(pattern);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(5000))
            {
                process.Kill();
                warn($"fc-match did not answer for \"{pattern}\".");
                return null;
            }

            var file = output.Result.Trim();
            return process.ExitCode == 0 && file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            warn($"fc-match could not be run ({e.Message}).");
            return null;
        }
    }

    // Printable ASCII, Latin-1 and the punctuation a game's texts reach for.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return [.. list];
    }
}
