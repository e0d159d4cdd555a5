using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// A font made by hand, every printable ASCII letter 10 units wide at a base size of 10, so text
/// measures exactly and no window is needed.
/// </summary>
internal sealed unsafe class MonospaceFont : IDisposable
{
    private const int First = 32;
    private const int Count = 95;

    public MonospaceFont()
    {
        var glyphs = (GlyphInfo*)NativeMemory.AllocZeroed((nuint)(Count * sizeof(GlyphInfo)));
        var recs = (Rectangle*)NativeMemory.AllocZeroed((nuint)(Count * sizeof(Rectangle)));
        for (var i = 0; i < Count; i++)
        {
            glyphs[i].Value = First + i;
            glyphs[i].AdvanceX = 10;
            recs[i] = new Rectangle(0, 0, 10, 10);
        }

        Font = new Font
        {
            BaseSize = 10,
            GlyphCount = Count,
            Glyphs = glyphs,
            Recs = recs,
            Texture = new Texture2D { Id = 1, Width = 1, Height = 1 },
        };
    }

    public Font Font { get; }

    public void Dispose()
    {
        NativeMemory.Free(Font.Glyphs);
        NativeMemory.Free(Font.Recs);
    }
}
