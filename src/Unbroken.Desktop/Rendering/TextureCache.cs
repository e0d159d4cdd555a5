using System.Runtime.InteropServices;
using Raylib_cs;
using Unbroken.Desktop.Platform;
using Unbroken.Desktop.Text;
using Unbroken.Engine;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// One texture per sprite, made the first time the sprite is drawn. Scenes make their sprites
/// afresh when they load, so textures not drawn for a while are let go; those of redrawable
/// sprites (the level pictures, of which only a screenful shows at once) soon after they leave
/// the screen, and their pixels as soon as the texture holds them. However fast the level
/// selection is scrolled, no more redrawable textures are kept than a few screenfuls; and
/// half a second into a new scene, whatever it has not drawn goes. A white sprite (a level
/// picture) is kept as its alpha alone, one byte a pixel. The GL driver keeps textures in the C
/// heap, whose freed pages stay mapped once its trim threshold is raised, so after a sweep has
/// let many go the free pages are handed back.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private const long UnusedFramesBeforeRelease = 1800;
    private const long RedrawableUnusedFramesBeforeRelease = 300;
    internal const long SweepEvery = 15;

    /// <summary>Redrawable textures kept at most: the level selection shows about 24 tiles at once, and a row either side.</summary>
    internal const int RedrawableKept = 40;

    /// <summary>Bytes let go, since the heap was last trimmed, worth trimming it for.</summary>
    internal const long TrimAfterBytes = 4L << 20;

    /// <summary>Frames a new scene draws before the textures it has not drawn are let go.</summary>
    internal const long SceneSettleFrames = 30;

    private readonly Dictionary<Sprite, Entry> _entries = [];
    private readonly List<(Sprite Sprite, long LastUsed)> _redrawable = [];
    private readonly Func<Sprite, Texture2D> _upload;
    private readonly Action<Texture2D> _unload;
    private readonly Action _trim;
    private byte[] _scratch = [];
    private long _frame;
    private long _releasedSinceTrim;
    private long _sceneChangedAt = -1;

    public TextureCache()
    {
        _upload = Upload;
        _unload = Raylib.UnloadTexture;
        _trim = static () => HeapThresholds.Trim();
    }

    /// <summary>A cache over other uploads (tests count what it makes, lets go and trims).</summary>
    internal TextureCache(Func<Sprite, Texture2D> upload, Action<Texture2D> unload, Action trim)
    {
        _upload = upload;
        _unload = unload;
        _trim = trim;
    }

    public int Count => _entries.Count;

    /// <summary>What the textures held now take in the GL driver: all, and the redrawable ones (the level pictures) among them.</summary>
    public (int Count, long Bytes, int RedrawableCount, long RedrawableBytes) Held()
    {
        var held = (Count: 0, Bytes: 0L, RedrawableCount: 0, RedrawableBytes: 0L);
        foreach (var (sprite, entry) in _entries)
        {
            var bytes = entry.Bytes;
            held.Count++;
            held.Bytes += bytes;
            if (sprite.Redrawable)
            {
                held.RedrawableCount++;
                held.RedrawableBytes += bytes;
            }
        }

        return held;
    }

    public Texture2D Get(Sprite sprite) => Get(sprite, out _);

    /// <summary>The sprite's texture, and the texels of it that are not fully clear (none: it is all clear).</summary>
    public Texture2D Get(Sprite sprite, out Ink ink)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_entries, sprite, out var exists);
        if (!exists)
        {
            entry.Ink = sprite.IsWhite ? InkOf(sprite.Alpha, sprite.Width, sprite.Height, bytesPerPixel: 1) : InkOf(sprite.Pixels, sprite.Width, sprite.Height);
            entry.Texture = _upload(sprite);
            entry.Bytes = BytesOf(entry.Texture);
        }

        entry.LastUsed = _frame;
        ink = entry.Ink;
        return entry.Texture;
    }

    /// <summary>Texels from (Left, Top) up to but not including (Right, Bottom); opaque when every texel is.</summary>
    internal readonly record struct Ink(int Left, int Top, int Right, int Bottom, bool Opaque = false);

    internal static Ink InkOf(ReadOnlySpan<byte> pixels, int width, int height, int bytesPerPixel = 4)
    {
        int left = width, top = height, right = 0, bottom = 0;
        var opaque = width > 0 && height > 0;
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * width * bytesPerPixel, width * bytesPerPixel);
            for (var x = 0; x < width; x++)
            {
                // Alpha is the last byte of a pixel.
                var alpha = row[(x * bytesPerPixel) + bytesPerPixel - 1];
                opaque &= alpha == 255;
                if (alpha != 0)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x + 1);
                    top = Math.Min(top, y);
                    bottom = y + 1;
                }
            }
        }

        return right <= left ? new Ink(0, 0, 0, 0) : new Ink(left, top, right, bottom, opaque);
    }

    /// <summary>
    /// A new scene is up: once it has drawn for a moment, the textures it did not draw (the last
    /// scene's: the level selection's pictures, the menu's backgrounds) are let go at once rather
    /// than after their usual wait, and the heap is trimmed.
    /// </summary>
    public void SceneChanged() => _sceneChangedAt = _frame;

    public void EndFrame()
    {
        _frame++;
        if (_sceneChangedAt >= 0 && _frame - _sceneChangedAt >= SceneSettleFrames)
        {
            LetUndrawnGo(since: _sceneChangedAt);
            _sceneChangedAt = -1;
        }

        if (_frame % SweepEvery != 0)
        {
            return;
        }

        _redrawable.Clear();
        foreach (var (sprite, entry) in _entries)
        {
            if (_frame - entry.LastUsed > (sprite.Redrawable ? RedrawableUnusedFramesBeforeRelease : UnusedFramesBeforeRelease))
            {
                Release(sprite, entry);
            }
            else if (sprite.Redrawable)
            {
                _redrawable.Add((sprite, entry.LastUsed));
            }
        }

        if (_redrawable.Count > RedrawableKept)
        {
            // The longest unseen go first; none drawn in the last frame, so a screen showing more
            // than are kept never redraws its own pictures.
            _redrawable.Sort(static (a, b) => a.LastUsed.CompareTo(b.LastUsed));
            for (var i = 0; i < _redrawable.Count - RedrawableKept && _redrawable[i].LastUsed < _frame - 1; i++)
            {
                Release(_redrawable[i].Sprite, _entries[_redrawable[i].Sprite]);
            }
        }

        _redrawable.Clear();
        if (_releasedSinceTrim >= TrimAfterBytes)
        {
            _releasedSinceTrim = 0;
            _trim();
        }
    }

    private void LetUndrawnGo(long since)
    {
        var released = _releasedSinceTrim;
        foreach (var (sprite, entry) in _entries)
        {
            if (entry.LastUsed < since)
            {
                Release(sprite, entry);
            }
        }

        if (_releasedSinceTrim > released)
        {
            _releasedSinceTrim = 0;
            _trim();
        }
    }

    private void Release(Sprite sprite, Entry entry)
    {
        _unload(entry.Texture);
        _entries.Remove(sprite);
        _releasedSinceTrim += entry.Bytes;
    }

    private static long BytesOf(Texture2D texture) =>
        (long)texture.Width * texture.Height * texture.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            _ => 4,
        };

    private Texture2D Upload(Sprite sprite)
    {
        if (sprite.IsWhite && AlphaAtlas.Available && TryUploadAlpha(sprite.Alpha, sprite.Width, sprite.Height, out var drawnWhite))
        {
            sprite.Release();
            return drawnWhite;
        }

        // Read once: a white sprite makes its RGBA afresh each time.
        var rgba = sprite.Pixels;
        var length = rgba.Length;
        if (_scratch.Length < length)
        {
            _scratch = new byte[length];
        }

        BleedIntoClearPixels(rgba, _scratch, sprite.Width, sprite.Height);
        var pixels = _scratch.AsSpan(0, length);
        var texture = ToGreyAlpha(pixels) is { } grey ? Upload(pixels[..grey], sprite.Width, sprite.Height, PixelFormat.UncompressedGrayAlpha) : UploadRgba(pixels, sprite.Width, sprite.Height);
        sprite.Release();
        return texture;
    }

    // Drawn white through its alpha, a white sprite gives the very pixels of its RGBA bled and
    // kept as grey and alpha: a clear texel's colour only counts where a sample also takes a
    // texel that shows, and bleeding makes every such clear texel white.
    private static bool TryUploadAlpha(ReadOnlySpan<byte> alpha, int width, int height, out Texture2D texture)
    {
        fixed (byte* pixels = alpha)
        {
            if (!AlphaAtlas.TryUpload(pixels, width, height, mipmaps: 1, out texture))
            {
                return false;
            }
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return true;
    }

    /// <summary>
    /// A picture with no colour in it (the level pictures, white lines the tiles tint) packed in
    /// place as grey and alpha, half the bytes in the driver and drawn the same; the packed
    /// length, or null when some pixel has colour.
    /// </summary>
    internal static int? ToGreyAlpha(Span<byte> rgba)
    {
        for (var i = 0; i < rgba.Length; i += 4)
        {
            if (rgba[i] != rgba[i + 1] || rgba[i] != rgba[i + 2])
            {
                return null;
            }
        }

        for (int from = 0, to = 0; from < rgba.Length; from += 4, to += 2)
        {
            rgba[to] = rgba[from];
            rgba[to + 1] = rgba[from + 3];
        }

        return rgba.Length / 2;
    }

    /// <summary>Four bytes a pixel, row by row, as one level sampled bilinearly and clamped at its edges.</summary>
    internal static Texture2D UploadRgba(ReadOnlySpan<byte> rgba, int width, int height) => Upload(rgba, width, height, PixelFormat.UncompressedR8G8B8A8);

    private static Texture2D Upload(ReadOnlySpan<byte> data, int width, int height, PixelFormat format)
    {
        Texture2D texture;
        fixed (byte* pixels = data)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = format,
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

    /// <summary>
    /// Runs once, off the main thread, what a frame does with the table of textures: its code for
    /// this struct is never compiled ahead (see <c>UiRenderer.CompileAhead</c>).
    /// </summary>
    internal static void CompileAhead()
    {
        var entries = new Dictionary<Sprite, Entry>();
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(entries, new Sprite("", 1, 1, new byte[4]), out _);
        entry.LastUsed = 1;
        foreach (var held in entries.Values)
        {
            _ = held.LastUsed;
        }
    }

    public void Dispose()
    {
        foreach (var entry in _entries.Values)
        {
            _unload(entry.Texture);
        }

        _entries.Clear();
    }

    private struct Entry
    {
        public Texture2D Texture;
        public Ink Ink;
        public long Bytes;
        public long LastUsed;
    }
}
