using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Text;

/// <summary>
/// The system's fontconfig library, asked in this process which font file answers a pattern such
/// as "sans-serif:bold", the way fc-match answers it: parse, the configuration's substitutions,
/// the defaults, the best match. The library is looked up when the game starts, not linked, so a
/// system without it starts all the same, in raylib's own font.
/// </summary>
internal sealed unsafe class FontConfig
{
    public static readonly string[] LibraryNames = ["libfontconfig.so.1", "libfontconfig.so", "libfontconfig.1.dylib", "fontconfig"];

    // FcMatchPattern, FcResultMatch.
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    private readonly delegate* unmanaged<byte*, nint> _nameParse;
    private readonly delegate* unmanaged<nint, nint, int, int> _configSubstitute;
    private readonly delegate* unmanaged<nint, void> _defaultSubstitute;
    private readonly delegate* unmanaged<nint, nint, int*, nint> _fontMatch;
    private readonly delegate* unmanaged<nint, byte*, int, byte**, int> _patternGetString;
    private readonly delegate* unmanaged<nint, void> _patternDestroy;

    private FontConfig(nint library)
    {
        _nameParse = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(library, "FcNameParse");
        _configSubstitute = (delegate* unmanaged<nint, nint, int, int>)NativeLibrary.GetExport(library, "FcConfigSubstitute");
        _defaultSubstitute = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(library, "FcDefaultSubstitute");
        _fontMatch = (delegate* unmanaged<nint, nint, int*, nint>)NativeLibrary.GetExport(library, "FcFontMatch");
        _patternGetString = (delegate* unmanaged<nint, byte*, int, byte**, int>)NativeLibrary.GetExport(library, "FcPatternGetString");
        _patternDestroy = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(library, "FcPatternDestroy");
    }

    /// <summary>The first of <paramref name="names"/> that loads as fontconfig; null, and why, when none does.</summary>
    public static FontConfig? Open(IEnumerable<string> names, out string? problem)
    {
        foreach (var name in names)
        {
            if (!NativeLibrary.TryLoad(name, typeof(FontConfig).Assembly, null, out var library))
            {
                continue;
            }

            try
            {
                problem = null;
                return new FontConfig(library);
            }
            catch (EntryPointNotFoundException e)
            {
                problem = $"{name} is not the fontconfig library the game knows ({e.Message})";
                return null;
            }
        }

        problem = $"the fontconfig library is not installed (none of {string.Join(", ", names)} could be loaded)";
        return null;
    }

    /// <summary>The file of the font that best answers <paramref name="pattern"/>, or null when fontconfig knows no font.</summary>
    public string? Match(string pattern)
    {
        var text = new byte[System.Text.Encoding.UTF8.GetByteCount(pattern) + 1];
        System.Text.Encoding.UTF8.GetBytes(pattern, text);
        nint asked;
        fixed (byte* p = text)
        {
            asked = _nameParse(p);
        }

        if (asked == 0)
        {
            return null;
        }

        nint found = 0;
        try
        {
            // A null configuration is the current one, loaded on first use.
            _configSubstitute(0, asked, MatchPattern);
            _defaultSubstitute(asked);
            var result = 0;
            found = _fontMatch(0, asked, &result);
            if (found == 0)
            {
                return null;
            }

            byte* file;
            fixed (byte* key = "file\0"u8)
            {
                if (_patternGetString(found, key, 0, &file) != ResultMatch || file is null)
                {
                    return null;
                }
            }

            return Marshal.PtrToStringUTF8((nint)file);
        }
        finally
        {
            if (found != 0)
            {
                _patternDestroy(found);
            }

            _patternDestroy(asked);
        }
    }
}
