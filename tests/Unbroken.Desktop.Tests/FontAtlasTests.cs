/*
 * Tests the steps that turn glyph bitmaps into a font texture: building the chain of ever smaller
 * levels, widening an alpha chain to grey and alpha, and packing glyphs into a sheet. A chain is
 * one byte array with the full image first and each smaller level straight after it, which Build
 * fills in place from the first level. Expected values are small enough to work out by hand, while
 * random glyphs check that packing keeps them apart and inside the sheet.
 */
using Unbroken.Desktop.Text;

namespace Unbroken.Desktop.Tests;

public sealed class FontAtlasTests
{
    /// <summary>
    /// Sides halve down to 1 separately: 8x2 goes to 4x1, 2x1 and 1x1, four levels of 16 + 4 + 2 +
    /// 1 pixels at two bytes each. For 1024x1024 the eleven levels add up to 1398101 pixels.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 2)]
    [InlineData(4, 4, 3, 2 * (16 + 4 + 1))]
    [InlineData(8, 2, 4, 2 * (16 + 4 + 2 + 1))]
    [InlineData(1024, 1024, 11, 2 * 1398101)]
    public void The_chain_runs_down_to_one_pixel(int width, int height, int levels, int bytes)
    {
        Assert.Equal(levels, MipChain.LevelCount(width, height));
        Assert.Equal(bytes, MipChain.TotalBytes(width, height, 2));
    }

    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_two_by_two_blocks_above_it()
    {
        // 4x2, one byte a pixel: the 2x1 level averages each half, the 1x1 level those two.
        byte[] chain = [0, 4, 100, 200, 8, 12, 50, 51, 0, 0, 0];
        // The left block is (0 + 4 + 8 + 12) / 4 = 6, the right (100 + 200 + 50 + 51) / 4 =
        // 100.25, rounded to 100. The last level is (6 + 100) / 2 = 53.
        MipChain.Build(chain, 4, 2, 1);

        Assert.Equal(new byte[] { 6, 100 }, chain[8..10]);
        Assert.Equal(53, chain[10]);
    }

    [Fact]
    public void A_side_of_one_pixel_pairs_with_itself()
    {
        // 1x4, two bytes a pixel (grey, alpha): only rows pair up.
        byte[] chain = [255, 0, 255, 100, 255, 10, 255, 30, 0, 0, 0, 0, 0, 0];
        MipChain.Build(chain, 1, 4, 2);

        // Alpha goes from 0, 100, 10, 30 to 50, 20 and then 35, while grey stays 255; the two
        // channels are averaged separately. The smaller levels start at byte 8, after four pixels
        // of two bytes.
        Assert.Equal(new byte[] { 255, 50, 255, 20, 255, 35 }, chain[8..]);
    }

    [Fact]
    public unsafe void An_alpha_chain_given_white_grey_matches_the_chain_made_as_grey_and_alpha()
    {
        // A renderer without the swizzle gets the alpha atlas as grey and alpha: every level must
        // be the one the two-byte chain would have had.
        const int width = 8, height = 4;
        var random = new Random(3);
        var coverage = Enumerable.Range(0, width * height).Select(_ => (byte)random.Next(256)).ToArray();
        var alpha = new byte[MipChain.TotalBytes(width, height, 1)];
        var greyAlpha = new byte[MipChain.TotalBytes(width, height, 2)];
        for (var i = 0; i < coverage.Length; i++)
        {
            alpha[i] = coverage[i];
            (greyAlpha[2 * i], greyAlpha[(2 * i) + 1]) = ((byte)255, coverage[i]);
        }

        MipChain.Build(alpha, width, height, 1);
        // The mean of white is white, so grey stays 255 at each level and the two chains can
        // differ only in layout.
        MipChain.Build(greyAlpha, width, height, 2);
        // Pinned, so that the garbage collector cannot move the array while native code style
        // pointers read it.
        fixed (byte* source = alpha)
        {
            // Each source byte b becomes the pair 255, b, so the 43 bytes of the 8x4 chain give
            // 86. The result is native memory that the caller must free, hence the finally.
            var expanded = PreparedFont.WithWhiteGrey(source, alpha.Length);
            try
            {
                Assert.Equal(greyAlpha, new ReadOnlySpan<byte>(expanded, greyAlpha.Length).ToArray());
            }
            finally
            {
                System.Runtime.InteropServices.NativeMemory.Free(expanded);
            }
        }
    }

    /// <summary>
    /// A 4x4 chain of one byte a pixel needs 16 + 4 + 1 = 21 bytes, so 20 is one short.
    /// </summary>
    [Fact]
    public void A_buffer_too_small_for_the_chain_is_refused() =>
        Assert.Throws<ArgumentException>(() => MipChain.Build(new byte[20], 4, 4, 1));

    [Fact]
    public void Glyphs_land_inside_the_smallest_sheet_that_holds_them_apart_by_their_borders()
    {
        var random = new Random(5);
        // Sizes start at 0, so glyphs without any pixels are packed too; their cells are still 12
        // pixels wide or tall from the border.
        var glyphs = Enumerable.Range(0, 200).Select(_ => (random.Next(0, 60), random.Next(0, 90))).ToArray();
        const int border = 6;

        var layout = AtlasLayout.Pack(glyphs, border);

        // A place is the corner of the glyph itself, inside its border, so stepping back by the
        // border gives the whole cell it reserves.
        var cells = glyphs.Select((g, i) => (X: layout.Places[i].X - border, Y: layout.Places[i].Y - border, W: g.Item1 + 2 * border, H: g.Item2 + 2 * border)).ToArray();
        Assert.All(cells, c => Assert.True(c.X >= 0 && c.Y >= 0 && c.X + c.W <= layout.Width && c.Y + c.H <= layout.Height, $"{c} leaves the sheet"));
        for (var a = 0; a < cells.Length; a++)
        {
            for (var b = a + 1; b < cells.Length; b++)
            {
                var (p, q) = (cells[a], cells[b]);
                Assert.False(p.X < q.X + q.W && q.X < p.X + p.W && p.Y < q.Y + q.H && q.Y < p.Y + p.H, $"glyphs {a} and {b} overlap");
            }
        }

        // Half the area could never hold what was placed.
        var used = cells.Sum(c => (long)c.W * c.H);
        // The cells must cover more than a quarter of the sheet: on 1024x1024, more than 262144
        // pixels.
        Assert.True(used > layout.Width * layout.Height / 4, $"{layout.Width}x{layout.Height} is larger than {used} pixels need");
    }

    [Fact]
    public void Glyphs_are_shelved_tallest_first_then_widest_and_equal_ones_in_the_order_given()
    {
        // One shelf: the tall one, the two equal wide ones as given, then the narrow one.
        var layout = AtlasLayout.Pack([(10, 20), (30, 20), (5, 40), (30, 20)], 0);
        // Places come back in the order the glyphs were given, not the order they were shelved:
        // the 5 wide glyph sits at 0, the 30 wide ones at 5 and 35, and the 10 wide one at 65.
        Assert.Equal([(65, 0), (5, 0), (0, 0), (35, 0)], layout.Places);
    }

    /// <summary>
    /// With borders, 300 becomes 308, too wide for 256, so the sheet widens to 512; two such cells
    /// need 616 side by side, so they stack, and 56 rows still fit in 256.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 256, 256)]
    [InlineData(300, 20, 512, 256)]
    public void A_few_glyphs_take_a_small_sheet(int width, int height, int sheetWidth, int sheetHeight)
    {
        var layout = AtlasLayout.Pack([(width, height), (width, height)], 4);
        Assert.Equal((sheetWidth, sheetHeight), (layout.Width, layout.Height));
    }

    [Fact]
    public void A_glyph_wider_than_every_sheet_is_refused() =>
        Assert.Throws<InvalidOperationException>(() => AtlasLayout.Pack([(5000, 10)], 4));
}
