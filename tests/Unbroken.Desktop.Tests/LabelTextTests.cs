/*
 * Checks how label text is broken into lines, shrunk to fit a box, measured and kept between
 * updates. Each case sets the text of a real Label, runs LabelText.Update with a font whose
 * printable ASCII letters all advance alike, and reads the result back through LineCount,
 * LineStart, LineWidth, PixelSize and InkOf. The Lines helper turns the layout's bytes back into
 * strings. The engine runtime has to be started before the label is made and ended after the test.
 */
using System.Text;
using Unbroken.Desktop.Text;
using Unbroken.Engine;

namespace Unbroken.Desktop.Tests;

/// <summary>
/// Tests in one xunit collection run one after another, so the runtimes they start and end do not
/// overlap.
/// </summary>
[Collection("Runtime")]
public sealed class LabelTextTests : IDisposable
{
    private readonly Runtime _runtime = Runtime.Start(new RuntimeOptions());
    private readonly MonospaceFont _font = new();
    private readonly Label _label;

    /// <summary>
    /// Field initialisers run before this body, so the runtime is already up when the scene object
    /// is made.
    /// </summary>
    public LabelTextTests() => _label = new SceneObject("Label").AddComponent<Label>();

    // Ten pixels a letter at size 10.
    [Theory]
    [InlineData("PLAY", 0f, new[] { "PLAY" })]
    [InlineData("aaa bbb ccc", 75f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 70f, new[] { "aaa bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 69f, new[] { "aaa", "bbb", "ccc" })]
    [InlineData("aaa bbb ccc", 500f, new[] { "aaa bbb ccc" })]
    [InlineData("aaa bbb ccc", 0f, new[] { "aaa bbb ccc" })]
    [InlineData("unbreakable word", 40f, new[] { "unbreakable", "word" })]
    [InlineData("aaa bbb ccc d", 110f, new[] { "aaa bbb", "ccc d" })]
    [InlineData("aa bb · cc dd · ee", 120f, new[] { "aa bb", "cc dd · ee" })]
    [InlineData("aaaa bbbb cccc · dd", 100f, new[] { "aaaa bbbb", "cccc · dd" })]
    [InlineData("No video right now. Try again soon.", 300f, new[] { "No video right now.", "Try again soon." })]
    [InlineData("one\ntwo three", 60f, new[] { "one", "two", "three" })]
    [InlineData("one\n\nthree", 0f, new[] { "one", "", "three" })]
    public void Text_breaks_at_newlines_and_wraps_at_spaces_to_the_width_in_lines_of_even_length(string text, float width, string[] lines)
    {
        _label.Text = text;
        var layout = new LabelText();

        // "aaa bbb" is 7 letters, so 70 px just holds it and 69 px does not. Filling 110 px
        // greedily would give "aaa bbb ccc" and a lone "d", but the even split is expected. A dot
        // at a break is dropped, one inside a line stays, and a word wider than the limit is kept
        // whole. A width of 0 turns wrapping off.
        layout.Update(_label, _font.Font, pixelSize: 10f, spacing: 0f, wrapWidth: width);

        Assert.Equal(lines, Lines(layout));
        for (var i = 0; i < lines.Length; i++)
        {
            // The middle dot is two bytes in UTF-8 but one char here, so this also checks that it
            // advances as a single glyph.
            Assert.Equal(lines[i].Length * 10f, layout.LineWidth(i), 0.01f);
        }
    }

    // Three lines of 10 px need 33 px; in a box 30 px tall the text is set smaller until they fit,
    // but never below the share it may shrink to, nor below the smallest size given.
    [Theory]
    [InlineData(40f, 0f, 10f, 3)]
    [InlineData(30f, 0f, 9.025f, 3)]
    [InlineData(20f, 0f, 8.57375f, 3)]
    [InlineData(30f, 9.5f, 9.5f, 3)]
    public void A_text_taller_than_its_box_is_set_a_little_smaller(float height, float smallest, float size, int lines)
    {
        _label.Text = "aaa bbb ccc";
        var layout = new LabelText();

        // The expected sizes are 10 times powers of 0.95. For 30 px: 10 needs 33, 9.5 needs 31.35,
        // 9.025 needs 29.8 and fits. For 20 px the size stops at 0.95 cubed, still too tall, and a
        // smallest size of 9.5 stops it there. At each of these sizes 35 px holds one word but not
        // two, so the line count stays 3.
        layout.Update(_label, _font.Font, pixelSize: 10f, spacing: 0f, wrapWidth: 35f, maxHeight: height, smallestPixelSize: smallest);

        Assert.Equal(size, layout.PixelSize, 0.001f);
        Assert.Equal(lines, layout.LineCount);
        Assert.Equal(3 * size, layout.LineWidth(0), 0.01f);
    }

    [Fact]
    public void A_changed_text_or_width_lays_out_again_and_a_steady_label_costs_nothing()
    {
        var layout = new LabelText();
        _label.Text = "aaa bbb";
        layout.Update(_label, _font.Font, 10f, 0f, 0f);
        Assert.Equal(["aaa bbb"], Lines(layout));

        // Only the width differs from the call before, and below only the text, so each is shown
        // to cause a new layout by itself.
        layout.Update(_label, _font.Font, 10f, 0f, 40f);
        Assert.Equal(["aaa", "bbb"], Lines(layout));

        _label.Text = "cc dd";
        layout.Update(_label, _font.Font, 10f, 0f, 40f);
        Assert.Equal(["cc", "dd"], Lines(layout));

        _label.Text = "a much longer text than any before it, to grow the buffers";
        layout.Update(_label, _font.Font, 10f, 0f, 100f);
        // Ten letters fit a line: a much, longer, text than, any before, it, to, grow the,
        // buffers.
        Assert.Equal(7, layout.LineCount);

        // The update above has already grown the buffers, so they are not counted here. The
        // counter covers this thread alone, and a single byte allocated in the loop fails the
        // test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            layout.Update(_label, _font.Font, 10f, 0f, 100f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // What a line's glyphs cover decides which draws it may pass, so it must hold every glyph's
    // quad as raylib places it: padding around each, a glyph starting left of its pen, one wider
    // than its advance, and no ink for spaces.
    [Theory]
    [InlineData("jW", 0, 94f, 50f, 54f, 24f)]
    [InlineData("jW", 1, 86f, 42f, 70f, 40f)]
    [InlineData("  jW", 0, 134f, 50f, 54f, 24f)]
    [InlineData("W", 1, 92f, 42f, 44f, 28f)]
    [InlineData("   ", 0, 100f, 50f, 0f, 0f)]
    public unsafe void A_line_s_ink_holds_each_glyph_s_quad_with_its_padding(string text, int padding, float x, float y, float width, float height)
    {
        var font = _font.Font;
        // Font is a struct, so this changes the local copy only. Glyphs and Recs are pointers into
        // memory that _font owns, so the writes below reach it too and are undone in the finally
        // block.
        font.GlyphPadding = padding * 4;
        var j = Raylib_cs.Raylib.GetGlyphIndex(font, 'j');
        var w = Raylib_cs.Raylib.GetGlyphIndex(font, 'W');
        font.Glyphs[j].OffsetX = -3;
        font.Glyphs[j].OffsetY = 2;
        font.Recs[w].Width = 14;
        font.Recs[w].Height = 6;
        try
        {
            _label.Text = text;
            var layout = new LabelText();
            layout.Update(_label, font, pixelSize: 20f, spacing: 0f, wrapWidth: 0f);

            // Size 20 on a base of 10 doubles everything. For "jW" without padding, j covers x 94
            // to 114 and y 54 to 74, and W, with its pen at 120, covers x 120 to 148 and y 50 to
            // 62: together 54 by 24 from (94, 50). A GlyphPadding of 4 adds 8 px on every side.
            Assert.Equal((x, y, width, height), layout.InkOf(0, new System.Numerics.Vector2(100f, 50f)));
        }
        finally
        {
            font.Glyphs[j].OffsetX = 0;
            font.Glyphs[j].OffsetY = 0;
            font.Recs[w].Width = 10;
            font.Recs[w].Height = 10;
        }
    }

    private static string[] Lines(LabelText layout)
    {
        var lines = new string[layout.LineCount];
        for (var i = 0; i < lines.Length; i++)
        {
            var start = layout.LineStart(i);
            // Lines end in a zero byte. The search starts at the line, so the result is a length,
            // not a position in Bytes; an empty line gives 0 and so an empty string.
            var end = layout.Bytes[start..].IndexOf((byte)0);
            lines[i] = Encoding.UTF8.GetString(layout.Bytes.Slice(start, end));
        }

        return lines;
    }

    public void Dispose()
    {
        _font.Dispose();
        _runtime.End();
    }
}
