/*
 * Holds one circle's radius and enabled flag, and joins or leaves the runtime's point query on
 * registration, keeping its object's collider count in step.
 */
using System.Numerics;

namespace Unbroken.Engine;

/// <summary>A circular collision area around its object's position, found by <see cref="PointQuery"/>.</summary>
public sealed class CircleCollider : Component
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = Math.Max(0f, value);
            // The grid's cell size and stored radii derive from this value.
            Runtime.CurrentOrNull?.Physics.MarkDirty();
        }
    }

    /// <summary>
    /// Read during each query, so changing it needs no rebuild.
    /// </summary>
    public bool Enabled { get; set; } = true;

    internal Vector2 Centre => new(Object.Position.X, Object.Position.Y);

    internal override void Register(Runtime runtime)
    {
        runtime.Physics.Add(this);
        Object.CountColliders(1);
    }

    internal override void Unregister(Runtime runtime)
    {
        runtime.Physics.Remove(this);
        Object.CountColliders(-1);
    }
}
