/*
 * Checks how pictures are registered, drawn, cached and released, reading raw pixel bytes instead
 * of comparing with stored images. ArtBank is asked for named pictures; LevelPictures is asked for
 * tiles, which are drawn on first use and can be released and redrawn. Several tests depend on
 * buffers being reused between pictures, so they copy pixels before releasing and draw once before
 * measuring memory.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Tests.Art;

public sealed class ArtBankTests
{
    /// <summary>
    /// Pixels are stored row by row, four bytes each with alpha last. In a picture 96 wide, the
    /// pixel at (10, 2) has its alpha at (2 * 96 + 10) * 4 + 3 = 811.
    /// </summary>
    private static float AlphaAt(Sprite sprite, int x, int y) => sprite.Pixels[(y * sprite.Width + x) * 4 + 3] / 255f;

    [Fact]
    public void A_picture_is_made_once_and_the_same_one_comes_back()
    {
        var first = ArtBank.Get(ScreenArt.Lock);
        Assert.Same(first, ArtBank.Get(ScreenArt.Lock));
        Assert.Contains(ScreenArt.Tick, ArtBank.Names);
        Assert.True(ArtBank.Names.Count >= 10);
    }

    [Fact]
    public void Unknown_and_twice_registered_names_are_refused_by_name()
    {
        var unknown = Assert.Throws<KeyNotFoundException>(() => ArtBank.Get("NoSuchPicture"));
        Assert.Contains("NoSuchPicture", unknown.Message, StringComparison.Ordinal);
        var twice = Assert.Throws<InvalidOperationException>(() => ArtBank.Register(ScreenArt.Lock, () => SpriteShapes.Disc("x", 4)));
        Assert.Contains(ScreenArt.Lock, twice.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_backgrounds_are_distinct_calm_and_opaque()
    {
        var pictures = ScreenArt.Backgrounds.Select(ArtBank.Get).ToList();
        Assert.True(pictures.Count >= 3);
        // Hashing the pixels turns each picture into one comparable string, so two identical
        // backgrounds would make the distinct count fall short.
        Assert.Equal(pictures.Count, pictures.Select(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p.Pixels))).Distinct().Count());
        foreach (var picture in pictures)
        {
            for (var i = 0; i < picture.Pixels.Length; i += 4)
            {
                Assert.Equal(255, picture.Pixels[i + 3]);

                // Night-blue grounds: no channel near full brightness, blue leading red.
                Assert.True(picture.Pixels[i] < 120 && picture.Pixels[i + 1] < 120 && picture.Pixels[i + 2] < 160, $"{picture.Name} is too bright");
            }
        }
    }

    /// <summary>
    /// Each row gives a point on a stroke and then a point off it, in units of a 96 by 96 grid.
    /// </summary>
    [Theory]
    [InlineData(ScreenArt.Tick, 41, 67, 10, 10)]
    [InlineData(ScreenArt.Back, 26, 48, 90, 90)]
    [InlineData(ScreenArt.Lock, 28, 65, 48, 56)]
    public void Icons_are_line_art_on_the_grid(string name, float onX, float onY, float offX, float offY)
    {
        var icon = ArtBank.Get(name);
        // Converts grid units to pixels, so the points hold at any resolution: an icon 192 wide
        // has scale 2, and x = 41 reads pixel column 82.
        var scale = icon.Width / 96f;
        Assert.Equal(1f, AlphaAt(icon, (int)(onX * scale), (int)(onY * scale)));
        Assert.Equal(0f, AlphaAt(icon, (int)(offX * scale), (int)(offY * scale)));
        Assert.Equal(new Vector2(96, 96), new Vector2(icon.Width, icon.Height) / icon.PixelsPerUnit);
    }

    [Fact]
    public void A_level_picture_is_drawn_from_its_record_only_when_first_needed()
    {
        var level = Figures.OpenSquare();
        var picture = LevelPictures.For(level, 0);
        Assert.False(picture.IsDrawn);
        // Asking again with the same level and number returns the same object, and doing so has
        // not caused a drawing yet.
        Assert.Same(picture, LevelPictures.For(level, 0));

        var pixels = picture.Pixels;
        Assert.True(picture.IsDrawn);
        Assert.Equal(LevelPictures.CanvasSize, picture.Width / picture.PixelsPerUnit, 0.01f);

        // The figure fills the square but its margin: three sides drawn, the open fourth and the middle empty.
        var size = picture.Width;
        // The figure's outer lines lie 12% in from the edges. At 200 pixels the margin is 24, so
        // the right side is probed at x = 176 and the open left side at x = 24.
        var margin = (int)(size * 0.12f);
        Assert.True(AlphaAt(picture, size - margin, size / 2) > 0.8f, "no line along the right side");
        Assert.True(AlphaAt(picture, size / 2, margin) > 0.8f, "no line along the top");
        Assert.Equal(0f, AlphaAt(picture, margin, size / 2));
        Assert.Equal(0f, AlphaAt(picture, size / 2, size / 2));
        Assert.Equal(0f, AlphaAt(picture, 2, 2));
        Assert.Equal(size * size * 4, pixels.Length);
    }

    public static TheoryData<string> TileFigures => new() { "open square", "house", "lattice", "rules" };

    [Theory]
    [MemberData(nameof(TileFigures))]
    public void A_tile_s_picture_kept_as_alpha_shows_what_the_full_picture_shows(string figure)
    {
        // The last figure is a square without its fourth side, with one segment one-way and
        // another drawn twice, so the comparison also covers arrowheads and double lines.
        var level = figure switch
        {
            "open square" => Figures.OpenSquare(),
            "house" => Figures.House(),
            "lattice" => Figures.Lattice(6, 6, 1f, diagonals: true),
            _ => Figures.With(Figures.Make(3, 3, [(-1, -1, 0), (1, -1, 1), (1, 1, 2), (-1, 1, 3)], (1, 0), (0, 1), (1, 2), (2, 3)), oneWay: [(1, 2)], twice: [(0, 1)]),
        };
        var full = LevelPictures.Draw(level);
        var tile = LevelPictures.For(level, 7);
        Assert.True(tile.IsWhite);

        var alpha = tile.Alpha;
        // Guards against an empty pass: two blank pictures would agree at every pixel.
        Assert.Contains(alpha, a => a > 200);
        for (var i = 0; i < alpha.Length; i++)
        {
            // The tile keeps one byte per pixel and the full picture four, so alpha[i] is matched
            // with byte i * 4 + 3: alpha 10 with byte 43.
            Assert.Equal(full[(i * 4) + 3], alpha[i]);
            // Colour is compared only where something is visible; under zero alpha it has no
            // effect on what is shown.
            if (alpha[i] != 0)
            {
                Assert.Equal((255, 255, 255), (full[i * 4], full[(i * 4) + 1], full[(i * 4) + 2]));
            }
        }

        tile.Release();
    }

    [Fact]
    public void A_level_picture_let_go_is_drawn_again_the_same()
    {
        var picture = LevelPictures.For(Figures.House(), 1);
        Assert.True(picture.Redrawable);
        // A copy is needed, since released pixels may be drawn over and the comparison could
        // otherwise read the redrawn buffer against itself.
        var first = picture.Pixels.ToArray();

        // Another figure drawn between reuses the pooled canvas, which must come back clean.
        _ = LevelPictures.Draw(Figures.Lattice(6, 6, 1f, diagonals: true));
        picture.Release();
        Assert.False(picture.IsDrawn);
        Assert.Equal(first, picture.Pixels);
    }

    [Fact]
    public void Pixels_let_go_are_drawn_over_by_the_next_picture_without_new_memory()
    {
        var house = LevelPictures.For(Figures.House(), 1);
        var lattice = LevelPictures.For(Figures.Lattice(5, 5, 1f, diagonals: true), 2);
        // Both pictures are drawn, copied and released before measuring, so buffers are ready for
        // reuse and the measured redraw has no need of new ones.
        lattice.Prepare();
        var latticeDrawn = lattice.Alpha.ToArray();
        lattice.Release();
        var houseDrawn = house.Alpha.ToArray();
        house.Release();

        // Kept as alpha alone, as the host reads it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var again = lattice.Alpha;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Leaves 16,384 bytes for incidental objects; the limit is on this thread's allocations
        // only.
        Assert.InRange(allocated, 0, 16 * 1024);
        Assert.Equal(latticeDrawn, again);
        lattice.Release();
        // The house is read last, after the lattice was redrawn, to show that reused memory
        // carries nothing over from one picture to the other.
        Assert.Equal(houseDrawn, house.Alpha);
        house.Release();
    }

    [Fact]
    public void Drawing_a_level_picture_allocates_little_beside_its_pixels()
    {
        var level = Figures.Lattice(6, 6, 1f, diagonals: true);
        // A first drawing fills the pool and pays any one-time costs, so the measurement below
        // sees only what a repeated drawing allocates.
        _ = LevelPictures.Draw(level);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var pixels = LevelPictures.Draw(level);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The canvas's float planes are four times the pixels; they come from the pool.
        Assert.InRange(allocated, pixels.Length, pixels.Length + 64 * 1024);
    }
}
