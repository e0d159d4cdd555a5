using BenchmarkDotNet.Attributes;
using Unbroken.Game;
using Unbroken.Game.Content.Art;

namespace Unbroken.Bench.Benchmarks;

/// <summary>Drawing the pictures of the screens: a level's picture (the pack's largest figure) and a background.</summary>
[MemoryDiagnoser]
public class ArtBenchmarks
{
    private Level _largest = null!;

    [GlobalSetup]
    public void SetUp() => _largest = GameLaunch.Pack(new LaunchOptions()).Levels.MaxBy(l => l.Edges.Count)!;

    [Benchmark]
    public int LevelPicture() => LevelPictures.Draw(_largest).Length;

    [Benchmark]
    public int Background() => ScreenArt.DrawBackground(ScreenArt.Tide).Length;
}
