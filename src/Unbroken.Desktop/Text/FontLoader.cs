using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Text;

/// <summary>
/// Loads the system's sans-serif faces that fontconfig names, large enough that UI text is drawn
/// by shrinking glyphs rather than enlarging them; falls back to raylib's built-in font.
/// </summary>
internal static class FontLoader
{
    public const int BaseSize = 96;

    public static FontSet Load(Log log)
    {
        var regularFile = FindFile("sans-serif", log);
        var boldFile = FindFile("sans-serif:bold", log);
        var regular = LoadFile(regularFile, log);
        if (regular is null)
        {
            log.Warning("No system sans-serif font could be loaded; text uses raylib's built-in font.");
            var fallback = Raylib.GetFontDefault();
            return new FontSet(fallback, fallback, ownsRegular: false, ownsBold: false);
        }

        var bold = boldFile is not null && boldFile != regularFile ? LoadFile(boldFile, log) : null;
        return new FontSet(regular.Value, bold ?? regular.Value, ownsRegular: true, ownsBold: bold is not null);
    }

    /// <summary>The font file fontconfig picks for <paramref name="pattern"/>, or null when it cannot say.</summary>
    internal static string? FindFile(string pattern, Log log)
    {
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
                log.Warning($"fc-match did not answer for \"{pattern}\".");
                return null;
            }

            var file = output.Result.Trim();
            return process.ExitCode == 0 && file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"fc-match could not be run ({e.Message}).");
            return null;
        }
    }

    private static Font? LoadFile(string? file, Log log)
    {
        if (file is null)
        {
            return null;
        }

        var codepoints = Codepoints();
        var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);

        // On failure raylib hands back its built-in font.
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
        {
            log.Warning($"The font {file} could not be loaded.");
            return null;
        }

        // Small labels shrink the glyphs several times over; mipmaps keep their strokes whole.
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        log.Info($"Text uses {file}.");
        return font;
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
