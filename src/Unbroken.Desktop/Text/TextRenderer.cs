using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Unbroken.Engine;

namespace Unbroken.Desktop.Text;

/// <summary>Where a label's lines go to be drawn: each line once, at its place on the screen.</summary>
internal interface ITextLines
{
    void Line(Font font, LabelText text, int line, Vector2 position, float pixelSize, float spacing, Raylib_cs.Color color);
}

/// <summary>Lays labels out from their cached UTF-8 lines: aligned in the rectangle, centred vertically.</summary>
internal sealed class TextRenderer(FontSet fonts)
{
    /// <summary>Distance between baselines as a multiple of the font size.</summary>
    public const float LineSpacing = LabelText.LineSpacing;

    // Entries go when their label does.
    private readonly ConditionalWeakTable<Label, LabelText> _cache = [];

    public void Draw(Label label, Rect rect, float canvasScale, ITextLines to)
    {
        var pixelSize = label.FontSize * canvasScale;
        if (pixelSize < 1f || label.Text.Length == 0)
        {
            return;
        }

        var font = fonts.For(label.Bold);
        var text = TextOf(label);
        var spacing = fonts.Spacing(pixelSize);
        text.Update(label, font, pixelSize, spacing, rect.width, rect.height, SmallestPixels(canvasScale));
        pixelSize = text.PixelSize;
        var lineHeight = pixelSize * LineSpacing;
        var height = text.Height;
        var y = rect.y + (rect.height - height) * 0.5f;
        var color = Rendering.Colors.ToRaylib(label.Tint);
        for (var line = 0; line < text.LineCount; line++)
        {
            var width = text.LineWidth(line);
            var x = label.Align switch
            {
                TextAlign.Left => rect.x,
                TextAlign.Right => rect.Right - width,
                _ => rect.x + (rect.width - width) * 0.5f,
            };
            to.Line(font, text, line, new Vector2(MathF.Round(x), MathF.Round(y)), pixelSize, spacing, color);
            y += lineHeight;
        }
    }

    /// <summary>The smallest a text is set at to fit its box: the game's smallest text size, at this scale.</summary>
    public static float SmallestPixels(float canvasScale) => Game.Content.Art.ScreenLook.SmallestTextSize * canvasScale;

    private LabelText TextOf(Label label)
    {
        if (!_cache.TryGetValue(label, out var text))
        {
            text = new LabelText();
            _cache.Add(label, text);
        }

        return text;
    }
}
