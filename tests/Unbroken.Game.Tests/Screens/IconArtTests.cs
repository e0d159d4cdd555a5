using System.Numerics;
using Unbroken.Game.Content.Art;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Screens;

[Collection("Runtime")]
public sealed class IconArtTests
{
    public static TheoryData<string> Icons => [.. IconArt.Names];

    private static float Coverage(byte[] rgba) => rgba.Where((_, i) => i % 4 == 3).Sum(a => a / 255f) / (rgba.Length / 4);

    [Theory]
    [MemberData(nameof(Icons))]
    public void Each_icon_is_line_art_of_the_same_weight_at_any_size(string name)
    {
        var small = IconArt.Draw(name).Render(32);
        var large = IconArt.Draw(name).Render(192);

        // Drawn, not a blot: the same share of the square at both sizes, so it is drawn from its shapes, not scaled.
        var coverage = Coverage(large.Pixels);
        Assert.InRange(coverage, 0.04f, 0.45f);
        Assert.InRange(Coverage(small.Pixels), coverage * 0.7f, coverage * 1.4f);

        // Soft one-pixel edges, and the shape's colour is left to the image that shows it.
        Assert.Contains(large.Pixels.Where((_, i) => i % 4 == 3), a => a is > 20 and < 235);
        Assert.All(large.Pixels.Where((_, i) => i % 4 != 3), c => Assert.Equal(255, c));

        // Nothing is cut off at the edge of the square.
        for (var i = 0; i < 192; i++)
        {
            Assert.True(large.Pixels[(0 * 192 + i) * 4 + 3] < 128 && large.Pixels[(191 * 192 + i) * 4 + 3] < 128, $"{name} touches the top or bottom edge");
        }
    }

    [Fact]
    public void An_icon_on_the_screen_is_rasterised_at_its_size_there_and_again_when_the_window_grows()
    {
        using var game = new IngameHarness();
        game.Open();
        var home = game.Object(IngameUi.HomeButton + "Icon");
        var image = home.GetComponent<Engine.Image>()!;
        Assert.Equal(IconSprites.PixelsFor(image.Rect.ScreenRect.width), image.Sprite!.Width);
        var before = image.Sprite.Width;

        game.Host.ScreenSize = new Vector2(1080, 1920);
        game.Host.Frames(2);
        Assert.Equal(IconSprites.PixelsFor(image.Rect.ScreenRect.width), image.Sprite!.Width);
        Assert.True(image.Sprite.Width >= before * 2 - IconSprites.SizeStep);
        Assert.Equal(image.Sprite.Width, image.Sprite.Height);
    }
}
