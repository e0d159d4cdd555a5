/*
 * Tests the text codes by which levels are shared: ShareCode must return the same level from its
 * own codes, and refuse anything else with a message. A code is a prefix and unpadded URL-style
 * base64 over a body and its CRC-32. Body lays out a figure's bytes without checking it and Encode
 * adds a correct checksum, so hand-made faults get past the damage check to the later ones;
 * CodeBytes goes the other way. AssertSame defines what counts as the same level.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using Unbroken.Authoring.Levels;
using Unbroken.Authoring.Sharing;
using Unbroken.Engine;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Content.Sharing;

namespace Unbroken.Game.Tests.Editor;

public sealed class ShareCodeTests
{
    /// <summary>
    /// A plain figure with whole-number positions and no one-way or twice-drawn segments. Tests
    /// share it, so those that need a variant change a clone.
    /// </summary>
    private static readonly Level House = new()
    {
        Row = 3,
        Col = 3,
        Points = [new(-1, -1, 0, 0), new(1, -1, 0, 1), new(1, 0, 0, 2), new(0, 1, 0, 3), new(-1, 0, 0, 4)],
        Edges = [new(0, 1), new(1, 2), new(2, 3), new(3, 4), new(4, 0), new(0, 2)],
    };

    [Fact]
    public void Every_level_of_the_shipped_pack_comes_back_from_its_code_exactly()
    {
        var levels = GameLaunch.Pack(new LaunchOptions()).Levels;
        Assert.NotEmpty(levels);
        foreach (var level in levels)
        {
            var code = ShareCode.Write(level);
            Assert.True(ShareCode.TryRead(code, out var back, out var error), error);
            AssertSame(level, back);
            // Off the quarter grid a point costs its id and two coordinates in thousandths: about 11 characters, a segment 3.
            Assert.True(code.Length < 24 + 13 * level.Points.Count + 4 * level.Edges.Count, $"{code.Length} characters for {level.Points.Count} points and {level.Edges.Count} segments");
        }
    }

    /// <summary>
    /// Covers values that small steps on a grid cannot express: x = 1e6, a depth of 1.5, id 250000,
    /// positions in thousandths such as -2.674, a figure without points, and figures with one-way
    /// or twice-drawn segments.
    /// </summary>
    public static TheoryData<Level> Unusual => new()
    {
        new Level { Row = 2, Col = 2, Points = [new(0.1f, -3.3f, 0, 0), new(1e6f, 2, 0, 1)], Edges = [new(0, 1)] },
        new Level { Row = 4, Col = 4, Points = [new(0, 0, 1.5f, 10), new(1, 1, -2, 250000)], Edges = [new(250000, 10)], changeOrthoSize = true, newOrthoSize = 6.5f },
        new Level { Row = 5, Col = 5, Points = [], Edges = [] },
        new Level { Row = 9, Col = 9, Points = [new(-2.674f, 5.2f, 0, 0), new(1.001f, -3.999f, 0, 1)], Edges = [new(0, 1)] },
        Figures.RulesHouse(),
        Figures.TwiceArrowTail(),
        Figures.With(Figures.OpenSquare(), oneWay: [(2, 1)]),
    };

    [Theory]
    [MemberData(nameof(Unusual))]
    public void Odd_positions_depth_large_ids_a_camera_size_and_empty_figures_survive_the_trip(Level level)
    {
        Assert.True(ShareCode.TryRead(ShareCode.Write(level), out var back, out var error), error);
        AssertSame(level, back);
    }

    [Fact]
    public void A_figure_with_rules_is_written_in_the_second_version_and_one_without_in_the_first()
    {
        // The first byte of a code's body is its version.
        Assert.Equal(2, CodeBytes(ShareCode.Write(Figures.RulesHouse()))[0]);
        Assert.Equal(2, CodeBytes(ShareCode.Write(Figures.TwiceSquare()))[0]);
        Assert.Equal(1, CodeBytes(ShareCode.Write(House))[0]);

        // The same figure's first-version bytes lead its second-version code.
        var plain = CodeBytes(ShareCode.Write(House));
        // Both slices skip the version byte, and the plain one also its four checksum bytes. What
        // follows in the second version is one one-way entry, the pair 0 and 1, and a count of
        // zero for segments drawn twice: 1, 0, 1, 0.
        var ruled = CodeBytes(ShareCode.Write(Figures.With(House.Clone(), oneWay: [(0, 1)])));
        Assert.Equal(plain[1..^4], ruled[1..(plain.Length - 4)]);
        Assert.Equal([1, 0, 1, 0], ruled[(plain.Length - 4)..^4]);
    }

    [Fact]
    public void Whitespace_around_a_code_is_forgiven()
    {
        Assert.True(ShareCode.TryRead("  \n" + ShareCode.Write(House) + "\r\n", out var back, out _));
        AssertSame(House, back);
    }

    public static TheoryData<string, string> Damaged
    {
        get
        {
            // The cases with text damage come first, then bodies made by hand. A body runs
            // version, flags, Row and Col doubled (6 is 3), point count, points, segment count,
            // segments; the second version adds a one-way list and a twice list. With flag 2 set,
            // these small coordinates take one byte each. Counts carry seven bits a byte, low bits
            // first: 0xC0, 0xC4, 0x07 is 64 + 68 * 128 + 7 * 16384 = 123456.
            var code = ShareCode.Write(House);
            // Swaps one character for another that is certain to differ, even when it is already
            // an A, so the checksum no longer fits.
            var flipped = code[..10] + (code[10] == 'A' ? 'B' : 'A') + code[11..];
            return new()
            {
                { "", "empty" },
                { "   ", "empty" },
                { "hello there", "starts with \"UNB-\"" },
                { "UNB-", "cut short" },
                { "UNB-AQ", "cut short" },
                { code[..^6], "" },
                { code[..^1], "" },
                { flipped, "damaged" },
                { code + "AAAA", "damaged" },
                { code.Insert(8, "*"), "character that does not belong" },
                { code.Insert(8, "\u0000"), "U+0000" },
                { "UNB-" + new string('A', ShareCode.MaxLength), "too long" },
                { Encode([3, 0, 0]), "newer version" },
                { Encode([0, 0, 0]), "no version" },
                { Encode([1, 0x80, 2, 2, 0, 0]), "features" },
                { Encode([1, 0, 6, 6, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F]), "claims 4294967295 points" },
                { Encode([1, 0, 6, 6, 100, 0, 0, 0]), "claims more points than it holds" },
                { Encode([1, 0, 6, 6, 0, 0xC0, 0xC4, 0x07]), "claims 123456 segments" },
                { Encode([1, 0, 6, 6, 0, 0, 9]), "past the end" },
                { Encode([1, 2, 6, 6, 1, 0, 0, 0, 1, 0, 0]), "segment #1 [0, 0] joins point 0 to itself" },
                { Encode([1, 2, 6, 6, 2, 0, 0, 0, 0, 2, 2, 0]), "both have id 0" },
                { Encode([1, 2, 6, 6, 1, 0, 0, 0, 1, 0, 5]), "names point 5" },
                { Encode([1, 2, 0, 0, 0, 0]), "Row 0 and Col 0" },
                { Encode([2, 2, 6, 6, 2, 0, 0, 0, 1, 4, 0, 1, 0, 1, 0]), "cut short" },
                { Encode([2, 2, 6, 6, 2, 0, 0, 0, 1, 4, 0, 1, 0, 1, 0xC0, 0xC4, 0x07]), "claims 123456 one-way segments" },
                { Encode([2, 2, 6, 6, 2, 0, 0, 0, 1, 4, 0, 1, 0, 1, 0, 9]), "claims more segments drawn twice than it holds" },
                { Encode([2, 2, 6, 6, 2, 0, 0, 0, 1, 4, 0, 1, 0, 1, 1, 0, 2, 0]), "OneWay entry #1 [0, 2] names no segment of the figure" },
                { Encode([2, 2, 6, 6, 2, 0, 0, 0, 1, 4, 0, 1, 0, 1, 0, 1, 0, 1]), "is drawn twice, but Edges lists it once" },
                { Encode([2, 2, 6, 6, 2, 0, 0, 0, 1, 4, 0, 1, 0, 1, 0, 0, 5]), "past the end" },
                { Encode([1, 10, 6, 6, 0, 0]), "two units at once" },
            };
        }
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_code_is_refused_with_a_message_that_says_why(string code, string expected)
    {
        // Every refusal must give a reason and end as a sentence, since the message is the only
        // thing that tells the cases apart.
        Assert.False(ShareCode.TryRead(code, out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.EndsWith(".", error.TrimEnd(' '));
    }

    [Fact]
    public void Bits_past_the_last_whole_byte_are_read_past()
    {
        // Six body bytes and four of checksum are 80 bits; 14 characters carry 84, so the last one
        // has four bits that belong to no byte. Unclean sets one of them, and the level must come
        // out the same.
        var code = Encode([1, 0, 6, 6, 0, 0]);
        Assert.True(ShareCode.TryRead(code, out var level, out var error), error);

        Assert.True(ShareCode.TryRead(Unclean(code), out var same, out error), error);
        AssertSame(level, same);
    }

    [Fact]
    public void Random_and_mutated_codes_each_give_a_sound_level_or_a_message()
    {
        // The fixed seed repeats the same 20,000 codes on each run, so a failure can be
        // reproduced.
        var random = new Random(20261224);
        // Up to 40 pack levels and House give codes without rules of their own choosing, and the
        // four figures after them bring in one-way and twice-drawn segments.
        var seeds = GameLaunch.Pack(new LaunchOptions()).Levels.Take(40).Select(ShareCode.Write).Append(ShareCode.Write(House))
            .Concat(new[] { Figures.RulesHouse(), Figures.TwiceArrowTail(), Figures.TwiceSquare(), Figures.ArrowTriangle() }.Select(ShareCode.Write)).ToList();
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_=+/ *\n";
        var accepted = 0;
        var ruled = 0;
        for (var n = 0; n < 20000; n++)
        {
            var code = seeds[random.Next(seeds.Count)];
            // Five kinds of input in turn: a code cut short, one character replaced, one inserted,
            // random bytes under a correct checksum, and random text behind the prefix. A
            // replacement can draw the character already there, about 1 in 70 of 4,000 tries, and
            // then the code is still whole and must be accepted.
            code = (n % 5) switch
            {
                0 => code[..random.Next(code.Length)],
                1 => Replace(code, random.Next(4, code.Length), alphabet[random.Next(alphabet.Length)]),
                2 => code.Insert(random.Next(4, code.Length), alphabet[random.Next(alphabet.Length)].ToString()),
                3 => Encode(RandomBody(random)),
                _ => "UNB-" + new string([.. Enumerable.Range(0, random.Next(0, 60)).Select(_ => alphabet[random.Next(alphabet.Length)])]),
            };

            var ok = ShareCode.TryRead(code, out var level, out var error);
            if (ok)
            {
                accepted++;
                Assert.Empty(error);
                // An accepted level must be sound in its structure: known points, unique ids, no
                // repeated or self-joined segments, and rules that fit the segments. It need not
                // be drawable in one stroke, hence requireTrail: false.
                Assert.DoesNotContain(LevelChecks.Check(level, requireTrail: false), i => i.Kind is LevelFaultKind.UnknownPoint or LevelFaultKind.DuplicateId
                    or LevelFaultKind.RepeatedSegment or LevelFaultKind.SelfSegment or LevelFaultKind.BadMark or LevelFaultKind.MissingPass);
                ruled += level.OneWay.Count + level.Twice.Count > 0 ? 1 : 0;
            }
            else
            {
                // A refusal without a message would leave the player with nothing to act on.
                Assert.False(string.IsNullOrWhiteSpace(error), $"no message for {code}");
            }
        }

        // The untouched prefixes of whole codes and the valid random bodies come through.
        Assert.InRange(accepted, 1, 20000 - 1);
        Assert.True(ruled > 0, "no accepted code carried a rule");
    }

    [Fact]
    public void A_level_of_the_pack_prints_as_its_code_and_a_missing_one_is_named()
    {
        var folder = LevelPack.FindFolder()!;
        var writer = new StringWriter();
        // The tool counts levels from one, so 3 prints the level at index 2. The printed text goes
        // to the reader as it is, line end included.
        Assert.Equal(LevelTool.Clean, CodeTool.Code(folder, 3, writer));
        Assert.True(ShareCode.TryRead(writer.ToString(), out var level, out _));
        AssertSame(GameLaunch.Pack(new LaunchOptions()).Levels[2], level);

        var missing = new StringWriter();
        // An absent level in a folder that exists is Faulty, while an absent folder is Missing;
        // the two results must stay distinct.
        Assert.Equal(LevelTool.Faulty, CodeTool.Code(folder, 100000, missing));
        Assert.Contains("no level 100000", missing.ToString(), StringComparison.Ordinal);
        Assert.Equal(LevelTool.Missing, CodeTool.Code(Path.Combine(folder, "nothing-here"), 1, new StringWriter()));
    }

    private static byte[] CodeBytes(string code)
    {
        // Undoes the URL-style alphabet and restores the padding that was cut off: 14 characters
        // are padded to (14 + 3) / 4 * 4 = 16. The returned bytes still end with the four of the
        // checksum.
        var text = code[ShareCode.Prefix.Length..].Replace('-', '+').Replace('_', '/');
        return Convert.FromBase64String(text.PadRight((text.Length + 3) / 4 * 4, '='));
    }

    /// <summary>
    /// Each figure has a single fault: a camera size outside 1 to 80, two points in one place or
    /// nearly so, or an id beyond the limit. The expected text is what the reader says about it.
    /// </summary>
    public static TheoryData<Level, string> Unplayable => new()
    {
        { With(House, camera: 1e-38f), "The level code holds a broken figure: changeOrthoSize is set but newOrthoSize 1E-38 is not a camera size from 1 to 80." },
        { With(House, camera: 1e30f), "newOrthoSize 1E+30 is not a camera size from 1 to 80" },
        { With(House, point: new(-1, -1, 0, 1)), "points #1 at (-1, -1) and #2 at (-1, -1) are at the same place; points must be at least 0.2 apart, or they show as one dot." },
        { new Level { Row = 2, Col = 2, Points = [new(0, 0, 0, 0), new(1e-30f, 0, 0, 1), new(0, 1, 0, 2)], Edges = [new(0, 1), new(1, 2)] }, "are only 1E-30 apart" },
        { With(House, point: new(1, -1, 0, int.MaxValue)), "The level code holds a broken figure: point #2 has id 2147483647; ids must be whole numbers from 0 to 16777216." },
    };

    /// <summary>Figures whose code reads but whose board would be empty or would show two points as one dot.</summary>
    [Theory]
    [MemberData(nameof(Unplayable))]
    public void A_code_of_a_figure_the_board_cannot_show_is_refused_and_none_is_written_for_it(Level level, string expected)
    {
        // The writer refuses these figures, so the reader's own check can only be reached through
        // bytes laid out by Body.
        Assert.False(ShareCode.TryRead(Encode(Body(level)), out _, out var error));
        Assert.Contains(expected, error, StringComparison.Ordinal);
        Assert.False(ShareCode.TryWrite(level, out var code, out var reason));
        Assert.Empty(code);
        // The same rule in both words; an id is only named alike where the float keeps it.
        Assert.Contains(reason[(reason.LastIndexOf(';') + 1)..], error, StringComparison.Ordinal);
    }

    [Fact]
    public void A_figure_too_large_for_a_code_gets_a_reason_and_the_largest_that_fits_reads_back()
    {
        // The dense grid with every neighbour joined fits; with a diagonal in every square it does not.
        var lattice = Figures.Lattice(60, 60, 0.5f, diagonals: false);
        // 60 by 60 points have 2 * 60 * 59 = 7,080 segments between neighbours, which still fits.
        // One diagonal in each of the 59 * 59 squares adds 3,481 and makes the 10,561 below, which
        // does not.
        Assert.True(ShareCode.TryWrite(lattice, out var code, out var reason), reason);
        Assert.InRange(code.Length, 50_000, ShareCode.MaxLength);
        Assert.True(ShareCode.TryRead(code, out var back, out var error), error);
        AssertSame(lattice, back);

        var dense = Figures.Lattice(60, 60, 0.5f, diagonals: true);
        Assert.Equal(10_561, dense.Edges.Count);
        Assert.False(ShareCode.TryWrite(dense, out code, out reason));
        Assert.Empty(code);
        Assert.Matches(@"^its code would be 7\d,\d{3} characters, and a code has at most 65,536; a figure of fewer segments has one$", reason);
        // Write has no way to return a reason, so it throws where TryWrite answers false.
        Assert.Throws<ArgumentException>(() => ShareCode.Write(dense));
    }

    /// <summary>
    /// Returns a clone with the camera size, the second point, or both replaced; whatever is left
    /// null stays as it was.
    /// </summary>
    private static Level With(Level level, float? camera = null, Vector4? point = null)
    {
        var copy = level.Clone();
        if (camera is { } size)
        {
            copy.changeOrthoSize = true;
            copy.newOrthoSize = size;
        }

        if (point is { } p)
        {
            copy.Points[1] = p;
            // The second point of House has id 1, so segments that named 1 follow it to the new
            // id. Otherwise they would name a missing point, a second fault beside the one under
            // test.
            copy.Edges = [.. copy.Edges.Select(e => new Int2(e.x == 1 ? (int)p.W : e.x, e.y == 1 ? (int)p.W : e.y))];
        }

        return copy;
    }

    /// <summary>A code's bytes for any figure, as the format lays them out, positions as floats, with no check on the figure.</summary>
    internal static byte[] Body(Level level)
    {
        // The first version: a figure without one-way or twice segments.
        var bytes = new List<byte> { 1, (byte)(level.changeOrthoSize ? 1 : 0) };
        // Writes seven bits a byte, lowest first, with the top bit set on all but the last: 300
        // becomes 0xAC, 0x02. Values below 128 take one byte, and zero still writes one.
        void Unsigned(uint v)
        {
            for (; v >= 0x80; v >>= 7)
            {
                bytes.Add((byte)(v | 0x80));
            }

            bytes.Add((byte)v);
        }

        void Float(float v) => bytes.AddRange(BitConverter.GetBytes(v));
        // Row and Col are stored doubled, 3 as 6, which is why the hand-made bodies above carry 6,
        // 6.
        Unsigned((uint)(level.Row << 1));
        Unsigned((uint)(level.Col << 1));
        // The size is written only when the first flag bit is set; a size without its flag would
        // be read as the fields that follow.
        if (level.changeOrthoSize)
        {
            Float(level.newOrthoSize);
        }

        Unsigned((uint)level.Points.Count);
        foreach (var p in level.Points)
        {
            // A float cannot hold 2147483647 and rounds it up to 2147483648, so the largest id is
            // capped to the number that the expected message names.
            Unsigned(p.W >= int.MaxValue ? int.MaxValue : (uint)p.W);
            Float(p.X);
            Float(p.Y);
        }

        Unsigned((uint)level.Edges.Count);
        foreach (var e in level.Edges)
        {
            Unsigned((uint)e.x);
            Unsigned((uint)e.y);
        }

        return [.. bytes];
    }

    private static string Replace(string s, int at, char c) => s[..at] + c + s[(at + 1)..];

    private static byte[] RandomBody(Random random)
    {
        // Gives 1 to 39 random bytes, then steers them past the first checks: the version becomes
        // 1 or 2, as the upper bound of Next is exclusive, and the flags keep their low four bits,
        // so that a high bit such as 0x80 does not end the reading at once.
        var body = new byte[random.Next(1, 40)];
        random.NextBytes(body);
        body[0] = (byte)random.Next(1, 3);
        if (body.Length > 1)
        {
            body[1] &= 15;
        }

        return body;
    }

    /// <summary>A code around hand-made bytes, with a correct check, so the reader's later tests are reached.</summary>
    internal static string Encode(byte[] body)
    {
        // The checksum covers the body alone and follows it as four bytes, lowest first. Six body
        // bytes thus make ten in all, and 14 characters after the prefix once the padding is
        // trimmed.
        var all = new byte[body.Length + 4];
        body.CopyTo(all, 0);
        BinaryPrimitives.WriteUInt32LittleEndian(all.AsSpan(body.Length), Crc32.HashToUInt32(body));
        return ShareCode.Prefix + Convert.ToBase64String(all).TrimEnd('=').Replace('+', '-').Replace('/', '_');
    }

    /// <summary>The code with a bit set in its last character that falls past the last whole byte.</summary>
    private static string Unclean(string code)
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789-_";
        // With a multiple of four characters every bit belongs to a byte, and changing one would
        // break the checksum instead of touching a spare bit.
        Assert.NotEqual(0, (code.Length - ShareCode.Prefix.Length) % 4);
        // A character stands for its index in the alphabet; the exclusive or with 1 flips the
        // lowest of its six bits, which is a spare one here.
        return code[..^1] + alphabet[alphabet.IndexOf(code[^1], StringComparison.Ordinal) ^ 1];
    }

    private static void AssertSame(Level expected, Level actual)
    {
        Assert.Equal((expected.Row, expected.Col, expected.changeOrthoSize), (actual.Row, actual.Col, actual.changeOrthoSize));
        // The camera size counts only while its flag is set; otherwise the two levels may differ
        // in it.
        if (expected.changeOrthoSize)
        {
            Assert.Equal(expected.newOrthoSize, actual.newOrthoSize);
        }

        // Positions and depth must match exactly, with no tolerance, and in the same order. Ids
        // are compared as whole numbers, so a fraction in the expected W is dropped first.
        Assert.Equal(expected.Points.Select(p => new Vector4(p.X, p.Y, p.Z, MathF.Truncate(p.W))), actual.Points);
        // Segments are compared in order and direction, so [0, 1] does not equal [1, 0]; for
        // one-way segments the direction is the rule itself.
        Assert.Equal<Int2>(expected.Edges, actual.Edges);
        Assert.Equal<Int2>(expected.OneWay, actual.OneWay);
        Assert.Equal<Int2>(expected.Twice, actual.Twice);
    }
}
