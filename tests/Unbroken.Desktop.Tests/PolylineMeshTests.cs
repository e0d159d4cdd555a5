using System.Numerics;
using Unbroken.Desktop.Rendering;
using Unbroken.Engine;
using EngineColor = Unbroken.Engine.Color;

namespace Unbroken.Desktop.Tests;

[Collection("Runtime")]
public sealed class PolylineMeshTests : IDisposable
{
    // 200x200 pixels, 50 pixels to a world unit, the world's origin in the middle.
    private static readonly ScreenMapping Map = new(Vector2.Zero, new Vector2(200, 200), 50f);
    private static readonly EngineColor Red = new(1, 0, 0);
    private static readonly EngineColor Blue = new(0, 0, 1);

    private readonly Runtime _runtime = Runtime.Start(new RuntimeOptions());
    private readonly PolylineMesh _mesh = new();

    private static PolylineRenderer Line(float width, params Vector3[] points)
    {
        var line = new SceneObject("Line").AddComponent<PolylineRenderer>();
        line.SetPositions(points);
        line.StartWidth = line.EndWidth = width;
        line.ColorGradient = Gradient.Of(Red, Blue);
        return line;
    }

    [Fact]
    public void A_straight_line_is_a_capsule_solid_inside_and_clear_at_its_rim()
    {
        _mesh.Build(Line(0.5f, new Vector3(-1, 0, 0), new Vector3(1, 0, 0)), Map);
        var start = new Vector2(50, 100);
        var end = new Vector2(150, 100);
        const float half = 12.5f;
        var rim = half + PolylineMesh.Feather / 2;

        Assert.NotEqual(0, _mesh.Count);
        foreach (var v in _mesh.Vertices)
        {
            var distance = DistanceToSegment(v.Position, start, end);
            Assert.True(distance <= rim + 1e-3f, $"{v.Position} lies {distance} px from the line");
            if (distance > rim - 1e-3f)
            {
                Assert.Equal(0, v.Color.A);
            }
            else if (distance < half - PolylineMesh.Feather / 2 + 1e-3f)
            {
                Assert.Equal(255, v.Color.A);
            }
        }

        // Round caps reach past the ends; both sides and both ends are covered.
        Assert.InRange(_mesh.Vertices.ToArray().Min(v => v.Position.X), start.X - rim - 1e-3f, start.X - rim * 0.95f);
        foreach (var probe in new[] { start + new Vector2(-half + 1, 0), end + new Vector2(half - 1, 0), new Vector2(100, 100 - half + 1), new Vector2(100, 100 + half - 1) })
        {
            Assert.True(Covered(probe), $"{probe} is not covered");
        }

        Assert.False(Covered(new Vector2(100, 100 + rim + 1)));
    }

    [Fact]
    public void Colours_follow_the_gradient_by_distance_including_a_key_between_two_points()
    {
        var line = Line(0.5f, new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        var green = new EngineColor(0, 1, 0);
        line.ColorGradient = new Gradient([new(Red, 0f), new(green, 0.5f), new(Blue, 1f)], [new(1f, 0f), new(1f, 1f)]);

        _mesh.Build(line, Map);

        var vertices = _mesh.Vertices.ToArray();
        Assert.All(vertices.Where(v => v.Position.X <= 50f), v => Assert.Equal((255, 0, 0), (v.Color.R, v.Color.G, v.Color.B)));
        Assert.All(vertices.Where(v => v.Position.X >= 150f), v => Assert.Equal((0, 0, 255), (v.Color.R, v.Color.G, v.Color.B)));
        Assert.Contains(vertices, v => MathF.Abs(v.Position.X - 100f) < 1e-3f && v.Color is { R: 0, G: 255, B: 0 });
    }

    [Fact]
    public void Width_runs_from_start_to_end()
    {
        var line = Line(0.2f, new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        line.EndWidth = 0.6f;

        _mesh.Build(line, Map);

        var vertices = _mesh.Vertices.ToArray();
        var rimAtStart = vertices.Where(v => v.Position.X <= 50f).Max(v => MathF.Abs(v.Position.Y - 100f));
        var rimAtEnd = vertices.Where(v => v.Position.X >= 150f).Max(v => MathF.Abs(v.Position.Y - 100f));
        Assert.Equal(5f + PolylineMesh.Feather / 2, rimAtStart, 0.01f);
        Assert.Equal(15f + PolylineMesh.Feather / 2, rimAtEnd, 0.01f);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0f, -1f)]
    [InlineData(-0.9f, 0.3f)]
    [InlineData(-1f, 0.05f)]
    public void A_bend_is_round_on_its_outer_side(float x, float y)
    {
        var corner = new Vector3(0, 0, 0);
        _mesh.Build(Line(0.5f, new Vector3(-1, 0, 0), corner, new Vector3(x, y, 0)), Map);

        var incoming = Vector2.Normalize(Map.ToScreen(corner) - Map.ToScreen(new Vector3(-1, 0, 0)));
        var outgoing = Vector2.Normalize(Map.ToScreen(new Vector3(x, y, 0)) - Map.ToScreen(corner));
        var outside = Vector2.Normalize(incoming - outgoing);
        var probe = Map.ToScreen(corner) + outside * (12.5f - 1f);
        Assert.True(Covered(probe), $"the outer side of the bend at {probe} is open");
    }

    [Fact]
    public void A_single_point_is_a_dot_and_no_points_draw_nothing()
    {
        _mesh.Build(Line(0.5f, new Vector3(0, 0, 0)), Map);
        for (var a = 0; a < 8; a++)
        {
            var (sin, cos) = MathF.SinCos(a * MathF.PI / 4);
            Assert.True(Covered(new Vector2(100, 100) + new Vector2(cos, sin) * 11.5f));
        }

        _mesh.Build(Line(0.5f), Map);
        Assert.Equal(0, _mesh.Count);
    }

    [Fact]
    public void Rebuilding_a_line_every_frame_allocates_nothing()
    {
        var line = Line(0.3f, new Vector3(-2, -1, 0), new Vector3(-1, 1, 0), new Vector3(0, -1, 0), new Vector3(1, 1, 0), new Vector3(2, -1, 0));
        _mesh.Build(line, Map);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _mesh.Build(line, Map);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_mapping_agrees_with_the_camera()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 3f;
        camera.Object.Position = new Vector3(1, 2, -10);
        var screen = new Vector2(540, 960);
        var map = ScreenMapping.Of(camera, screen);

        foreach (var world in new[] { Vector3.Zero, new Vector3(1, 2, 0), new Vector3(-2.2f, 0.7f, 0), new Vector3(4, -5, 0) })
        {
            var expected = camera.WorldToScreen(world, screen);
            var actual = map.ToScreen(world);
            Assert.Equal(expected.X, actual.X, 0.001f);
            Assert.Equal(expected.Y, actual.Y, 0.001f);
        }
    }

    private bool Covered(Vector2 point)
    {
        var v = _mesh.Vertices;
        for (var i = 0; i + 2 < v.Length; i += 3)
        {
            if (InTriangle(point, v[i].Position, v[i + 1].Position, v[i + 2].Position))
            {
                return true;
            }
        }

        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        var d1 = Side(p, a, b);
        var d2 = Side(p, b, c);
        var d3 = Side(p, c, a);
        var negative = d1 < 0 || d2 < 0 || d3 < 0;
        var positive = d1 > 0 || d2 > 0 || d3 > 0;
        return !(negative && positive);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public void Dispose() => _runtime.End();
}
