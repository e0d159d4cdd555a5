using System.Numerics;
using Raylib_cs;
using Unbroken.Desktop.Text;
using Unbroken.Engine;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// The UI pass: images as textures (nine-sliced when the sprite has a border, a plain rectangle
/// without a sprite), labels through the text renderer, each clipped by its scroll view.
/// </summary>
internal sealed class UiRenderer(TextureCache textures, TextRenderer text) : IUiVisitor
{
    private Vector2 _screen;
    private float _scale;
    private bool _scissorOn;
    private Rect _scissor;

    public void Draw(Runtime runtime, Vector2 screenSize)
    {
        _screen = screenSize;
        _scale = Canvas.ScaleFactor(screenSize);
        runtime.Ui.Visit(this);
        ClearClip();
    }

    /// <summary>The canvases under the world: the scene's background.</summary>
    public void DrawBehindWorld(Runtime runtime, Vector2 screenSize)
    {
        _screen = screenSize;
        _scale = Canvas.ScaleFactor(screenSize);
        runtime.Ui.VisitBehindWorld(this);
        ClearClip();
    }

    public void FocusRing(Rect rect, Rect clip, FocusBackdrop backdrop)
    {
        if (!Clip(clip))
        {
            return;
        }

        var thickness = Math.Max(2f, 6f * _scale);
        var (inner, outer) = backdrop.Ring;
        if (inner == outer)
        {
            // One ring just outside the button, so the focus never moves the layout.
            RoundedRing(rect, Math.Max(3f, 10f * _scale), thickness, inner);
            return;
        }

        // Where no one colour stands out from both the button and what is around it: two bands
        // against the button, each facing the side it stands out from, the outer drawn first at
        // double width so the two share their curves.
        RoundedRing(rect, 0f, 2f * thickness, outer);
        RoundedRing(rect, 0f, thickness, inner);
    }

    // raylib draws a rounded outline outward from the rectangle it is given.
    private static void RoundedRing(Rect rect, float grow, float thickness, Engine.Color colour)
    {
        var ring = new Rectangle(rect.x - grow, rect.y - grow, rect.width + 2 * grow, rect.height + 2 * grow);
        var roundness = Math.Clamp(0.66f * Math.Min(ring.Width, ring.Height) / Math.Max(ring.Width, ring.Height), 0.1f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 12, thickness, Colors.ToRaylib(colour));
    }

    public void Image(Engine.Image image, Rect rect, Rect clip, Engine.Color tint)
    {
        if (tint.a <= 0f || rect.width <= 0f || rect.height <= 0f)
        {
            return;
        }

        var color = Colors.ToRaylib(tint);
        var fill = image.Filled ? image.FillAmount : 1f;
        if (fill <= 0f)
        {
            return;
        }

        if (image.Sprite is not { } sprite)
        {
            if (!Clip(clip))
            {
                return;
            }

            Raylib.DrawRectangleRec(new Rectangle(rect.x, rect.y, rect.width * fill, rect.height), color);
            return;
        }

        var texture = textures.Get(sprite);
        if (sprite.Border > 0)
        {
            // The fill reveals the stretched panel from the left, so it clips rather than crops.
            var visible = fill < 1f ? clip.Intersect(new Rect(rect.x, rect.y, rect.width * fill, rect.height)) : clip;
            if (Clip(visible))
            {
                DrawNineSlice(texture, sprite.Border, rect, color);
            }

            return;
        }

        if (!Clip(clip))
        {
            return;
        }

        var target = image.PreserveAspect ? Fit(rect, sprite.Width, sprite.Height) : rect;
        var source = new Rectangle(0, 0, texture.Width * fill, texture.Height);
        var destination = new Rectangle(target.x, target.y, target.width * fill, target.height);
        Raylib.DrawTexturePro(texture, source, destination, Vector2.Zero, 0f, color);
    }

    public void Label(Label label, Rect rect, Rect clip)
    {
        if (label.Tint.a > 0f && Clip(clip))
        {
            // A label grows and shrinks with its element, as a tweened button does.
            text.Draw(label, rect, _scale * MathF.Abs(label.Object.WorldScale.Y));
        }
    }

    // Borders are in sprite pixels on the 1080x1920 reference, so they scale with the canvas.
    private void DrawNineSlice(Texture2D texture, int border, Rect rect, Raylib_cs.Color color)
    {
        var patch = new NPatchInfo
        {
            Source = new Rectangle(0, 0, texture.Width, texture.Height),
            Left = border,
            Top = border,
            Right = border,
            Bottom = border,
            Layout = NPatchLayout.NinePatch,
        };
        var scale = Math.Max(_scale, 0.01f);
        Rlgl.PushMatrix();
        Rlgl.Translatef(rect.x, rect.y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        Raylib.DrawTextureNPatch(texture, patch, new Rectangle(0, 0, rect.width / scale, rect.height / scale), Vector2.Zero, 0f, color);
        Rlgl.PopMatrix();
    }

    private static Rect Fit(Rect rect, int width, int height)
    {
        var scale = Math.Min(rect.width / width, rect.height / height);
        var w = width * scale;
        var h = height * scale;
        return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
    }

    /// <summary>Sets the scissor for a clip rectangle; false when nothing of it is on screen.</summary>
    private bool Clip(Rect clip)
    {
        var left = (int)MathF.Floor(Math.Max(0f, clip.x));
        var top = (int)MathF.Floor(Math.Max(0f, clip.y));
        var right = (int)MathF.Ceiling(Math.Min(_screen.X, clip.Right));
        var bottom = (int)MathF.Ceiling(Math.Min(_screen.Y, clip.Bottom));
        if (right <= left || bottom <= top)
        {
            return false;
        }

        if (left == 0 && top == 0 && right >= (int)_screen.X && bottom >= (int)_screen.Y)
        {
            ClearClip();
            return true;
        }

        var wanted = new Rect(left, top, right - left, bottom - top);
        if (!_scissorOn || wanted != _scissor)
        {
            // Each change flushes rlgl's batch, so it is made only when the clip really changes.
            Raylib.BeginScissorMode(left, top, right - left, bottom - top);
            _scissorOn = true;
            _scissor = wanted;
        }

        return true;
    }

    private void ClearClip()
    {
        if (_scissorOn)
        {
            Raylib.EndScissorMode();
            _scissorOn = false;
        }
    }
}
