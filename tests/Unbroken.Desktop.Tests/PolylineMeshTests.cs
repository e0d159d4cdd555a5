/*
 * Checks the triangles PolylineMesh builds for a line: its shape, soft rim, colours, widths, bends
 * and reuse of memory. No window is opened; CoverageAt does the rasteriser's work instead, finding
 * the triangles that hold a pixel and turning their interpolated texture coordinates back into
 * distances from the rims, which LineProfile.Coverage makes into an opacity. Other tests check
 * that the profile texture holds those same values and that ScreenMapping places points where the
 * camera does.
 */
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
    /// <summary>
    /// Build replaces what the mesh held, so a test may build several lines into it in turn.
    /// </summary>
    private readonly PolylineMesh _mesh = new();

    /// <summary>
    /// Widths are in world units, so at 50 px a unit 0.5 becomes 25 px. Without points it gives an
    /// empty line.
    /// </summary>
    private static PolylineRenderer Line(float width, params Vector3[] points)
    {
        var line = new SceneObject("Line").AddComponent<PolylineRenderer>();
        line.SetPositions(points);
        line.StartWidth = line.EndWidth = width;
        line.ColorGradient = Gradient.Of(Red, Blue);
        return line;
    }

    // Distance from the line's middle, at the middle of the line and out of its round ends.
    public static TheoryData<float> Offsets => [0f, 5f, 11f, 12f, 12.5f, 13f, 13.2f, 14f];

    [Theory]
    [MemberData(nameof(Offsets))]
    public void A_straight_line_is_a_capsule_solid_inside_fading_over_the_feather_at_its_rim(float offset)
    {
        _mesh.Build(Line(0.5f, new Vector3(-1, 0, 0), new Vector3(1, 0, 0)), Map);
        var start = new Vector2(50, 100);
        var end = new Vector2(150, 100);
        const float half = 12.5f;
        var rim = half + PolylineMesh.Feather / 2;
        // The fade straddles the nominal edge, half a feather to each side. With a feather of 1.5
        // the rim is at 13.25: offset 11 gives 1, 12.5 gives 0.5, 13 gives about 0.17, and 14 is
        // clamped to 0.
        var expected = Math.Clamp((rim - offset) / PolylineMesh.Feather, 0f, 1f);

        Assert.All(_mesh.Vertices.ToArray(), v => Assert.True(DistanceToSegment(v.Position, start, end) <= rim + 1e-3f, $"{v.Position} lies outside the line"));
        Assert.Equal(expected, CoverageAt(new Vector2(100, 100 - offset)), 0.02f);
        Assert.Equal(expected, CoverageAt(new Vector2(80, 100 + offset)), 0.02f);

        // The round ends are cut into chords at most a quarter pixel inside the circle.
        foreach (var (centre, direction) in new[] { (start, new Vector2(-1, 0)), (end, Vector2.Normalize(new Vector2(1, 1))), (end, Vector2.Normalize(new Vector2(0.3f, -1))) })
        {
            // A quarter pixel lost to a chord is up to 0.17 of the 1.5 px fade, hence the wider
            // tolerance than along the straight part.
            Assert.Equal(expected, CoverageAt(centre + direction * offset), 0.2f);
        }
    }

    [Fact]
    public void A_tapering_line_fades_over_the_same_feather_on_both_sides()
    {
        var line = Line(0.2f, new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        line.EndWidth = 0.6f;

        _mesh.Build(line, Map);

        // Halfway, the line is 20 pixels wide: solid to 9.25 pixels out, clear from 10.75.
        foreach (var side in new[] { -1f, 1f })
        {
            // The offsets are measured straight up and down although the edge slants by 10 px in
            // 100. That differs from the true distance by about half a percent, well inside the
            // tolerance.
            Assert.Equal(1f, CoverageAt(new Vector2(100, 100 + side * 9f)), 0.05f);
            Assert.Equal(0.5f, CoverageAt(new Vector2(100, 100 + side * 10f)), 0.05f);
            Assert.Equal(0f, CoverageAt(new Vector2(100, 100 + side * 10.8f)), 0.05f);
        }
    }

    [Fact]
    public void A_line_thinner_than_the_feather_shows_as_fainter_colour_peaking_in_its_middle()
    {
        // Half a pixel wide against a band of one and a half: a third as opaque in its middle,
        // and half that half a pixel out.
        _mesh.Build(Line(0.01f, new Vector3(-1, 0, 0), new Vector3(1, 0, 0)), Map);
        // What shows is the vertex alpha times the coverage. The check below proves that the alpha
        // is the same at every vertex, so the first one can stand for them all.
        var alpha = _mesh.Vertices[0].Color.A / 255f;

        Assert.All(_mesh.Vertices.ToArray(), v => Assert.Equal(_mesh.Vertices[0].Color.A, v.Color.A));
        Assert.Equal(1f / 3f, alpha * CoverageAt(new Vector2(100, 100)), 0.01f);
        Assert.Equal(1f / 6f, alpha * CoverageAt(new Vector2(100, 100.5f)), 0.01f);
        // The rim lies at 0.25 + 0.75 = 1 px from the middle, so this point is just outside.
        Assert.Equal(0f, CoverageAt(new Vector2(100, 101.01f)));
    }

    [Fact]
    public void The_profile_texture_fades_from_clear_at_either_rim_to_solid_one_feather_inside()
    {
        var pixels = LineProfile.Pixels();
        // Pixels are four bytes each, stored row by row, with alpha as the fourth.
        byte Alpha(int x, int y) => pixels[(y * LineProfile.Size + x) * 4 + 3];
        const int Last = LineProfile.Size - 1;

        Assert.Equal(255, Alpha(Last, Last));
        for (var i = 0; i < LineProfile.Size; i++)
        {
            // The first row and the first column stand for a point on one rim, which is clear
            // however far away the other rim is.
            Assert.Equal(0, Alpha(i, 0));
            Assert.Equal(0, Alpha(0, i));
            for (var j = 1; j < LineProfile.Size; j++)
            {
                Assert.True(Alpha(j, i) >= Alpha(j - 1, i), $"the fade darkens inwards at ({j}, {i})");
                // Swapping the two distances must not change the opacity, as neither side of the
                // line is special.
                Assert.Equal(Alpha(j, i), Alpha(i, j));
            }
        }

        // Where the mesh points, the texel holds the coverage of those distances; past the fade it clamps to full.
        foreach (var (one, other) in new[] { (0.3f, 5f), (0.75f, 0.75f), (1.2f, 0.6f), (9f, 1.5f) })
        {
            var at = LineProfile.TexCoord(one, other);
            // A coordinate of 1 would give Size, one past the last texel, so it is held to Last.
            var x = Math.Min((int)(at.X * LineProfile.Size), Last);
            var y = Math.Min((int)(at.Y * LineProfile.Size), Last);
            Assert.Equal(LineProfile.Coverage(one, other), Alpha(x, y) / 255f, 0.03f);
        }
    }

    [Fact]
    public void Colours_follow_the_gradient_by_distance_including_a_key_between_two_points()
    {
        var line = Line(0.5f, new Vector3(-1, 0, 0), new Vector3(1, 0, 0));
        var green = new EngineColor(0, 1, 0);
        // The green key lies halfway along a line that has only its two end points, so the mesh
        // has to add vertices at x = 100 for the colour to show.
        line.ColorGradient = new Gradient([new(Red, 0f), new(green, 0.5f), new(Blue, 1f)], [new(1f, 0f), new(1f, 1f)]);

        _mesh.Build(line, Map);

        var vertices = _mesh.Vertices.ToArray();
        // The round ends reach past the end points and keep the colour of the end they belong to
        // instead of running on along the gradient.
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
        // The vertex farthest from the axis at either end gives the rim there: half of 10 px or of
        // 30 px, plus half the feather.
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
        // The difference of the two directions points away from both segments. Going right and
        // then turning square, (1, 0) - (0, 1) gives (1, -1), the outer side of the corner. A
        // straight line would give a zero vector with no direction, so each case must bend; the
        // last one almost doubles back.
        var outside = Vector2.Normalize(incoming - outgoing);
        // One pixel inside the half width of 12.5 px, where a missing join would leave a gap.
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
            // The dot's radius is 12.5 px, so 11.5 px out in eight directions is still inside it.
            Assert.True(Covered(new Vector2(100, 100) + new Vector2(cos, sin) * 11.5f));
        }

        // The mesh still holds the dot at this point, so the count falls to 0 only if Build drops
        // the earlier vertices.
        _mesh.Build(Line(0.5f), Map);
        Assert.Equal(0, _mesh.Count);
    }

    [Fact]
    public void Rebuilding_a_line_every_frame_allocates_nothing()
    {
        var line = Line(0.3f, new Vector3(-2, -1, 0), new Vector3(-1, 1, 0), new Vector3(0, -1, 0), new Vector3(1, 1, 0), new Vector3(2, -1, 0));
        // The first build may grow the buffers, so it is left out of the measurement.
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
        // The camera is off the origin and the screen is not square, so a forgotten offset or a
        // mix-up of width and height would show.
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

    private bool Covered(Vector2 point) => CoverageAt(point) > 0f;

    /// <summary>
    /// The coverage the drawn line would give a point: the distances from the rims interpolated
    /// across the quad's triangle that holds the point, as the texture place is; the most of any
    /// piece, as overlapping pieces are drawn over each other.
    /// </summary>
    private float CoverageAt(Vector2 point)
    {
        var v = _mesh.Vertices;
        var most = 0f;
        // Vertices come in fours, one quad each, split into two triangles along the diagonal from
        // the first to the third.
        Assert.Equal(0, v.Length % 4);
        for (var i = 0; i + 3 < v.Length; i += 4)
        {
            foreach (var (a, b, c) in new[] { (v[i], v[i + 1], v[i + 2]), (v[i], v[i + 2], v[i + 3]) })
            {
                if (Barycentric(point, a.Position, b.Position, c.Position) is { } w)
                {
                    var at = a.TexCoord * w.X + b.TexCoord * w.Y + c.TexCoord * w.Z;
                    // Undoes the step from distance to texture place, which runs between the
                    // centres of the first and last texels. A place of half a texel gives distance
                    // 0, and Size - 0.5 texels gives one whole feather.
                    var inside = (at * LineProfile.Size - new Vector2(0.5f)) / (LineProfile.Size - 1) * PolylineMesh.Feather;
                    most = Math.Max(most, LineProfile.Coverage(inside.X, inside.Y));
                }
            }
        }

        // Stays 0 when no triangle holds the point.
        return most;
    }

    /// <summary>
    /// Gives the weights of a, b and c at p, or null when p is outside or the triangle has almost
    /// no area. Dividing by the signed area makes the weights positive inside for either winding.
    /// </summary>
    private static Vector3? Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
        if (MathF.Abs(area) < 1e-6f)
        {
            return null;
        }

        var wb = ((p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y)) / area;
        var wc = ((b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y)) / area;
        var wa = 1f - wb - wc;
        // The slight slack keeps a point on the diagonal shared by two triangles from being
        // rounded out of both.
        const float Edge = -1e-4f;
        return wa >= Edge && wb >= Edge && wc >= Edge ? new Vector3(wa, wb, wc) : null;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping holds the nearest point between the two ends, so past them the distance is to
        // the end itself and the shape tested is a capsule. The ends must differ, or this divides
        // zero by zero.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public void Dispose() => _runtime.End();
}
