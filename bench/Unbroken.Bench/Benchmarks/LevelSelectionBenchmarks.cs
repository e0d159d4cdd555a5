using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unbroken.Bench.Workloads;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Scenes;

namespace Unbroken.Bench.Benchmarks;

/// <summary>
/// One frame of the level selection with every level of the pack in its scroll view, the pointer
/// moving over the tiles and the view scrolling, with the walk a renderer makes over the UI.
/// </summary>
[MemoryDiagnoser]
public class LevelSelectionBenchmarks
{
    private HeadlessHost _host = null!;
    private ScrollView _scroll = null!;
    private readonly NullUiVisitor _visitor = new();
    private int _frame;

    [GlobalSetup]
    public void SetUp()
    {
        _host = new HeadlessHost(new HeadlessOptions { Launch = new GameLaunch(new LaunchOptions { AdsMode = "off", Challenge = true }) });
        _host.Runtime.Audio.Recording = false;
        _host.RunUntil(() => _host.Runtime.FindObjectOfType<LevelSelection>() is { Levels.Length: > 0 });
        _host.Frames(10);
        _scroll = _host.Runtime.FindObjectOfType<ScrollView>() ?? throw new InvalidOperationException("No scroll view.");
    }

    [Benchmark]
    public int SelectionFrame()
    {
        var t = _frame++ * 0.01f;
        _scroll.ScrollTo((0.5f + 0.5f * MathF.Sin(t)) * _scroll.MaxOffset);
        _host.MoveTo(new Vector2(270 + 200 * MathF.Sin(t * 3), 480 + 300 * MathF.Cos(t * 2)));
        _host.Frames();
        _host.Runtime.Ui.Visit(_visitor);
        return _visitor.Images;
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();
}
