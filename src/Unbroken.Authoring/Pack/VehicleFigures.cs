namespace Unbroken.Authoring.Pack;

/// <summary>
/// Vehicles drawn at the late levels' size: star-spoked wheels hung from the body by their top
/// point, so each wheel's rim meets its spokes and the body at points of four and six segments.
/// </summary>
public static class VehicleFigures
{
    public static IReadOnlyList<FigureSketch> All() =>
    [
        Motorcycle(),
        Tractor(),
        RacingCar(),
        FireEngine(),
        SailingShip(),
        Steamship(),
        SpaceShuttle(),
        CableCar(),
        Digger(),
    ];

    /// <summary>Two spoked wheels under a heavy frame: tank, saddle, the engine slung below, a raised handlebar and a headlamp.</summary>
    static FigureSketch Motorcycle()
    {
        var s = new FigureSketch("Motorcycle",
            "r:-1.9,-0.5 a:-2.8,0.5 b:-0.5,0.7 c:0.4,1.3 h:1.4,1.6 k:1.65,0.55 f:1.9,-0.5 m:0,-0.5 n:0.5,0.4",
            "r-a-b-c-h-k-f-m-r b-n-c");
        Wheel(s, -1.9f, -1.5f, 1);
        Wheel(s, 1.9f, -1.5f, 1);
        GrandFigures.Loop(s, s.Point(0, -0.5f), new(-0.4f, -1.5f), new(0.4f, -1.5f));
        GrandFigures.Loop(s, s.Point(1.4f, 1.6f), new(1f, 2.5f), new(1.8f, 2.6f));
        GrandFigures.Loop(s, s.Point(1.65f, 0.55f), new(2.5f, 1.2f), new(2.7f, 0.5f));
        return s;
    }

    /// <summary>A great rear wheel under the cab, a small front wheel under the bonnet, and an exhaust with a puff of smoke.</summary>
    static FigureSketch Tractor()
    {
        var s = new FigureSketch("Tractor",
            "a:-2.9,-0.3 w:-1.4,-0.3 b:0.3,-0.3 c:1.9,-0.3 e:2.9,1 f:0.3,1 g:0.3,3 i:-2.6,3 j:-2.9,1.8 k:-1.1,1 l:-1.1,2.4 x:1.2,1 y:1.2,2.4 z:1.9,2.4",
            "a-w-b-c-e-x-f-g-i-j-a f-k-l-g x-y-z-x");
        Wheel(s, -1.4f, -1.7f, 1.4f);
        Wheel(s, 1.9f, -1.25f, 0.95f);
        GrandFigures.Loop(s, s.Point(1.2f, 2.4f), new(1.1f, 3.4f), new(1.8f, 3.5f));
        return s;
    }

    /// <summary>A low racing car: its nose, the driver's helmet behind the air intake, a tall rear wing and two spoked wheels.</summary>
    static FigureSketch RacingCar()
    {
        var s = new FigureSketch("Racing car",
            "r:-1.8,-0.6 f:1.8,-0.6 b:2.9,-0.2 d:0.6,0.3 e:-0.4,0.4 g:-1,1.1 h:-1.5,0.5 i:-2.2,0.5 j:-2.2,1.8 k:-2.9,1.8 a:-2.9,0",
            "r-f-b-d-e-g-h-i-j-k-a-r");
        Wheel(s, -1.8f, -1.55f, 0.95f);
        Wheel(s, 1.8f, -1.55f, 0.95f);
        GrandFigures.Loop(s, s.Point(-0.4f, 0.4f), new(-0.2f, 1.3f), new(0.5f, 1f));
        return s;
    }

    /// <summary>A fire engine: the cab in front with a lamp on its roof, a ladder laid along the body as a truss, and two wheels.</summary>
    static FigureSketch FireEngine()
    {
        var s = new FigureSketch("Fire engine",
            "a:-2.9,-0.8 w:-1.5,-0.8 v:1.5,-0.8 b:2.9,-0.8 c:2.9,0.7 d:2.45,1.8 l:1.7,1.8 e:1,1.8 f:1,0.6 "
            + "1:0.05,0.6 2:-0.7,0.6 3:-1.45,0.6 g:-2.9,0.6 "
            + "p:0.425,1.3 q:-0.325,1.3 u:-1.075,1.3 t:-1.825,1.3",
            "a-w-v-b-c-d-l-e-f-1-2-3-g-a p-1-q-2-u-3-t p-q-u-t");
        GrandFigures.Loop(s, s.Point(1.7f, 1.8f), new(1.35f, 2.45f), new(2.05f, 2.45f));
        GrandFigures.Ring(s, -1.5f, -1.75f, 0.95f, 0.95f, 6, 90);
        GrandFigures.Ring(s, 1.5f, -1.75f, 0.95f, 0.95f, 6, 90);
        return s;
    }

    /// <summary>Two masts, each carrying two square sails, a stay between their tops and a pennant on the main mast, over the hull.</summary>
    static FigureSketch SailingShip() => new("Sailing ship",
        "B:-2.9,-0.4 K:-2,-2.6 L:2,-2.6 S:2.8,-0.8 F:1.1,-1.2 G:-1.4,-1.2 "
        + "a:1.1,-0.2 b:1.1,1 c:1.1,1.8 d:1.1,3 T:1.1,3.8 1:0.2,-0.2 2:2,-0.2 3:0.4,1 4:1.8,1 5:0.2,1.8 6:2,1.8 7:0.4,3 8:1.8,3 "
        + "e:-1.4,-0.2 f:-1.4,0.9 g:-1.4,1.6 h:-1.4,2.6 U:-1.4,3.3 A:-2.15,-0.2 C:-0.65,-0.2 D:-2.1,0.9 E:-0.7,0.9 H:-2.1,1.6 I:-0.7,1.6 J:-2.1,2.6 M:-0.7,2.6 "
        + "p:1.8,4.4 q:2.2,3.7",
        "B-K-L-S-F-G-B F-a-b-c-d-T G-e-f-g-h-U U-T T-p-q-T 1-a-2-4-b-3-1 5-c-6-8-d-7-5 A-e-C-E-f-D-A H-g-I-M-h-J-H");

    /// <summary>A steamship: a long hull with portholes, the deck house under two funnels, and puffs of smoke rising from them.</summary>
    static FigureSketch Steamship()
    {
        var s = new FigureSketch("Steamship",
            "B:-2.9,0 K:-2.45,-2 L:2.4,-2 S:2.9,-0.4 s:2.2,-0.4 t:2.2,0.5 a:1.5,0.5 b:1.5,2 c:0.8,2 d:0.8,0.5 e:-0.8,0.5 f:-0.8,2 g:-1.6,2 h:-1.6,0.5 i:-2.3,0.5 j:-2.3,-0.4",
            "B-K-L-S-s-t-a-b-c-d-e-f-g-h-i-j-B j-s");
        GrandFigures.RingThrough(s, s.Point(-0.8f, 2f), -0.425f, 2.65f, 6);
        GrandFigures.RingThrough(s, s.Point(1.5f, 2f), 1.875f, 2.65f, 6);

        // Two portholes hung from the deck line along the hull.
        foreach (var x in new[] { -1f, 1f })
        {
            GrandFigures.Loop(s, s.Point(x, -0.4f), new(x + 0.55f, -0.95f), new(x, -1.5f), new(x - 0.55f, -0.95f));
        }

        return s;
    }

    /// <summary>The orbiter seen from above, nose up: its double delta wings, the body's edges drawn through them, the windscreen, the payload doors' seam and two engine bells.</summary>
    static FigureSketch SpaceShuttle() => new("Space shuttle",
        "n:0,4.3 a:1,2.6 c:1.8,-0.5 d:2.9,-2.4 e:2.8,-3.1 f:1,-3 g:1,-3.7 m:0,-3.7 G:-1,-3.7 F:-1,-3 E:-2.8,-3.1 D:-2.9,-2.4 C:-1.8,-0.5 A:-1,2.6 "
        + "w:0,3.2 b:1,0.2 B:-1,0.2 k:0,-3 1:0.6,-4.3 2:1.4,-4.3 3:-0.6,-4.3 4:-1.4,-4.3",
        "n-a-c-d-e-f-g-m-G-F-E-D-C-A-n f-b-a-w-A-B-F-k-f w-k-m g-1-2-g G-3-4-G");

    /// <summary>A cabin with a wide window hanging by its grip from two ropes slung between lattice pylons.</summary>
    static FigureSketch CableCar()
    {
        var s = new FigureSketch("Cable car",
            "P:-2.45,0.2 Q:2.45,0.2 H:0,-0.5 a:-0.4,-1.1 R:0,-1.7 b:0.4,-1.1 "
            + "1:-1,-1.7 2:1,-1.7 3:1.3,-2.5 4:1,-3.8 5:-1,-3.8 6:-1.3,-2.5",
            "P-Q P-H-Q H-a-R-b-H 1-R-2-3-4-5-6-1 6-3");
        foreach (var x in new[] { -2.45f, 2.45f })
        {
            // A pylon of three diamonds stacked point to point, from the ground to the ropes.
            for (var k = 0; k < 3; k++)
            {
                var foot = MathF.Round((-4.3f + 1.5f * k) * 10) / 10;
                GrandFigures.Loop(s, s.Point(x, foot), new(x + 0.45f, foot + 0.75f), new(x, MathF.Round((foot + 1.5f) * 10) / 10), new(x - 0.45f, foot + 0.75f));
            }
        }

        return s;
    }

    /// <summary>A digger: its cab on a crawler track with a chain tread, and the boom, the arm and the toothed bucket reaching out in front.</summary>
    static FigureSketch Digger() => new("Digger",
        "a:-2.5,-2.7 1:-1.345,-2.7 2:-0.575,-2.7 3:0.195,-2.7 f:1.35,-2.7 g:1.8,-3.5 h:1.35,-4.3 4:0.58,-4.3 5:-0.19,-4.3 6:-0.96,-4.3 7:-1.73,-4.3 m:-2.5,-4.3 n:-2.9,-3.5 "
        + "o:-2.5,-0.9 r:-1.1,0.5 s:-0.3,0.5 t:1,-0.9 p:-1,-0.4 q:-0.2,-0.4 "
        + "E:0.9,3.2 u:-0.16,2.05 v:0.76,1.65 B:2.3,-0.6 w:2.07,1.47 x:1.7,-1.3 y:2.2,-2 z:2.9,-1.5",
        "a-1-2-3-f-g-h-4-5-6-7-m-n-a a-o-r-s-t-f a-7-1-6-2-5-3-4-f r-p-q-s s-u-E-v-s E-w-B-E B-x-y-z-B");


    /// <summary>A wheel: a rim of six points with a six-pointed star of spokes, hung from the body by its top point.</summary>
    static void Wheel(FigureSketch s, float cx, float cy, float radius)
    {
        var rim = GrandFigures.Ring(s, cx, cy, radius, radius, 6, 90);
        for (var i = 0; i < 6; i++)
        {
            s.Segment(rim[i], rim[(i + 2) % 6]);
        }
    }
}
