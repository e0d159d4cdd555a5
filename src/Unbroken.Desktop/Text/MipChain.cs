namespace Unbroken.Desktop.Text;

/// <summary>
/// A texture's mip levels made on the CPU, one after another in one buffer as raylib uploads them:
/// each level half the last (never below one pixel), down to 1x1, each pixel the mean of the
/// two-by-two block under it. Done here because the renderer's first mipmap call costs far more
/// than the work itself.
/// </summary>
internal static class MipChain
{
    public static int LevelCount(int width, int height)
    {
        var levels = 1;
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }

        return levels;
    }

    /// <summary>Bytes of every level together.</summary>
    public static int TotalBytes(int width, int height, int bytesPerPixel)
    {
        var total = 0;
        var levels = LevelCount(width, height);
        for (var level = 0; level < levels; level++)
        {
            total += width * height * bytesPerPixel;
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
        }

        return total;
    }

    /// <summary>Fills the levels after the first, which <paramref name="chain"/> already holds.</summary>
    public static void Build(Span<byte> chain, int width, int height, int bytesPerPixel)
    {
        if (chain.Length < TotalBytes(width, height, bytesPerPixel))
        {
            throw new ArgumentException("The buffer is too small for the mip chain.", nameof(chain));
        }

        var offset = 0;
        while (width > 1 || height > 1)
        {
            var nextWidth = Math.Max(1, width / 2);
            var nextHeight = Math.Max(1, height / 2);
            var size = width * height * bytesPerPixel;
            var source = chain.Slice(offset, size);
            var target = chain.Slice(offset + size, nextWidth * nextHeight * bytesPerPixel);
            Halve(source, width, height, target, nextWidth, nextHeight, bytesPerPixel);
            offset += size;
            width = nextWidth;
            height = nextHeight;
        }
    }

    private static void Halve(ReadOnlySpan<byte> source, int width, int height, Span<byte> target, int nextWidth, int nextHeight, int bytesPerPixel)
    {
        for (var y = 0; y < nextHeight; y++)
        {
            // A side of one pixel has nothing to pair with: the block is that pixel twice.
            var y0 = Math.Min(2 * y, height - 1);
            var y1 = Math.Min((2 * y) + 1, height - 1);
            for (var x = 0; x < nextWidth; x++)
            {
                var x0 = Math.Min(2 * x, width - 1);
                var x1 = Math.Min((2 * x) + 1, width - 1);
                for (var c = 0; c < bytesPerPixel; c++)
                {
                    var sum = source[(((y0 * width) + x0) * bytesPerPixel) + c]
                        + source[(((y0 * width) + x1) * bytesPerPixel) + c]
                        + source[(((y1 * width) + x0) * bytesPerPixel) + c]
                        + source[(((y1 * width) + x1) * bytesPerPixel) + c];
                    target[(((y * nextWidth) + x) * bytesPerPixel) + c] = (byte)((sum + 2) / 4);
                }
            }
        }
    }
}
