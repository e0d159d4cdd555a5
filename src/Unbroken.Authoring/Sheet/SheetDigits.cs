using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Authoring.Sheet;

/// <summary>Level numbers in a blocky 3 × 5 figure set, so the sheet needs no font file.</summary>
public static class SheetDigits
{
    // Each digit is five rows of three cells, top row first, the left cell the high bit.
    static readonly int[][] Glyphs =
    [
        [7, 5, 5, 5, 7], [2, 6, 2, 2, 7], [7, 1, 7, 4, 7], [7, 1, 7, 1, 7], [5, 5, 7, 1, 1],
        [7, 4, 7, 1, 7], [7, 4, 7, 5, 7], [7, 1, 2, 2, 2], [7, 5, 7, 5, 7], [7, 5, 7, 1, 7],
    ];

    /// <summary>Draws the number with its top-left corner at the given point, each cell a square of the given size.</summary>
    public static void Draw(SheetCanvas canvas, int number, Vector2 at, float cell, Color color)
    {
        var x = at.X;
        foreach (var c in number.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            var glyph = Glyphs[c - '0'];
            for (var row = 0; row < 5; row++)
            {
                for (var col = 0; col < 3; col++)
                {
                    if ((glyph[row] & (4 >> col)) != 0)
                    {
                        canvas.FillRect(x + col * cell, at.Y + row * cell, cell, cell, color);
                    }
                }
            }

            x += 4 * cell;
        }
    }
}
