using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// The game's icon: a figure drawn in one stroke on the board's night blue, its segments shaded
/// along the stroke in the fill's pink to cyan, its points pale, as the board shows a filled
/// figure. The same drawing at every size, from a launcher's 16 pixels to a store's 512.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes a desktop's icon theme asks for.</summary>
    public static readonly int[] Sizes = [16, 24, 32, 48, 64, 128, 256, 512];

    // A house with its two diagonals, in unit coordinates (y down): a figure one stroke draws,
    // starting at a lower corner, where the two odd points are.
    private static readonly Vector2[] Stroke =
    [
        new(0.30f, 0.78f), new(0.30f, 0.46f), new(0.70f, 0.46f), new(0.30f, 0.78f),
        new(0.70f, 0.78f), new(0.70f, 0.46f), new(0.50f, 0.22f), new(0.30f, 0.46f),
        new(0.70f, 0.78f),
    ];

    /// <summary>The icon as straight RGBA, <paramref name="pixels"/> on a side, rows from the top.</summary>
    public static byte[] Draw(int pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(pixels, 8);
        var size = (float)pixels;

        // Line art keeps the stronger of two shapes, so the tile, the lines and the points are
        // three layers laid one over the other.
        var tile = new LineArt(pixels, pixels);
        var inset = size * 0.04f;
        tile.RoundedRect(new Vector2(inset), new Vector2(size - inset), size * 0.2f, BoardLook.BackgroundTop);
        var result = tile.ToPixels();

        var ground = new LineArt(pixels, pixels);
        var rim = inset + MathF.Max(size * 0.02f, 1f);
        ground.RoundedRect(new Vector2(rim), new Vector2(size - rim), size * 0.18f, BoardLook.Background);
        Over(result, ground.ToPixels());

        // Small sizes get thicker lines, so the figure still reads at 16 pixels.
        var width = MathF.Max(size * 0.06f, 1.6f);
        var start = BoardLook.Filled.Evaluate(0f);
        var end = BoardLook.Filled.Evaluate(1f);
        for (var i = 1; i < Stroke.Length; i++)
        {
            // One layer a segment, so where the stroke crosses itself the later part lies on top.
            var line = new LineArt(pixels, pixels);
            var t = (i - 1) / (float)(Stroke.Length - 2);
            line.Line(Stroke[i - 1] * size, Stroke[i] * size, width, Color.Lerp(start, end, t));
            Over(result, line.ToPixels());
        }

        if (pixels >= 32)
        {
            var points = new LineArt(pixels, pixels);
            foreach (var point in Stroke)
            {
                points.Disc(point * size, width * 0.8f, BoardLook.PointColor);
            }

            Over(result, points.ToPixels());
        }

        return result;
    }

    // Straight-alpha "over": the layer's colour on what is below, by its alpha.
    private static void Over(byte[] below, byte[] layer)
    {
        for (var i = 0; i < below.Length; i += 4)
        {
            var a = layer[i + 3] / 255f;
            if (a <= 0f)
            {
                continue;
            }

            var b = below[i + 3] / 255f;
            var outA = a + b * (1f - a);
            for (var c = 0; c < 3; c++)
            {
                var mixed = (layer[i + c] * a + below[i + c] * b * (1f - a)) / outA;
                below[i + c] = (byte)MathF.Round(Math.Clamp(mixed, 0f, 255f));
            }

            below[i + 3] = (byte)MathF.Round(outA * 255f);
        }
    }
}
