using System.Numerics;
using System.Text;
using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Text;

/// <summary>
/// A label's text as native UTF-8 lines, laid out for one font size and wrap width. raylib's
/// string overloads build a native buffer on every call; this is built when the text, the size
/// or the width changes, and drawn from as it is otherwise. Each line ends in a zero byte.
/// </summary>
internal sealed unsafe class LabelText
{
    private byte[] _bytes = new byte[64];
    private int[] _lineStarts = new int[4];
    private float[] _lineWidths = new float[4];
    private Ink[] _inks = new Ink[4];
    private int _version = -1;
    private float _pixelSize;
    private float _wrapWidth;
    private float _maxHeight;
    private Font _font;
    private int _textLength;
    private float _spacing;

    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = 1.15f;

    // A text taller than its box is set smaller, in steps, down to this share of its size.
    public const float SmallestShare = 0.85f;

    public int LineCount { get; private set; }

    /// <summary>The size the text is set at: the asked one, or a little smaller where that would overflow its box.</summary>
    public float PixelSize { get; private set; }

    /// <summary>The height of the lines from the first line's top to the last one's foot.</summary>
    public float Height => LineCount == 0 ? 0f : PixelSize + (LineCount - 1) * PixelSize * LineSpacing;

    public ReadOnlySpan<byte> Bytes => _bytes;

    public int LineStart(int line) => _lineStarts[line];

    public float LineWidth(int line) => _lineWidths[line];

    /// <summary>
    /// What a line's glyphs cover when drawn at <paramref name="position"/>, their padding on the
    /// atlas and all: the line's width is its pen's advance, which a glyph may reach past.
    /// </summary>
    public (float X, float Y, float Width, float Height) InkOf(int line, Vector2 position)
    {
        var ink = _inks[line];
        return ink.Right <= ink.Left ? (position.X, position.Y, 0f, 0f) : (position.X + ink.Left, position.Y + ink.Top, ink.Right - ink.Left, ink.Bottom - ink.Top);
    }

    /// <summary>Draws a line as it was laid out, its top left at <paramref name="position"/>.</summary>
    public void DrawLine(int line, Font font, Vector2 position, Raylib_cs.Color color)
    {
        fixed (byte* bytes = _bytes)
        {
            Raylib.DrawTextEx(font, (sbyte*)(bytes + _lineStarts[line]), position, PixelSize, _spacing, color);
        }
    }

    /// <summary>
    /// Lays the text out again only when something it depends on changed. A text whose lines
    /// would be taller than <paramref name="maxHeight"/> is set smaller, in steps, down to
    /// <see cref="SmallestShare"/> of its size and never below <paramref name="smallestPixelSize"/>,
    /// rather than spill over what lies under its box.
    /// </summary>
    public void Update(Label label, Font font, float pixelSize, float spacing, float wrapWidth, float maxHeight = float.PositiveInfinity, float smallestPixelSize = 0f)
    {
        if (label.Version == _version && pixelSize == _pixelSize && MathF.Abs(wrapWidth - _wrapWidth) < 0.5f && (maxHeight == _maxHeight || MathF.Abs(maxHeight - _maxHeight) < 0.5f) && font.Texture.Id == _font.Texture.Id)
        {
            return;
        }

        _spacing = spacing;
        _version = label.Version;
        _pixelSize = pixelSize;
        _wrapWidth = wrapWidth;
        _maxHeight = maxHeight;
        _font = font;
        var floor = Math.Max(smallestPixelSize, pixelSize * SmallestShare);
        var size = pixelSize;
        while (true)
        {
            PixelSize = size;
            Encode(label.Text);
            Layout();
            if (Height <= maxHeight + 0.5f || size * 0.95f < floor)
            {
                MeasureInk();
                return;
            }

            size *= 0.95f;
        }
    }

    private void Encode(string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        if (_bytes.Length < count + 1)
        {
            _bytes = new byte[Math.Max(count + 1, _bytes.Length * 2)];
        }

        Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[count] = 0;
        for (var i = 0; i < count; i++)
        {
            if (_bytes[i] == (byte)'\n')
            {
                _bytes[i] = 0;
            }
            else if (_bytes[i] == (byte)'\r')
            {
                _bytes[i] = (byte)' ';
            }
        }

        _textLength = count;
    }

    private void Layout()
    {
        LineCount = 0;
        var start = 0;
        for (var i = 0; i <= _textLength; i++)
        {
            if (_bytes[i] == 0)
            {
                WrapParagraph(start, i);
                start = i + 1;
            }
        }
    }

    // Wrapping at spaces, balanced: as few lines as greedy wrapping at the full width gives, but
    // at the narrowest width that still gives that many, so a last line never holds one short
    // word ("Try again" / "soon.") while the lines above it run to the edge. The space where a
    // line breaks becomes that line's end.
    private void WrapParagraph(int start, int end)
    {
        var whole = MeasureUpTo(start, end);
        if (_wrapWidth <= 0f || whole <= _wrapWidth)
        {
            AddLine(start, whole);
            return;
        }

        var lines = Greedy(start, end, _wrapWidth, write: false);
        var width = _wrapWidth;
        if (lines > 1)
        {
            // The narrowest width for that many lines lies between an even share and the full width.
            var low = whole / lines;
            var high = _wrapWidth;
            for (var step = 0; step < 12 && high - low > 0.5f; step++)
            {
                var middle = (low + high) * 0.5f;
                if (Greedy(start, end, middle, write: false) <= lines)
                {
                    high = middle;
                }
                else
                {
                    low = middle;
                }
            }

            width = high;
        }

        Greedy(start, end, width, write: true);
    }

    // Greedy wrapping at spaces to a width; returns the line count, and lays the lines out when
    // asked. A paragraph of facts joined by " · " breaks between facts, dropping the dot there,
    // and within a fact only when the fact alone is wider than the line.
    private int Greedy(int start, int end, float wrapWidth, bool write)
    {
        var separated = false;
        for (var i = start; i < end && !separated; i++)
        {
            separated = IsSeparatorAt(i, end);
        }

        var count = 0;
        var lineStart = start;
        while (true)
        {
            var (fit, fitWidth) = Break(lineStart, end, wrapWidth, separated);
            if (separated && fitWidth > wrapWidth && fit < end)
            {
                (fit, fitWidth) = Break(lineStart, end, wrapWidth, separatorsOnly: false);
            }

            count++;
            if (write)
            {
                AddLine(lineStart, fitWidth);
            }

            if (fit >= end)
            {
                return count;
            }

            var next = fit + (IsSeparatorAt(fit, end) ? 4 : 1);
            if (write)
            {
                _bytes[fit] = 0;
            }

            lineStart = next;
        }
    }

    // The last space the line can reach (a first word wider than the line still takes it).
    private (int Fit, float Width) Break(int lineStart, int end, float wrapWidth, bool separatorsOnly)
    {
        var fit = -1;
        var fitWidth = 0f;
        for (var i = lineStart; i <= end; i++)
        {
            if (i < end && (_bytes[i] != (byte)' ' || (separatorsOnly && !IsSeparatorAt(i, end))))
            {
                continue;
            }

            var width = MeasureUpTo(lineStart, i);
            if (width > wrapWidth && fit >= 0)
            {
                break;
            }

            fit = i;
            fitWidth = width;
            if (width > wrapWidth)
            {
                break;
            }
        }

        return (fit, fitWidth);
    }

    // " · " in UTF-8: a space, the middle dot's two bytes, a space.
    private bool IsSeparatorAt(int i, int end) =>
        i + 3 < end && _bytes[i] == (byte)' ' && _bytes[i + 1] == 0xC2 && _bytes[i + 2] == 0xB7 && _bytes[i + 3] == (byte)' ';

    private float MeasureUpTo(int start, int end)
    {
        var saved = _bytes[end];
        _bytes[end] = 0;
        var width = Measure(start);
        _bytes[end] = saved;
        return width;
    }

    private float Measure(int start)
    {
        fixed (byte* text = _bytes)
        {
            return Raylib.MeasureTextEx(_font, (sbyte*)(text + start), PixelSize, _spacing).X;
        }
    }

    // As raylib places each glyph of a line: the pen moves by the glyph's advance (its atlas
    // width where it has none) and the spacing; a glyph's quad is its atlas rectangle and padding.
    private void MeasureInk()
    {
        if (_font.Glyphs is null || _font.Recs is null)
        {
            Array.Clear(_inks);
            return;
        }

        var scale = PixelSize / Math.Max(1, _font.BaseSize);
        var padding = _font.GlyphPadding * scale;
        fixed (byte* bytes = _bytes)
        {
            for (var line = 0; line < LineCount; line++)
            {
                var ink = new Ink(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
                var text = bytes + _lineStarts[line];
                var pen = 0f;
                for (var i = 0; text[i] != 0;)
                {
                    var length = 0;
                    var codepoint = Raylib.GetCodepointNext((sbyte*)(text + i), &length);
                    var index = Raylib.GetGlyphIndex(_font, codepoint);
                    var glyph = _font.Glyphs[index];
                    var rec = _font.Recs[index];
                    if (codepoint != ' ' && codepoint != '\t')
                    {
                        var left = pen + (glyph.OffsetX * scale) - padding;
                        var top = (glyph.OffsetY * scale) - padding;
                        ink = new Ink(
                            Math.Min(ink.Left, left),
                            Math.Min(ink.Top, top),
                            Math.Max(ink.Right, left + ((rec.Width + (2 * _font.GlyphPadding)) * scale)),
                            Math.Max(ink.Bottom, top + ((rec.Height + (2 * _font.GlyphPadding)) * scale)));
                    }

                    pen += (glyph.AdvanceX == 0 ? rec.Width * scale : glyph.AdvanceX * scale) + _spacing;
                    i += Math.Max(1, length);
                }

                _inks[line] = ink;
            }
        }
    }

    private void AddLine(int start, float width)
    {
        if (LineCount == _lineStarts.Length)
        {
            Array.Resize(ref _lineStarts, LineCount * 2);
            Array.Resize(ref _lineWidths, LineCount * 2);
            Array.Resize(ref _inks, LineCount * 2);
        }

        _lineStarts[LineCount] = start;
        _lineWidths[LineCount] = width;
        LineCount++;
    }

    private readonly record struct Ink(float Left, float Top, float Right, float Bottom);
}
