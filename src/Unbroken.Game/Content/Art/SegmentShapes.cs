using System.Numerics;

namespace Unbroken.Game.Content.Art;

/// <summary>
/// Where the marks of the segment rules go, on any surface: chevrons spread along a one-way
/// segment pointing the way it is drawn, and the two lines of a segment drawn twice either side
/// of where its one line would be.
/// </summary>
public static class SegmentShapes
{
    /// <summary>How many chevrons a segment of <paramref name="length"/> carries: one each <paramref name="spacing"/>, at least one.</summary>
    public static int ChevronCount(float length, float spacing) => Math.Max(1, (int)(length / spacing));

    /// <summary>The middle of chevron <paramref name="k"/> of <paramref name="count"/> on the way from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Vector2 ChevronCentre(Vector2 from, Vector2 to, int k, int count) => from + (to - from) * ((k + 0.5f) / count);

    /// <summary>Chevron <paramref name="k"/> of <paramref name="count"/> on the way from <paramref name="from"/> to <paramref name="to"/>: a wing, the tip, the other wing.</summary>
    public static (Vector2 Wing, Vector2 Tip, Vector2 OtherWing) Chevron(Vector2 from, Vector2 to, int k, int count, float length, float halfWidth)
    {
        var along = to - from;
        var span = along.Length();
        var direction = span > 1e-6f ? along / span : Vector2.UnitX;
        var normal = new Vector2(-direction.Y, direction.X);
        var centre = ChevronCentre(from, to, k, count);
        var back = centre - direction * (length * 0.5f);
        return (back + normal * halfWidth, centre + direction * (length * 0.5f), back - normal * halfWidth);
    }

    /// <summary>The offset from a segment's line to one of its two lines when drawn twice (the other takes the negative).</summary>
    public static Vector2 TwinOffset(Vector2 from, Vector2 to, float gap)
    {
        var along = to - from;
        return along.LengthSquared() > 1e-12f ? Vector2.Normalize(new Vector2(-along.Y, along.X)) * gap : new Vector2(0f, gap);
    }
}
