using System.Numerics;

namespace Unbroken.Engine.Ads;

/// <summary>Builds the SDKs' screens from plain UI widgets, so every host draws them.</summary>
internal static class AdUi
{
    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.07f, 0.82f);
    public static readonly Color PanelTint = new(0.97f, 0.97f, 0.99f);
    public static readonly Color Ink = new(0.12f, 0.13f, 0.18f);
    public static readonly Color MutedInk = new(0.42f, 0.44f, 0.52f);
    public static readonly Color Accent = new(0.16f, 0.45f, 0.95f);
    public static readonly Color Badge = new(1f, 0.78f, 0.2f);

    /// <summary>A canvas kept across scene loads, hidden until something is shown on it.</summary>
    public static Canvas Canvas(string name, int sortOrder, bool capturesInput)
    {
        var obj = new SceneObject(name);
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.CapturesInput = capturesInput;
        obj.KeepAcrossSceneLoads();
        return canvas;
    }

    public static Image Image(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color tint, Sprite? sprite = null)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        var image = obj.AddComponent<Image>();
        image.Tint = tint;
        image.Sprite = sprite;
        return image;
    }

    public static Image Stretched(string name, SceneObject parent, Color tint, Sprite? sprite = null)
    {
        var image = Image(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, tint, sprite);
        image.Rect.Stretch();
        return image;
    }

    public static Label Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, bool bold = false)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(anchor, position, size);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Tint = color;
        label.Bold = bold;
        return label;
    }

    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color tint, string caption, float fontSize, Color captionColor)
    {
        var image = Image(name, parent, anchor, position, size, tint, AdArt.Pill);
        var button = image.Object.AddComponent<Button>();
        var label = Label(name + "Caption", image.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, captionColor, bold: true);
        label.Rect.Stretch();
        return button;
    }
}
