
/*
 * Builds five figures as sketches of points joined by segments, four in code and the cake from
 * literal point and stroke lists. Each builder creates its own sketch, keeps the indices that
 * adding a point returns, and joins figures by those indices, so a point has to be added before a
 * segment can name it. The radio tower and the pylon start from the same tapered lattice and then
 * add their own top or arms. No state is shared between builders; the sketch passed to the lattice
 * helper is changed in place.
 */
namespace Unbroken.Authoring.Pack;

/// <summary>Large structures built by rule: lattice towers, a big wheel, a fortress and a cake.</summary>
public static class BuiltFigures
{
    /// <summary>
    /// Builds new sketches on each call. In the cake every point meets an even number of segments,
    /// so one stroke can start at any point and ends where it began.
    /// </summary>
    public static IReadOnlyList<FigureSketch> All() =>
    [
        RadioTower(),
        FerrisWheel(),
        Crane(),
        Pylon(),
        new("Birthday cake", "a:-3,-3 b:3,-3 c:3,-1 d:2,-1 e:1,-1 f:0,-1 g:-1,-1 h:-2,-1 i:-3,-1 p:-2,1 q:2,1 r:-0.9,1 s:0.9,1 "
            + "1:-1.5,-1.8 2:-0.5,-1.8 3:0.5,-1.8 4:1.5,-1.8 5:-1.3,2.4 6:-0.5,2.4 7:0.5,2.4 8:1.3,2.4",
            "a-b-c-d-e-f-g-h-i-a h-p-r-s-q-d h-1-g-2-f-3-e-4-d r-5-6-r s-7-8-s"),
    ];

    /// <summary>A tapering lattice of rungs and braces under a pointed top.</summary>
    static FigureSketch RadioTower()
    {
        const int levels = 6;
        var sketch = new FigureSketch("Radio tower");
        // Six storeys give seven rungs, so left[levels] and right[levels] are the top rung, at y =
        // 3 and x = ±0.6. The cap starts from there.
        var (left, right) = TaperedLattice(sketch, levels, bottom: -4, height: 7, halfWidth: 2, taper: 1.4f, braceFromLeft: true);

        var top = sketch.Point(0, 4.6f);
        sketch.Segment(left[levels], top);
        sketch.Segment(top, right[levels]);
        return sketch;
    }

    /// <summary>A wheel braced by a star, a gondola at every joint of its rim, on two legs from the hub.</summary>
    static FigureSketch FerrisWheel()
    {
        var sketch = new FigureSketch("Ferris wheel");
        var rim = Enumerable.Range(0, 8).Select(i => sketch.At(PatternFigures.Polar(2.8f, 90 + 45f * i, 0, 0.8f))).ToList();
        for (var i = 0; i < 8; i++)
        {
            sketch.Segment(rim[i], rim[(i + 1) % 8]);
            // A step of three gives eight different chords and never joins opposite points, so
            // none repeats the upright through the hub. A step of four would give each diameter
            // twice.
            sketch.Segment(rim[i], rim[(i + 3) % 8]);
            // The gondola's outer corners lie 9 degrees either side of its rim point: for i = 0
            // that is 81 and 99 around 90. The triangle adds two segments to the rim point, which
            // keeps its count even.
            var a = sketch.At(PatternFigures.Polar(3.7f, 81 + 45f * i, 0, 0.8f));
            var b = sketch.At(PatternFigures.Polar(3.7f, 99 + 45f * i, 0, 0.8f));
            sketch.Segment(rim[i], a);
            sketch.Segment(a, b);
            sketch.Segment(b, rim[i]);
        }

        var hub = sketch.Point(0, 0.8f);
        var left = sketch.Point(-2.2f, -3.8f);
        var right = sketch.Point(2.2f, -3.8f);
        // The hub joins only rim[0] and rim[4], giving them seven segments each. They are the only
        // odd points, so a single stroke must run between them.
        sketch.Segment(rim[0], hub);
        sketch.Segment(hub, rim[4]);
        sketch.Segment(hub, left);
        sketch.Segment(left, right);
        sketch.Segment(right, hub);
        return sketch;
    }

    /// <summary>A lattice mast, a lattice jib to the right, a counterweight to the left, both held by cables from a peak.</summary>
    static FigureSketch Crane()
    {
        var sketch = new FigureSketch("Crane");
        var left = new List<int>();
        var right = new List<int>();
        for (var i = 0; i <= 5; i++)
        {
            var y = -4 + 1.2f * i;
            left.Add(sketch.Point(-0.6f, y));
            right.Add(sketch.Point(0.6f, y));
            sketch.Segment(left[i], right[i]);
            if (i > 0)
            {
                sketch.Segment(left[i - 1], left[i]);
                sketch.Segment(right[i - 1], right[i]);
                sketch.Segment(left[i - 1], right[i]);
            }
        }

        // The jib starts from the mast's own top right point, (0.6, 2), so the two lattices share
        // an index there.
        var low = new List<int> { right[5] };
        var high = new List<int>();
        for (var j = 0; j <= 4; j++)
        {
            var x = 0.6f + 1.1f * j;
            if (j > 0)
            {
                low.Add(sketch.Point(x, 2));
                sketch.Segment(low[j - 1], low[j]);
            }

            // The top rail has four points and the bottom rail five, so the jib ends in a point at
            // x = 5, closed by the segment after the loop.
            if (j < 4)
            {
                high.Add(sketch.Point(x, 3));
                sketch.Segment(low[j], high[j]);
                if (j > 0)
                {
                    sketch.Segment(high[j - 1], high[j]);
                    sketch.Segment(high[j - 1], low[j]);
                }
            }
        }

        sketch.Segment(high[3], low[4]);
        var peak = sketch.Point(0, 6.6f);
        var counter = sketch.Point(-2.4f, 2);
        sketch.Segment(left[5], counter);
        sketch.Segment(peak, high[3]);
        sketch.Segment(peak, counter);
        sketch.Segment(peak, high[0]);
        // With this cable only left[0], with three segments, and right[5], with five, are odd.
        // Adding or dropping a single segment changes the parity at both its ends and can make one
        // stroke impossible.
        sketch.Segment(peak, left[5]);
        var a = sketch.Point(-3, 1);
        var b = sketch.Point(-1.9f, 1);
        sketch.Segment(counter, a);
        sketch.Segment(a, b);
        sketch.Segment(b, counter);
        return sketch;
    }

    /// <summary>A tapering lattice with two pairs of cross-arms hung on its sides.</summary>
    static FigureSketch Pylon()
    {
        const int levels = 7;
        var sketch = new FigureSketch("Pylon");
        var (left, right) = TaperedLattice(sketch, levels, bottom: -4.5f, height: 8, halfWidth: 1.8f, taper: 1.2f, braceFromLeft: false);

        foreach (var i in new[] { 4, 6 })
        {
            foreach (var side in new[] { left[i], right[i] })
            {
                var p = sketch.Points[side];
                // The sign sends each arm outwards from its own side. It needs a nonzero x, which
                // holds because the half width never falls below 0.6 here.
                var reach = MathF.Sign(p.X) * 2.2f;
                var a = sketch.Point(p.X + reach, p.Y);
                var b = sketch.Point(p.X + reach, p.Y - 0.8f);
                sketch.Segment(side, a);
                sketch.Segment(a, b);
                sketch.Segment(b, side);
            }
        }

        return sketch;
    }

    /// <summary>
    /// Rungs from <paramref name="bottom"/> up, narrowing by <paramref name="taper"/> to the top,
    /// joined up each side and braced once a storey; returns the two sides' points, bottom first.
    /// </summary>
    static (List<int> Left, List<int> Right) TaperedLattice(FigureSketch sketch, int levels, float bottom, float height, float halfWidth, float taper, bool braceFromLeft)
    {
        var left = new List<int>();
        var right = new List<int>();
        for (var i = 0; i <= levels; i++)
        {
            var y = bottom + height * i / levels;
            // The division is in floating point because taper is a float. Keep levels at least 1,
            // as zero gives NaN, and taper below halfWidth, or the sides meet or cross at the top.
            var half = halfWidth - taper * i / levels;
            left.Add(sketch.Point(-half, y));
            right.Add(sketch.Point(half, y));
            sketch.Segment(left[i], right[i]);
            if (i > 0)
            {
                sketch.Segment(left[i - 1], left[i]);
                sketch.Segment(right[i - 1], right[i]);
                // One diagonal a storey, all leaning the same way, leaves each inner point with
                // four segments.
                if (braceFromLeft)
                {
                    sketch.Segment(left[i - 1], right[i]);
                }
                else
                {
                    sketch.Segment(right[i - 1], left[i]);
                }
            }
        }

        return (left, right);
    }
}
