using System.Numerics;

namespace Unbroken.Authoring.Pack;

/// <summary>Symbols and ornaments laid out by rule: stars, roses, the Sierpinski triangle, a gear, a sun, a web.</summary>
public static class PatternFigures
{
    public static IReadOnlyList<FigureSketch> All() =>
    [
        MysticRose("Mystic rose", 7),
        Sierpinski(FigureCatalogue.FirstJunctions, 1),
        Gear("Gear", 8, 2.2f, 12, 8, 3),
        Firework(),
        Dandelion(),
        Mandala(),
        Necklace(),
        Lattice("Trellis", 6, 4),
        Dreamcatcher(),
        Sun(),
        Snowflake(),
        Web("Cobweb", 6, 3),
        new("Octahedron", "t:0,3 u:0,-3 a:-2.6,0 b:0.9,-0.7 c:2.6,0 d:-0.9,0.7", "a-b-c-d-a t-a-u-b-t-c-u-d-t"),
    ];

    /// <summary>A point at a radius and an angle in degrees, rounded so a point reached twice is one point.</summary>
    internal static Vector2 Polar(float radius, float degrees, float cx = 0, float cy = 0)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return new(MathF.Round((cx + radius * cos) * 1000) / 1000, MathF.Round((cy + radius * sin) * 1000) / 1000);
    }

    internal static int At(this FigureSketch sketch, Vector2 p) => sketch.Point(p.X, p.Y);

    /// <summary>Every pair of n points on a circle joined; n odd, so every point has an even count.</summary>
    static FigureSketch MysticRose(string name, int n)
    {
        var sketch = new FigureSketch(name);
        var points = Enumerable.Range(0, n).Select(i => sketch.At(Polar(3, 90 + 360f * i / n))).ToList();
        for (var i = 0; i < n; i++)
        {
            for (var j = i + 1; j < n; j++)
            {
                sketch.Segment(points[i], points[j]);
            }
        }

        return sketch;
    }

    static FigureSketch Sierpinski(string name, int depth)
    {
        var sketch = new FigureSketch(name);
        Triangle(sketch, new(-3, -2.6f), new(3, -2.6f), new(0, 2.6f), depth);
        return sketch;
    }

    static void Triangle(FigureSketch sketch, Vector2 a, Vector2 b, Vector2 c, int depth)
    {
        if (depth == 0)
        {
            int i = sketch.At(a), j = sketch.At(b), k = sketch.At(c);
            sketch.Segment(i, j);
            sketch.Segment(j, k);
            sketch.Segment(k, i);
            return;
        }

        var ab = (a + b) / 2;
        var bc = (b + c) / 2;
        var ca = (c + a) / 2;
        Triangle(sketch, a, ab, ca, depth - 1);
        Triangle(sketch, ab, b, bc, depth - 1);
        Triangle(sketch, ca, bc, c, depth - 1);
    }

    /// <summary>Teeth round a rim, and a star across the hub joining the foot of each tooth to one further on.</summary>
    static FigureSketch Gear(string name, int teeth, float root, float foot, float tip, int skip)
    {
        var sketch = new FigureSketch(name);
        var feet = new List<int>();
        var outline = new List<int>();
        for (var t = 0; t < teeth; t++)
        {
            var centre = 90 + 360f * t / teeth;
            feet.Add(sketch.At(Polar(root, centre - foot)));
            outline.AddRange([feet[^1], sketch.At(Polar(3, centre - tip)), sketch.At(Polar(3, centre + tip)), sketch.At(Polar(root, centre + foot))]);
        }

        for (var i = 0; i < outline.Count; i++)
        {
            sketch.Segment(outline[i], outline[(i + 1) % outline.Count]);
        }

        for (var i = 0; i < teeth; i++)
        {
            sketch.Segment(feet[i], feet[(i + skip) % teeth]);
        }

        return sketch;
    }

    /// <summary>Ten narrow rays bursting from one point.</summary>
    static FigureSketch Firework()
    {
        var sketch = new FigureSketch("Firework");
        var centre = sketch.Point(0, 0);
        for (var i = 0; i < 10; i++)
        {
            var a = sketch.At(Polar(3, 90 + 36f * i - 8));
            var b = sketch.At(Polar(3, 90 + 36f * i + 8));
            sketch.Segment(centre, a);
            sketch.Segment(a, b);
            sketch.Segment(b, centre);
        }

        return sketch;
    }

    /// <summary>Eight pointed petals standing on the corners of an octagon.</summary>
    static FigureSketch Mandala()
    {
        var sketch = new FigureSketch("Mandala");
        var inner = Enumerable.Range(0, 8).Select(i => sketch.At(Polar(1.4f, 90 + 45f * i))).ToList();
        for (var i = 0; i < 8; i++)
        {
            var angle = 90 + 45f * i;
            var a = sketch.At(Polar(2.2f, angle - 11));
            var tip = sketch.At(Polar(3.2f, angle));
            var b = sketch.At(Polar(2.2f, angle + 11));
            sketch.Segment(inner[i], inner[(i + 1) % 8]);
            sketch.Segment(inner[i], a);
            sketch.Segment(a, tip);
            sketch.Segment(tip, b);
            sketch.Segment(b, inner[i]);
        }

        return sketch;
    }

    /// <summary>A seed head of ten narrow rays on a stem with two leaves.</summary>
    static FigureSketch Dandelion()
    {
        var sketch = new FigureSketch("Dandelion");
        var head = sketch.Point(0, 1);
        for (var i = 0; i < 10; i++)
        {
            var a = sketch.At(Polar(2.8f, 108 + 36f * i - 8, 0, 1));
            var b = sketch.At(Polar(2.8f, 108 + 36f * i + 8, 0, 1));
            sketch.Segment(head, a);
            sketch.Segment(a, b);
            sketch.Segment(b, head);
        }

        var node = sketch.Point(0, -3);
        sketch.Segment(head, node);
        sketch.Segment(node, sketch.Point(0, -5));
        foreach (var side in new[] { -1f, 1f })
        {
            var tip = sketch.Point(1.8f * side, -2);
            var under = sketch.Point(1.3f * side, -3.6f);
            sketch.Segment(node, tip);
            sketch.Segment(tip, under);
            sketch.Segment(under, node);
        }

        return sketch;
    }

    /// <summary>Eight beads touching round a ring, and a pendant hanging from the lowest join.</summary>
    static FigureSketch Necklace()
    {
        var sketch = new FigureSketch("Necklace");
        const float r = 2.4f;
        for (var i = 0; i < 8; i++)
        {
            var angle = 67.5f + 45f * i;
            var from = sketch.At(Polar(r, angle - 22.5f));
            var outer = sketch.At(Polar(r + 0.6f, angle));
            var to = sketch.At(Polar(r, angle + 22.5f));
            var inner = sketch.At(Polar(r - 0.6f, angle));
            sketch.Segment(from, outer);
            sketch.Segment(outer, to);
            sketch.Segment(to, inner);
            sketch.Segment(inner, from);
        }

        var hook = sketch.Point(0, -r);
        var left = sketch.Point(-0.7f, -r - 1);
        var low = sketch.Point(0, -r - 2.2f);
        var right = sketch.Point(0.7f, -r - 1);
        sketch.Segment(hook, left);
        sketch.Segment(left, low);
        sketch.Segment(low, right);
        sketch.Segment(right, hook);
        return sketch;
    }

    /// <summary>Eight rays round a ring joining their feet.</summary>
    static FigureSketch Sun()
    {
        var sketch = new FigureSketch("Sun");
        var rays = new List<int>();
        var feet = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            rays.Add(sketch.At(Polar(3, 90 + 45f * i)));
            feet.Add(sketch.At(Polar(1.6f, 112.5f + 45f * i)));
        }

        for (var i = 0; i < 8; i++)
        {
            sketch.Segment(rays[i], feet[i]);
            sketch.Segment(feet[i], rays[(i + 1) % 8]);
            sketch.Segment(feet[i], feet[(i + 1) % 8]);
        }

        return sketch;
    }

    /// <summary>Six pointed arms from the centre, their sides tied by a ring through every one.</summary>
    static FigureSketch Snowflake()
    {
        var sketch = new FigureSketch("Snowflake");
        var centre = sketch.Point(0, 0);
        var left = new List<int>();
        var right = new List<int>();
        for (var i = 0; i < 6; i++)
        {
            var angle = 90 + 60f * i;
            left.Add(sketch.At(Polar(1.6f, angle - 13)));
            right.Add(sketch.At(Polar(1.6f, angle + 13)));
            var tip = sketch.At(Polar(3, angle));
            sketch.Segment(centre, left[i]);
            sketch.Segment(left[i], tip);
            sketch.Segment(tip, right[i]);
            sketch.Segment(right[i], centre);
        }

        for (var i = 0; i < 6; i++)
        {
            sketch.Segment(left[i], right[i]);
            sketch.Segment(right[i], left[(i + 1) % 6]);
        }

        return sketch;
    }

    /// <summary>Threads from the centre crossed by rings, the outer ring hung from an anchor between every other pair of threads.</summary>
    static FigureSketch Web(string name, int threads, int rings)
    {
        var sketch = new FigureSketch(name);
        var centre = sketch.Point(0, 0);
        var outer = new List<int>();
        for (var i = 0; i < threads; i++)
        {
            var from = centre;
            for (var k = 1; k <= rings; k++)
            {
                var to = sketch.At(Polar(2.7f * k / rings, 90 + 360f * i / threads));
                sketch.Segment(from, to);
                from = to;
            }

            outer.Add(from);
        }

        for (var k = 1; k <= rings; k++)
        {
            for (var i = 0; i < threads; i++)
            {
                sketch.Segment(sketch.At(Polar(2.7f * k / rings, 90 + 360f * i / threads)), sketch.At(Polar(2.7f * k / rings, 90 + 360f * ((i + 1) % threads) / threads)));
            }
        }

        for (var i = 0; i < threads; i += 2)
        {
            var anchor = sketch.At(Polar(3.5f, 90 + 360f * (i + 0.5f) / threads));
            sketch.Segment(outer[i], anchor);
            sketch.Segment(anchor, outer[i + 1]);
        }

        return sketch;
    }

    /// <summary>
    /// Diagonal laths in a frame of whole steps, meeting the frame in pairs at its odd points and
    /// crossing each other at junctions; both sides even, so every point has an even count.
    /// </summary>
    static FigureSketch Lattice(string name, int width, int height)
    {
        var sketch = new FigureSketch(name);
        int[] corners = [sketch.Point(0, 0), sketch.Point(width, 0), sketch.Point(width, height), sketch.Point(0, height)];
        for (var i = 0; i < 4; i++)
        {
            sketch.Segment(corners[i], corners[(i + 1) % 4]);
        }

        // Each lath runs corner to corner of the unit cells whose corner sums are odd.
        for (var x = 0; x < width; x++)
        {
            for (var y = 0; y < height; y++)
            {
                if ((x + y) % 2 == 1)
                {
                    sketch.Segment(sketch.Point(x, y), sketch.Point(x + 1, y + 1));
                }
                else
                {
                    sketch.Segment(sketch.Point(x + 1, y), sketch.Point(x, y + 1));
                }
            }
        }

        return sketch;
    }

    /// <summary>A ring woven with a star, hung from a loop, with three feathers below.</summary>
    static FigureSketch Dreamcatcher()
    {
        var sketch = new FigureSketch("Dreamcatcher");
        var rim = Enumerable.Range(0, 8).Select(i => sketch.At(Polar(2.6f, 90 + 45f * i, 0, 1))).ToList();
        for (var i = 0; i < 8; i++)
        {
            sketch.Segment(rim[i], rim[(i + 1) % 8]);
            sketch.Segment(rim[i], rim[(i + 3) % 8]);
        }

        Feather(sketch, rim[0], 0.5f, 1.2f);
        foreach (var i in new[] { 3, 4, 5 })
        {
            Feather(sketch, rim[i], 0.45f, -2.2f);
        }

        return sketch;
    }

    /// <summary>A narrow loop hanging from (or standing on) a point.</summary>
    static void Feather(FigureSketch sketch, int from, float half, float length)
    {
        var p = sketch.Points[from];
        var a = sketch.Point(p.X - half, p.Y + length);
        var b = sketch.Point(p.X + half, p.Y + length);
        sketch.Segment(from, a);
        sketch.Segment(a, b);
        sketch.Segment(b, from);
    }
}
