/*
 * Stores a corner and a size, and derives the edges, centre, hit test and clip overlap from them
 * on each call.
 */
using System.Numerics;

namespace Unbroken.Engine;

/// <summary>An axis-aligned rectangle; in the UI, in screen pixels with y growing downwards.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public static readonly Rect Empty = new(0, 0, 0, 0);

    public float Right => x + width;

    public float Bottom => y + height;

    public Vector2 Centre => new(x + width * 0.5f, y + height * 0.5f);

    /// <summary>
    /// Points on any of the four edges count as inside, so neighbours sharing an edge both contain
    /// it.
    /// </summary>
    public bool Contains(Vector2 point) => point.X >= x && point.X <= Right && point.Y >= y && point.Y <= Bottom;

    public Rect Intersect(Rect other)
    {
        var left = Math.Max(x, other.x);
        var top = Math.Max(y, other.y);
        var right = Math.Min(Right, other.Right);
        var bottom = Math.Min(Bottom, other.Bottom);
        // Without the floor at 0, disjoint inputs would give a negative size: spans 0–10 and 20–30
        // give left 20, right 10, width 0.
        return new Rect(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }
}
