namespace Unbroken.Engine;

/// <summary>
/// The build list and the loaded scenes. A load requested during a frame happens at the end of it:
/// the old scene's objects are destroyed, the new scene's set-up runs, and objects kept across
/// loads stay in the persistent scene.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneDefinition> _buildList = [];
    private Scene? _building;
    private string? _pendingLoad;

    internal SceneManager(Runtime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene("KeptAcrossLoads", -1);
        ActiveScene = new Scene("Untitled", -1);
    }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;

    public Scene ActiveScene { get; private set; }

    public Scene PersistentScene { get; }

    public int ActiveSceneBuildIndex => ActiveScene.BuildIndex;

    public string? PendingLoad => _pendingLoad;

    internal Scene SceneForNewObjects => _building ?? ActiveScene;

    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    public bool Contains(string name) => _buildList.Exists(s => s.Name == name);

    /// <summary>Asks for <paramref name="name"/> to replace the active scene at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!Contains(name))
        {
            throw new ArgumentException($"Scene \"{name}\" is not in the build list ({string.Join(", ", _buildList.Select(s => s.Name))}).", nameof(name));
        }

        _pendingLoad = name;
    }

    /// <summary>Loads a scene at once; hosts use it for the first scene, tests for direct set-ups.</summary>
    public void LoadSceneNow(string name)
    {
        _pendingLoad = null;
        var index = _buildList.FindIndex(s => s.Name == name);
        if (index < 0)
        {
            throw new ArgumentException($"Scene \"{name}\" is not in the build list.", nameof(name));
        }

        // Destroy hooks may make objects in the scene that is going; they go with it.
        var old = ActiveScene;
        for (var pass = 0; pass < 8 && old.Roots.Count > 0; pass++)
        {
            foreach (var root in old.Roots.ToArray())
            {
                root.Destroy();
            }

            _runtime.Lifecycle.FlushDestroyed();
        }

        if (old.Roots.Count > 0)
        {
            _runtime.Log.Error($"Scene {old.Name} kept making objects while it was unloaded; {old.Roots.Count} are left behind.");
        }
        var scene = new Scene(name, index);
        ActiveScene = scene;
        Build(scene, _buildList[index].Setup);
    }

    /// <summary>Runs a set-up with lifecycle hooks held back until every object is made and filled.</summary>
    internal void Build(Scene scene, Action<Runtime> setup)
    {
        _building = scene;
        var mark = _runtime.Lifecycle.Suspend();
        try
        {
            setup(_runtime);
        }
        finally
        {
            _building = null;
            _runtime.Lifecycle.Resume(mark);
        }
    }

    internal void RunPendingLoad()
    {
        if (_pendingLoad is { } name)
        {
            LoadSceneNow(name);
        }
    }
}
