/*
 * Builds the in-game icons from strokes, arcs and dots, keyed by name. Register hands the bank a
 * factory for each name, and a factory runs Draw, renders the result and wraps its pixels in a
 * sprite. Draw picks the recipe, leaning on Gear, Note, Speaker and Star for shapes that are
 * computed or shared; IconSprites calls it too, for other pixel sizes. The solid star bypasses
 * IconDrawing, which only strokes outlines and dots, and is painted pixel by pixel from the same
 * geometry as the outlined one.
 */
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// The in-game icons as line art on the 96-unit grid, one weight throughout, and the win
/// effect's spark and ring. The art bank holds each at twice the grid; an image that shows an
/// icon keeps it sharp at its size on the screen through <see cref="CrispIcon"/>.
/// </summary>
public static class IconArt
{
    /// <summary>
    /// This name, WinRing and WinStarSolid are absent from Names and have no arm in Draw, so asking
    /// Draw or IconSprites for one throws; they exist only through Register.
    /// </summary>
    public const string WinSpark = "WinSpark";
    public const string WinRing = "WinRing";

    /// <summary>The win star solid, which the win popup fills over its outline.</summary>
    public const string WinStarSolid = "IconWinStarSolid";

    public const string Home = "IconHome";
    public const string Skip = "IconSkip";
    public const string Hint = "IconHint";
    public const string Settings = "IconSettings";
    public const string MusicOn = "IconMusicOn";
    public const string MusicOff = "IconMusicOff";
    public const string EffectsOn = "IconEffectsOn";
    public const string EffectsOff = "IconEffectsOff";
    public const string WinStar = "IconWinStar";
    public const string BrokenLine = "IconBrokenLine";
    public const string NoInternet = "IconNoInternet";
    public const string NoVideo = "IconNoVideo";
    public const string Rate = "IconRate";
    public const string MoreGames = "IconMoreGames";
    public const string Privacy = "IconPrivacy";

    /// <summary>
    /// A name added here also needs an arm in Draw, or its factory throws when it runs.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } =
        [Home, Skip, Hint, Settings, MusicOn, MusicOff, EffectsOn, EffectsOff, WinStar, BrokenLine, NoInternet, NoVideo, Rate, MoreGames, Privacy];

    public static void Register()
    {
        foreach (var name in Names)
        {
            // Render leaves PixelsPerUnit unset, so its pixels go into a new sprite that sets it.
            // Grid is a float, so the division keeps its fraction, and the sprite measures 96
            // units across at any IconPixels.
            ArtBank.Register(name, () => new Sprite(name, ScreenArt.IconPixels, ScreenArt.IconPixels, Draw(name).Render(ScreenArt.IconPixels).Pixels) { PixelsPerUnit = ScreenArt.IconPixels / IconDrawing.Grid });
        }

        ArtBank.Register(WinSpark, () => SpriteShapes.Disc(WinSpark, 32));
        ArtBank.Register(WinRing, () => SpriteShapes.Ring(WinRing, 256, 10));
        ArtBank.Register(WinStarSolid, () => new Sprite(WinStarSolid, ScreenArt.IconPixels, ScreenArt.IconPixels, SolidStar(ScreenArt.IconPixels)) { PixelsPerUnit = ScreenArt.IconPixels / IconDrawing.Grid });
    }

    /// <summary>
    /// Each call builds a new drawing, which the helpers extend and return, so further strokes can
    /// be chained on. Angles run clockwise from the right with y down: the hint's arc from 130 to
    /// 410 leaves an 80-degree gap at the bottom, and its ends, near (32.6, 56.4) and (63.4, 56.4),
    /// are where the next line starts and stops.
    /// </summary>
    public static IconDrawing Draw(string name) => name switch
    {
        Home => new IconDrawing(name)
            .Line(14, 46, 48, 16, 82, 46)
            .Line(24, 40, 24, 80, 72, 80, 72, 40)
            .Line(40, 80, 40, 60, 56, 60, 56, 80),
        Skip => new IconDrawing(name)
            .Line(20, 24, 44, 48, 20, 72)
            .Line(44, 24, 68, 48, 44, 72)
            .Line(78, 24, 78, 72),
        Hint => new IconDrawing(name)
            .Arc(48, 38, 24, 130, 410)
            .Line(32.6f, 56.4f, 37, 66, 59, 66, 63.4f, 56.4f)
            .Line(39, 78, 57, 78)
            .Line(44, 30, 40, 40),
        Settings => Gear(name),
        MusicOn => Note(new IconDrawing(name)),
        MusicOff => Note(new IconDrawing(name)).Line(14, 14, 82, 82),
        EffectsOn => Speaker(new IconDrawing(name))
            .Arc(50, 48, 16, -45, 45)
            .Arc(50, 48, 30, -50, 50),
        EffectsOff => Speaker(new IconDrawing(name))
            .Line(62, 36, 84, 60)
            .Line(84, 36, 62, 60),
        WinStar => Star(new IconDrawing(name), 48, 51, 42, 18),
        BrokenLine => new IconDrawing(name)
            .Line(8, 70, 36, 50)
            .Line(60, 46, 88, 26)
            .Line(42, 30, 46, 38)
            .Line(50, 66, 54, 74),
        NoInternet => new IconDrawing(name)
            .Arc(48, 76, 18, 225, 315)
            .Arc(48, 76, 36, 225, 315)
            .Arc(48, 76, 54, 230, 310)
            .Dot(48, 76, 6)
            .Line(16, 16, 80, 80),
        NoVideo => new IconDrawing(name)
            .Loop(10, 24, 86, 24, 86, 72, 10, 72)
            .Loop(40, 36, 60, 48, 40, 60)
            .Line(16, 12, 80, 84),
        Rate => Star(new IconDrawing(name), 48, 51, 40, 17),
        MoreGames => new IconDrawing(name)
            .Loop(16, 16, 42, 16, 42, 42, 16, 42)
            .Loop(54, 16, 80, 16, 80, 42, 54, 42)
            .Loop(16, 54, 42, 54, 42, 80, 16, 80)
            .Line(67, 54, 67, 80)
            .Line(54, 67, 80, 67),
        Privacy => new IconDrawing(name)
            .Loop(48, 12, 78, 22, 76, 50, 48, 82, 20, 50, 18, 22)
            .Line(34, 46, 44, 56, 62, 38),
        _ => throw new ArgumentException($"There is no icon named {name}.", nameof(name)),
    };

    private static IconDrawing Gear(string name)
    {
        var art = new IconDrawing(name).Ring(48, 48, 22).Ring(48, 48, 7, 6);
        // Eight teeth, 45 degrees apart. With round caps of 6 units, a tooth spans radius 24 to
        // 42: it overlaps the ring, whose outer edge is at 26, and stays inside the grid.
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            var (s, c) = MathF.SinCos(a);
            art.LineWidth(12, 48 + c * 30, 48 + s * 30, 48 + c * 36, 48 + s * 36);
        }

        return art;
    }

    /// <summary>
    /// Both dots overlap the foot of their stem: the first reaches x 38, while its stem covers 32
    /// to 40.
    /// </summary>
    private static IconDrawing Note(IconDrawing art) => art
        .Line(36, 24, 36, 66)
        .Line(70, 16, 70, 58)
        .LineWidth(10, 36, 24, 70, 16)
        .Dot(28, 68, 10)
        .Dot(62, 60, 10);

    private static IconDrawing Speaker(IconDrawing art) => art.Loop(12, 38, 28, 38, 48, 20, 48, 76, 28, 58, 12, 58);

    // The outline star's shape filled, soft on its one-pixel edge.
    private static byte[] SolidStar(int pixels)
    {
        var scale = pixels / IconDrawing.Grid;
        var corners = new System.Numerics.Vector2[10];
        for (var k = 0; k < 10; k++)
        {
            // Centre (48, 51) and radii 42 and 18 must match the WinStar arm of Draw, or the fill
            // no longer lines up with its outline. Here they are scaled to pixels: at 192 pixels
            // the scale is 2 and the outer radius 84.
            var r = (k % 2 == 0 ? 42f : 18f) * scale;
            var a = -MathF.PI / 2f + k * MathF.PI / 5f;
            corners[k] = new System.Numerics.Vector2(48 * scale + r * MathF.Cos(a), 51 * scale + r * MathF.Sin(a));
        }

        return LineArt.Painted(pixels, pixels, p =>
        {
            var inside = false;
            var nearest = float.MaxValue;
            for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
            {
                var (a, b) = (corners[i], corners[j]);
                // Even-odd test: each edge crossed to the right of the point flips inside. The
                // strict comparison on both ends counts a shared corner once and rejects
                // horizontal edges, so the division never meets a zero height.
                if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
                {
                    inside = !inside;
                }

                var ab = b - a;
                // Clamping keeps the nearest point on the edge itself rather than on its endless
                // line. Neighbouring corners lie at different radii, so the length is never zero.
                var t = Math.Clamp(System.Numerics.Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
                nearest = MathF.Min(nearest, System.Numerics.Vector2.Distance(p, a + ab * t));
            }

            // Distance is in pixels, positive inside: a point on the edge gets 0.5, one 0.3
            // outside gets 0.2, and half a pixel or more outside gives 0.
            var coverage = Math.Clamp(0.5f + (inside ? nearest : -nearest), 0f, 1f);
            return Color.White.WithAlpha(coverage);
        });
    }

    private static IconDrawing Star(IconDrawing art, float cx, float cy, float outer, float inner)
    {
        // Ten corners as x, y pairs, outer and inner in turn, starting straight up: for WinStar
        // the first is (48, 9). Loop copies them into its parts, so nothing refers to this stack
        // memory afterwards.
        Span<float> xy = stackalloc float[20];
        for (var k = 0; k < 10; k++)
        {
            var r = k % 2 == 0 ? outer : inner;
            var a = -MathF.PI / 2f + k * MathF.PI / 5f;
            xy[k * 2] = cx + r * MathF.Cos(a);
            xy[k * 2 + 1] = cy + r * MathF.Sin(a);
        }

        return art.Loop(xy);
    }
}
