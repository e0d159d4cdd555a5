using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Headless;
using Unbroken.Game.Content;
using Unbroken.Game.Editor;
using Unbroken.Game.Scenes;

namespace Unbroken.Game.Tests.Editor;

/// <summary>
/// The editor composed as a launch composes it (the editor, and the "Game" scene that plays guest
/// figures), on a data folder of its own, driven through the real pointer and keys.
/// </summary>
internal sealed class EditorHarness : IDisposable
{
    private readonly bool _ownFolder;

    public EditorHarness(LaunchOptions? options = null, IReadOnlyList<Level>? pack = null, string? dataFolder = null, Action<Runtime>? before = null)
    {
        _ownFolder = dataFolder is null;
        DataFolder = dataFolder ?? Directory.CreateTempSubdirectory("unbroken-editor-").FullName;
        Options = (options ?? new LaunchOptions { Editor = true }) with { DataFolder = DataFolder };
        Session = EditorLaunch.Session(Options);
        var content = new GameContent(pack ?? [], TestSounds.Create());
        Host = new HeadlessHost(new HeadlessOptions
        {
            Scenes = [GuestGameScene.Definition(content, Session), LevelEditorScene.Definition(Session)],
            FirstScene = EditorLaunch.WantsEditor(Options) ? LevelEditorScene.Name : GameScene.Name,
            DataFolder = DataFolder,
            BeforeFirstScene = before,
        });
    }

    public string DataFolder { get; }

    public LaunchOptions Options { get; }

    public EditorSession Session { get; }

    public HeadlessHost Host { get; }

    public Runtime Runtime => Host.Runtime;

    public LevelGenerator Editor => Runtime.FindObjectOfType<LevelGenerator>() ?? throw new InvalidOperationException("No editor in the scene.");

    public EditorAssistant Assistant => Runtime.FindObjectOfType<EditorAssistant>() ?? throw new InvalidOperationException("No assistant in the scene.");

    public EditorMarks Marks => Runtime.FindObjectOfType<EditorMarks>() ?? throw new InvalidOperationException("No marks in the scene.");

    public Level Record => Editor._level;

    public List<string> InfoAndWarnings => [.. Runtime.Log.Lines.Where(l => l.Level != LogLevel.Error).Select(l => l.Message)];

    public Vector2 ScreenOf(int id) => Host.WorldToScreen(Editor.points[id].Position);

    /// <summary>A primary click on grid point <paramref name="id"/>.</summary>
    public void Click(int id) => Host.Tap(ScreenOf(id));

    public void ClickEmpty() => Host.Tap(new Vector2(3, Host.ScreenSize.Y * 0.5f));

    public void Join()
    {
        Host.SecondaryClick(Host.ScreenSize * 0.5f);
        Host.Frames();
    }

    /// <summary>Selects two points and joins them, as an author would.</summary>
    public void Draw(int a, int b)
    {
        Click(a);
        Click(b);
        Join();
    }

    public void Key(Key key)
    {
        Host.PressKey(key);
        Host.Frames();
    }

    public void Control(Key key) => Host.PressControlKey(key);

    /// <summary>Runs frames until a scene load has happened and the new scene has had a frame.</summary>
    public void Settle() => Host.Frames(2);

    public void Dispose()
    {
        Host.Dispose();
        if (_ownFolder)
        {
            try
            {
                TestFolders.Remove(DataFolder);
            }
            catch (IOException)
            {
            }
        }
    }
}
