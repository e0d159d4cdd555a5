using BenchmarkDotNet.Attributes;
using Unbroken.Bench.Workloads;
using Unbroken.Engine.Headless;

namespace Unbroken.Bench.Benchmarks;

/// <summary>One headless frame of the busy scene, with and without the walk a renderer makes over it.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost? _host;
    private readonly NullUiVisitor _visitor = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = BusyScene.StartHost();
        _host.Frames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public void Frame() => _host!.Frames(1);

    [Benchmark]
    public int FrameAndDrawWalk()
    {
        _host!.Frames(1);
        return BusyScene.WalkDrawing(_host.Runtime, _visitor);
    }
}
