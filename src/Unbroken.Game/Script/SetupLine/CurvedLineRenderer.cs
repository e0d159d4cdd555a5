using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>
/// Draws its object's polyline as a smooth curve through the <see cref="CurvedLinePoint"/>s on the
/// object and its descendants (parents before children, siblings in order). The curve is rebuilt
/// only in frames where a point has moved against the positions it was last built from.
/// </summary>
public sealed class CurvedLineRenderer : Behaviour
{
    // Squared distances below this count as no movement.
    private const float MoveThreshold = 1e-10f;

    public float lineSegmentSize = 0.15f;
    public float lineWidth = 0.1f;
    public bool showGizmos = true;
    public float gizmoSize = 0.1f;
    public Color gizmoColor = new(1f, 0f, 0f, 0.5f);

    private CurvedLinePoint[] linePoints = [];
    private Vector3[] linePositions = [];
    private Vector3[] linePositionsOld = [];
    private readonly List<CurvedLinePoint> _found = [];

    /// <summary>How many times the polyline was rebuilt; a rebuild is the expensive step.</summary>
    public int RebuildCount { get; private set; }

    protected override void OnFrame()
    {
        GetPoints();
        SetPointsToLine();
    }

    private void GetPoints()
    {
        _found.Clear();
        Object.GetComponentsInChildren(_found);

        // The arrays are kept while the number of points stays the same, so a still line allocates nothing.
        if (linePoints.Length != _found.Count)
        {
            linePoints = new CurvedLinePoint[_found.Count];
            linePositions = new Vector3[_found.Count];
        }

        for (var i = 0; i < _found.Count; i++)
        {
            linePoints[i] = _found[i];
            linePositions[i] = _found[i].Object.Position;
        }
    }

    private void SetPointsToLine()
    {
        if (linePositionsOld.Length != linePositions.Length)
        {
            linePositionsOld = new Vector3[linePositions.Length];
        }

        var moved = false;
        for (var i = 0; i < linePositions.Length; i++)
        {
            if (Vector3.DistanceSquared(linePositions[i], linePositionsOld[i]) >= MoveThreshold)
            {
                moved = true;
            }
        }

        if (!moved)
        {
            return;
        }

        var smoothed = LineSmoother.SmoothLine(linePositions, lineSegmentSize);
        if (Object.GetComponent<PolylineRenderer>() is { } line)
        {
            line.PositionCount = smoothed.Length;
            line.SetPositions(smoothed);
            line.StartWidth = lineWidth;
            line.EndWidth = lineWidth;
        }

        RebuildCount++;
        Array.Copy(linePositions, linePositionsOld, linePositions.Length);
    }

    /// <summary>Pushes the renderer's marker settings onto every point, as the authoring view shows them.</summary>
    public void PushGizmoSettings()
    {
        if (linePoints.Length == 0)
        {
            GetPoints();
        }

        foreach (var point in linePoints)
        {
            point.showGizmo = showGizmos;
            point.gizmoSize = gizmoSize;
            point.gizmoColor = gizmoColor;
        }
    }
}
