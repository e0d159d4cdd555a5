/*
 * Passes text between raylib's clipboard and the engine's interface, turning an empty read into
 * null so callers test one case.
 */
using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Platform;

/// <summary>The window system's clipboard through raylib.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string? GetText()
    {
        var text = Raylib.GetClipboardText_();
        return string.IsNullOrEmpty(text) ? null : text;
    }

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
