using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// A drawing of round-capped strokes and dots on a 96-unit grid, rasterised at any pixel size
/// from distances rather than scaled from a bitmap, so it stays crisp however large it is shown.
/// White on clear; the image that shows it gives the colour.
/// </summary>
public sealed class IconDrawing
{
    public const float Grid = 96f;
    public const float Stroke = 8f;

    private readonly List<Part> _parts = [];

    public IconDrawing(string name) => Name = name;

    public string Name { get; }

    public int PartCount => _parts.Count;

    /// <summary>Straight strokes through the points in turn; round caps make round joins.</summary>
    public IconDrawing Line(params ReadOnlySpan<float> xy) => LineWidth(Stroke, xy);

    public IconDrawing LineWidth(float width, params ReadOnlySpan<float> xy)
    {
        for (var i = 2; i + 1 < xy.Length; i += 2)
        {
            _parts.Add(Part.Segment(new Vector2(xy[i - 2], xy[i - 1]), new Vector2(xy[i], xy[i + 1]), width));
        }

        return this;
    }

    /// <summary>A closed outline through the points.</summary>
    public IconDrawing Loop(params ReadOnlySpan<float> xy)
    {
        Line(xy);
        return Line(xy[^2], xy[^1], xy[0], xy[1]);
    }

    /// <summary>An arc around a centre, angles in degrees clockwise from the right (y grows downwards).</summary>
    public IconDrawing Arc(float cx, float cy, float radius, float fromDegrees, float toDegrees, float width = Stroke)
    {
        _parts.Add(Part.Arc(new Vector2(cx, cy), radius, fromDegrees * MathF.PI / 180f, toDegrees * MathF.PI / 180f, width));
        return this;
    }

    public IconDrawing Ring(float cx, float cy, float radius, float width = Stroke) => Arc(cx, cy, radius, 0, 360, width);

    public IconDrawing Dot(float cx, float cy, float radius)
    {
        _parts.Add(Part.Dot(new Vector2(cx, cy), radius));
        return this;
    }

    /// <summary>The drawing as a square sprite <paramref name="pixels"/> wide, with a one-pixel soft edge.</summary>
    public Sprite Render(int pixels)
    {
        var data = new byte[pixels * pixels * 4];
        var unitsPerPixel = Grid / pixels;
        for (var y = 0; y < pixels; y++)
        {
            for (var x = 0; x < pixels; x++)
            {
                var p = new Vector2((x + 0.5f) * unitsPerPixel, (y + 0.5f) * unitsPerPixel);
                var distance = float.MaxValue;
                foreach (var part in _parts)
                {
                    distance = MathF.Min(distance, part.Distance(p));
                }

                var coverage = Math.Clamp(0.5f - distance / unitsPerPixel, 0f, 1f);
                var i = (y * pixels + x) * 4;
                data[i] = data[i + 1] = data[i + 2] = 255;
                data[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        return new Sprite(Name, pixels, pixels, data);
    }

    private readonly record struct Part(int Kind, Vector2 A, Vector2 B, float Radius, float From, float Sweep, float HalfWidth)
    {
        public static Part Segment(Vector2 a, Vector2 b, float width) => new(0, a, b, 0, 0, 0, width * 0.5f);

        public static Part Dot(Vector2 centre, float radius) => new(1, centre, centre, radius, 0, 0, 0);

        public static Part Arc(Vector2 centre, float radius, float from, float to, float width)
        {
            var sweep = to - from;
            return new Part(2, centre, centre, radius, from, sweep, width * 0.5f);
        }

        /// <summary>Signed distance from the edge of the part, negative inside.</summary>
        public float Distance(Vector2 p) => Kind switch
        {
            0 => SegmentDistance(p, A, B) - HalfWidth,
            1 => Vector2.Distance(p, A) - Radius,
            _ => ArcDistance(p) - HalfWidth,
        };

        private float ArcDistance(Vector2 p)
        {
            var d = p - A;
            if (MathF.Abs(Sweep) >= MathF.Tau - 1e-4f)
            {
                return MathF.Abs(d.Length() - Radius);
            }

            // Inside the arc's span the distance is radial; beyond it, to the nearer end (a round cap).
            var angle = MathF.Atan2(d.Y, d.X);
            var start = Math.Min(From, From + Sweep);
            var span = MathF.Abs(Sweep);
            var offset = (angle - start) % MathF.Tau;
            if (offset < 0)
            {
                offset += MathF.Tau;
            }

            if (offset <= span)
            {
                return MathF.Abs(d.Length() - Radius);
            }

            var end1 = A + Radius * new Vector2(MathF.Cos(start), MathF.Sin(start));
            var end2 = A + Radius * new Vector2(MathF.Cos(start + span), MathF.Sin(start + span));
            return MathF.Min(Vector2.Distance(p, end1), Vector2.Distance(p, end2));
        }

        private static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
        {
            var ab = b - a;
            var length = ab.LengthSquared();
            var t = length <= 0f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / length, 0f, 1f);
            return Vector2.Distance(p, a + ab * t);
        }
    }
}
