/*
 * Measures two costs: one frame of a held drag on the pack's level with the most segments, run in
 * a headless host, and one full load of the level pack from its folder. The drag relies on its
 * setup leaving the pointer pressed, since each measured frame only moves it. The two classes
 * share no state.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game;
using Unbroken.Game.Content;
using Unbroken.Game.Content.Levels;
using Unbroken.Game.Scenes;

namespace Unbroken.Bench;

/// <summary>One frame of a drag on the largest level of the pack: the finger held on an open segment.</summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private HeadlessHost _host = null!;
    private Vector2 _from;
    private Vector2 _to;
    private int _frame;

    [GlobalSetup]
    public void SetUp()
    {
        var full = GameLaunch.Content(new LaunchOptions());
        var largest = full.Levels.OrderByDescending(l => l.Edges.Count).First();
        // The pack is cut to this one level, so the scene has no other to open.
        var content = full with { Levels = [largest] };
        _host = new HeadlessHost(new HeadlessOptions { Launch = new GameLaunch(new LaunchOptions { AdsMode = "off" }, content) { Entry = GameScene.Name } });
        _host.Runtime.Audio.Recording = false;
        var board = _host.Runtime.FindObjectOfType<GameManager>()!;
        // Point positions are read, and the press made, only once the board is laid out and its
        // touch flag is set.
        _host.RunUntil(() => board.IsLaidOut && board.isTouch);
        var first = largest.Edges[0];
        _from = _host.WorldToScreen(board.points[first.x].Position);
        _to = _host.WorldToScreen(board.points[first.y].Position);
        _host.PressAt(_from);
        _host.Frames();
    }

    [Benchmark]
    public void DragFrame()
    {
        // The absolute sine keeps t between 0.1 and 0.7, so the pointer sweeps along the segment
        // and back without reaching its far point.
        var t = 0.1f + 0.6f * MathF.Abs(MathF.Sin(_frame++ * 0.2f));
        _host.MoveTo(Vector2.Lerp(_from, _to, t));
        _host.Frames();
    }

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();
}

/// <summary>Reading and checking the whole level pack, as the game does at start-up.</summary>
[MemoryDiagnoser]
public class PackBenchmarks
{
    private string _folder = null!;

    /// <summary>
    /// Finding the folder here keeps the search out of the measured load.
    /// </summary>
    [GlobalSetup]
    public void SetUp() => _folder = LevelPack.FindFolder() ?? throw new InvalidOperationException("No levels folder.");

    [Benchmark]
    public int LoadAndCheck() => LevelPack.Load(_folder).Levels.Count;
}
