using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// The chevron a one-way segment carries, pointing along +x: a light stroke over an edge in the
/// ground's colour, so it reads on an open line, on any fill and on the ground beside the line.
/// One sprite for every arrow, so a figure's arrows draw as one run of quads.
/// </summary>
public static class ArrowArt
{
    /// <summary>Texture pixels a world unit: sharp on the largest window's board.</summary>
    private const float PixelsPerUnit = 200f;

    private static readonly Lazy<Sprite> s_chevron = new(Draw);

    /// <summary>The sprite's size in world units on the board: the chevron and its edge.</summary>
    public static Vector2 Size => new(BoardLook.ArrowLength + BoardLook.ArrowEdgeWidth, 2 * BoardLook.ArrowHalfWidth + BoardLook.ArrowEdgeWidth);

    public static Sprite Chevron => s_chevron.Value;

    private static Sprite Draw()
    {
        var width = (int)MathF.Ceiling(Size.X * PixelsPerUnit);
        var height = (int)MathF.Ceiling(Size.Y * PixelsPerUnit);
        var margin = BoardLook.ArrowEdgeWidth * 0.5f * PixelsPerUnit;
        var wing = new Vector2(margin, margin);
        var tip = new Vector2(width - margin, height * 0.5f);
        var otherWing = new Vector2(margin, height - margin);
        var edge = new LineArt(width, height);
        var light = new LineArt(width, height);
        foreach (var (art, size, color) in (ReadOnlySpan<(LineArt, float, Color)>)[(edge, BoardLook.ArrowEdgeWidth, ArrowEdge), (light, BoardLook.ArrowWidth, ArrowLight)])
        {
            art.Line(wing, tip, size * PixelsPerUnit, color);
            art.Line(otherWing, tip, size * PixelsPerUnit, color);
        }

        return new Sprite("Chevron", width, height, Over(light.ToPixels(), edge.ToPixels()));
    }

    private static readonly Color ArrowLight = Color.FromRgb(0xFFFFFF);

    private static readonly Color ArrowEdge = Color.FromRgb(0x0E1224, 0.92f);

    // The light stroke laid over its edge, straight colour in and out.
    private static byte[] Over(byte[] top, byte[] under)
    {
        var result = new byte[top.Length];
        for (var i = 0; i < top.Length; i += 4)
        {
            var at = top[i + 3] / 255f;
            var au = under[i + 3] / 255f * (1f - at);
            var a = at + au;
            result[i + 3] = (byte)MathF.Round(a * 255f);
            for (var c = 0; c < 3; c++)
            {
                result[i + c] = a > 0f ? (byte)MathF.Round((top[i + c] * at + under[i + c] * au) / a) : (byte)0;
            }
        }

        return result;
    }
}
