/*
 * Measures the bytes that engine queries allocate on the calling thread and demands exactly zero.
 * One scene of 50 pieces, a camera and a small canvas serves all the queries, and the theory's
 * string picks the delegate to run. The delegate is called once to check its answer and warm up,
 * then 100 times between two readings of the allocation counter.
 */
using System.Numerics;
using Unbroken.Engine.Tests.Support;

namespace Unbroken.Engine.Tests.Performance;

/// <summary>The engine's queries are what a behaviour may call every frame, so none of them may make garbage.</summary>
[Collection("Runtime")]
public sealed class QueryAllocationTests
{
    /// <summary>
    /// Each name must match an arm of the switch below; a name without one runs the pointer query.
    /// </summary>
    public static TheoryData<string> Queries => new()
    {
        "find the last object's component",
        "find a type no object has",
        "component on an object",
        "component in children",
        "components in children",
        "child by name",
        "point query",
        "screen to world",
        "pointer over the interface",
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void A_query_allocates_nothing(string query)
    {
        using var host = TestHost.Empty();
        var runtime = host.Runtime;
        var root = new SceneObject("Root");
        SceneObject? last = null;
        for (var i = 0; i < 50; i++)
        {
            last = new SceneObject($"Piece{i}", root);
            last.AddComponent<Holder>();
            last.AddComponent<CircleCollider>().Radius = 0.2f;
            // Pieces stand one unit apart with radius 0.2, so the point (49, 0) lies in the last
            // one only.
            last.Position = new Vector3(i, 0, 0);
        }

        // The only camera sits on the last piece, so a search for it has to pass the others.
        last!.AddComponent<Camera>();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        new SceneObject("Panel", canvas.Object).AddComponent<Image>();
        host.Frames(2);
        // Room for 64 holds the 50 results, so the list never grows while measured.
        var found = new List<Holder>(64);
        Func<bool> run = query switch
        {
            "find the last object's component" => () => runtime.FindObjectOfType<Camera>() is not null,
            "find a type no object has" => () => runtime.FindObjectOfType<AudioSource>() is null,
            "component on an object" => () => last.GetComponent<CircleCollider>() is not null,
            "component in children" => () => root.GetComponentInChildren<Camera>() is not null,
            "components in children" => () =>
            {
                found.Clear();
                root.GetComponentsInChildren(found);
                return found.Count == 50;
            },
            "child by name" => () => root.FindChild("Piece49") is not null,
            "point query" => () => runtime.Physics.OverlapPoint(new Vector2(49, 0)) is not null,
            "screen to world" => () => runtime.MainCamera!.ScreenToWorld(new Vector2(10, 10)) != Vector3.Zero,
            _ => () =>
            {
                runtime.Ui.IsPointerOverElement();
                return true;
            },
        };
        // Work done only on a first call must happen here, before the counter is read.
        Assert.True(run());

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            run();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
