/*
 * Builds canvases, images, labels and buttons in code, one scene object for each piece. Image and
 * Label both start with Rect and add their component to the object it made, and Button starts with
 * Image, so anchor, position and size go through a single Place call.
 */
using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game.Scenes;

/// <summary>Small helpers that make UI objects the way a scene editor would.</summary>
public static class UiBuilder
{
    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        // No parent is passed here, so a canvas starts a tree of its own, and its object can then
        // serve as the parent of other pieces.
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static RectTransform Rect(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Place(anchor, position, size);
        return rect;
    }

    public static Image Image(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color tint, Sprite? sprite = null)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var image = rect.Object.AddComponent<Image>();
        image.Tint = tint;
        image.Sprite = sprite;
        return image;
    }

    public static Label Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var label = rect.Object.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Tint = color;
        return label;
    }

    /// <summary>A button: an image that takes the pointer, with an optional caption.</summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color tint, Sprite? sprite, string? caption = null, float fontSize = 48f, Color? captionColor = null)
    {
        // The image comes first because the button component goes on the image's own object.
        var image = Image(name, parent, anchor, position, size, tint, sprite);
        var button = image.Object.AddComponent<Button>();
        // Null makes no label at all, while an empty caption still makes one. A button named Play
        // gets a child named PlayCaption, white unless captionColor is given.
        if (caption is not null)
        {
            var label = Label(name + "Caption", image.Object, new Vector2(0.5f, 0.5f), Vector2.Zero, size, caption, fontSize, captionColor ?? Engine.Color.White);
            label.Rect.Stretch();
        }

        return button;
    }
}
