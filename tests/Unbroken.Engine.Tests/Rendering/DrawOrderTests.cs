/*
 * Checks the order in which the world hands out its drawables: by sorting order, then by creation,
 * with hidden ones left out. One test applies random changes and compares the kept order with a
 * fresh sort after each step. The others cover copies and templates, and the memory used by
 * repeated reads. All go through `World.InDrawOrder()` of the running host.
 */
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Rendering;

[Collection("Runtime")]
public sealed class DrawOrderTests
{
    [Fact]
    public void The_kept_order_follows_every_join_leave_and_order_change()
    {
        using var host = TestHost.Empty();
        // The fixed seed repeats the same sequence of changes, so a failing step can be reached
        // again.
        var random = new Random(11);
        var live = new List<WorldDrawable>();
        var created = new Dictionary<WorldDrawable, int>();
        var next = 0;

        WorldDrawable Make(int order)
        {
            var obj = new SceneObject($"D{next}");
            // Alternates two renderer types so that ties between different kinds of drawable are
            // covered too.
            WorldDrawable drawable = next % 2 == 0 ? obj.AddComponent<SpriteRenderer>() : obj.AddComponent<PolylineRenderer>();
            drawable.SortingOrder = order;
            created[drawable] = next++;
            live.Add(drawable);
            return drawable;
        }

        for (var i = 0; i < 60; i++)
        {
            Make(random.Next(-3, 4));
        }

        for (var step = 0; step < 400; step++)
        {
            var pick = live[random.Next(live.Count)];
            switch (random.Next(5))
            {
                case 0:
                    Make(random.Next(-3, 4));
                    break;
                // With one drawable left the guard fails and the step falls to the default case,
                // so `live` never becomes empty and `pick` always has something to choose.
                case 1 when live.Count > 1:
                    pick.Object.Destroy();
                    live.Remove(pick);
                    break;
                case 2:
                    pick.Enabled = !pick.Enabled;
                    break;
                default:
                    pick.SortingOrder = random.Next(-3, 4);
                    break;
            }

            // The expected list is sorted from scratch. A drawable switched off and on again
            // returns to its creation place among equals, not to the end.
            var expected = live.Where(d => d.IsVisible).OrderBy(d => d.SortingOrder).ThenBy(d => created[d]).ToList();
            Assert.Equal(expected, host.Runtime.World.InDrawOrder());
        }
    }

    [Fact]
    public void A_copy_keeps_its_own_place_and_a_template_order_change_touches_nothing_drawn()
    {
        using var host = TestHost.Empty();
        var template = SceneObject.CreateTemplate("Dot");
        var sprite = template.AddComponent<SpriteRenderer>();
        sprite.SortingOrder = 2;
        var first = host.Runtime.Instantiate(sprite);
        var later = new SceneObject("Later").AddComponent<SpriteRenderer>();
        later.SortingOrder = 2;
        var second = host.Runtime.Instantiate(first);

        sprite.SortingOrder = -5;
        // All three have order 2, so creation decides. The template's -5 would put it first if it
        // were drawn, and it must not reach its copy either.
        Assert.Equal([first, later, second], host.Runtime.World.InDrawOrder());

        first.SortingOrder = 3;
        second.SortingOrder = 1;
        Assert.Equal([second, later, first], host.Runtime.World.InDrawOrder());
        Assert.Equal(3, host.Runtime.World.Count);
    }

    [Fact]
    public void A_steady_draw_order_allocates_nothing()
    {
        using var host = TestHost.Empty();
        for (var i = 0; i < 100; i++)
        {
            new SceneObject($"D{i}").AddComponent<SpriteRenderer>().SortingOrder = i % 4;
        }

        // Settles the order after the set-up changes, so the measured calls find nothing left to
        // sort.
        host.Runtime.World.InDrawOrder();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            host.Runtime.World.InDrawOrder();
        }

        // The counter covers this thread alone, so allocations on other threads do not disturb the
        // result.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
