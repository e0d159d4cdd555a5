using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unbroken.Engine;
using Unbroken.Engine.Headless;

namespace Unbroken.Bench.Benchmarks;

/// <summary>
/// The world's draw order for a dense editor grid: every point a sprite with a halo behind it and
/// a few lines on top, in mixed sorting orders. One call is what the renderer asks for each frame;
/// the second benchmark also moves one drawable to another order, as a selection would.
/// </summary>
[MemoryDiagnoser]
public class DrawOrderBenchmarks
{
    private HeadlessHost? _host;
    private SpriteRenderer? _selected;

    [Params(1800, 7200)]
    public int Drawables { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = [new SceneDefinition("Grid", _ =>
            {
                new SceneObject("Main Camera").AddComponent<Camera>().Object.Position = new Vector3(0, 0, -10);
                var side = (int)MathF.Ceiling(MathF.Sqrt(Drawables / 2f));
                for (var k = 0; k < Drawables / 2; k++)
                {
                    var point = new SceneObject($"Point {k}") { Position = new Vector3(0.5f * (k % side), 0.5f * (k / side), 0) };
                    var sprite = point.AddComponent<SpriteRenderer>();
                    sprite.SortingOrder = 2 + k % 3;
                    _selected ??= sprite;
                    var halo = new SceneObject($"Halo {k}", point);
                    halo.AddComponent<SpriteRenderer>().SortingOrder = k % 2;
                }
            })],
        });

        _host.Runtime.World.InDrawOrder();
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark(Baseline = true)]
    public int DrawOrder() => _host!.Runtime.World.InDrawOrder().Count;

    [Benchmark]
    public int DrawOrderAfterOneChange()
    {
        _selected!.SortingOrder = _selected.SortingOrder == 4 ? 5 : 4;
        return _host!.Runtime.World.InDrawOrder().Count;
    }
}
