using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>One control point of a curved line: its object's world position.</summary>
public sealed class CurvedLinePoint : Component
{
    public bool showGizmo = true;
    public float gizmoSize = 0.1f;
    public Color gizmoColor = new(1f, 0f, 0f, 0.5f);
}
