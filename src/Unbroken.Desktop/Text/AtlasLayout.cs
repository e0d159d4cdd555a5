namespace Unbroken.Desktop.Text;

/// <summary>
/// Places glyph bitmaps on the smallest power-of-two sheet that holds them, in shelves of
/// falling height, each with a clear border so that shrunken mip levels keep neighbours apart.
/// </summary>
internal sealed class AtlasLayout
{
    private static readonly (int Width, int Height)[] Sheets =
        [(256, 256), (512, 256), (512, 512), (1024, 512), (1024, 1024), (2048, 1024), (2048, 2048), (4096, 2048), (4096, 4096)];

    private AtlasLayout(int width, int height, (int X, int Y)[] places)
    {
        Width = width;
        Height = height;
        Places = places;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Top-left corner of each glyph's bitmap, in the order given.</summary>
    public IReadOnlyList<(int X, int Y)> Places { get; }

    public static AtlasLayout Pack(IReadOnlyList<(int Width, int Height)> glyphs, int border)
    {
        // Tallest first, then widest, equal ones in the order given. Sorted by insertion rather
        // than through LINQ, whose ordering of ints is compiled afresh at every start, before the
        // first frame; a face's few hundred glyphs take no time either way.
        var order = new int[glyphs.Count];
        for (var n = 0; n < order.Length; n++)
        {
            var at = n;
            for (; at > 0 && Before(glyphs[n], glyphs[order[at - 1]]); at--)
            {
                order[at] = order[at - 1];
            }

            order[at] = n;
        }

        foreach (var (width, height) in Sheets)
        {
            if (TryPlace(glyphs, order, border, width, height) is { } places)
            {
                return new AtlasLayout(width, height, places);
            }
        }

        throw new InvalidOperationException("The glyphs do not fit on the largest sheet.");
    }

    private static bool Before((int Width, int Height) a, (int Width, int Height) b) =>
        a.Height > b.Height || (a.Height == b.Height && a.Width > b.Width);

    private static (int X, int Y)[]? TryPlace(IReadOnlyList<(int Width, int Height)> glyphs, int[] order, int border, int width, int height)
    {
        var places = new (int X, int Y)[glyphs.Count];
        int x = 0, y = 0, shelf = 0;
        foreach (var i in order)
        {
            var cellWidth = glyphs[i].Width + (2 * border);
            var cellHeight = glyphs[i].Height + (2 * border);
            if (cellWidth > width)
            {
                return null;
            }

            if (x + cellWidth > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }

            if (y + cellHeight > height)
            {
                return null;
            }

            places[i] = (x + border, y + border);
            x += cellWidth;
            shelf = Math.Max(shelf, cellHeight);
        }

        return places;
    }
}
