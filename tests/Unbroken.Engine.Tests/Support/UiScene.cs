using System.Numerics;

namespace Unbroken.Engine.Tests.Support;

/// <summary>Builds UI the way a scene set-up does: a canvas, images and buttons placed on the 1080 by 1920 reference.</summary>
internal static class UiScene
{
    public static Canvas Canvas(string name, int sortOrder = 0, bool capturesInput = false)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.CapturesInput = capturesInput;
        return canvas;
    }

    public static Image Image(string name, SceneObject parent, Vector2 centre, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Place(Vector2.Zero, centre, size, new Vector2(0.5f, 0.5f));
        return obj.AddComponent<Image>();
    }

    public static Button Button(string name, SceneObject parent, Vector2 centre, Vector2 size, List<string>? clicks = null)
    {
        var button = Image(name, parent, centre, size).Object.AddComponent<Button>();
        if (clicks is not null)
        {
            button.AddListener(() => clicks.Add(name));
        }

        return button;
    }

    /// <summary>Screen pixels of a point given in canvas units, for the default 540 by 960 window (half size).</summary>
    public static Vector2 Screen(float x, float y) => new(x * 0.5f, y * 0.5f);
}
