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
}
