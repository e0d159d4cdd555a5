using System.Numerics;
using Unbroken.Engine;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// Turns a polyline into triangles in screen pixels: a strip along each segment, a round fan on
/// the outer side of each join and a half disc at each end. Every outer edge gets a one-pixel
/// band that fades to transparent, which is what makes the line smooth without multisampling.
/// Colours come from the gradient by distance along the line; segments are cut where a gradient
/// key falls inside them so a key between two points still shows. Buffers are reused.
/// </summary>
internal sealed class PolylineMesh
{
    /// <summary>Width of the fading band on every outer edge, in pixels.</summary>
    public const float Feather = 1.5f;

    // Largest gap allowed between a fan's chord and the true circle, in pixels.
    private const float ArcTolerance = 0.25f;

    private LineVertex[] _vertices = new LineVertex[1024];
    private Vector2[] _points = new Vector2[64];
    private float[] _distances = new float[64];
    private float[] _keyTimes = new float[16];
    private int _pointCount;
    private int _keyCount;
    private float _length;
    private PolylineRenderer _line = null!;
    private ScreenMapping _map;

    public int Count { get; private set; }

    public ReadOnlySpan<LineVertex> Vertices => _vertices.AsSpan(0, Count);

    public void Build(PolylineRenderer line, ScreenMapping map)
    {
        Count = 0;
        _line = line;
        _map = map;
        GatherPoints(line.Positions);
        if (_pointCount == 0)
        {
            return;
        }

        GatherKeyTimes(line.ColorGradient);
        if (_pointCount == 1)
        {
            var (h, c) = Style(0f);
            Fan(_points[0], h, c, Vector2.UnitX, MathF.Tau);
            return;
        }

        var first = Direction(0);
        var (h0, c0) = Style(0f);
        Fan(_points[0], h0, c0, Normal(first), MathF.PI);
        for (var i = 0; i < _pointCount - 1; i++)
        {
            Segment(i);
            if (i + 1 < _pointCount - 1)
            {
                Join(i + 1);
            }
        }

        var last = Direction(_pointCount - 2);
        var (hn, cn) = Style(_distances[_pointCount - 1]);
        Fan(_points[_pointCount - 1], hn, cn, -Normal(last), MathF.PI);
    }

    // Screen points and their distance along the line in world units; repeated points are dropped.
    private void GatherPoints(ReadOnlySpan<Vector3> positions)
    {
        _pointCount = 0;
        _length = 0f;
        Grow(ref _points, positions.Length);
        Grow(ref _distances, positions.Length);
        var previousWorld = Vector3.Zero;
        for (var i = 0; i < positions.Length; i++)
        {
            var screen = _map.ToScreen(positions[i]);
            if (_pointCount > 0)
            {
                if (Vector2.DistanceSquared(screen, _points[_pointCount - 1]) < 1e-8f)
                {
                    continue;
                }

                _length += Vector3.Distance(previousWorld, positions[i]);
            }

            previousWorld = positions[i];
            _points[_pointCount] = screen;
            _distances[_pointCount] = _length;
            _pointCount++;
        }
    }

    private void GatherKeyTimes(Gradient gradient)
    {
        _keyCount = 0;
        foreach (var key in gradient.ColorKeys)
        {
            AddKeyTime(key.time);
        }

        foreach (var key in gradient.AlphaKeys)
        {
            AddKeyTime(key.time);
        }
    }

    private void AddKeyTime(float time)
    {
        if (time <= 0f || time >= 1f)
        {
            return;
        }

        Grow(ref _keyTimes, _keyCount + 1);
        var i = _keyCount++;
        while (i > 0 && _keyTimes[i - 1] > time)
        {
            _keyTimes[i] = _keyTimes[i - 1];
            i--;
        }

        _keyTimes[i] = time;
    }

    /// <summary>Half width in pixels and colour at a distance along the line.</summary>
    private (float HalfWidth, RlColor Color) Style(float distance)
    {
        var t = _length > 0f ? distance / _length : 0f;
        var width = _line.StartWidth + (_line.EndWidth - _line.StartWidth) * t;
        var color = Colors.ToRaylib(_line.ColorGradient.Evaluate(t));
        var half = Math.Max(0f, width) * 0.5f * _map.PixelsPerUnit;
        if (half < Feather * 0.5f)
        {
            // Thinner than the fade band: show the coverage as alpha instead.
            color = Colors.WithAlpha(color, (byte)(color.A * (half / (Feather * 0.5f))));
        }

        return (half, color);
    }

    private Vector2 Direction(int segment) => Vector2.Normalize(_points[segment + 1] - _points[segment]);

    private static Vector2 Normal(Vector2 direction) => new(-direction.Y, direction.X);

    private void Segment(int i)
    {
        var p0 = _points[i];
        var p1 = _points[i + 1];
        var d0 = _distances[i];
        var d1 = _distances[i + 1];
        var normal = Normal(Direction(i));
        var fromT = _length > 0f ? d0 / _length : 0f;
        var toT = _length > 0f ? d1 / _length : 0f;
        var start = p0;
        var (startHalf, startColor) = Style(d0);
        for (var k = 0; k <= _keyCount; k++)
        {
            Vector2 end;
            float endHalf;
            RlColor endColor;
            if (k < _keyCount)
            {
                var key = _keyTimes[k];
                if (key <= fromT || key >= toT)
                {
                    continue;
                }

                var f = (key - fromT) / (toT - fromT);
                end = Vector2.Lerp(p0, p1, f);
                (endHalf, endColor) = Style(key * _length);
            }
            else
            {
                end = p1;
                (endHalf, endColor) = Style(d1);
            }

            Band(start, end, normal, startHalf, endHalf, startColor, endColor);
            start = end;
            startHalf = endHalf;
            startColor = endColor;
        }
    }

    // A straight piece: the solid core and a fading band on each side.
    private void Band(Vector2 p0, Vector2 p1, Vector2 normal, float h0, float h1, RlColor c0, RlColor c1)
    {
        var a0 = Math.Max(0f, h0 - Feather * 0.5f);
        var a1 = Math.Max(0f, h1 - Feather * 0.5f);
        var b0 = h0 + Feather * 0.5f;
        var b1 = h1 + Feather * 0.5f;
        var clear0 = Colors.WithAlpha(c0, 0);
        var clear1 = Colors.WithAlpha(c1, 0);
        if (a0 > 0f || a1 > 0f)
        {
            Quad(p0 + normal * a0, c0, p1 + normal * a1, c1, p1 - normal * a1, c1, p0 - normal * a0, c0);
        }

        Quad(p0 + normal * a0, c0, p1 + normal * a1, c1, p1 + normal * b1, clear1, p0 + normal * b0, clear0);
        Quad(p0 - normal * a0, c0, p1 - normal * a1, c1, p1 - normal * b1, clear1, p0 - normal * b0, clear0);
    }

    // The outer side of a bend, where the two strips leave a wedge open.
    private void Join(int i)
    {
        var incoming = Direction(i - 1);
        var outgoing = Direction(i);
        var cross = incoming.X * outgoing.Y - incoming.Y * outgoing.X;
        var dot = Vector2.Dot(incoming, outgoing);
        if (MathF.Abs(cross) < 1e-5f && dot > 0f)
        {
            return;
        }

        var turn = MathF.Atan2(cross, dot);
        var from = cross >= 0f ? -Normal(incoming) : Normal(incoming);
        var (h, c) = Style(_distances[i]);
        Fan(_points[i], h, c, from, turn);
    }

    /// <summary>A round piece around <paramref name="centre"/> from direction <paramref name="from"/> through <paramref name="sweep"/> radians.</summary>
    private void Fan(Vector2 centre, float half, RlColor color, Vector2 from, float sweep)
    {
        var inner = Math.Max(0f, half - Feather * 0.5f);
        var outer = half + Feather * 0.5f;
        var step = outer > ArcTolerance ? 2f * MathF.Acos(1f - ArcTolerance / outer) : MathF.PI * 0.5f;
        var slices = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / step), 1, 96);
        var angle = sweep / slices;
        var (sin, cos) = MathF.SinCos(angle);
        var clear = Colors.WithAlpha(color, 0);
        var u = from;
        for (var s = 0; s < slices; s++)
        {
            var v = new Vector2(u.X * cos - u.Y * sin, u.X * sin + u.Y * cos);
            if (inner > 0f)
            {
                Triangle(centre, color, centre + u * inner, color, centre + v * inner, color);
            }

            Quad(centre + u * inner, color, centre + v * inner, color, centre + v * outer, clear, centre + u * outer, clear);
            u = v;
        }
    }

    private void Quad(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc, Vector2 d, RlColor cd)
    {
        Triangle(a, ca, b, cb, c, cc);
        Triangle(a, ca, c, cc, d, cd);
    }

    private void Triangle(Vector2 a, RlColor ca, Vector2 b, RlColor cb, Vector2 c, RlColor cc)
    {
        if (Count + 3 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        _vertices[Count++] = new LineVertex(a, ca);
        _vertices[Count++] = new LineVertex(b, cb);
        _vertices[Count++] = new LineVertex(c, cc);
    }

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length < needed)
        {
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }
}
