/*
 * Checks what Instantiate makes of a template: a live copy of the whole tree, with references
 * inside the tree redirected to the copies and containers duplicated. Fixture builds one tree
 * whose Holder has a field for each kind of value, and the tests copy it, then compare or change
 * the copy and look back at the template. Templates themselves run no hooks and are not found or
 * drawn. Hook timing follows the set-up rule: a copy made during set-up is created only after the
 * set-up returns.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Objects;

[Collection("Runtime")]
public sealed class TemplateTests
{
    /// <summary>
    /// The tree is Piece with the children Arm and Hidden, in that order, which the tests rely on
    /// when they use GetChild(0) and GetChild(1).
    /// </summary>
    private sealed class Fixture
    {
        public Fixture(SceneObject? outside)
        {
            Root = SceneObject.CreateTemplate("Piece");
            Root.LocalPosition = new Vector3(1, 2, 3);
            Root.LocalScale = new Vector3(2, 2, 2);
            Child = new SceneObject("Arm", Root);
            Hidden = new SceneObject("Hidden", Root);
            Hidden.SetActive(false);
            ChildHolder = Child.AddComponent<Holder>();
            ChildHolder.Number = 5;
            Holder = Root.AddComponent<Holder>();
            Holder.Number = 42;
            Holder.Text = "text";
            Holder.Numbers = [1, 2];
            Holder.Fixed = [3, 4];
            Holder.Look = Gradient.Of(Color.Black, Color.White);
            Holder.Target = Child;
            Holder.Peer = ChildHolder;
            Holder.Targets = [Child, Root];
            // The null slot must survive copying as null, next to an entry that has to be
            // redirected.
            Holder.TargetArray = [Hidden, null];
            // The only reference meant to leave the tree; with null the test has no interest in
            // it.
            Holder.Outside = outside;
            Holder.Table = new() { ["a"] = 1 };
        }

        public SceneObject Root { get; }

        public SceneObject Child { get; }

        public SceneObject Hidden { get; }

        public Holder Holder { get; }

        public Holder ChildHolder { get; }
    }

    [Fact]
    public void A_copy_has_the_objects_children_and_fields_of_its_template()
    {
        using var host = TestHost.Empty();
        var template = new Fixture(outside: null);

        var copy = host.Runtime.Instantiate(template.Root);

        Assert.True(copy.IsAlive);
        Assert.False(copy.IsTemplate);
        Assert.Equal("Piece", copy.Name);
        Assert.Equal(new Vector3(1, 2, 3), copy.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 2), copy.LocalScale);
        Assert.Equal(["Arm", "Hidden"], copy.Children.Select(c => c.Name));
        // Hidden's own flag is copied, so the copy is inactive there although the rest of it is
        // live.
        Assert.False(copy.GetChild(1).ActiveSelf);
        var holder = copy.RequireComponent<Holder>();
        Assert.NotSame(template.Holder, holder);
        Assert.Equal(42, holder.Number);
        Assert.Equal("text", holder.Text);
        Assert.Equal([1, 2], holder.Numbers);
        Assert.Equal([3, 4], holder.Fixed);
        Assert.Equal(Color.Black, holder.Look.Evaluate(0));
        Assert.Equal(1, holder.Table["a"]);
        Assert.Contains(copy, host.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void References_inside_the_template_point_to_the_copies_and_those_outside_are_kept()
    {
        using var host = TestHost.Empty();
        var outside = new SceneObject("Outside");
        var template = new Fixture(outside);

        var copy = host.Runtime.Instantiate(template.Root);
        var holder = copy.RequireComponent<Holder>();

        // References are matched by place in the tree: the template's Arm becomes the copy's first
        // child, and the list [Child, Root] becomes [copy's child, copy] in the same order.
        Assert.Same(copy.GetChild(0), holder.Target);
        Assert.Same(copy.GetChild(0).RequireComponent<Holder>(), holder.Peer);
        Assert.Equal([copy.GetChild(0), copy], holder.Targets);
        Assert.Same(copy.GetChild(1), holder.TargetArray[0]);
        Assert.Null(holder.TargetArray[1]);
        Assert.Same(outside, holder.Outside);
        // Redirecting must write to the copy only, leaving the template pointing at its own child.
        Assert.Same(template.Child, template.Holder.Target);
    }

    [Fact]
    public void A_copy_shares_no_list_array_gradient_table_or_curve_with_its_template()
    {
        using var host = TestHost.Empty();
        var template = new Fixture(outside: null);

        var holder = host.Runtime.Instantiate(template.Root).RequireComponent<Holder>();
        // Each container is changed in place through the copy, because replacing it would prove
        // nothing about sharing.
        holder.Numbers.Add(9);
        holder.Fixed[0] = 99;
        holder.Look.SetKeys([new(Color.White, 0)], [new(0.5f, 0)]);
        holder.Table["a"] = 2;
        holder.Targets.Clear();
        holder.Shape.AddKey(2, 2);

        Assert.Equal([1, 2], template.Holder.Numbers);
        Assert.Equal([3, 4], template.Holder.Fixed);
        Assert.Equal(Color.Black, template.Holder.Look.Evaluate(0));
        Assert.Equal(1, template.Holder.Table["a"]);
        Assert.Equal(2, template.Holder.Targets.Count);
        // The fixture never sets Shape, so Holder itself starts it with two keys. The key added to
        // the copy makes 3 there and leaves 2 here.
        Assert.Equal(2, template.Holder.Shape.Length);
        Assert.Equal(3, holder.Shape.Length);
    }

    [Fact]
    public void The_copies_hooks_run_once_the_whole_copy_is_made_and_the_template_never_runs()
    {
        var log = new HookLog();
        using var host = TestHost.Empty();
        var template = new Fixture(outside: null);
        // Unlike lists and tables, the log is carried over by reference, so the copies write to
        // this same instance.
        template.Holder.Log = log;
        template.ChildHolder.Log = log;
        var hiddenHolder = template.Hidden.AddComponent<Holder>();
        hiddenHolder.Log = log;

        var copy = host.Runtime.Instantiate(template.Root);
        host.Frames(1);

        // The parent comes before the child. Hidden's Holder is missing because its copy is
        // inactive and so not yet created.
        Assert.Equal(["Piece:create", "Arm:create"], log.Entries);
        // 42 is the root Holder's number and 5 the child's. The root's hook runs first and yet
        // sees the child's value, so the tree was complete before a hook ran.
        Assert.Equal("42/Arm/2/5", copy.RequireComponent<Holder>().SeenAtCreation);
        Assert.Null(template.Holder.SeenAtCreation);
        Assert.False(template.Root.ActiveInHierarchy);
        Assert.Same(copy.RequireComponent<Holder>(), host.Runtime.FindObjectOfType<Holder>());
    }

    [Fact]
    public void A_component_copy_and_a_parented_copy_come_out_where_asked()
    {
        using var host = TestHost.Empty();
        var template = new Fixture(outside: null);
        var board = new SceneObject("Board");

        // Given a component, Instantiate copies the object it sits on and returns the matching
        // component of the copy.
        var arm = host.Runtime.Instantiate(template.ChildHolder, board);
        // A live object can be copied as well. With no parent given, the copy becomes a scene root
        // and does not join its source under Board.
        var second = host.Runtime.Instantiate(arm.Object);

        Assert.Same(board, arm.Object.Parent);
        Assert.Equal(5, arm.Number);
        Assert.Equal("Arm", second.Name);
        Assert.Contains(second, host.Runtime.Scenes.ActiveScene.Roots);
        Assert.Single(board.Children);
    }

    [Fact]
    public void A_polyline_copy_draws_on_its_own_positions_and_gradient()
    {
        using var host = TestHost.Empty();
        var template = SceneObject.CreateTemplate("Line");
        var line = template.AddComponent<PolylineRenderer>();
        line.SetPositions([Vector3.Zero, Vector3.One]);
        line.ColorGradient = Gradient.Of(Color.Black, Color.Black);
        line.SortingOrder = 3;

        var copy = host.Runtime.Instantiate(line);
        copy.SetPosition(0, new Vector3(5, 5, 5));
        copy.ColorGradient.SetKeys([new(Color.White, 0)], [new(1, 0)]);

        Assert.Equal(Vector3.Zero, line.GetPosition(0));
        Assert.Equal(Color.Black, line.ColorGradient.Evaluate(0));
        Assert.Equal(3, copy.SortingOrder);
        // The template's renderer is older but is not drawn; only the copy is listed.
        Assert.Equal([copy], host.Runtime.World.InDrawOrder());
    }

    [Fact]
    public void A_copy_made_by_a_set_up_is_created_after_the_set_up_has_filled_it()
    {
        var template = new Fixture(outside: null);
        Holder? copy = null;
        using var host = TestHost.Start(runtime =>
        {
            // The copy's hooks wait for the set-up to end, so the number assigned on the next line
            // is the one its creation hook sees.
            copy = runtime.Instantiate(template.Holder);
            copy.Number = 99;
        });

        Assert.Equal("99/Arm/2/5", copy!.SeenAtCreation);
    }
}
