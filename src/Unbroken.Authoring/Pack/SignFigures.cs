using System.Numerics;

namespace Unbroken.Authoring.Pack;

/// <summary>
/// Letters and signs drawn at the late levels' size: block outlines braced inside by a zigzag that
/// runs the length of the stroke, so every brace meets the outline at a point of four segments and
/// the figure still reads as its letter.
/// </summary>
public static class SignFigures
{
    public static IReadOnlyList<FigureSketch> All() =>
    [
        Atom(),
        new("Letter Z",
            "A:-2.9,4.3 B:-1,4.3 C:0.9,4.3 D:2.9,4.3 E:2.9,2.9 F:1.633,0.967 G:0.367,-0.967 H:-0.9,-2.9 I:1,-2.9 J:2.9,-2.9 K:2.9,-4.3 "
            + "k:0.9,-4.3 i:-1,-4.3 j:-2.9,-4.3 g:-2.9,-2.9 f:-1.633,-0.967 e:-0.367,0.967 c:0.9,2.9 b:-1,2.9 a:-2.9,2.9",
            "A-B-C-D-E-F-G-H-I-J-K-k-i-j-g-f-e-c-b-a-A a-B-b-C-c-F-e-G-f-H-i-I-k-J"),
        new("Letter N",
            "A:-2.9,-4.3 B:-2.9,-1.5 C:-2.9,1.4 D:-2.9,4.3 a:-1.5,-4.3 b:-1.5,-1.5 c:-1.5,1.2 E:-1.5,4.3 "
            + "e:-0.5,2.467 h:0.5,0.633 g:-0.5,-0.633 k:0.5,-2.467 "
            + "F:1.5,-1.2 G:1.5,-4.3 H:2.9,-4.3 I:2.9,-1.5 J:2.9,1.4 K:2.9,4.3 L:1.5,4.3 M:1.5,1.5",
            "A-a-b-c-g-k-G-H-I-J-K-L-M-F-h-e-E-D-C-B-A a-B-b-C-c-e-g-h-k-F-G-I-M-J-L"),
    ];

    /// <summary>Three orbits crossing each other at twelve points, an electron on each.</summary>
    static FigureSketch Atom()
    {
        const float a = 3.6f, b = 1.45f;
        var s = new FigureSketch("Atom");
        foreach (var axis in new[] { 90f, 210f, 330f })
        {
            // Orbits meet where they cross, 30 and 60 degrees either side of each one's long axis.
            var orbit = new[] { 0f, 30, 60, 120, 150, 180, 210, 240, 300, 330 }.Select(rel => s.At(OnOrbit(axis, rel))).ToList();
            for (var i = 0; i < orbit.Count; i++)
            {
                s.Segment(orbit[i], orbit[(i + 1) % orbit.Count]);
            }

            GrandFigures.Loop(s, orbit[0], Round(OnOrbit(axis, 0) + 1.05f * Direction(axis - 30)), Round(OnOrbit(axis, 0) + 1.05f * Direction(axis + 30)));
        }

        return s;

        static Vector2 OnOrbit(float axis, float rel)
        {
            var (sin, cos) = MathF.SinCos(rel * MathF.PI / 180);
            return Round(a * b / MathF.Sqrt(b * b * cos * cos + a * a * sin * sin) * Direction(axis + rel));
        }
    }

    static Vector2 Direction(float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180);
        return new(cos, sin);
    }

    static Vector2 Round(Vector2 p) => new(MathF.Round(p.X * 1000) / 1000, MathF.Round(p.Y * 1000) / 1000);
}
