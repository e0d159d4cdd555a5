using Raylib_cs;

namespace Unbroken.Desktop.Text;

/// <summary>The regular and bold faces the labels draw with.</summary>
internal sealed class FontSet(Font regular, Font bold, bool ownsRegular, bool ownsBold) : IDisposable
{
    public Font Regular { get; } = regular;

    public Font Bold { get; } = bold;

    public Font For(bool bold) => bold ? Bold : Regular;

    public void Dispose()
    {
        // raylib's built-in font belongs to raylib.
        if (ownsBold)
        {
            Raylib.UnloadFont(Bold);
        }

        if (ownsRegular)
        {
            Raylib.UnloadFont(Regular);
        }
    }
}
