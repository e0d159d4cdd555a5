/*
 * Keeps shared shapes in static fields; marks using one sprite differ only in their renderer's
 * settings.
 */
using Unbroken.Engine;

namespace Unbroken.Game.Editor;

/// <summary>The editor's images, drawn once per process.</summary>
public static class EditorSprites
{
    public static readonly Sprite Dot = SpriteShapes.Disc("EditorDot", 32);
    /// <summary>
    /// Serves the start, end and only-start marks, told apart by tint and size.
    /// </summary>
    public static readonly Sprite Ring = SpriteShapes.Ring("EditorRing", 64, 7f);
    public static readonly Sprite Panel = SpriteShapes.RoundedPanel("EditorPanel", 24);
}
