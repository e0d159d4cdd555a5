/*
 * Checks when triangles stored for a line may be used again. A line is built into a mesh and
 * stored in a LineMeshCache with its screen mapping; the cache must match while nothing has
 * changed, and stop matching after the one change that each case makes.
 */
using System.Numerics;
using Unbroken.Desktop.Rendering;
using Unbroken.Engine;
using EngineColor = Unbroken.Engine.Color;

namespace Unbroken.Desktop.Tests;

[Collection("Runtime")]
public sealed class LineMeshCacheTests : IDisposable
{
    private static readonly ScreenMapping Map = new(Vector2.Zero, new Vector2(200, 200), 50f);

    private readonly Runtime _runtime = Runtime.Start(new RuntimeOptions());

    public static TheoryData<string> Changes => ["position", "count", "positions", "width", "end width", "gradient", "gradient keys", "camera"];

    [Theory]
    [MemberData(nameof(Changes))]
    public void Kept_triangles_are_given_up_after_any_change_of_the_line_its_gradient_or_the_camera(string change)
    {
        var line = new SceneObject("Line").AddComponent<PolylineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.UnitX]);
        line.ColorGradient = Gradient.Of(new EngineColor(1, 0, 0), new EngineColor(0, 0, 1));
        var mesh = new PolylineMesh();
        mesh.Build(line, Map);
        var cache = new LineMeshCache();
        cache.Store(line, Map, mesh.Vertices);

        // Writing what is already there is no change.
        line.SetPosition(1, Vector3.UnitX);
        Assert.True(cache.Matches(line, Map));
        // The vertices are compared by value, so the cache must give back just what was stored.
        Assert.Equal(mesh.Vertices.ToArray(), cache.Vertices.ToArray());

        var map = Map;
        switch (change)
        {
            case "position": line.SetPosition(1, Vector3.UnitY); break;
            case "count": line.PositionCount = 3; break;
            // The points are the same as before, yet setting them all counts as a change, unlike
            // the single SetPosition above.
            case "positions": line.SetPositions([Vector3.Zero, Vector3.UnitX]); break;
            case "width": line.StartWidth = 0.3f; break;
            case "end width": line.EndWidth = 0.3f; break;
            case "gradient": line.ColorGradient = Gradient.Of(new EngineColor(0, 1, 0), new EngineColor(0, 1, 0)); break;
            // The keys change inside the Gradient the line already holds, so comparing the
            // reference alone would miss it.
            case "gradient keys": line.ColorGradient.SetKeys([new(new EngineColor(0, 1, 0), 0f)], [new(1f, 0f)]); break;
            // "camera" lands here: the line stays as it was and only the mapping passed to Matches
            // differs.
            default: map = Map with { PixelsPerUnit = 60f }; break;
        }

        Assert.False(cache.Matches(line, map));
    }

    public void Dispose() => _runtime.End();
}
