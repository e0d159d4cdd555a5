using System.Runtime.InteropServices;
using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// One texture per sprite, made the first time the sprite is drawn. Scenes make their sprites
/// afresh when they load, so textures not drawn for a while are let go; those of redrawable
/// sprites (the level pictures, of which only a screenful shows at once) soon after they leave
/// the screen, and their pixels as soon as the texture holds them.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const long UnusedFramesBeforeRelease = 1800;
    private const long RedrawableUnusedFramesBeforeRelease = 300;
    private const long SweepEvery = 60;

    private readonly Dictionary<Sprite, Entry> _entries = [];
    private byte[] _scratch = [];
    private long _frame;

    public int Count => _entries.Count;

    public Texture2D Get(Sprite sprite) => Get(sprite, out _);

    /// <summary>The sprite's texture, and the texels of it that are not fully clear (none: it is all clear).</summary>
    public Texture2D Get(Sprite sprite, out Ink ink)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, sprite, out var exists);
        if (!exists)
        {
            entry.Ink = InkOf(sprite.Pixels, sprite.Width, sprite.Height);
            entry.Texture = Upload(sprite);
        }

        entry.LastUsed = _frame;
        ink = entry.Ink;
        return entry.Texture;
    }

    /// <summary>Texels from (Left, Top) up to but not including (Right, Bottom).</summary>
    internal readonly record struct Ink(int Left, int Top, int Right, int Bottom);

    internal static Ink InkOf(ReadOnlySpan<byte> rgba, int width, int height)
    {
        int left = width, top = height, right = 0, bottom = 0;
        for (var y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * width * 4, width * 4);
            for (var x = 0; x < width; x++)
            {
                if (row[(x * 4) + 3] != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x + 1);
                    top = Math.Min(top, y);
                    bottom = y + 1;
                }
            }
        }

        return right <= left ? new Ink(0, 0, 0, 0) : new Ink(left, top, right, bottom);
    }

    public void EndFrame()
    {
        _frame++;
        if (_frame % SweepEvery != 0)
        {
            return;
        }

        foreach (var (sprite, entry) in _entries)
        {
            if (_frame - entry.LastUsed > (sprite.Redrawable ? RedrawableUnusedFramesBeforeRelease : UnusedFramesBeforeRelease))
            {
                Raylib.UnloadTexture(entry.Texture);
                _entries.Remove(sprite);
            }
        }
    }

    private Texture2D Upload(Sprite sprite)
    {
        var length = sprite.Pixels.Length;
        if (_scratch.Length < length)
        {
            _scratch = new byte[length];
        }

        BleedIntoClearPixels(sprite.Pixels, _scratch, sprite.Width, sprite.Height);
        var texture = UploadRgba(_scratch, sprite.Width, sprite.Height);
        sprite.Release();
        return texture;
    }

    /// <summary>Four bytes a pixel, row by row, as one level sampled bilinearly and clamped at its edges.</summary>
    internal static Texture2D UploadRgba(ReadOnlySpan<byte> rgba, int width, int height)
    {
        Texture2D texture;
        fixed (byte* pixels = rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            texture = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// Copies the pixels, giving each fully clear pixel the colour of its visible neighbours, so
    /// bilinear filtering at soft edges blends towards the shape's colour and not towards black.
    /// </summary>
    internal static void BleedIntoClearPixels(ReadOnlySpan<byte> source, Span<byte> target, int width, int height)
    {
        source.CopyTo(target);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                if (source[i + 3] != 0)
                {
                    continue;
                }

                int r = 0, g = 0, b = 0, n = 0;
                for (var dy = -1; dy <= 1; dy++)
                {
                    for (var dx = -1; dx <= 1; dx++)
                    {
                        var nx = x + dx;
                        var ny = y + dy;
                        if ((uint)nx >= (uint)width || (uint)ny >= (uint)height)
                        {
                            continue;
                        }

                        var j = (ny * width + nx) * 4;
                        if (source[j + 3] != 0)
                        {
                            r += source[j];
                            g += source[j + 1];
                            b += source[j + 2];
                            n++;
                        }
                    }
                }

                if (n > 0)
                {
                    target[i] = (byte)(r / n);
                    target[i + 1] = (byte)(g / n);
                    target[i + 2] = (byte)(b / n);
                }
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }

        _entries.Clear();
    }

    private struct Entry
    {
        public Texture2D Texture;
        public Ink Ink;
        public long LastUsed;
    }
}
