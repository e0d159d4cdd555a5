using System.Numerics;
using Unbroken.Engine;
using Unbroken.Game.Content.Art;

namespace Unbroken.Game.Scenes;

/// <summary>The pieces the game's popups and bar are made of: icons, icon buttons, pills with a word, tags, texts.</summary>
public static class ScreenParts
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>An icon that never takes the pointer, rasterised at its size on the screen.</summary>
    public static Image Icon(string name, SceneObject parent, string icon, Vector2 anchor, Vector2 position, float size, Color tint)
    {
        var image = UiBuilder.Image(name, parent, anchor, position, new Vector2(size, size), tint);
        image.RaycastTarget = false;
        image.Object.AddComponent<CrispIcon>().Icon = icon;
        return image;
    }

    /// <summary>A round button holding one icon.</summary>
    public static Button IconButton(string name, SceneObject parent, string icon, Vector2 anchor, Vector2 position, float size = ScreenLook.IconButtonSize)
    {
        var button = UiBuilder.Button(name, parent, anchor, position, new Vector2(size, size), ScreenLook.SecondaryButton, ArtBank.Get(ScreenArt.Circle));
        Icon(name + "Icon", button.Object, icon, Centre, Vector2.Zero, size * 0.64f, ScreenLook.Ink);
        return button;
    }

    /// <summary>A small "AD" tag on a button's corner: pressing it plays an advertisement first.</summary>
    public static void AdBadge(Button button)
    {
        var badge = UiBuilder.Image(button.Object.Name + "Badge", button.Object, new Vector2(1f, 0f), new Vector2(10, -6), new Vector2(72, 40), ScreenLook.Gold, ArtBank.Get(ScreenArt.Pill));
        badge.RaycastTarget = false;
        var word = UiBuilder.Label(button.Object.Name + "BadgeText", badge.Object, Centre, Vector2.Zero, new Vector2(72, 40), "AD", 28f, ScreenLook.OnAccent, bold: true);
        word.Rect.Stretch();
    }

    /// <summary>A pill button with an icon on the left and its word beside it, so it reads without colour.</summary>
    public static Button PillButton(string name, SceneObject parent, string? icon, string caption, Vector2 anchor, Vector2 position, Vector2 size, bool primary = false)
    {
        var button = UiBuilder.Button(name, parent, anchor, position, size, primary ? Color.White : ScreenLook.SecondaryButton, primary ? ArtBank.Get(ScreenArt.PrimaryButton) : ArtBank.Get(ScreenArt.Pill));
        var iconSize = Math.Min(96f, size.Y * 0.6f);

        // Dark ink on the bright gradient, pale ink on the soft panels: both well above 4.5:1.
        var ink = primary ? ScreenLook.OnAccent : ScreenLook.Ink;
        var textLeft = 40f;
        if (icon is not null)
        {
            Icon(name + "Icon", button.Object, icon, new Vector2(0f, 0.5f), new Vector2(36f, 0f), iconSize, ink);
            textLeft = 36f + iconSize + 20f;
        }

        var label = UiBuilder.Label(name + "Caption", button.Object, Centre, Vector2.Zero, size, caption, ScreenLook.ButtonTextSize, ink);
        label.Bold = true;
        label.Rect.Stretch(left: textLeft, right: icon is null ? 40f : 36f);
        return button;
    }

    public static Label Text(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize, Color color, bool bold = false)
    {
        var label = UiBuilder.Label(name, parent, anchor, position, size, text, fontSize, color);
        label.Bold = bold;
        return label;
    }
}
