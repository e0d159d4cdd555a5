/*
 * Checks two shorter ways of making a LineArt picture against the plain canvas, pixel for pixel.
 * Painted works out a filled picture from a colour function without a canvas object in the test,
 * and White makes a canvas that takes white only. Each theory does the same work both ways and
 * compares the finished pixel arrays, so one differing byte fails it.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Tests.Art;

public sealed class PaintedArtTests
{
    public static TheoryData<string> Paints => new() { "opaque gradient", "see-through", "clear corner" };

    [Theory]
    [MemberData(nameof(Paints))]
    public void Painting_pixel_by_pixel_gives_what_filling_a_canvas_gives(string paint)
    {
        // The three paints cover different alpha: the second climbs with p.Y from 0.2 to at most
        // 0.2 + 23 / 40 = 0.775, so it is never opaque, and the default one jumps from Color.Clear
        // to 0.6 where p.X + p.Y reaches 10.
        Func<Vector2, Color> colour = paint switch
        {
            "opaque gradient" => p => new Color(p.X / 37f, p.Y / 23f, 0.4f),
            "see-through" => p => new Color(0.9f, 0.3f, p.X / 37f, 0.2f + p.Y / 40f),
            _ => p => p.X + p.Y < 10 ? Color.Clear : new Color(0.2f, 0.7f, 0.5f, 0.6f),
        };
        var canvas = new LineArt(37, 23);
        canvas.Fill(colour);

        Assert.Equal(canvas.ToPixels(), LineArt.Painted(37, 23, colour));
    }

    public static TheoryData<string> WhiteDrawings => new() { "lines over lines", "see-through lines and discs", "a soft fill under a ring" };

    [Theory]
    [MemberData(nameof(WhiteDrawings))]
    public void A_white_canvas_gives_the_pixels_a_full_canvas_gives(string drawing)
    {
        // Both canvases get the same calls in the same order, and the colours differ from one
        // another in alpha only.
        void Draw(LineArt art)
        {
            switch (drawing)
            {
                case "lines over lines":
                    art.Line(new Vector2(3, 4), new Vector2(40, 30), 5f, Color.White);
                    art.Line(new Vector2(40, 4), new Vector2(2.5f, 33), 1.3f, Color.White);
                    break;
                case "see-through lines and discs":
                    art.Line(new Vector2(0, 20), new Vector2(47, 21), 4f, Color.White.WithAlpha(0.9f));
                    art.Disc(new Vector2(20, 20), 6.4f, Color.White.WithAlpha(0.35f));
                    art.Disc(new Vector2(47, 0), 3f, Color.White);
                    break;
                default:
                    art.Fill(p => Color.White.WithAlpha(Math.Clamp(p.X / 60f, 0f, 1f)));
                    art.Arc(new Vector2(24, 18), 11f, 2.2f, 0f, 4f, Color.White.WithAlpha(0.7f));
                    break;
            }
        }

        using var full = new LineArt(48, 36);
        using var white = LineArt.White(48, 36);
        Draw(full);
        Draw(white);

        Assert.Equal(full.ToPixels(), white.ToPixels());
    }

    [Fact]
    public void A_white_canvas_refuses_a_colour_it_could_not_keep()
    {
        using var white = LineArt.White(8, 8);
        // Green at 0.5 makes this colour other than white, so the refusal comes from the colour;
        // both ends lie inside the 8 by 8 canvas.
        Assert.Throws<InvalidOperationException>(() => white.Line(Vector2.Zero, new Vector2(7, 7), 2f, new Color(1f, 0.5f, 1f)));
    }
}
