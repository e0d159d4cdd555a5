using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game.Content;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Board;

/// <summary>A "Game" scene on small levels, played through the real pointer.</summary>
internal sealed class BoardHarness : IDisposable
{
    public const float Step = 0.01f;

    public BoardHarness(IReadOnlyList<Level> levels, Action<PreferenceStore>? prepare = null, string? dataFolder = null)
    {
        var content = new GameContent(levels, TestSounds.Create());
        Host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = [GameScene.Definition(content)],
            FixedStep = Step,
            DataFolder = dataFolder,
            BeforeFirstScene = runtime => prepare?.Invoke(runtime.Preferences),
        });
        Events = new EventLog();
    }

    public HeadlessHost Host { get; }

    public EventLog Events { get; }

    public Runtime Runtime => Host.Runtime;

    public PreferenceStore Prefs => Host.Runtime.Preferences;

    public GameManager Board => Runtime.FindObjectOfType<GameManager>() ?? throw new InvalidOperationException("No board in the scene.");

    /// <summary>Runs until the pieces are laid out and the board takes strokes.</summary>
    public void Open()
    {
        Assert.True(Host.RunUntil(() => Board.IsLaidOut && Board.isTouch, 2f), "the board never opened");
    }

    public Vector2 ScreenOf(int pointId) => Host.WorldToScreen(Board.points[pointId].Position);

    public void PressOn(int pointId)
    {
        Host.PressAt(ScreenOf(pointId));
        Host.Frames();
    }

    /// <summary>Drags the held finger to a point in small steps, as a finger would.</summary>
    public void DragTo(int pointId, int frames = 12) => Host.DragTo(ScreenOf(pointId), frames);

    /// <summary>Traces a chain of point ids from press to the last point, finger still down.</summary>
    public void Trace(params int[] ids)
    {
        PressOn(ids[0]);
        foreach (var id in ids.Skip(1))
        {
            DragTo(id);
        }
    }

    public void Release()
    {
        Host.Release();
        Host.Frames();
    }

    public int FilledCount => Board.edges.Values.Distinct().Count(e => e.Filled);

    public void Dispose() => Host.Dispose();
}
