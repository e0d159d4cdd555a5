/*
 * Checks when CurvedLineRenderer builds its line, from which markers and with what points and
 * width. Each test makes a Rig, whose one scene holds the line, the curve and a child object per
 * marker position, then changes settings or markers and runs frames. RebuildCount tells whether a
 * frame built the line again, and the line's positions show the result.
 */
using System.Numerics;
using Unbroken.Engine;
using Unbroken.Engine.Headless;

namespace Unbroken.Game.Tests.Editor;

[Collection("Runtime")]
public sealed class CurvedLineRendererTests
{
    /// <summary>
    /// The scene callback fills Line, Curve and Markers while the host is being constructed, so a
    /// test can use them as soon as it has a Rig and before the first frame runs. Disposing the Rig
    /// disposes the host.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(params Vector3[] positions)
        {
            Host = new HeadlessHost(new HeadlessOptions
            {
                Scenes = [new SceneDefinition("Curve", _ =>
                {
                    var root = new SceneObject("Curve");
                    Line = root.AddComponent<PolylineRenderer>();
                    Curve = root.AddComponent<CurvedLineRenderer>();
                    foreach (var p in positions)
                    {
                        var marker = new SceneObject("Marker", root);
                        marker.Position = p;
                        Markers.Add(marker.AddComponent<CurvedLinePoint>());
                    }
                })],
            });
        }

        public HeadlessHost Host { get; }

        public PolylineRenderer Line { get; private set; } = null!;

        public CurvedLineRenderer Curve { get; private set; } = null!;

        public List<CurvedLinePoint> Markers { get; } = [];

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void Markers_all_at_the_origin_do_not_build_the_line_on_the_first_frame()
    {
        // The record of marker positions starts at the origin, so markers that all lie there show
        // no move and nothing triggers a build.
        using var rig = new Rig(Vector3.Zero, Vector3.Zero, Vector3.Zero);
        rig.Host.Frames(3);

        Assert.Equal(0, rig.Curve.RebuildCount);
        Assert.Equal(0, rig.Line.PositionCount);
    }

    [Fact]
    public void The_line_is_the_smoothed_chain_with_the_renderers_width_and_is_built_once_while_still()
    {
        using var rig = new Rig(new(0, 0, 0), new(1, 1, 0), new(2, 0, 0));
        // Set before the first frame, because the line is built only once in this test and has to
        // pick the width up then.
        rig.Curve.lineWidth = 0.3f;
        rig.Host.Frames(5);

        Assert.Equal(1, rig.Curve.RebuildCount);
        // The expected points come from the smoother itself, with 0.15 as the segment size the
        // curve uses when none is set.
        Assert.Equal(LineSmoother.SmoothLine([new(0, 0, 0), new(1, 1, 0), new(2, 0, 0)], 0.15f), rig.Line.Positions.ToArray());
        Assert.Equal((0.3f, 0.3f), (rig.Line.StartWidth, rig.Line.EndWidth));
    }

    [Fact]
    public void Tiny_moves_rebuild_only_once_they_add_up()
    {
        using var rig = new Rig(new(0, 0, 0), new(1, 0, 0));
        rig.Host.Frames();
        var marker = rig.Markers[1].Object;

        // A step of 0.000008 is a squared distance of 6.4e-11: below the threshold against the last build.
        marker.Position += new Vector3(0.000008f, 0, 0);
        rig.Host.Frames();
        Assert.Equal(1, rig.Curve.RebuildCount);

        marker.Position += new Vector3(0.000008f, 0, 0);
        rig.Host.Frames();
        // The marker is now 0.000016 from where the last build saw it, a squared distance of
        // 2.56e-10, which is over the threshold. Comparing with the previous frame instead would
        // never add the two steps up.
        Assert.Equal(2, rig.Curve.RebuildCount);
    }

    [Fact]
    public void Markers_are_taken_parents_first_and_inactive_ones_are_left_out()
    {
        using var rig = new Rig(new(0, 0, 0), new(3, 0, 0));
        // Longer than the gap between the markers, so smoothing puts no points in between and the
        // line shows just the markers, in the order they were taken.
        rig.Curve.lineSegmentSize = 100f;
        rig.Host.Frames();
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(3, 0, 0)], rig.Line.Positions.ToArray());

        // A child of the first marker comes before the second marker; a new count restarts the record at the origin.
        var child = new SceneObject("Child", rig.Markers[0].Object);
        child.Position = new Vector3(1, 5, 0);
        child.AddComponent<CurvedLinePoint>();
        rig.Markers[1].Object.SetActive(false);
        // One marker came and one went, so two are still taken; the second now lies at (1, 5, 0)
        // instead of (3, 0, 0), and that gives one more build.
        rig.Host.Frames();
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 5, 0)], rig.Line.Positions.ToArray());
        Assert.Equal(2, rig.Curve.RebuildCount);

        rig.Markers[1].Object.SetActive(true);
        rig.Host.Frames();
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 5, 0), new Vector3(3, 0, 0)], rig.Line.Positions.ToArray());
    }

    [Fact]
    public void Gizmo_settings_are_pushed_onto_every_marker()
    {
        using var rig = new Rig(new(0, 0, 0), new(1, 0, 0));
        rig.Curve.showGizmos = false;
        rig.Curve.gizmoSize = 0.4f;
        rig.Curve.gizmoColor = new Color(0, 1, 0, 1);

        // No frame has run, so the call alone has to carry the three settings to the markers.
        rig.Curve.PushGizmoSettings();

        Assert.All(rig.Markers, m => Assert.Equal((false, 0.4f, new Color(0, 1, 0, 1)), (m.showGizmo, m.gizmoSize, m.gizmoColor)));
    }
}
