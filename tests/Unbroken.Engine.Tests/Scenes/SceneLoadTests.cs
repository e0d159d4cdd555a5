/*
 * Checks how scenes are listed, loaded, replaced and refused. `ThreeScenes` builds a host whose
 * scenes place probes that write their hooks into a shared `HookLog`, and the tests compare that
 * log with the expected order. `LoadScene` only records a request that the end of the next frame
 * carries out, while `LoadSceneNow` switches before it returns. Objects marked with
 * `KeepAcrossSceneLoads` move to the persistent scene and outlive the switch.
 */
using Unbroken.Engine.Headless;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Scenes;

[Collection("Runtime")]
public sealed class SceneLoadTests
{
    /// <summary>
    /// The host loads the first scene while it is being built, so the log already holds Boot's
    /// creation hooks when a test receives it. Tests clear it before the part they measure.
    /// </summary>
    private static HeadlessHost ThreeScenes(HookLog log) => new(new HeadlessOptions
    {
        Scenes =
        [
            new SceneDefinition("Boot", _ => Probe.On(new SceneObject("BootThing"), log)),
            new SceneDefinition("MainMenu", _ =>
            {
                var keeper = new SceneObject("Keeper");
                Probe.On(keeper, log);
                Probe.On(new SceneObject("KeeperChild", keeper), log);
                // The child is attached before this call and moves to the persistent scene
                // together with its parent.
                keeper.KeepAcrossSceneLoads();
                Probe.On(new SceneObject("MenuThing"), log);
            }),
            new SceneDefinition("Game", _ => Probe.On(new SceneObject("GameThing"), log)),
        ],
    });

    [Fact]
    public void The_build_list_gives_each_scene_its_index_and_the_first_one_is_loaded()
    {
        var log = new HookLog();
        using var host = ThreeScenes(log);
        var scenes = host.Runtime.Scenes;

        Assert.Equal(["Boot", "MainMenu", "Game"], scenes.BuildList.Select(s => s.Name));
        Assert.Equal("Boot", scenes.ActiveScene.Name);
        Assert.Equal(0, scenes.ActiveSceneBuildIndex);
        scenes.LoadSceneNow("Game");
        Assert.Equal(2, scenes.ActiveSceneBuildIndex);
        Assert.True(scenes.Contains("MainMenu"));
        // Scene names are matched by exact case.
        Assert.False(scenes.Contains("mainmenu"));
    }

    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_destroying_the_old_objects()
    {
        var log = new HookLog();
        using var host = ThreeScenes(log);
        var boot = host.Find("BootThing")!;
        // Uses up the first-frame hooks, so that the log below holds only what the load causes.
        host.Frames(1);
        log.Clear();

        host.Runtime.Scenes.LoadScene("MainMenu");
        // The request alone destroys nothing: the old scene still gets its full frame.
        Assert.True(boot.IsAlive);
        Assert.Equal("MainMenu", host.Runtime.Scenes.PendingLoad);
        host.Frames(1);

        Assert.False(boot.IsAlive);
        Assert.Equal(1, host.Runtime.Scenes.ActiveSceneBuildIndex);
        Assert.Null(host.Runtime.Scenes.PendingLoad);
        // The old object runs its frame, then is disabled and destroyed before anything of the new
        // scene is created. The new objects get no frame hook until the next frame.
        Assert.Equal(
            ["BootThing:frame", "BootThing:disable", "BootThing:destroy", "Keeper:create(0)", "Keeper:enable", "KeeperChild:create(0)", "KeeperChild:enable", "MenuThing:create(0)", "MenuThing:enable"],
            log.Entries);
    }

    [Fact]
    public void Objects_kept_across_loads_survive_with_their_children_and_the_rest_is_replaced()
    {
        var log = new HookLog();
        using var host = ThreeScenes(log);
        host.Runtime.Scenes.LoadSceneNow("MainMenu");
        var keeper = host.Find("Keeper")!;
        var menu = host.Find("MenuThing")!;
        host.Frames(1);
        log.Clear();

        host.Runtime.Scenes.LoadScene("Game");
        // The first frame ends with the load, and the second runs the new scene with the kept
        // objects beside it.
        host.Frames(2);

        Assert.True(keeper.IsAlive);
        Assert.True(keeper.GetChild(0).IsAlive);
        Assert.Same(host.Runtime.Scenes.PersistentScene, keeper.Scene);
        Assert.Same(host.Runtime.Scenes.PersistentScene, keeper.GetChild(0).Scene);
        Assert.False(menu.IsAlive);
        // `For` matches the name with its colon, so "KeeperChild" entries do not count as
        // Keeper's. Surviving means that no hook of leaving or coming back ran.
        Assert.DoesNotContain(log.For("Keeper"), h => h is "disable" or "destroy" or "enable");
        Assert.Equal(["Keeper", "GameThing"], host.Runtime.FindAll());
    }

    [Fact]
    public void Objects_made_by_destroy_hooks_of_the_old_scene_go_with_it()
    {
        var log = new HookLog();
        using var host = ThreeScenes(log);
        host.Runtime.Scenes.LoadSceneNow("Game");
        var maker = new SceneObject("Maker").AddComponent<DestroyMaker>();
        maker.Log = log;
        host.Runtime.Scenes.LoadScene("MainMenu");
        host.Frames(1);

        Assert.Contains("Made on the way out:create(0)", log.Entries);
        // The object is made while its scene is being torn down, so it is created and destroyed
        // within the same load and never reaches MainMenu.
        Assert.Contains("Made on the way out:destroy", log.Entries);
        Assert.Null(host.Find("Made on the way out"));
        Assert.Equal(["Keeper", "MenuThing"], host.Runtime.FindAll());
    }

    private sealed class DestroyMaker : Behaviour
    {
        public HookLog? Log;

        /// <summary>
        /// Runs in the middle of the unload, when the scene's existing objects are already being
        /// destroyed.
        /// </summary>
        protected internal override void OnDestroy() => Probe.On(new SceneObject("Made on the way out"), Log!);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_with_the_names_that_exist()
    {
        var log = new HookLog();
        using var host = ThreeScenes(log);

        var error = Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadScene("Gmae"));
        Assert.Contains("\"Gmae\"", error.Message, StringComparison.Ordinal);
        Assert.Contains("MainMenu", error.Message, StringComparison.Ordinal);
        Assert.Throws<ArgumentException>(() => host.Runtime.Scenes.LoadSceneNow("Gmae"));
        // Both refusals happen before any state changes: the active scene stays and no load is
        // left pending.
        Assert.Equal("Boot", host.Runtime.Scenes.ActiveScene.Name);
        Assert.Null(host.Runtime.Scenes.PendingLoad);
    }
}

/// <summary>
/// Looks at root objects only, persistent scene first, so a probe on a child such as KeeperChild is
/// not listed.
/// </summary>
internal static class RuntimeQueries
{
    /// <summary>Names of the probes' objects found in the loaded scenes, in creation order.</summary>
    public static List<string> FindAll(this Runtime runtime) =>
        [.. runtime.Scenes.PersistentScene.Roots.Concat(runtime.Scenes.ActiveScene.Roots)
            .Where(o => o.IsAlive && o.GetComponent<Probe>() is not null)
            .Select(o => o.Name)];
}
