using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// Makes UI objects the way a scene editor would: images, labels, buttons, scroll views, fill bars
/// and popups, laid out on the 1080 by 1920 reference. The game's screens and the SDKs' dialogs
/// are both built with it.
/// </summary>
public static class UiBuilder
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static Canvas Canvas(string name, int sortOrder = 0, bool capturesInput = false)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.CapturesInput = capturesInput;
        return canvas;
    }

    public static RectTransform Rect(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Place(anchor, position, size);
        return rect;
    }

    /// <summary>An empty element stretched over its parent, to group others.</summary>
    public static RectTransform Group(string name, SceneObject parent)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Stretch();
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

    public static Image Stretched(string name, SceneObject parent, Color tint, Sprite? sprite = null)
    {
        var image = Image(name, parent, Centre, Vector2.Zero, Vector2.Zero, tint, sprite);
        image.Rect.Stretch();
        return image;
    }

    public static Label Label(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, bool bold = false)
    {
        var rect = Rect(name, parent, anchor, position, size);
        var label = rect.Object.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Tint = color;
        label.Bold = bold;
        return label;
    }

    /// <summary>A button: an image that takes the pointer, with an optional caption over it.</summary>
    public static Button Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color tint, Sprite? sprite,
        string? caption = null, float fontSize = 48f, Color? captionColor = null, bool bold = true)
    {
        var image = Image(name, parent, anchor, position, size, tint, sprite);
        var button = image.Object.AddComponent<Button>();
        if (caption is not null)
        {
            var label = Label(name + "Caption", image.Object, Centre, Vector2.Zero, size, caption, fontSize, captionColor ?? Color.White, bold);
            label.Rect.Stretch();
        }

        return button;
    }

    /// <summary>
    /// A vertical scroll view: the viewport (which takes the wheel and drags over its whole area)
    /// and a content element of <paramref name="contentHeight"/> anchored to its top.
    /// </summary>
    public static ScrollView ScrollView(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, float contentHeight)
    {
        // A clear image, so the empty space between the children still takes the wheel and drags.
        var viewport = Image(name, parent, anchor, position, size, Color.Clear);
        var scroll = viewport.Object.AddComponent<ScrollView>();
        var content = new SceneObject(name + "Content", viewport.Object).AddComponent<RectTransform>();
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(1f, 0f);
        content.Pivot = new Vector2(0.5f, 0f);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = new Vector2(0f, contentHeight);
        scroll.Content = content;
        return scroll;
    }

    /// <summary>A bar that fills from the left over a track; the returned image's fill amount is the bar.</summary>
    public static Image FillBar(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color track, Color fill, Sprite? sprite = null)
    {
        var back = Image(name, parent, anchor, position, size, track, sprite);
        back.RaycastTarget = false;
        var bar = Stretched(name + "Fill", back.Object, fill, sprite);
        bar.RaycastTarget = false;
        bar.Filled = true;
        bar.FillAmount = 0f;
        return bar;
    }

    /// <summary>
    /// A popup: a backdrop that dims everything beneath and takes the pointer, and a panel centred
    /// on it. It starts closed; its object's activation opens it.
    /// </summary>
    public static Popup Popup(string name, SceneObject parent, Vector2 panelSize, Color panelTint, Sprite? panelSprite, Color? backdrop = null, string? panelName = null)
    {
        var root = Group(name, parent).Object;
        var popup = root.AddComponent<Popup>();
        popup.Backdrop = Stretched(name + "Backdrop", root, backdrop ?? Engine.Popup.DefaultBackdrop);
        popup.Panel = Image(panelName ?? name + "Panel", root, Centre, Vector2.Zero, panelSize, panelTint, panelSprite);
        root.SetActive(false);
        return popup;
    }
}
