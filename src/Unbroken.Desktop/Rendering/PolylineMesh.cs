using System.Numerics;
using Unbroken.Engine;
using RlColor = Raylib_cs.Color;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// Turns a polyline into quads in screen pixels: one along each segment, a round fan on
/// the outer side of each join and a half disc at each end. Every outer edge fades to transparent
/// over <see cref="Feather"/> pixels, which is what makes the line smooth without multisampling;
/// the fade is the <see cref="LineProfile"/> texture's, so a segment needs no strips of its own for it.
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
            // Thinner than the fade band, so it never reaches full coverage: fainter instead, as
            // faint in its middle as it is wide against the band.
            color = Colors.WithAlpha(color, (byte)(color.A * (2f * half / (half + Feather * 0.5f))));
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

    // A straight piece, rim to rim.
    private void Band(Vector2 p0, Vector2 p1, Vector2 normal, float h0, float h1, RlColor c0, RlColor c1)
    {
        var b0 = h0 + Feather * 0.5f;
        var b1 = h1 + Feather * 0.5f;
        Quad(
            new LineVertex(p0 + normal * b0, c0, LineProfile.TexCoord(0f, 2f * b0)),
            new LineVertex(p1 + normal * b1, c1, LineProfile.TexCoord(0f, 2f * b1)),
            new LineVertex(p1 - normal * b1, c1, LineProfile.TexCoord(2f * b1, 0f)),
            new LineVertex(p0 - normal * b0, c0, LineProfile.TexCoord(2f * b0, 0f)));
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
        var outer = half + Feather * 0.5f;
        var step = outer > ArcTolerance ? 2f * MathF.Acos(1f - ArcTolerance / outer) : MathF.PI * 0.5f;
        var slices = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweep) / step), 1, 96);
        var angle = sweep / slices;
        var (sin, cos) = MathF.SinCos(angle);

        // Only the distance from the rim fades a round piece; the other stays past the fade.
        var middle = new LineVertex(centre, color, LineProfile.TexCoord(outer, Feather));
        var rim = LineProfile.TexCoord(0f, Feather);
        var u = from;
        var previous = new LineVertex(centre + u * outer, color, rim);

        // Two slices a quad: the middle, then three points along the rim.
        for (var s = 0; s < slices; s += 2)
        {
            u = Rotate(u, sin, cos);
            var next = new LineVertex(centre + u * outer, color, rim);
            var last = next;
            if (s + 1 < slices)
            {
                u = Rotate(u, sin, cos);
                last = new LineVertex(centre + u * outer, color, rim);
            }

            Quad(middle, previous, next, last);
            previous = last;
        }
    }

    private static Vector2 Rotate(Vector2 u, float sin, float cos) => new(u.X * cos - u.Y * sin, u.X * sin + u.Y * cos);

    // rlgl textures quads only; a quad is drawn as the triangles abc and acd.
    private void Quad(in LineVertex a, in LineVertex b, in LineVertex c, in LineVertex d)
    {
        if (Count + 4 > _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertices.Length * 2);
        }

        _vertices[Count++] = a;
        _vertices[Count++] = b;
        _vertices[Count++] = c;
        _vertices[Count++] = d;
    }

    private static void Grow<T>(ref T[] buffer, int needed)
    {
        if (buffer.Length < needed)
        {
            Array.Resize(ref buffer, Math.Max(needed, buffer.Length * 2));
        }
    }
}
