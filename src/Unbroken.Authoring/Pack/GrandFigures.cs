using System.Numerics;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Drawn figures of thirty segments and more for the late levels: animals, vehicles, buildings,
/// instruments and symbols built of closed rings and loops that meet at their corners, so every
/// point has an even count and the hard part is the order, never the start.
/// </summary>
public static class GrandFigures
{
    public static IReadOnlyList<FigureSketch> All() =>
    [
        Snowman(),
        Butterfly(),
        Bat(),
        Rabbit(),
        Windmill(),
        Drum(),
        Bicycle(),
        Paw(),
        AppleTree(),
        Tank(),
        Pineapple(),
    ];

    /// <summary>Three round balls stacked, a top hat on the head, and twig arms as narrow loops.</summary>
    static FigureSketch Snowman()
    {
        var s = new FigureSketch("Snowman");
        Ring(s, 0, -2.5f, 2.1f, 2.1f, 8, 90);
        var mid = Ring(s, 0, 1.1f, 1.5f, 1.5f, 8, 90);
        var head = Ring(s, 0, 3.7f, 1.1f, 1.1f, 6, 90);
        Loop(s, head[0], new(1.8f, 5.3f), new(0.9f, 5.8f), new(0.9f, 6.9f), new(-0.9f, 6.9f), new(-0.9f, 5.8f), new(-1.8f, 5.3f));
        foreach (var side in new[] { 1f, -1f })
        {
            var shoulder = side > 0 ? mid[6] : mid[2];
            Loop(s, shoulder, new(3.4f * side, 2.4f), new(2.4f * side, 3f));
        }

        return s;
    }

    /// <summary>Four wings on a slim body, a spot on each upper wing, and two looped feelers.</summary>
    static FigureSketch Butterfly() => new("Butterfly",
        "h:0,2.4 r:0.55,1.2 R:0.55,-0.6 t:0,-3 L:-0.55,-0.6 l:-0.55,1.2 "
        + "a:2.2,3.3 b:3.9,2.7 c:3.4,0.6 d:2.8,-0.9 e:2.7,-2.7 f:1.3,-3.1 "
        + "A:-2.2,3.3 B:-3.9,2.7 C:-3.4,0.6 D:-2.8,-0.9 E:-2.7,-2.7 F:-1.3,-3.1 "
        + "p:2.4,1.6 q:3.1,2.2 P:-2.4,1.6 Q:-3.1,2.2 "
        + "u:-1.3,3.9 v:-0.5,4.4 U:1.3,3.9 V:0.5,4.4",
        "h-r-R-t-L-l-h r-a-b-c-r R-d-e-f-R l-A-B-C-l L-D-E-F-L c-p-q-c C-P-Q-C h-u-v-h h-U-V-h");

    /// <summary>A small body with a pointed-eared head and two wings with scalloped trailing edges.</summary>
    static FigureSketch Bat() => new("Bat",
        "h:0,1 r:0.7,0 t:0,-1.3 l:-0.7,0 f:0.5,-2.3 g:-0.5,-2.3 "
        + "a:0.8,1.8 b:0.8,3 c:0,2.4 d:-0.8,3 e:-0.8,1.8 "
        + "1:2,1.8 2:4,3 3:3.9,0.4 4:3.1,0.9 5:2.6,-0.6 6:1.6,-0.3 "
        + "7:-2,1.8 8:-4,3 9:-3.9,0.4 0:-3.1,0.9 x:-2.6,-0.6 y:-1.6,-0.3",
        "h-r-t-l-h h-a-b-c-d-e-h r-1-2-3-4-5-6-r l-7-8-9-0-x-y-l t-f-g-t");

    /// <summary>A round head with two tall ears over a round body, two feet and a tail.</summary>
    static FigureSketch Rabbit()
    {
        var s = new FigureSketch("Rabbit");
        var head = Ring(s, 0, 1.2f, 1.3f, 1.3f, 8, 270);
        var body = Ring(s, 0, -2.1f, 2f, 2f, 10, 90);
        foreach (var side in new[] { 1f, -1f })
        {
            Loop(s, side > 0 ? head[3] : head[5], new(1.8f * side, 4.9f), new(1f * side, 5.3f));
            Loop(s, side > 0 ? body[6] : body[4], new(2.3f * side, -4.3f), new(1.2f * side, -4.7f));
        }

        Loop(s, body[8], new(2.8f, -0.9f), new(2.9f, -1.9f));
        _ = head;
        return s;
    }

    /// <summary>A tapering tower under a hub that carries four long sails.</summary>
    static FigureSketch Windmill()
    {
        var s = new FigureSketch("Windmill", "a:-1.5,-4.2 b:1.5,-4.2 c:0.5,-0.6 h:0,1.1 d:-0.5,-0.6", "a-b-c-h-d-a");
        var hub = s.Point(0, 1.1f);
        foreach (var angle in new[] { 30f, 150f, 210f, 330f })
        {
            Loop(s, hub, Polar(2f, angle - 14, 0, 1.1f), Polar(4.4f, angle - 6.5f, 0, 1.1f), Polar(4.4f, angle + 6.5f, 0, 1.1f), Polar(2f, angle + 14, 0, 1.1f));
        }

        return s;
    }

    /// <summary>A drum seen from the side: its round top, its lacing in a zigzag round the shell, and two crossed sticks.</summary>
    static FigureSketch Drum() => new("Drum",
        "a:-3,2 b:-1.5,2.9 c:1.5,2.9 d:3,2 e:1.5,1.1 f:-1.5,1.1 g:-3,-2 h:-1.5,-2.9 m:0,-3.1 i:1.5,-2.9 j:3,-2 "
        + "p:1.4,5 q:2.2,4.5 P:-1.4,5 Q:-2.2,4.5",
        "a-b-c-d-e-f-a a-g-h-m-i-j-d a-h-f-m-e-i-d b-p-q-b c-P-Q-c");

    /// <summary>Two spoked wheels, the frame between them, a saddle and the handlebars.</summary>
    static FigureSketch Bicycle()
    {
        var s = new FigureSketch("Bicycle");
        var rear = Ring(s, -2.6f, -1, 1.6f, 1.6f, 8, 90);
        var front = Ring(s, 2.6f, -1, 1.6f, 1.6f, 8, 90);
        foreach (var wheel in new[] { rear, front })
        {
            for (var i = 0; i < 8; i++)
            {
                s.Segment(wheel[i], wheel[(i + 3) % 8]);
            }
        }

        // Rings start at the top and run anticlockwise: 7 is the rear wheel's upper right, 1 the front's upper left.
        var seat = s.Point(-1, 2.2f);
        var bars = s.Point(1.6f, 2.2f);
        var pedal = s.Point(0, -0.5f);
        s.Segment(rear[7], seat);
        s.Segment(seat, bars);
        s.Segment(bars, front[1]);
        s.Segment(front[1], pedal);
        s.Segment(pedal, rear[7]);
        Loop(s, seat, new(-2f, 3f), new(-0.2f, 3.1f));
        Loop(s, bars, new(2.5f, 3.1f), new(1.5f, 3.4f));
        return s;
    }

    /// <summary>A pad with three lobes along its foot, and four long toes over it: the middle two
    /// stand on its top, the outer two lean out from its shoulders.</summary>
    static FigureSketch Paw()
    {
        var s = new FigureSketch("Paw print",
            "t:-0.9,0 T:0.9,0 r:1.8,-0.8 R:2.2,-1.7 e:2,-2.7 n:1,-2.6 b:0,-3.3 N:-1,-2.6 E:-2,-2.7 L:-2.2,-1.7 l:-1.8,-0.8",
            "t-T-r-R-e-n-b-N-E-L-l-t");
        foreach (var (at, degrees) in new[] { ((-0.9f, 0f), 98f), ((0.9f, 0f), 82f), ((-1.8f, -0.8f), 135f), ((1.8f, -0.8f), 45f) })
        {
            var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
            Vector2 Toe(float across, float along) => new(MathF.Round((at.Item1 + along * cos + across * sin) * 1000) / 1000, MathF.Round((at.Item2 + along * sin - across * cos) * 1000) / 1000);
            Loop(s, s.Point(at.Item1, at.Item2), Toe(0.5f, 0.7f), Toe(0.5f, 1.6f), Toe(0, 2.3f), Toe(-0.5f, 1.6f), Toe(-0.5f, 0.7f));
        }

        // Laid out round, then narrowed to a paw's proportions.
        for (var i = 0; i < s.Points.Count; i++)
        {
            s.Points[i] = new(MathF.Round(s.Points[i].X * 800) / 1000, s.Points[i].Y);
        }

        return s;
    }

    /// <summary>A round crown on a trunk, with an apple hanging from its lower edge either side.</summary>
    static FigureSketch AppleTree()
    {
        var s = new FigureSketch("Apple tree");
        var crown = Ring(s, 0, 1, 2.8f, 2.6f, 12, 270);
        Loop(s, crown[0], new(0.55f, -4.2f), new(-0.55f, -4.2f));
        foreach (var k in new[] { 1, 11 })
        {
            var at = s.Points[crown[k]];
            Loop(s, crown[k], new(at.X - 0.45f, at.Y - 1f), new(at.X + 0.45f, at.Y - 1f));
        }

        return s;
    }

    /// <summary>A tank: its track over three road wheels, the hull, a turret and a long gun.</summary>
    static FigureSketch Tank() => new("Tank",
        "a:-4.1,-1.6 b:-3.3,-1 c:3.25,-1 d:4,-1.6 e:3,-2.6 w:2,-2.6 v:0,-2.6 u:-2,-2.6 f:-3,-2.6 "
        + "1:-2.5,-1.7 2:-1.5,-1.7 3:-0.5,-1.7 4:0.5,-1.7 5:1.5,-1.7 6:2.5,-1.7 "
        + "g:-2.6,0.1 h:0.2,0.1 k:2.7,0.1 "
        + "t:-0.9,0.8 r:-0.6,1.8 s:0.9,1.8 o:1.2,0.8 x:3.7,2.4 y:3.7,1.3",
        "a-b-c-d-e-w-v-u-f-a u-1-2-u v-3-4-v w-5-6-w b-g-h-k-c h-t-r-s-o-h s-x-y-s");

    /// <summary>
    /// A barrel-shaped fruit crossed by two families of slanting lines that meet in pairs on its rim,
    /// and a crown of three long leaves.
    /// </summary>
    static FigureSketch Pineapple()
    {
        var s = new FigureSketch("Pineapple");
        const int across = 2, up = 3;
        const float a = 1.1f, b = 0.95f, cy = -1.1f;

        // A diamond lattice in a box two cells wide and three high: every line it hits the box's side
        // with meets another there, and the corners are no lattice points, so the rim rounds them off.
        Vector2 At(int i, int j) => new(i * a * (Math.Abs(i) == across && j == 0 ? 1.15f : 1), cy + j * b);
        var corner = new Vector2(2.15f, 2.7f);
        Vector2[] rim =
        [
            At(1, -up), new(corner.X, cy - corner.Y), At(across, -2), At(across, 0), At(across, 2), new(corner.X, cy + corner.Y), At(1, up),
            new(0, cy + up * b + 0.35f), At(-1, up), new(-corner.X, cy + corner.Y), At(-across, 2), At(-across, 0), At(-across, -2),
            new(-corner.X, cy - corner.Y), At(-1, -up), new(0, cy - up * b - 0.35f),
        ];
        for (var i = 0; i < rim.Length; i++)
        {
            s.Segment(s.At(rim[i]), s.At(rim[(i + 1) % rim.Length]));
        }

        // Lines run from rim point to rim point across the lattice, crossing on the way without meeting.
        for (var i = -across; i <= across; i++)
        {
            for (var j = -up; j <= up; j++)
            {
                if ((i + j) % 2 != 0 || (Math.Abs(i) != across && Math.Abs(j) != up))
                {
                    continue;
                }

                foreach (var (di, dj) in new[] { (1, 1), (1, -1) })
                {
                    var (x, y) = (i + di, j + dj);
                    while (Math.Abs(x) < across && Math.Abs(y) < up)
                    {
                        (x, y) = (x + di, y + dj);
                    }

                    if (Math.Abs(x) <= across && Math.Abs(y) <= up && (x, y) != (i, j))
                    {
                        s.Segment(s.At(At(i, j)), s.At(At(x, y)));
                    }
                }
            }
        }

        var top = s.At(new(0, cy + up * b + 0.35f));
        Loop(s, top, new(-0.35f, 4.3f), new(0.35f, 4.3f));
        Loop(s, top, new(-2.1f, 3.5f), new(-1.6f, 4.1f));
        Loop(s, top, new(1.6f, 4.1f), new(2.1f, 3.5f));
        return s;
    }

    static System.Numerics.Vector2 Polar(float radius, float degrees, float cx, float cy, float squash = 1)
    {
        var p = PatternFigures.Polar(radius, degrees);
        return new(MathF.Round((cx + p.X) * 1000) / 1000, MathF.Round((cy + p.Y * squash) * 1000) / 1000);
    }

    /// <summary>A closed ring of n points on an ellipse, the first at the given angle; returns its points in order.</summary>
    internal static List<int> Ring(FigureSketch s, float cx, float cy, float rx, float ry, int n, float degrees)
    {
        var ring = Enumerable.Range(0, n).Select(i =>
        {
            var (sin, cos) = MathF.SinCos((degrees + 360f * i / n) * MathF.PI / 180);
            return s.Point(MathF.Round((cx + rx * cos) * 1000) / 1000, MathF.Round((cy + ry * sin) * 1000) / 1000);
        }).ToList();
        for (var i = 0; i < n; i++)
        {
            s.Segment(ring[i], ring[(i + 1) % n]);
        }

        return ring;
    }

    /// <summary>A closed ring of n points through an existing point round the given centre; returns the other points in order.</summary>
    internal static List<int> RingThrough(FigureSketch s, int at, float cx, float cy, int n)
    {
        var p = s.Points[at];
        var start = MathF.Atan2(p.Y - cy, p.X - cx);
        var radius = Vector2.Distance(p, new(cx, cy));
        var through = Enumerable.Range(1, n - 1).Select(i =>
        {
            var (sin, cos) = MathF.SinCos(start + 2 * MathF.PI * i / n);
            return new Vector2(MathF.Round((cx + radius * cos) * 1000) / 1000, MathF.Round((cy + radius * sin) * 1000) / 1000);
        });
        return Loop(s, at, [.. through]);
    }

    /// <summary>A closed loop from a point through the given places and back.</summary>
    internal static List<int> Loop(FigureSketch s, int from, params Vector2[] through)
    {
        var points = through.Select(p => s.Point(p.X, p.Y)).ToList();
        var previous = from;
        foreach (var p in points)
        {
            s.Segment(previous, p);
            previous = p;
        }

        s.Segment(previous, from);
        return points;
    }
}
