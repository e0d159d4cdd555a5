/*
 * Checks the PNG encoder and the level contact sheet by taking the finished files apart again.
 * Chunks splits a file and verifies the checksums, then Pixels inflates the image data into plain
 * RGB bytes, and the tests compare sizes and single pixels worked out by hand. The sheet tests
 * write their packs into a TempFolder of their own and compare both the returned code and the text
 * that LevelTool.Sheet prints.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using Unbroken.Authoring.Levels;
using Unbroken.Authoring.Sheet;
using Unbroken.Game.Content.Levels;
using Xunit;

namespace Unbroken.Game.Tests.Levels;

public class ContactSheetTests
{
    // A wide triangle and a square, framed at the pack's camera size.
    const string Triangle = """{"Row": 3, "Col": 5, "Points": [[-2, -1, 0, 0], [2, -1, 0, 1], [0, 1, 0, 2]], "Edges": [[0, 1], [1, 2], [2, 0]], "changeOrthoSize": true, "newOrthoSize": 6.4}""";
    const string Square = """{"Row": 3, "Col": 3, "Points": [[-1, -1, 0, 0], [1, -1, 0, 1], [1, 1, 0, 2], [-1, 1, 0, 3]], "Edges": [[0, 1], [1, 2], [2, 3], [3, 0]]}""";

    /// <summary>The chunks of a PNG file, each checked against its CRC.</summary>
    static List<(string Type, byte[] Data)> Chunks(byte[] png)
    {
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], png[..8]);
        var chunks = new List<(string, byte[])>();
        // A chunk is a 4-byte length, a 4-byte type, the data and a 4-byte checksum, so each step
        // is 12 plus the length; an empty IEND advances 12.
        for (var at = 8; at < png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            // The checksum covers the type and the data but not the length, hence the start at 4
            // and the 4 extra bytes.
            var typed = png.AsSpan(at + 4, 4 + length);
            Assert.Equal(BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length)), Crc32.HashToUInt32(typed));
            chunks.Add((Encoding.ASCII.GetString(typed[..4]), typed[4..].ToArray()));
            at += 12 + length;
        }

        return chunks;
    }

    /// <summary>
    /// Expects 8-bit RGB with all image data in the one array given. Each row carries one leading
    /// filter byte, so a 3 by 2 image inflates to 2 × (3 × 3 + 1) = 20 bytes.
    /// </summary>
    static byte[] Pixels(byte[] idat, int width, int height)
    {
        using var zlib = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        zlib.CopyTo(raw);
        var rows = raw.ToArray();
        Assert.Equal(height * (width * 3 + 1), rows.Length);
        var rgb = new List<byte>();
        for (var y = 0; y < height; y++)
        {
            // Filter 0 means the row is stored as it is; with any other filter the bytes copied
            // next would be differences, not colours.
            Assert.Equal(0, rows[y * (width * 3 + 1)]);
            rgb.AddRange(rows.AsSpan(y * (width * 3 + 1) + 1, width * 3).ToArray());
        }

        return [.. rgb];
    }

    [Fact]
    public void PngHoldsTheImageRowByRow()
    {
        byte[] rgb = [255, 0, 0, 0, 255, 0, 0, 0, 255, 10, 20, 30, 40, 50, 60, 70, 80, 90];

        var chunks = Chunks(PngFile.Encode(3, 2, rgb));

        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        // Width 3 and height 2 as big-endian numbers, then bit depth 8 and colour type 2 (RGB),
        // which is the layout Pixels relies on.
        Assert.Equal([0, 0, 0, 3, 0, 0, 0, 2, 8, 2, 0, 0, 0], chunks[0].Data);
        Assert.Equal(rgb, Pixels(chunks[1].Data, 3, 2));
        // Ties the checksum routine that Chunks uses to the well-known IEND value, so the encoder
        // and the test cannot agree on a wrong one.
        Assert.Equal(0xAE426082u, Crc32.HashToUInt32("IEND"u8));
        // A 3 by 2 image needs 18 bytes; 15 leaves the last pixel out.
        Assert.Throws<ArgumentException>(() => PngFile.Encode(3, 2, rgb.AsSpan(0, 15)));
    }

    [Fact]
    public void SheetDrawsEveryNthLevelAsThePortraitWindowFramesIt()
    {
        using var folder = new TempFolder();
        // The third level has one corner moved from (-1, 1) to (-1, 2), so a pixel can tell it
        // from the second level, which a step of 2 skips.
        folder.Write("a.json", $"[{Triangle}, {Square}, {Square.Replace("[-1, 1, 0, 3]", "[-1, 2, 0, 3]")}]");
        var png = Path.Combine(folder.Path, "sheet.png");
        var output = new StringWriter();

        var code = LevelTool.Sheet(folder.Path, png, 2, output);

        Assert.Equal(LevelTool.Clean, code);
        Assert.Equal($"{png}: 2 levels of 3 (levels 1, 3), 540×480 pixels", output.ToString().TrimEnd());
        var chunks = Chunks(File.ReadAllBytes(png));
        Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data));
        Assert.Equal(480, BinaryPrimitives.ReadInt32BigEndian(chunks[0].Data.AsSpan(4)));
        var rgb = Pixels(chunks[1].Data, 540, 480);
        // Pixels lie row by row, three bytes each, in an image 540 wide.
        Color At(int x, int y) => new(rgb[(y * 540 + x) * 3], rgb[(y * 540 + x) * 3 + 1], rgb[(y * 540 + x) * 3 + 2]);

        // The triangle's apex (0, 1) at 480 / 12.8 pixels a unit above the tile's centre is a white dot;
        // the third level's square is drawn from its own camera size, 4.5.
        Assert.Equal(new Color(0xEE, 0xF1, 0xFF), At(135, 240 - 38));
        // A camera size of 4.5 gives 480 / 9 = 53.3 pixels a unit, so the corner (-1, 2) lies 53
        // left of and 107 above the second tile's centre at x = 405.
        Assert.Equal(new Color(0xEE, 0xF1, 0xFF), At(270 + 135 - 53, 240 - 107));
        // 100 pixels down is about 2.7 units, well below the triangle's base at -1, so only
        // background shows here.
        Assert.Equal(new Color(0x0E, 0x12, 0x24), At(135, 240 + 100));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(png)!, "*.tmp"));

        // From a later level on, counted from there, and up to a level.
        output.GetStringBuilder().Clear();
        // The two calls append to the same writer, so their summaries are compared together below.
        Assert.Equal(LevelTool.Clean, LevelTool.Sheet(folder.Path, png, 1, output, from: 2));
        Assert.Equal(LevelTool.Clean, LevelTool.Sheet(folder.Path, png, 1, output, from: 1, to: 2));
        Assert.Equal($"{png}: 2 levels of 3 (levels 2, 3), 540×480 pixels\n{png}: 2 levels of 3 (levels 1, 2), 540×480 pixels", output.ToString().TrimEnd().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void SheetRefusesABadStepAMissingPackAndAFolderThatIsNotThere()
    {
        using var folder = new TempFolder();
        folder.Write("a.json", $"[{Triangle}]");
        var output = new StringWriter();

        // The calls share one writer and print one line each; the indexes into lines below depend
        // on this order.
        Assert.Equal(LevelTool.Faulty, LevelTool.Sheet(folder.Path, Path.Combine(folder.Path, "s.png"), 0, output));
        Assert.Equal(LevelTool.Missing, LevelTool.Sheet(Path.Combine(folder.Path, "none"), Path.Combine(folder.Path, "s.png"), 25, output));
        var unwritable = Path.Combine(folder.Path, "no-such-folder", "s.png");
        Assert.Equal(LevelTool.Faulty, LevelTool.Sheet(folder.Path, unwritable, 25, output));
        Assert.Equal(LevelTool.Faulty, LevelTool.Sheet(folder.Path, Path.Combine(folder.Path, "s.png"), 1, output, from: 0));
        Assert.Equal(LevelTool.Faulty, LevelTool.Sheet(folder.Path, Path.Combine(folder.Path, "s.png"), 1, output, from: 2));
        Assert.Equal(LevelTool.Faulty, LevelTool.Sheet(folder.Path, Path.Combine(folder.Path, "s.png"), 1, output, from: 3, to: 2));

        var lines = output.ToString().TrimEnd().Split('\n');
        Assert.Equal("--every must be 1 or more, not 0", lines[0]);
        Assert.StartsWith("no such folder or file: ", lines[1]);
        Assert.StartsWith($"cannot write {unwritable}: ", lines[2]);
        Assert.Equal("--from must be 1 or more, not 0", lines[3]);
        Assert.Equal("--from 2 is past the last of 1 level; no sheet written", lines[4]);
        Assert.Equal("--to must be --from (3) or more, not 2", lines[5]);
        // The path was valid in all the calls but the unwritable one, so this shows that a refusal
        // leaves no sheet behind.
        Assert.False(File.Exists(Path.Combine(folder.Path, "s.png")));
    }

    readonly record struct Color(byte R, byte G, byte B)
    {
        /// <summary>
        /// Literals such as 0xEE are int and bind here; they must lie within 0 to 255 to survive
        /// the cast.
        /// </summary>
        public Color(int r, int g, int b) : this((byte)r, (byte)g, (byte)b)
        {
        }
    }
}
