using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unbroken.Desktop.Text;

/// <summary>
/// A face rasterised and laid on its atlas, mip levels and all, off the main thread; only the
/// texture upload is left for the thread that owns the renderer.
/// </summary>
internal sealed unsafe class PreparedFont : IDisposable
{
    // raylib draws each glyph with this much of the atlas around it; the layout leaves more, so
    // shrunken levels still keep neighbours apart.
    private const int GlyphPadding = 4;
    private const int Border = 6;

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private byte* _pixels;

    private PreparedFont(string file, int size, GlyphInfo* glyphs, int count, Rectangle* recs, byte* pixels, int bytesPerPixel, AtlasLayout layout)
    {
        BytesPerPixel = bytesPerPixel;
        File = file;
        Size = size;
        _glyphs = glyphs;
        GlyphCount = count;
        _recs = recs;
        _pixels = pixels;
        Width = layout.Width;
        Height = layout.Height;
    }

    public string File { get; }

    public int Size { get; }

    public int GlyphCount { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>One (coverage alone, see <see cref="AlphaAtlas"/>) or two (white grey and coverage as alpha).</summary>
    public int BytesPerPixel { get; }

    // The largest faces (whole CJK sets) are some tens of MiB.
    private const long MaxFontBytes = 64 * Unbroken.Engine.RegularFile.MiB;

    /// <summary>Rasterises <paramref name="file"/> at <paramref name="size"/> pixels; null when the file cannot be read as a font.</summary>
    public static PreparedFont? Make(string file, int size, int[] codepoints)
    {
        byte[] data;
        try
        {
            data = Unbroken.Engine.RegularFile.Read(file, MaxFontBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            return null;
        }

        GlyphInfo* glyphs;
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(bytes, data.Length, size, points, codepoints.Length, FontType.Default);
        }

        if (glyphs is null)
        {
            return null;
        }

        var count = codepoints.Length;
        var sizes = new (int Width, int Height)[count];
        for (var i = 0; i < count; i++)
        {
            var image = glyphs[i].Image;
            if (image.Data is not null && image.Format != PixelFormat.UncompressedGrayscale)
            {
                Raylib.UnloadFontData(glyphs, count);
                return null;
            }

            sizes[i] = image.Data is null ? (0, 0) : (image.Width, image.Height);
        }

        var layout = AtlasLayout.Pack(sizes, Border);
        var bytesPerPixel = AlphaAtlas.Available ? 1 : 2;
        var coverageAt = bytesPerPixel - 1;
        var total = MipChain.TotalBytes(layout.Width, layout.Height, bytesPerPixel);
        var pixels = (byte*)NativeMemory.AllocZeroed((nuint)total);
        var chain = new Span<byte>(pixels, total);

        // Grey stays white; coverage goes in alpha, so tinting colours the whole glyph.
        var level0 = chain[..(layout.Width * layout.Height * bytesPerPixel)];
        for (var i = 0; bytesPerPixel == 2 && i < level0.Length; i += 2)
        {
            level0[i] = 255;
        }

        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (var i = 0; i < count; i++)
        {
            var (x, y) = layout.Places[i];
            var (w, h) = sizes[i];
            var coverage = (byte*)glyphs[i].Image.Data;
            for (var row = 0; row < h; row++)
            {
                var line = level0.Slice((((y + row) * layout.Width) + x) * bytesPerPixel, w * bytesPerPixel);
                for (var col = 0; col < w; col++)
                {
                    line[(col * bytesPerPixel) + coverageAt] = coverage[(row * w) + col];
                }
            }

            recs[i] = new Rectangle(x, y, w, h);

            // Drawing needs only the atlas; the per-glyph copies would sit in memory unused.
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image.Data = null;
        }

        MipChain.Build(chain, layout.Width, layout.Height, bytesPerPixel);
        return new PreparedFont(file, size, glyphs, count, recs, pixels, bytesPerPixel, layout);
    }

    /// <summary>
    /// The face for measuring text only, with no texture behind it, so no window is needed; it
    /// lends this face's glyphs and lives no longer than it.
    /// </summary>
    public Font ForMeasuring()
    {
        if (_glyphs is null)
        {
            throw new InvalidOperationException("The font has been handed over already.");
        }

        return new Font
        {
            BaseSize = Size,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = new Texture2D { Id = uint.MaxValue, Width = 1, Height = 1 },
            Recs = _recs,
            Glyphs = _glyphs,
        };
    }

    /// <summary>Makes the texture (on the renderer's thread) and hands the glyphs over to the font it returns.</summary>
    public Font Upload()
    {
        if (_glyphs is null)
        {
            throw new InvalidOperationException("The font has been handed over already.");
        }

        if (BytesPerPixel == 1 && AlphaAtlas.TryUpload(_pixels, Width, Height, out var texture))
        {
            NativeMemory.Free(_pixels);
        }
        else
        {
            var pixels = BytesPerPixel == 2 ? _pixels : WithWhiteGrey(_pixels, MipChain.TotalBytes(Width, Height, 1));
            texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = pixels,
                Width = Width,
                Height = Height,
                Mipmaps = MipChain.LevelCount(Width, Height),
                Format = PixelFormat.UncompressedGrayAlpha,
            });
            NativeMemory.Free(_pixels);
            if (pixels != _pixels)
            {
                NativeMemory.Free(pixels);
            }
        }

        _pixels = null;
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        _recs = null;
        _glyphs = null;
        return font;
    }

    // An alpha chain as grey and alpha, for a renderer whose swizzle could not be set; every level
    // halves both bytes alike, so the levels stay what they would have been.
    internal static byte* WithWhiteGrey(byte* alpha, int count)
    {
        var pixels = (byte*)NativeMemory.Alloc((nuint)(count * 2));
        for (var i = 0; i < count; i++)
        {
            pixels[2 * i] = 255;
            pixels[(2 * i) + 1] = alpha[i];
        }

        return pixels;
    }

    public void Dispose()
    {
        if (_pixels is not null)
        {
            NativeMemory.Free(_pixels);
            _pixels = null;
        }

        if (_glyphs is not null)
        {
            Raylib.UnloadFontData(_glyphs, GlyphCount);
            Raylib.MemFree(_recs);
            _glyphs = null;
            _recs = null;
        }
    }
}
