using Raylib_cs;

namespace Unbroken.Desktop.Text;

/// <summary>The regular and bold faces the labels draw with.</summary>
internal sealed class FontSet(Font regular, Font bold, bool ownsRegular, bool ownsBold) : IDisposable
{
    public Font Regular { get; } = regular;

    public Font Bold { get; } = bold;

    public Font For(bool bold) => bold ? Bold : Regular;

    /// <summary>Extra space between letters: raylib's built-in pixel font needs a pixel in ten, real faces none.</summary>
    public float Spacing(float pixelSize) => ownsRegular ? 0f : pixelSize / 10f;

    /// <summary>What the faces' atlases take in the GL driver, every mip level together; raylib's own font counts nothing.</summary>
    public long TextureBytes =>
        (ownsRegular ? MipChain.TotalBytes(Regular.Texture.Width, Regular.Texture.Height, AlphaAtlas.BytesPerPixel(Regular.Texture)) : 0)
        + (ownsBold ? MipChain.TotalBytes(Bold.Texture.Width, Bold.Texture.Height, AlphaAtlas.BytesPerPixel(Bold.Texture)) : 0);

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
