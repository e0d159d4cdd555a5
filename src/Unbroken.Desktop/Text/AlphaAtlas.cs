using Raylib_cs;
using Unbroken.Desktop.Platform;

namespace Unbroken.Desktop.Text;

/// <summary>
/// A glyph atlas kept as one byte a pixel: a single-channel texture that the GL reads as white
/// with its channel for alpha. raylib's grey-and-alpha format would keep a second byte, white
/// everywhere, so this halves what the faces take in the GL driver (some 2.7 MiB at the first
/// frame) and draws the same pixels. The level pictures, white line art, are kept the same way.
/// The swizzle goes through raylib's own GL entry for texture parameters, which its Linux
/// library exports; where it does not, atlases keep grey and alpha.
/// </summary>
internal static unsafe class AlphaAtlas
{
    private const int Texture2DTarget = 0x0DE1;
    private const int SwizzleRed = 0x8E42;
    private const int SwizzleGreen = 0x8E43;
    private const int SwizzleBlue = 0x8E44;
    private const int SwizzleAlpha = 0x8E45;
    private const int One = 1;
    private const int Red = 0x1903;

    // Where raylib's loader keeps glTexParameteri once the window's context is made; 0 when the
    // library exports no such place.
    private static readonly nint s_parameterSlot = RaylibLibrary.Export("glad_glTexParameteri");

    /// <summary>Whether atlases are made one byte a pixel; known before the window opens.</summary>
    public static bool Available => s_parameterSlot != 0;

    /// <summary>
    /// Uploads <paramref name="chain"/> (every mip level, one byte a pixel) as a texture drawn white
    /// through its alpha; false, with nothing made, when the GL entry is not loaded yet.
    /// </summary>
    public static bool TryUpload(byte* chain, int width, int height, out Texture2D texture) =>
        TryUpload(chain, width, height, MipChain.LevelCount(width, height), out texture);

    /// <summary>The same for <paramref name="mipmaps"/> levels (one: the picture alone).</summary>
    public static bool TryUpload(byte* chain, int width, int height, int mipmaps, out Texture2D texture)
    {
        texture = default;
        var setParameter = s_parameterSlot == 0 ? null : *(delegate* unmanaged<int, int, int, void>*)s_parameterSlot;
        if (setParameter is null)
        {
            return false;
        }

        texture = Raylib.LoadTextureFromImage(new Image
        {
            Data = chain,
            Width = width,
            Height = height,
            Mipmaps = mipmaps,
            Format = PixelFormat.UncompressedGrayscale,
        });

        // raylib reads a grey texture as grey with full alpha; a glyph wants white with grey as alpha.
        Rlgl.EnableTexture(texture.Id);
        setParameter(Texture2DTarget, SwizzleRed, One);
        setParameter(Texture2DTarget, SwizzleGreen, One);
        setParameter(Texture2DTarget, SwizzleBlue, One);
        setParameter(Texture2DTarget, SwizzleAlpha, Red);
        Rlgl.DisableTexture();
        return true;
    }

    /// <summary>Bytes a pixel of an atlas texture: one for an alpha atlas, two for grey and alpha.</summary>
    public static int BytesPerPixel(Texture2D texture) => texture.Format == PixelFormat.UncompressedGrayscale ? 1 : 2;
}
