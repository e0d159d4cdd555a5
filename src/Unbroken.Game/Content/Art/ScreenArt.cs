/*
 * Registers the named pictures of the menu screens with ArtBank and holds the code that paints
 * them. Register hands over a factory for each name, and the painting happens inside those
 * factories. Backgrounds go one step further: their Sprite receives a delegate that calls
 * DrawBackground for the pixels. Icons are drawn through P and Icon on a 96-unit grid scaled to
 * IconPixels, and the backgrounds share Ground and Glow for their colours.
 */
using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// The pictures of the menu, the level selection and the loading screen: three calm backgrounds,
/// panels and buttons, and the lock, tick and back icons (line art on a 96-unit grid).
/// </summary>
public static class ScreenArt
{
    /// <summary>
    /// These names serve both as ArtBank keys and as the names of the sprites made for them.
    /// </summary>
    public const string Dusk = "BackgroundDusk";
    public const string Constellation = "BackgroundConstellation";
    public const string Tide = "BackgroundTide";
    public const string Panel = "Panel";
    public const string Pill = "Pill";
    public const string PrimaryButton = "PrimaryButton";
    public const string TilePanel = "Tile";
    public const string Lock = "IconLock";
    public const string Tick = "IconTick";
    public const string Back = "IconBack";
    public const string Bar = "Bar";
    public const string Circle = "Circle";

    /// <summary>
    /// Register walks this list. A name added here also needs its own case in DrawBackground, or it
    /// is painted as Dusk.
    /// </summary>
    public static readonly string[] Backgrounds = [Dusk, Constellation, Tide];

    // Icons are drawn at twice the grid, so they stay sharp on large windows.
    public const int IconPixels = 192;
    /// <summary>
    /// In grid units. P scales positions but not widths, so the drawing calls double this
    /// themselves to match the 192-pixel canvas.
    /// </summary>
    private const float IconStroke = 8f;

    private const int BackgroundWidth = 360;
    private const int BackgroundHeight = 640;

    public static void Register()
    {
        // The loop variable is new on each pass, so every lambda keeps its own name even though it
        // runs later.
        foreach (var name in Backgrounds)
        {
            // Drawn when first shown: a scene holds every background but shows one at a time.
            ArtBank.Register(name, () => new Sprite(name, BackgroundWidth, BackgroundHeight, () => DrawBackground(name)));
        }

        ArtBank.Register(Panel, () => SpriteShapes.RoundedPanel(Panel, 48));
        ArtBank.Register(Pill, () => SpriteShapes.RoundedPanel(Pill, 50));
        ArtBank.Register(TilePanel, () => SpriteShapes.RoundedPanel(TilePanel, 36));
        ArtBank.Register(Bar, () => SpriteShapes.RoundedPanel(Bar, 18));
        ArtBank.Register(PrimaryButton, DrawPrimaryButton);
        // The disc's pixels are wrapped again to set PixelsPerUnit: at 2 per unit, 300 pixels
        // measure 150 units, the same as ScreenLook.IconButtonSize.
        ArtBank.Register(Circle, () => new Sprite(Circle, 300, 300, SpriteShapes.Disc(Circle, 300).Pixels) { PixelsPerUnit = 2f });
        ArtBank.Register(Lock, () => Icon(Lock, art =>
        {
            // The shackle: radius 15 around x 48 ends at x 33 and 63, just where the two straight
            // legs below begin. Changing the radius means moving the legs too.
            art.Arc(P(48, 42), 15 * 2, IconStroke * 2, MathF.PI, 2 * MathF.PI, Color.White);
            art.Line(P(33, 42), P(33, 50), IconStroke * 2, Color.White);
            art.Line(P(63, 42), P(63, 50), IconStroke * 2, Color.White);
            // The body's outline repeats its first point at the end to close the rectangle.
            art.Polyline([P(28, 50), P(68, 50), P(68, 80), P(28, 80), P(28, 50)], IconStroke * 2, Color.White);
            art.Disc(P(48, 62), 5 * 2, Color.White);
            art.Line(P(48, 62), P(48, 70), IconStroke * 2, Color.White);
        }));
        ArtBank.Register(Tick, () => Icon(Tick, art => art.Polyline([P(24, 50), P(41, 67), P(73, 31)], IconStroke * 2.2f, Color.White)));
        ArtBank.Register(Back, () => Icon(Back, art =>
        {
            art.Line(P(72, 48), P(26, 48), IconStroke * 2, Color.White);
            art.Polyline([P(45, 29), P(26, 48), P(45, 67)], IconStroke * 2, Color.White);
        }));
    }

    /// <summary>
    /// Grid to pixels: the factor is 192 / 96 = 2, so P(48, 42) lands on (96, 84).
    /// </summary>
    private static Vector2 P(float x, float y) => new Vector2(x, y) * (IconPixels / 96f);

    private static Sprite Icon(string name, Action<LineArt> draw)
    {
        var art = new LineArt(IconPixels, IconPixels);
        draw(art);
        return new Sprite(name, IconPixels, IconPixels, art.ToPixels()) { PixelsPerUnit = 2f };
    }

    internal static byte[] DrawBackground(string name)
    {
        if (name == Constellation)
        {
            return DrawConstellation();
        }

        var art = new LineArt(BackgroundWidth, BackgroundHeight);
        // Any name other than Constellation and Tide falls through to the dusk colours.
        art.Fill(name == Tide ? TidePaint : DuskPaint);
        return art.ToPixels();
    }

    /// <summary>
    /// The vertical gradient under all three backgrounds, with t running from 0 at the top to 1 at
    /// the bottom.
    /// </summary>
    private static Color Ground(float t) => Color.Lerp(BoardLook.BackgroundTop, BoardLook.BackgroundBottom, Math.Clamp(t, 0f, 1f));

    // A violet glow rising from below the top edge, as just after sunset.
    private static Color DuskPaint(Vector2 p)
    {
        var t = p.Y / BackgroundHeight;
        // The centre sits 60 pixels above the picture, so the glow is about 0.98 at the middle of
        // the top edge and reaches 0 at y 360 straight below it.
        var glow = Glow(p, new Vector2(BackgroundWidth * 0.5f, -60f), 420f);
        return Color.Lerp(Ground(t), Color.FromRgb(0x3A2E6E), glow * 0.55f);
    }

    // Slow horizontal swells, a shade lighter at each crest.
    private static Color TidePaint(Vector2 p)
    {
        var t = p.Y / BackgroundHeight;
        // Runs from 0 to 1, with crests about 239 pixels apart (2π · 38). The inner sine shifts
        // them up or down by at most 34 pixels across the width, which bends the bands.
        var wave = 0.5f + 0.5f * MathF.Sin(p.Y / 38f + 0.9f * MathF.Sin(p.X / 70f));
        var low = Glow(p, new Vector2(BackgroundWidth * 0.2f, BackgroundHeight * 1.05f), 380f);
        var ground = Color.Lerp(Ground(t), Color.FromRgb(0x123A52), low * 0.5f);
        return Color.Lerp(ground, Color.FromRgb(0x2A3C70), wave * 0.12f);
    }

    private static byte[] DrawConstellation()
    {
        var art = new LineArt(BackgroundWidth, BackgroundHeight);
        art.Fill(p => Color.Lerp(Ground(p.Y / BackgroundHeight), Color.FromRgb(0x1E3060), Glow(p, new Vector2(BackgroundWidth * 0.85f, BackgroundHeight * 0.25f), 300f) * 0.5f));

        // A fixed scatter of faint stars, a few of them joined like a figure waiting to be drawn.
        var random = new Random(7);
        var stars = new Vector2[60];
        for (var i = 0; i < stars.Length; i++)
        {
            // The seed is fixed, so the picture depends on the order of draws: each star takes x,
            // y, radius and opacity in turn. An extra draw in this loop would move the stars after
            // it.
            stars[i] = new Vector2(random.NextSingle() * BackgroundWidth, random.NextSingle() * BackgroundHeight);
            art.Disc(stars[i], 0.8f + random.NextSingle() * 1.2f, Color.FromRgb(0xDCE3FF, 0.25f + random.NextSingle() * 0.3f));
        }

        // Six lines join the first seven stars in the order they were drawn, so the figure changes
        // with the scatter.
        for (var i = 0; i < 6; i++)
        {
            art.Line(stars[i], stars[i + 1], 1.2f, Color.FromRgb(0xDCE3FF, 0.10f));
        }

        return art.ToPixels();
    }

    /// <summary>
    /// Falls off with the square of the distance: 1 at the centre, 0.75 at half the radius, 0 from
    /// the radius outwards.
    /// </summary>
    private static float Glow(Vector2 p, Vector2 centre, float radius)
    {
        var d = Vector2.Distance(p, centre) / radius;
        return Math.Clamp(1f - d * d, 0f, 1f);
    }

    private static Sprite DrawPrimaryButton()
    {
        const int width = 720;
        const int height = 160;
        var art = new LineArt(width, height);
        // The rounded shape is drawn on its own canvas because the gradient fill covers the whole
        // rectangle; only the mask's alpha is used.
        var mask = new LineArt(width, height);
        mask.RoundedRect(Vector2.Zero, new Vector2(width, height), height / 3f, Color.White);
        var shape = mask.ToPixels();
        art.Fill(p => Color.Lerp(ScreenLook.AccentStart, ScreenLook.AccentEnd, p.X / width));
        var pixels = art.ToPixels();
        // Starts at 3 and steps by 4 to touch only the alpha bytes, leaving the gradient's colour
        // as it is.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            pixels[i] = shape[i];
        }

        return new Sprite(PrimaryButton, width, height, pixels);
    }
}
