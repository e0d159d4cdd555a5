using System.Numerics;

namespace Unbroken.Engine;

/// <summary>A sprite drawn in the world at its object's position, <see cref="Size"/> world units across before scaling.</summary>
public sealed class SpriteRenderer : WorldDrawable
{
    public Sprite? Sprite { get; set; }

    public Color Tint { get; set; } = Color.White;

    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Turn about the object's position in radians, counter-clockwise as the world's y points up.</summary>
    public float Rotation { get; set; }
}
