using System.Numerics;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Everyday objects drawn at the late levels' size: a body outline with knobs, buttons and feet
/// hung on it as small loops, where a stroke that passes by without drawing the loop has lost.
/// </summary>
public static class ObjectFigures
{
    public static IReadOnlyList<FigureSketch> All() =>
    [
        // A cabinet set on two feet: the rounded screen touches its frame on all four sides, two knobs
        // hang on the panel's edge and the rabbit-ear antenna stands on the top.
        new("Television",
            "a:-2.9,-2.6 b:2.9,-2.6 c:2.9,1.6 d:-2.9,1.6 L:-2.9,-0.5 T:-0.9,1.6 A:0.3,1.6 D:1.1,1.6 R:1.1,-0.5 "
            + "E:1.1,-2.6 B:-0.9,-2.6 f:-2.2,-2.6 F:2.2,-2.6 "
            + "1:-2.1,0.9 2:0.3,0.9 3:0.3,-1.9 4:-2.1,-1.9 "
            + "k:1.1,0.6 l:1.8,1.1 m:2.4,0.6 n:1.8,0.1 K:1.1,-1.5 M:1.8,-1 N:2.4,-1.5 O:1.8,-2 "
            + "e:-2,4.2 g:-1.4,4.6 G:1,4.6 h:1.6,4.2 "
            + "p:-2.6,-3.4 q:-1.8,-3.4 P:1.8,-3.4 Q:2.6,-3.4",
            "a-L-d-T-A-D-c-b-F-E-B-f-a D-k-R-K-E L-1-T-2-R-3-B-4-L k-l-m-n-k K-M-N-O-K A-e-g-A A-G-h-A f-p-q-f F-P-Q-F"),
        Camera(),
        Globe(),

        // A storm lantern: a bail handle over the cap, a round glass with two guard wires from the
        // cap to the burner, a ring across them, the flame on the burner, and the tank below with its
        // wick knob.
        new("Lantern",
            "k:0,2.4 1:-1.3,3 2:-0.8,4 3:0.8,4 4:1.3,3 c:-1.3,1.6 C:1.3,1.6 g:-2.1,0.6 G:2.1,0.6 h:-2.1,-0.9 H:2.1,-0.9 d:-1.6,-2 D:1.6,-2 "
            + "w:-0.6,1.2 q:-0.96,0.6 x:-1.2,-0.2 y:-1.1,-1.5 W:0.6,1.2 Q:0.96,0.6 X:1.2,-0.2 Y:1.1,-1.5 z:0,-2 "
            + "l:-0.5,-1.2 t:0,-0.2 r:0.5,-1.2 e:-2.3,-2.6 f:-2.3,-3.4 F:2.3,-3.4 E:2.3,-2.6 n:2.95,-2.35 o:2.95,-3.1",
            "k-1-2-3-4-k c-k-C c-g-h-d-e-f-F-E-D-H-G-C k-w-q-x-y-z-Y-X-Q-W-k z-l-t-r-z g-q-Q-G E-n-o-E"),
    ];

    /// <summary>A body with a viewfinder hump under a flash and a shutter button, and a big lens touching its top and bottom, its aperture drawn inside.</summary>
    static FigureSketch Camera()
    {
        var s = new FigureSketch("Camera",
            "A:-2.9,-1.9 l:0,-1.9 B:2.9,-1.9 C:2.9,1.5 b:1.8,1.5 t:0,1.5 v:-1.8,1.5 w:-2.1,2.3 x:-2.9,2.3 p:1.5,2.2 q:2.2,2.2 f:-2.2,3 g:-2.9,3",
            "A-l-B-C-b-t-v-w-x-A b-p-q-b w-f-g-x");
        var lens = GrandFigures.Ring(s, 0, -0.2f, 1.7f, 1.7f, 8, 90);
        var iris = GrandFigures.Ring(s, 0, -0.2f, 0.9f, 0.9f, 4, 90);
        for (var k = 0; k < 4; k++)
        {
            s.Segment(iris[k], lens[(2 * k + 7) % 8]);
            s.Segment(iris[k], lens[2 * k + 1]);
        }

        return s;
    }

    /// <summary>A round globe with two meridians through its poles, the equator across them, the axis's cap on top, on a stand.</summary>
    static FigureSketch Globe()
    {
        const float r = 2.9f, cy = 0.9f;
        var s = new FigureSketch("Globe");
        var rim = GrandFigures.Ring(s, 0, cy, r, r, 12, 90);

        // Meridians keep their points low on the sphere, clear of the rim's own points.
        foreach (var rx in new[] { 1f, 2f })
        {
            var meridian = new[] { 90f, 32, 0, -32, -90, -148, 180, 148 }.Select(d =>
            {
                var (sin, cos) = MathF.SinCos(d * MathF.PI / 180);
                return s.Point(MathF.Round(rx * cos * 1000) / 1000, MathF.Round((cy + r * sin) * 1000) / 1000);
            }).ToList();
            for (var i = 0; i < meridian.Count; i++)
            {
                s.Segment(meridian[i], meridian[(i + 1) % meridian.Count]);
            }
        }

        // The equator runs rim to rim through the meridians' points, which cut it.
        s.Segment(rim[3], rim[9]);
        GrandFigures.Loop(s, rim[6], new(-1.3f, cy - r - 1.1f), new(1.3f, cy - r - 1.1f));
        GrandFigures.Loop(s, rim[0], new(-0.35f, cy + r + 0.8f), new(0.35f, cy + r + 0.8f));
        return s;
    }
}
