using System.Numerics;

namespace Unbroken.Authoring.Pack;

/// <summary>Everyday things, plants and signs of ten to thirty segments, each with a junction or two where a stroke can go wrong.</summary>
public static class ThingFigures
{
    public static IReadOnlyList<FigureSketch> All() =>
    [
        TrafficLight(),
        Shamrock(),
        Balloon(),
        Cherries(),
        new("Wine glass", "a:-1.6,3 b:1.6,3 c:0.9,0.6 d:0,0 e:-0.9,0.6 f:0,-2.6 g:-1.4,-3.3 h:1.4,-3.3", "a-b-c-d-e-a d-f-g-h-f"),
        Flowerpot(),
        YinYang(),
        Rainbow(),
        BearFace(),
        Pumpkin(),
        LightBulb(),
        new("Keyhole", "a:0,3 b:1.2,2.4 c:1.5,1.2 d:0.9,0.1 e:-0.9,0.1 f:-1.5,1.2 g:-1.2,2.4 p:1.3,-3 q:-1.3,-3", "a-b-c-d-e-f-g-a d-p-q-e"),
        new("Shopping bag", "a:-2,-3 b:2,-3 c:2.4,1.5 r:1,1.5 l:-1,1.5 d:-2.4,1.5 p:-1,2.8 t:0,3.5 q:1,2.8", "a-b-c-r-l-d-a l-p-t-q-r"),
        new("Saw", "a:-3.5,1 b:1.5,1 c:1.5,-0.4 d:1,-1 e:0.5,-0.4 f:0,-1 g:-0.5,-0.4 h:-1,-1 i:-1.5,-0.4 j:-2,-1 k:-2.5,-0.4 l:-3,-1 m:-3.5,-0.4 "
            + "p:2.3,1.6 q:3.5,1.3 r:3.5,-0.6 s:2.3,-0.9",
            "a-b-c-d-e-f-g-h-i-j-k-l-m-a b-p-q-r-s-c"),
        new("Spade", "t:0,3 a:1.6,1.2 b:2.2,-0.3 c:1.4,-1.3 m:0,-0.6 d:-1.4,-1.3 e:-2.2,-0.3 f:-1.6,1.2 p:0.9,-3 q:-0.9,-3",
            "t-a-b-c-m-d-e-f-t m-p-q-m"),
        new("Mitten", "a:-1.6,-3.4 b:1.6,-3.4 c:1.6,-2.3 d:1.8,1.6 e:1,3 f:-0.6,3 g:-1.6,1.8 h:-1.8,0.2 i:-2.8,1 j:-3.2,0.2 k:-2.2,-1.2 l:-1.6,-2.3",
            "a-b-c-d-e-f-g-h-i-j-k-l-a l-c"),
        new("Storm cloud", "a:-3,0 b:-2.4,1.2 c:-1.2,1.6 d:-0.3,2.6 e:1.1,2.5 f:1.8,1.6 g:3,1.3 h:3.4,0 m:0.6,0 i:-0.4,-1.8 j:0.6,-1.8 k:-0.6,-3.8",
            "a-b-c-d-e-f-g-h-m-a m-i-j-k"),
        Helicopter(),
        Satellite(),
        Scissors(),
        new("Letter Q", "a:0,2.6 b:1.8,1.8 c:2.5,0 d:1.8,-1.8 e:0,-2.6 f:-1.8,-1.8 g:-2.5,0 h:-1.8,1.8 t:3,-3.2", "a-b-c-d-e-f-g-h-a d-t"),
        new("Digit 6", "a:1.6,3.4 b:0,3.6 c:-1.6,2.2 g:-2,0 h:-1.6,-2 i:0,-3 j:1.6,-2 k:2,-0.6 l:1.2,0.6 m:-0.4,0.6", "a-b-c-g-h-i-j-k-l-m-g"),
    ];

    /// <summary>A tall frame holding three round lamps one above the other, and a post.</summary>
    static FigureSketch TrafficLight()
    {
        var s = new FigureSketch("Traffic light", "a:-1.9,-3.6 m:0,-3.6 b:1.9,-3.6 c:1.9,3.6 t:0,3.6 d:-1.9,3.6", "a-m-b-c-t-d-a");
        foreach (var y in new[] { 2.4f, 0f, -2.4f })
        {
            GrandFigures.Ring(s, 0, y, 1.2f, 1.2f, 6, 90);
        }

        return s;
    }

    /// <summary>Three heart-shaped leaves meeting in the middle, and a bent stem.</summary>
    static FigureSketch Shamrock()
    {
        var s = new FigureSketch("Shamrock");
        var heart = s.Point(0, 0.6f);
        foreach (var angle in new[] { 90f, 210f, 330f })
        {
            GrandFigures.Loop(s, heart, Polar(1.6f, angle - 32, 0, 0.6f), Polar(2.8f, angle - 14, 0, 0.6f), Polar(2.8f, angle + 14, 0, 0.6f), Polar(1.6f, angle + 32, 0, 0.6f));
        }

        var bend = s.Point(0.5f, -2.6f);
        s.Segment(heart, bend);
        s.Segment(bend, s.Point(1.6f, -4));
        return s;
    }

    /// <summary>A round balloon, its knot and a wavy string.</summary>
    static FigureSketch Balloon()
    {
        var s = new FigureSketch("Balloon");
        var ring = GrandFigures.Ring(s, 0, 1.2f, 2.2f, 2.6f, 10, 270);
        var knot = GrandFigures.Loop(s, ring[0], new(0.6f, -2.2f), new(-0.6f, -2.2f));
        var from = knot[1];
        foreach (var (x, y) in new[] { (0.3f, -3.3f), (-0.5f, -4.3f), (0.4f, -5.3f) })
        {
            var to = s.Point(x, y);
            s.Segment(from, to);
            from = to;
        }

        return s;
    }

    /// <summary>Two round cherries on stems that meet at a leaf.</summary>
    static FigureSketch Cherries()
    {
        var s = new FigureSketch("Cherries");
        var left = GrandFigures.Ring(s, -1.6f, -1.8f, 1.3f, 1.3f, 8, 90);
        var right = GrandFigures.Ring(s, 1.8f, -1.4f, 1.3f, 1.3f, 8, 90);
        var top = s.Point(0.4f, 3);
        s.Segment(left[0], top);
        s.Segment(right[0], top);
        GrandFigures.Loop(s, top, new(2.4f, 3.6f), new(1.6f, 2.4f));
        return s;
    }

    /// <summary>A pot with a rim and a flower of four petals on a stem.</summary>
    static FigureSketch Flowerpot()
    {
        var s = new FigureSketch("Flowerpot", "a:-1.3,-3.5 b:1.3,-3.5 c:1.8,-1.4 m:0,-1.4 d:-1.8,-1.4", "a-b-c-m-d-a");
        var heart = s.Point(0, 1.8f);
        s.Segment(s.Point(0, -1.4f), heart);
        foreach (var angle in new[] { 45f, 135f, 225f, 315f })
        {
            GrandFigures.Loop(s, heart, Polar(1.8f, angle - 16, 0, 1.8f), Polar(1.8f, angle + 16, 0, 1.8f));
        }

        return s;
    }

    /// <summary>A circle parted by an S through its middle.</summary>
    static FigureSketch YinYang()
    {
        var s = new FigureSketch("Yin and yang");
        var ring = GrandFigures.Ring(s, 0, 0, 3, 3, 12, 90);
        var path = new[] { (1.2f, 1.9f), (1.1f, 0.8f), (0f, 0f), (-1.1f, -0.8f), (-1.2f, -1.9f) }.Select(p => s.Point(p.Item1, p.Item2)).ToList();
        s.Segment(ring[0], path[0]);
        for (var i = 1; i < path.Count; i++)
        {
            s.Segment(path[i - 1], path[i]);
        }

        s.Segment(path[^1], ring[6]);
        return s;
    }

    /// <summary>Two arcs over the ground.</summary>
    static FigureSketch Rainbow()
    {
        var s = new FigureSketch("Rainbow");
        var outer = Enumerable.Range(0, 7).Select(i => s.At(Polar(3.6f, 180 - 30f * i, 0, -1.6f))).ToList();
        var inner = Enumerable.Range(0, 5).Select(i => s.At(Polar(2.2f, 180 - 45f * i, 0, -1.6f))).ToList();
        for (var i = 1; i < outer.Count; i++)
        {
            s.Segment(outer[i - 1], outer[i]);
        }

        for (var i = 1; i < inner.Count; i++)
        {
            s.Segment(inner[i - 1], inner[i]);
        }

        s.Segment(outer[0], inner[0]);
        s.Segment(inner[0], inner[^1]);
        s.Segment(inner[^1], outer[^1]);
        return s;
    }

    /// <summary>A round head with two round ears and a muzzle.</summary>
    static FigureSketch BearFace()
    {
        var s = new FigureSketch("Bear");
        var head = GrandFigures.Ring(s, 0, 0, 2.8f, 2.6f, 10, 270);
        foreach (var k in new[] { 4, 6 })
        {
            var angle = 270 + 36f * k;
            var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180);
            var at = s.Points[head[k]];
            GrandFigures.Ring(s, at.X + 1.2f * cos, at.Y + 1.2f * sin, 1.2f, 1.2f, 6, angle + 180);
        }

        GrandFigures.Loop(s, head[0], new(1.1f, -1), new(0, -0.2f), new(-1.1f, -1));
        return s;
    }

    /// <summary>A wide round pumpkin with two ribs and a stalk.</summary>
    static FigureSketch Pumpkin()
    {
        var s = new FigureSketch("Pumpkin");
        var ring = GrandFigures.Ring(s, 0, 0, 3.4f, 2.6f, 12, 90);
        foreach (var x in new[] { 1.2f, -1.2f })
        {
            var mid = s.Point(x, 0);
            s.Segment(ring[0], mid);
            s.Segment(mid, ring[6]);
        }

        GrandFigures.Loop(s, ring[0], new(0.2f, 3.8f), new(1.2f, 3.8f));
        return s;
    }

    /// <summary>A round bulb over a screw base of two turns.</summary>
    static FigureSketch LightBulb()
    {
        var s = new FigureSketch("Light bulb");
        var bulb = GrandFigures.Ring(s, 0, 1.2f, 2.4f, 2.4f, 10, 270);
        var top = bulb[0];
        foreach (var y in new[] { -2.2f, -3.4f })
        {
            var left = s.Point(-1, y + 0.6f);
            var right = s.Point(1, y + 0.6f);
            var low = s.Point(0, y);
            s.Segment(top, right);
            s.Segment(right, low);
            s.Segment(low, left);
            s.Segment(left, top);
            top = low;
        }

        return s;
    }

    /// <summary>A round cabin, a tail boom, two rotor blades on a mast and a skid.</summary>
    static FigureSketch Helicopter() => new("Helicopter",
        "a:-1.6,0 b:-1,1.2 c:0.6,1.4 d:1.8,0.4 e:1.6,-0.8 f:0,-1.3 g:-1.3,-1 "
        + "t:-4,0.9 u:-4,-0.1 m:0,2.3 p:-3.6,3.1 q:-3.4,2.1 r:3.6,3.1 w:3.4,2.1 k:-1,-2.3 l:1.4,-2.3",
        "a-b-c-d-e-f-g-a a-t-u-a c-m-p-q-m-r-w-m-b f-k-l-f");

    /// <summary>
    /// A box body with a bar across it, a braced solar panel on a boom either side, a dish with its feed on
    /// the top and an aerial below.
    /// </summary>
    static FigureSketch Satellite() => new("Satellite",
        "1:-0.8,-1 s:0,-1 2:0.8,-1 b:0.8,0 3:0.8,1 m:0,1 4:-0.8,1 B:-0.8,0 "
        + "p:1.5,0 t:1.5,1.2 u:2.2,1.2 v:2.9,1.2 w:2.9,-1.2 x:2.2,-1.2 y:1.5,-1.2 "
        + "P:-1.5,0 T:-1.5,1.2 U:-2.2,1.2 V:-2.9,1.2 W:-2.9,-1.2 X:-2.2,-1.2 Y:-1.5,-1.2 "
        + "a:0.5,1.65 c:1.3,2.3 r:0,2.3 C:-1.3,2.3 A:-0.5,1.65 f:-0.35,3.1 F:0.35,3.1 g:-0.3,-2.1 h:0.4,-2.2",
        "1-s-2-b-3-m-4-B-1 b-B b-p B-P p-t-u-v-w-x-y-p P-T-U-V-W-X-Y-P p-u-x-v P-U-X-V m-a-c-r-C-A-m r-f-F-r s-g-h-s");

    /// <summary>Two round handles joined at the pivot, and two long blades crossing above it.</summary>
    static FigureSketch Scissors()
    {
        var s = new FigureSketch("Scissors");
        var pivot = s.Point(0, 0.4f);
        foreach (var side in new[] { -1f, 1f })
        {
            var ring = GrandFigures.Ring(s, 1.9f * side, -2.4f, 1.2f, 1.2f, 6, side > 0 ? 150 : 30);
            s.Segment(ring[0], pivot);
            GrandFigures.Loop(s, pivot, new(-2.6f * side, 4.2f), new(-1.7f * side, 4.6f));
        }

        return s;
    }

    static Vector2 Polar(float radius, float degrees, float cx, float cy)
    {
        var p = PatternFigures.Polar(radius, degrees);
        return new(MathF.Round((cx + p.X) * 1000) / 1000, MathF.Round((cy + p.Y) * 1000) / 1000);
    }
}
