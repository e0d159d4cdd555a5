/*
 * Forwards widget building to UiBuilder and holds the palette that AdOverlay and BannerView share,
 * so a colour changed here changes in both. Anchors are fractions of the parent with y running
 * downwards: (0.5, 0) is the middle of the top edge, and a positive y offset moves a widget down
 * from it.
 */
using System.Numerics;

namespace Unbroken.Engine.Ads;

/// <summary>Builds the SDKs' screens from plain UI widgets, so every host draws them.</summary>
internal static class AdUi
{
    /// <summary>
    /// Alpha 0.82 keeps the game faintly visible behind the panel.
    /// </summary>
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.07f, 0.82f);
    public static readonly Color PanelTint = new(0.97f, 0.97f, 0.99f);
    public static readonly Color Ink = new(0.12f, 0.13f, 0.18f);
    public static readonly Color MutedInk = new(0.42f, 0.44f, 0.52f);
    public static readonly Color Accent = new(0.16f, 0.45f, 0.95f);
    public static readonly Color Badge = new(1f, 0.78f, 0.2f);

    /// <summary>A canvas kept across scene loads, hidden until something is shown on it.</summary>
    public static Canvas Canvas(string name, int sortOrder, bool capturesInput)
    {
        var canvas = UiBuilder.Canvas(name, sortOrder, capturesInput);
        // AdOverlay builds its widgets once, in its constructor, and holds on to them, so their
        // canvas has to outlive the scene it was made in.
        canvas.Object.KeepAcrossSceneLoads();
        return canvas;
    }

    public static Image Image(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color tint, Sprite? sprite = null) =>
        UiBuilder.Image(name, parent, anchor, position, size, tint, sprite);

    public static Image Stretched(string name, SceneObject parent, Color tint, Sprite? sprite = null) => UiBuilder.Stretched(name, parent, tint, sprite);

    public static Label Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, bool bold = false) =>
        UiBuilder.Label(name, parent, anchor, position, size, text, fontSize, color, bold);

    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color tint, string caption, float fontSize, Color captionColor) =>
        UiBuilder.Button(name, parent, anchor, position, size, tint, AdArt.Pill, caption, fontSize, captionColor);
}
