/*
 * Checks the object tree: child order and names, parenting rules, positions derived from parents,
 * and the searches for components and objects. The tests build small trees in an empty host and
 * query them at once, since changes to the tree show without a frame being run. Only the
 * CreateObjectWith test steps a frame, because it also looks at hooks.
 */
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Objects;

[Collection("Runtime")]
public sealed class HierarchyTests
{
    [Fact]
    public void Children_are_found_by_position_and_by_name_and_renaming_shows_everywhere()
    {
        using var host = TestHost.Empty();
        var parent = new SceneObject("Parent");
        var first = new SceneObject("First", parent);
        var second = new SceneObject("Second", parent);
        var third = new SceneObject("Third");
        // SetParent appends, so Third takes index 2, after the two children attached through the
        // constructor.
        third.SetParent(parent);

        Assert.Equal(3, parent.ChildCount);
        Assert.Same(first, parent.GetChild(0));
        Assert.Same(third, parent.GetChild(2));

        second.Name = "Renamed";
        Assert.Same(second, parent.FindChild("Renamed"));
        Assert.Null(parent.FindChild("Second"));
        Assert.Equal("Renamed", parent.GetChild(1).Name);

        // Detaching makes First a root of the active scene and closes the gap: Second moves from
        // index 1 to 0.
        first.SetParent(null);
        Assert.Same(second, parent.GetChild(0));
        Assert.Contains(first, host.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void An_object_cannot_become_a_child_of_its_own_descendant()
    {
        using var host = TestHost.Empty();
        var root = new SceneObject("Root");
        var leaf = new SceneObject("Leaf", new SceneObject("Mid", root));

        // The first call would close a loop through Mid, the second a loop of one object.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(leaf));
        Assert.Throws<InvalidOperationException>(() => root.SetParent(root));
    }

    [Fact]
    public void World_position_follows_the_parents_position_and_scale()
    {
        using var host = TestHost.Empty();
        var parent = new SceneObject("Parent") { LocalPosition = new(1, 2, 0), LocalScale = new(2, 2, 1) };
        var child = new SceneObject("Child", parent) { LocalPosition = new(1, 1, 0) };

        // The local position is scaled, then offset: (1*2+1, 1*2+2, 0) gives (3, 4, 0). Setting
        // the world position runs this backwards: ((5-1)/2, (0-2)/2, 0) gives (2, -1, 0).
        Assert.Equal(new System.Numerics.Vector3(3, 4, 0), child.Position);
        child.Position = new(5, 0, 0);
        Assert.Equal(new System.Numerics.Vector3(2, -1, 0), child.LocalPosition);
    }

    [Fact]
    public void Components_below_an_object_come_depth_first_skipping_inactive_branches_unless_asked()
    {
        using var host = TestHost.Empty();
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        var a1 = new SceneObject("A1", a);
        var b = new SceneObject("B", root);
        var off = new SceneObject("Off", root);
        var offChild = new SceneObject("OffChild", off);
        // Components are added in a scrambled order, so the expected sequence can come only from
        // the shape of the tree.
        foreach (var obj in new[] { b, a1, root, offChild, a, off })
        {
            obj.AddComponent<Holder>().Text = obj.Name;
        }

        off.SetActive(false);
        var found = new List<Holder>();
        root.GetComponentsInChildren(found);
        var all = new List<Holder>();
        root.GetComponentsInChildren(all, includeInactive: true);

        Assert.Equal(["Root", "A", "A1", "B"], found.Select(h => h.Text));
        Assert.Equal(["Root", "A", "A1", "B", "Off", "OffChild"], all.Select(h => h.Text));
        Assert.Equal("A", a.GetComponentInChildren<Holder>()!.Text);
        Assert.Equal("OffChild", offChild.GetComponentInChildren<Holder>(includeInactive: true)!.Text);
        // The starting object is subject to the filter too: Off has a Holder of its own, yet being
        // inactive it yields null.
        Assert.Null(off.GetComponentInChildren<Holder>());
    }

    [Fact]
    public void FindObjectOfType_finds_the_first_active_enabled_one_in_creation_order()
    {
        using var host = TestHost.Empty();
        var first = new SceneObject("First").AddComponent<Probe>();
        var second = new SceneObject("Second").AddComponent<Probe>();
        var third = new SceneObject("Third").AddComponent<Probe>();
        // The template's Probe must stay invisible to the search, or the null check after Third's
        // destruction would fail.
        var template = SceneObject.CreateTemplate("Template");
        template.AddComponent<Probe>();

        Assert.Same(first, host.Runtime.FindObjectOfType<Probe>());
        // Each step removes the current first match in another way: an inactive object, a disabled
        // component, a destroyed object.
        first.Object.SetActive(false);
        Assert.Same(second, host.Runtime.FindObjectOfType<Probe>());
        second.Enabled = false;
        Assert.Same(third, host.Runtime.FindObjectOfType<Probe>());
        third.Object.Destroy();
        Assert.Null(host.Runtime.FindObjectOfType<Probe>());
        Assert.Null(host.Runtime.FindObjectOfType<Camera>());
    }

    [Fact]
    public void CreateObjectWith_makes_a_named_live_object_whose_hooks_run()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();

        var made = host.Runtime.CreateObjectWith<Probe>("Probe Auto-Generated");
        // The log is attached only after creation and enabling have run inside CreateObjectWith,
        // so the list below starts at "first".
        made.Log = log;
        host.Frames(1);

        Assert.Equal("Probe Auto-Generated", made.Object.Name);
        Assert.True(made.IsActiveAndEnabled);
        Assert.Contains(made.Object, host.Runtime.Scenes.ActiveScene.Roots);
        Assert.Same(made, host.Runtime.FindObjectOfType<Probe>());
        Assert.Equal(["first", "frame"], log.For("Probe Auto-Generated"));
    }

    [Fact]
    public void The_play_mode_flag_is_set_while_the_game_runs()
    {
        using var host = TestHost.Empty();
        Assert.True(host.Runtime.IsPlaying);
    }
}
