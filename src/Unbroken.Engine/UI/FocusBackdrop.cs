using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// The colours a focus ring is seen against: the lightest and darkest of the button's own face,
/// and of what lies around it (just inside and just outside the ring, on every side), as the
/// interface's images compose them over the camera's background. The world is not counted: no
/// button sits on the board's lines.
/// </summary>
public readonly record struct FocusBackdrop(Color FaceLight, Color FaceDark, Color AroundLight, Color AroundDark)
{
    // Where around the button to look, in reference pixels out from its edge: the gap between
    // the button and a ring, and the far side of a ring.
    private static readonly float[] Reaches = [5f, 22f];

    // Where across the button to look at its face: a gradient's two sides and its middle.
    private static readonly float[] Alongs = [0.25f, 0.5f, 0.75f];

    /// <summary>The pale ring the dark screens show.</summary>
    public static readonly Color Pale = Color.FromRgb(0xEEF1FF);

    /// <summary>The dark ring for where pale would not stand out: the light dialogs and light buttons.</summary>
    public static readonly Color Dark = Color.FromRgb(0x0B0F24);

    /// <summary>
    /// The ring's colours next to the button and next to what is around it: one colour where one
    /// stands out from both (pale first), else two bands, each standing out from its own side.
    /// </summary>
    public (Color Inner, Color Outer) Ring
    {
        get
        {
            foreach (var single in (ReadOnlySpan<Color>)[Pale, Dark])
            {
                if (Weakest(single, single) >= 3f)
                {
                    return (single, single);
                }
            }

            var inner = Against(Pale, FaceLight, FaceDark) >= Against(Dark, FaceLight, FaceDark) ? Pale : Dark;
            var outer = Against(Pale, AroundLight, AroundDark) >= Against(Dark, AroundLight, AroundDark) ? Pale : Dark;
            return (inner, outer);
        }
    }

    /// <summary>
    /// The weakest contrast a ring of these bands makes: the inner against the button, the outer
    /// against what is around, and the two bands against each other.
    /// </summary>
    public float Weakest(Color inner, Color outer)
    {
        var weakest = Math.Min(Against(inner, FaceLight, FaceDark), Against(outer, AroundLight, AroundDark));
        return inner == outer ? Math.Min(weakest, Against(inner, AroundLight, AroundDark)) : Math.Min(weakest, Contrast(inner, outer));
    }

    private static float Against(Color ring, Color light, Color dark) => Math.Min(Contrast(ring, light), Contrast(ring, dark));

    /// <summary>WCAG's relative luminance of a colour, from 0 (black) to 1 (white).</summary>
    public static float Luminance(Color c) => 0.2126f * Linear(c.r) + 0.7152f * Linear(c.g) + 0.0722f * Linear(c.b);

    /// <summary>WCAG's contrast ratio between two colours, from 1 to 21.</summary>
    public static float Contrast(Color x, Color y)
    {
        var (a, b) = (Luminance(x), Luminance(y));
        return (Math.Max(a, b) + 0.05f) / (Math.Min(a, b) + 0.05f);
    }

    private static float Linear(float channel)
    {
        var c = Math.Clamp(channel, 0f, 1f);
        return c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    /// <summary>Measures what <paramref name="focus"/> (its rectangle on screen <paramref name="rect"/>) is seen against.</summary>
    internal static FocusBackdrop Measure(IReadOnlyList<Canvas> canvases, Button focus, Rect rect, float scale, Color background)
    {
        var (faceLight, faceDark) = (Color.Clear, Color.Clear);
        var first = true;
        foreach (var along in Alongs)
        {
            Extremes(At(canvases, focus, new Vector2(rect.x + rect.width * along, rect.Centre.Y), background, withButton: true), ref faceLight, ref faceDark, ref first);
        }

        var (aroundLight, aroundDark) = (Color.Clear, Color.Clear);
        first = true;
        foreach (var reach in Reaches)
        {
            var r = reach * scale;
            foreach (var point in (ReadOnlySpan<Vector2>)[new(rect.Centre.X, rect.y - r), new(rect.Centre.X, rect.Bottom + r), new(rect.x - r, rect.Centre.Y), new(rect.Right + r, rect.Centre.Y)])
            {
                Extremes(At(canvases, focus, point, background, withButton: false), ref aroundLight, ref aroundDark, ref first);
            }
        }

        return new FocusBackdrop(faceLight, faceDark, aroundLight, aroundDark);
    }

    private static void Extremes(Color c, ref Color light, ref Color dark, ref bool first)
    {
        if (first || Luminance(c) > Luminance(light))
        {
            light = c;
        }

        if (first || Luminance(c) < Luminance(dark))
        {
            dark = c;
        }

        first = false;
    }

    // The colour at a point as drawn up to the focused button: behind-world canvases first, then
    // the rest, each in drawing order; the button's own face is counted only for its centre.
    private static Color At(IReadOnlyList<Canvas> canvases, Button focus, Vector2 point, Color background, bool withButton)
    {
        var colour = background.WithAlpha(1f);
        foreach (var behind in (ReadOnlySpan<bool>)[true, false])
        {
            // Indexed, as everywhere in the drawing pass: an enumerator over a read-only list is boxed.
            for (var i = 0; i < canvases.Count; i++)
            {
                var canvas = canvases[i];
                if (canvas.BehindWorld == behind && canvas.Object.ActiveInHierarchy && !Over(canvas.Object, focus, point, withButton, Color.White, 0f, ref colour))
                {
                    return colour;
                }
            }
        }

        return colour;
    }

    // Lays what this branch draws at the point over the colour; false once the button is reached.
    private static bool Over(SceneObject obj, Button focus, Vector2 point, bool withButton, Color stateTint, float stateLift, ref Color colour)
    {
        if (!obj.ActiveInHierarchy)
        {
            return true;
        }

        var button = obj.GetComponent<Button>();
        var isFocus = ReferenceEquals(button, focus);
        if (isFocus && !withButton)
        {
            return false;
        }

        if (button is not null)
        {
            stateTint = button.StateTint;
            stateLift = button.StateLift;
        }

        if (obj.GetComponent<RectTransform>() is { } rect && rect.ScreenRect.Contains(point))
        {
            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Image { IsVisible: true } image)
                {
                    var tint = stateLift > 0f ? Color.Lerp(image.Tint, Color.White.WithAlpha(image.Tint.a), stateLift) : image.Tint;
                    var c = tint * stateTint * Texel(image, rect.ScreenRect, point);
                    colour = new Color(
                        c.r * c.a + colour.r * (1f - c.a),
                        c.g * c.a + colour.g * (1f - c.a),
                        c.b * c.a + colour.b * (1f - c.a));
                }
            }
        }

        if (isFocus)
        {
            return false;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (!Over(children[i], focus, point, withButton, stateTint, stateLift, ref colour))
            {
                return false;
            }
        }

        return true;
    }

    // The sprite's colour under the point; a stretched panel is its middle's colour throughout. A
    // picture not drawn yet counts as clear rather than be drawn here, in the middle of a frame.
    private static Color Texel(Image image, Rect rect, Vector2 point)
    {
        if (image.Sprite is not { } sprite)
        {
            return Color.White;
        }

        if (!sprite.IsDrawn)
        {
            return Color.Clear;
        }

        int x, y;
        if (sprite.Border > 0)
        {
            (x, y) = (sprite.Width / 2, sprite.Height / 2);
        }
        else
        {
            x = Math.Clamp((int)((point.X - rect.x) / Math.Max(1e-3f, rect.width) * sprite.Width), 0, sprite.Width - 1);
            y = Math.Clamp((int)((point.Y - rect.y) / Math.Max(1e-3f, rect.height) * sprite.Height), 0, sprite.Height - 1);
        }

        return sprite.ColourAt(x, y);
    }
}
