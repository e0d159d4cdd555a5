using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unbroken.Game;

namespace Unbroken.Bench.Benchmarks;

/// <summary>Smoothing a chain of 1,000 control points, as a curved line does each time a point moves.</summary>
[MemoryDiagnoser]
public class CurveBenchmarks
{
    private Vector3[] _points = [];

    [Params(1000)]
    public int Points { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        // A wandering chain with spans of about half a unit: three samples between most points.
        var random = new Random(5);
        _points = new Vector3[Points];
        var at = Vector3.Zero;
        for (var i = 0; i < Points; i++)
        {
            _points[i] = at;
            var angle = random.NextSingle() * MathF.Tau;
            at += new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * (0.3f + 0.4f * random.NextSingle());
        }
    }

    [Benchmark]
    public Vector3[] SmoothLine() => LineSmoother.SmoothLine(_points, 0.15f);
}
