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
    /// Starts finding and rasterising both faces before anything else, as a process starts:
    /// fontconfig reads its configuration and font cache the first time it is asked, which takes
    /// longer than anything else here, so it is best begun at once.
    /// </summary>
    public static void PrepareEarly() => s_early ??= Prepare();

    /// <summary>The faces begun by <see cref="PrepareEarly"/>, or begun now.</summary>
    public static Task<PreparedFaces> Begin() => s_early ?? Prepare();

    private static Task<PreparedFaces> Prepare() => Task.Run(() =>
    {
        // There is no log yet: warnings wait in the result until the faces are put to use.
        var warnings = new List<string>();
        var (regularPath, boldFile) = FindFiles(FontConfig.LibraryNames, warnings.Add);
        var codepoints = Codepoints();
        var regular = regularPath is null ? null : Task.Run(() => PreparedFont.Make(regularPath, BaseSize, codepoints));
        var bold = boldFile is not null && boldFile != regularPath ? PreparedFont.Make(boldFile, BaseSize, codepoints) : null;
        var faces = new PreparedFaces(regular?.Result, bold, [.. warnings]);

        // Rasterising freed a glyph image for every character of both faces, about a MiB kept
        // in the workers' heaps under the raised trim threshold; the first frame never needs it.
        HeapThresholds.Trim();
        return faces;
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
        var (file, width, height) = (prepared.File, prepared.Width, prepared.Height);
        var font = prepared.Upload();
        log.Info($"Text uses {file} ({width}x{height} atlas, {AlphaAtlas.BytesPerPixel(font.Texture)} byte(s) a pixel).");
        return font;
    }

    /// <summary>
    /// The files fontconfig picks for the regular and the bold sans-serif face, from the first of
    /// <paramref name="libraries"/> that loads; null for a face it cannot name, and both null
    /// without the library.
    /// </summary>
    internal static (string? Regular, string? Bold) FindFiles(IEnumerable<string> libraries, Action<string> warn)
    {
        if (FontConfig.Open(libraries, out var problem) is not { } fonts)
        {
            warn($"No system font can be looked up: {problem}.");
            return (null, null);
        }

        return (Find(fonts, "sans-serif", warn), Find(fonts, "sans-serif:bold", warn));
    }

    private static string? Find(FontConfig fonts, string pattern, Action<string> warn)
    {
        var file = fonts.Match(pattern);
        if (file is null || !File.Exists(file))
        {
            warn($"fontconfig named no font file for \"{pattern}\".");
            return null;
        }

        return file;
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
