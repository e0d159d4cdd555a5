using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unbroken.Engine;
using Unbroken.Engine.Headless;

namespace Unbroken.Bench.Benchmarks;

/// <summary>A point query among 10 points against one on the editor's dense 60 by 60 grid.</summary>
[MemoryDiagnoser]
public class PointQueryBenchmarks
{
    private const int Queries = 64;
    private readonly Vector2[] _at = new Vector2[Queries];
    private HeadlessHost? _host;
    private SceneObject? _mover;
    private SceneObject? _point;

    [Params(10, 3600)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var side = (int)MathF.Ceiling(MathF.Sqrt(Points));
        _host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = [new SceneDefinition("Grid", _ =>
            {
                for (var k = 0; k < Points; k++)
                {
                    var obj = new SceneObject($"Point {k}") { Position = new Vector3(0.5f * (k % side), 0.5f * (k / side), 0) };
                    obj.AddComponent<CircleCollider>().Radius = 0.2f;
                }
            })],
        });

        // Half the queries land on a point, half between points.
        var random = new Random(3);
        for (var q = 0; q < Queries; q++)
        {
            var k = random.Next(Points);
            var offset = q % 2 == 0 ? new Vector2(0.05f, -0.05f) : new Vector2(0.25f, 0.25f);
            _at[q] = new Vector2(0.5f * (k % side), 0.5f * (k / side)) + offset;
        }

        _mover = new SceneObject("Mover");
        _point = _host.Runtime.Physics.OverlapPoint(_at[0])!.Object;
        _host.Runtime.Physics.OverlapPoint(Vector2.Zero);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(OperationsPerInvoke = Queries)]
    public int OverlapPoint()
    {
        var physics = _host!.Runtime.Physics;
        var found = 0;
        for (var q = 0; q < Queries; q++)
        {
            if (physics.OverlapPoint(_at[q]) is not null)
            {
                found++;
            }
        }

        return found;
    }

    /// <summary>A move of an object without colliders (the camera, a tweened button) leaves the grid as it is.</summary>
    [Benchmark]
    public CircleCollider? OverlapPointAfterAnUnrelatedMove()
    {
        _mover!.LocalPosition += Vector3.UnitX;
        return _host!.Runtime.Physics.OverlapPoint(_at[0]);
    }

    /// <summary>The first query after a collider moved rebuilds the grid.</summary>
    [Benchmark]
    public CircleCollider? OverlapPointAfterAPointMoved()
    {
        var position = _point!.LocalPosition;
        _point.LocalPosition = position with { Z = position.Z == 0 ? 1 : 0 };
        return _host!.Runtime.Physics.OverlapPoint(_at[0]);
    }
}
