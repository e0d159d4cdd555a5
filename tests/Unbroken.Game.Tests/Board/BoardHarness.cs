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
        var prepared = false;
        Host = new HeadlessHost(new HeadlessOptions
        {
            Launch = new GameLaunch(new LaunchOptions { AdsMode = "off", DataFolder = dataFolder ?? "" }, content)
            {
                Entry = GameScene.Name,
                BeforeStart = runtime =>
                {
                    // The store is prepared once, as an earlier install would have left it; restarts keep what was saved.
                    if (!prepared)
                    {
                        prepared = true;
                        prepare?.Invoke(runtime.Preferences);
                    }
                },
            },
            FixedStep = Step,
            DataFolder = dataFolder,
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

    /// <summary>Drags towards a point frame by frame and stops in the frame in which <paramref name="done"/> holds.</summary>
    public bool DragUntil(int pointId, Func<bool> done, int frames = 40)
    {
        var start = Runtime.Input.PointerPosition;
        var target = ScreenOf(pointId);
        for (var i = 1; i <= frames; i++)
        {
            Host.MoveTo(Vector2.Lerp(start, target, i / (float)frames));
            Host.Frames();
            if (done())
            {
                return true;
            }
        }

        return false;
    }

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
