/*
 * Checks which CircleCollider the runtime's physics returns for a point in the XY plane, or that
 * it returns null. Tests start an empty TestHost, place named circles in it and then ask
 * host.Runtime.Physics.OverlapPoint. The host comes first because the objects are given no runtime
 * of their own, yet its physics finds them. Several tests query, change a position, parent, scale,
 * radius or active state, and query again, so an answer remembered from before the change would
 * fail them.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Physics;

[Collection("Runtime")]
public sealed class PointQueryTests
{
    /// <summary>
    /// Call this only after a TestHost has been made in the same test. Z is zero, so x and y alone
    /// decide what a query finds.
    /// </summary>
    private static CircleCollider Circle(string name, float x, float y, float radius)
    {
        var obj = new SceneObject(name) { Position = new Vector3(x, y, 0) };
        var collider = obj.AddComponent<CircleCollider>();
        collider.Radius = radius;
        return collider;
    }

    [Fact]
    public void Of_overlapping_areas_the_nearest_centre_wins_and_outside_every_radius_nothing_is_found()
    {
        using var host = TestHost.Empty();
        Circle("Left", 0, 0, 1f);
        Circle("Right", 1, 0, 1f);
        var physics = host.Runtime.Physics;

        // x = 0.4 lies in both circles, 0.4 from Left and 0.6 from Right, so the smaller distance
        // decides and not the order of creation.
        Assert.Equal("Left", physics.OverlapPoint(new Vector2(0.4f, 0))?.Object.Name);
        Assert.Equal("Right", physics.OverlapPoint(new Vector2(0.6f, 0.1f))?.Object.Name);
        // This point is exactly one radius from Right's centre, so the edge counts as inside; 2.01
        // on the next line is just past it.
        Assert.Equal("Right", physics.OverlapPoint(new Vector2(2f, 0))?.Object.Name);
        Assert.Null(physics.OverlapPoint(new Vector2(2.01f, 0)));
        Assert.Null(physics.OverlapPoint(new Vector2(0.5f, 5f)));
    }

    [Fact]
    public void A_tie_goes_to_the_area_made_first_whatever_the_cell_it_sits_in()
    {
        using var host = TestHost.Empty();
        // Both centres are exactly 1 from the origin. The first-made circle has the larger x, so a
        // search that walked from low to high x and kept its first hit would wrongly return Other.
        Circle("Made first", 1, 0, 1.2f);
        Circle("Other", -1, 0, 1.2f);

        Assert.Equal("Made first", host.Runtime.Physics.OverlapPoint(Vector2.Zero)?.Object.Name);
    }

    [Fact]
    public void A_moved_area_is_found_at_its_new_place_and_inactive_or_destroyed_ones_are_not()
    {
        using var host = TestHost.Empty();
        var moving = Circle("Moving", 0, 0, 0.3f);
        var hidden = Circle("Hidden", 5, 5, 0.3f);
        var gone = Circle("Gone", -5, -5, 0.3f);
        var parent = new SceneObject("Parent");
        var child = Circle("Child", 0, 0, 0.3f);
        child.Object.SetParent(parent);
        // Set after SetParent so that it is an offset from the parent: once the parent is at (20,
        // 0), the child's world position is (20, 10).
        child.Object.LocalPosition = new Vector3(0, 10, 0);
        var physics = host.Runtime.Physics;
        // Querying before the changes gives the physics a chance to store the old places, which
        // the later queries must not reuse.
        Assert.Same(moving, physics.OverlapPoint(Vector2.Zero));

        moving.Object.Position = new Vector3(3, 0, 0);
        hidden.Object.SetActive(false);
        gone.Object.Destroy();
        parent.Position = new Vector3(20, 0, 0);

        Assert.Null(physics.OverlapPoint(Vector2.Zero));
        Assert.Same(moving, physics.OverlapPoint(new Vector2(3.2f, 0)));
        Assert.Null(physics.OverlapPoint(new Vector2(5, 5)));
        // No frame has run since Destroy, so a destroyed area must drop out of queries at once;
        // the same check after one frame shows that it stays out.
        Assert.Null(physics.OverlapPoint(new Vector2(-5, -5)));
        Assert.Same(child, physics.OverlapPoint(new Vector2(20, 10)));
        host.Frames(1);
        Assert.Null(physics.OverlapPoint(new Vector2(-5, -5)));
    }

    [Fact]
    public void An_area_carried_by_a_new_parent_or_its_scale_is_found_where_they_put_it()
    {
        using var host = TestHost.Empty();
        var area = Circle("Area", 1, 0, 0.2f);
        var holder = new SceneObject("Holder") { Position = new Vector3(10, 10, 0) };
        var physics = host.Runtime.Physics;
        Assert.Same(area, physics.OverlapPoint(new Vector2(1, 0)));

        area.Object.SetParent(holder);
        area.Object.LocalPosition = new Vector3(1, 0, 0);
        Assert.Same(area, physics.OverlapPoint(new Vector2(11, 10)));

        // The scale multiplies the local offset as well: 10 + 3 * 1 puts the centre at x = 13, and
        // x = 11 is then 2 away, out of reach.
        holder.LocalScale = new Vector3(3, 3, 1);
        Assert.Null(physics.OverlapPoint(new Vector2(11, 10)));
        Assert.Same(area, physics.OverlapPoint(new Vector2(13, 10)));

        // Late has no position set, so it sits on the holder at (10, 10), and being added after
        // earlier queries must not hide it.
        var late = new SceneObject("Late", holder).AddComponent<CircleCollider>();
        Assert.Same(late, physics.OverlapPoint(new Vector2(10, 10)));
        area.Object.SetParent(null);
        holder.Position = Vector3.Zero;
        Assert.Same(late, physics.OverlapPoint(Vector2.Zero));

        // Leaving a parent keeps the local offset, which is now the world position.
        Assert.Same(area, physics.OverlapPoint(new Vector2(1, 0)));
    }

    [Fact]
    public void A_grown_radius_reaches_further_and_a_disabled_area_is_skipped()
    {
        using var host = TestHost.Empty();
        var small = Circle("Small", 0, 0, 0.1f);
        Circle("Far", 10, 0, 0.1f);

        // The radius changes after the collider was added, so the reach must follow the current
        // value: 2.9 is inside 3 but far outside 0.1.
        small.Radius = 3f;
        Assert.Same(small, host.Runtime.Physics.OverlapPoint(new Vector2(2.9f, 0)));
        small.Enabled = false;
        Assert.Null(host.Runtime.Physics.OverlapPoint(new Vector2(2.9f, 0)));
    }

    [Fact]
    public void On_a_dense_sixty_by_sixty_grid_every_point_is_found_at_its_own_place()
    {
        using var host = TestHost.Empty();
        // Rows run along y and columns along x, 0.5 apart from -14.75 to 14.75, so the grid
        // straddles the origin and covers negative coordinates too.
        var grid = new CircleCollider[60, 60];
        for (var i = 0; i < 60; i++)
        {
            for (var j = 0; j < 60; j++)
            {
                grid[i, j] = Circle($"{i}/{j}", 0.5f * j - 14.75f, 0.5f * i - 14.75f, 0.2f);
            }
        }

        var physics = host.Runtime.Physics;
        for (var i = 0; i < 60; i += 7)
        {
            for (var j = 0; j < 60; j += 3)
            {
                var centre = new Vector2(0.5f * j - 14.75f, 0.5f * i - 14.75f);
                // The offset is about 0.14 long, inside the 0.2 radius. The next one, (0.25,
                // 0.25), is the midpoint between four centres, about 0.35 from each, so nothing
                // may be found there.
                Assert.Same(grid[i, j], physics.OverlapPoint(centre + new Vector2(0.1f, -0.1f)));
                Assert.Null(physics.OverlapPoint(centre + new Vector2(0.25f, 0.25f)));
            }
        }
    }
}
