/*
 * Checks the line renderer: how its points are stored, how its gradient is evaluated along its
 * length, and where lines fall in the world's draw order. Points and gradient are set on the
 * component and read back directly, with no frames run. Draw order is read from the running host's
 * world, where lines and sprites share one sequence.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Rendering;

[Collection("Runtime")]
public sealed class PolylineTests
{
    [Fact]
    public void Positions_are_set_by_count_by_index_and_from_an_array()
    {
        using var host = TestHost.Empty();
        var line = new SceneObject("Line").AddComponent<PolylineRenderer>();

        line.PositionCount = 2;
        // Raising the count adds points at zero, so index 1 is readable before it is set.
        Assert.Equal(Vector3.Zero, line.GetPosition(1));
        line.SetPosition(1, new Vector3(3, 4, 0));
        // From (0, 0) to (3, 4) the distance is 5.
        Assert.Equal(5f, line.Length);
        line.SetPositions([Vector3.One, Vector3.Zero, Vector3.UnitX]);
        Assert.Equal(3, line.PositionCount);
        Assert.Equal(Vector3.UnitX, line.Positions[2]);
        // Lowering the count cuts points from the end and keeps those before it.
        line.PositionCount = 1;
        Assert.Equal([Vector3.One], line.Positions.ToArray());
        line.PositionCount = -3;
        // A negative count is taken as 0, and after that even index 0 is out of range.
        Assert.Equal(0, line.PositionCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(0, Vector3.Zero));
    }

    [Fact]
    public void The_gradient_combines_colour_keys_and_alpha_keys_along_the_line()
    {
        using var host = TestHost.Empty();
        var line = new SceneObject("Line").AddComponent<PolylineRenderer>();
        line.SetPositions([Vector3.Zero, new Vector3(1, 0, 0), new Vector3(4, 0, 0)]);
        line.ColorGradient = new Gradient(
            [new(new Color(1, 0, 0), 0f), new(new Color(0, 0, 1), 1f)],
            [new(1f, 0f), new(1f, 0.5f), new(0f, 1f)]);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.05f;

        // Point 1 lies 1 unit along a line of length 4, so the gradient is read at 0.25: three
        // quarters red, one quarter blue. Alpha is still 1 because its keys hold 1 up to 0.5.
        var middle = line.ColorAt(1, line.Length, 1f);
        Assert.Equal(new Color(0.75f, 0, 0.25f, 1f), middle);
        Assert.Equal(new Color(0, 0, 1, 0), line.ColorAt(2, line.Length, 4f));
        // 0.75 is halfway between the alpha keys at 0.5 (value 1) and 1 (value 0). Colour and
        // alpha keys are interpolated apart, each by its own times.
        Assert.Equal(0.5f, line.ColorGradient.Evaluate(0.75f).a, 5);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), Gradient.Of(new Color(1, 0, 0, 1), new Color(0, 0, 1, 0)).Evaluate(0.5f));
        Assert.Equal((0.2f, 0.05f), (line.StartWidth, line.EndWidth));
    }

    [Fact]
    public void A_gradient_needs_a_key_of_each_kind_and_sorts_its_keys()
    {
        Assert.Throws<ArgumentException>(() => new Gradient([], [new(1, 0)]));
        var gradient = new Gradient([new(Color.White, 1f), new(Color.Black, 0f)], [new(1, 0)]);
        // The keys were given last first, yet black at 0 answers for times below the range and
        // white at 1 for times above it.
        Assert.Equal(Color.Black, gradient.Evaluate(-1f));
        Assert.Equal(Color.White, gradient.Evaluate(2f));
    }

    [Fact]
    public void Lines_draw_by_sorting_order_then_creation_order_while_active_in_the_scene()
    {
        using var host = TestHost.Empty();
        PolylineRenderer Line(string name, int order, SceneObject? parent = null)
        {
            var line = new SceneObject(name, parent).AddComponent<PolylineRenderer>();
            line.SortingOrder = order;
            return line;
        }

        var filled = Line("Filled", 1);
        var a = Line("A", 0);
        var group = new SceneObject("Group");
        var b = Line("B", 0, group);
        var highlight = Line("Highlight", 5);
        var sprite = new SceneObject("Dot").AddComponent<SpriteRenderer>();
        sprite.SortingOrder = 1;

        // A and B share order 0 and Filled and the sprite share order 1, so creation breaks both
        // ties, across renderer types as well.
        Assert.Equal([a, b, filled, sprite, highlight], host.Runtime.World.InDrawOrder());

        group.SetActive(false);
        highlight.Enabled = false;
        a.SortingOrder = 2;
        // B is hidden through its parent and Highlight by its own switch. A moves behind the two
        // with order 1.
        Assert.Equal([filled, sprite, a], host.Runtime.World.InDrawOrder());
        filled.Object.Destroy();
        // A destroyed line leaves the order at once, with no frame run in between.
        Assert.Equal([sprite, a], host.Runtime.World.InDrawOrder());
    }
}
