using System.Numerics;
using Raylib_cs;
using Unbroken.Desktop.Text;
using Unbroken.Engine;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// The UI pass: images as textures (nine-sliced when the sprite has a border, a plain rectangle
/// without a sprite), labels through the text renderer, each clipped by its scroll view. A pass's
/// draws are gathered first and drawn at its end, those of one texture and scissor together
/// wherever nothing else lies between them in the picture (<see cref="DrawOrder"/>): raylib makes
/// one draw call of each such run instead of one a picture, and the picture is the same. A
/// picture mostly clear is cut by a scissor to where it has ink. An element marked
/// <see cref="DrawnAsOne"/> (a level tile) is composed once it holds still into a slot of one
/// sheet and drawn from there as one quad, its pixels filled once instead of once a layer. With
/// <c>inOrder</c> each draw is made whole as it comes, to compare the pictures.
/// </summary>
internal sealed class UiRenderer(TextureCache textures, TextRenderer text, bool inOrder = false) : IUiVisitor, ITextLines
{
    private readonly List<UiDraw> _draws = [];
    private readonly List<BatchKey> _batchKeys = [];
    private PixelBounds[] _bounds = new PixelBounds[256];
    private int[] _batches = new int[256];
    private int[] _layers = new int[256];
    private long[] _sortKeys = new long[256];
    private int[] _order = new int[256];
    private Vector2 _screen;
    private float _scale;
    private bool _scissorOn;
    private bool _blendOff;
    private PixelBounds _scissor;
    private Scissor _clip;

    private (int Draws, int Runs) _behind;
    private (int Draws, int Runs) _over;
    private bool _behindPass;

    // Elements drawn as one: each composed into a slot of the sheet, composed again only when
    // what it draws changes, and drawn as one quad. Unseen ones give their slot back.
    private readonly Dictionary<object, Group> _groups = [];
    private readonly List<Group> _freeGroups = [];
    private readonly List<Group> _toCompose = [];
    private readonly List<Group> _open = [];
    private Group? _group;
    private RenderTexture2D _composeTarget;

    // The composed pictures live in slots of one sheet, so a screenful of them is one draw call.
    private Texture2D _sheet;
    private int _slotWidth;
    private int _slotHeight;
    private int _sheetColumns;
    private int _slotCount;
    private readonly List<int> _freeSlots = [];
    private bool _premultiplied;
    private int _frame;

    // What lies under the interface: the cleared screen, the background's draws as drawn, and
    // whether the world drew over them.
    private Raylib_cs.Color _cleared;
    private readonly List<Passing> _behindDrawn = [];
    private bool _worldDrawn;

    /// <summary>What the composed tiles hold in the GL driver: their sheet and the target they are drawn in (colour and depth).</summary>
    public long ComposedBytes =>
        ((long)_sheet.Width * _sheet.Height * 4) + ((long)_composeTarget.Texture.Width * _composeTarget.Texture.Height * (_composeTarget.Depth.Id != 0 ? 8 : 4));

    /// <summary>How many draws the last frame's two passes gathered, and in how many runs of one batch they were drawn.</summary>
    public (int Draws, int Runs) LastFrame => (_behind.Draws + _over.Draws, _behind.Runs + _over.Runs);

    /// <summary>The canvases over the world; <paramref name="worldDrawn"/> when the world drew anything this frame.</summary>
    public void Draw(Runtime runtime, Vector2 screenSize, bool worldDrawn)
    {
        _worldDrawn = worldDrawn;
        Begin(screenSize, behind: false);
        runtime.Ui.Visit(this);
        End();
    }

    /// <summary>The canvases under the world: the scene's background, over the screen cleared to <paramref name="cleared"/>.</summary>
    public void DrawBehindWorld(Runtime runtime, Vector2 screenSize, Raylib_cs.Color cleared)
    {
        _cleared = cleared;
        _behindDrawn.Clear();
        Begin(screenSize, behind: true);
        runtime.Ui.VisitBehindWorld(this);
        End();
    }

    private void Begin(Vector2 screenSize, bool behind)
    {
        _behindPass = behind;
        _screen = screenSize;
        _scale = Canvas.ScaleFactor(screenSize);
        _draws.Clear();
        _batchKeys.Clear();
    }

    public void BeginGroup(object key, Rect rect, Rect clip)
    {
        if (inOrder)
        {
            return;
        }

        if (!_groups.TryGetValue(key, out var group))
        {
            group = _freeGroups.Count > 0 ? _freeGroups[^1] : new Group();
            if (_freeGroups.Count > 0)
            {
                _freeGroups.RemoveAt(_freeGroups.Count - 1);
            }

            group.Composed = false;
            group.Last.Clear();
            _groups.Add(key, group);
        }

        group.Left = (int)MathF.Floor(rect.x);
        group.Top = (int)MathF.Floor(rect.y);
        group.Width = (int)MathF.Ceiling(rect.Right) - group.Left;
        group.Height = (int)MathF.Ceiling(rect.Bottom) - group.Top;
        group.Clip = clip;
        group.Seen = _frame;
        group.Draws.Clear();
        group.Layers.Clear();
        group.Translucent = false;
        group.Backdrop = 0;
        group.OverBackdrop = _open.Count == 0 && OnBackdropAlone(group);
        if (group.OverBackdrop)
        {
            // The element is composed over what lies under it, drawn again into its texture as
            // the screen drew it, so the texture holds the very pixels the screen would and is
            // drawn without blending.
            var local = new Scissor(true, new PixelBounds(0, 0, group.Width, group.Height));
            group.Draws.Add(new UiDraw { Kind = DrawKind.Rectangle, Target = new Rectangle(0, 0, group.Width, group.Height), Color = _cleared, Scissor = local });
            var whole = group.Bounds;
            foreach (var under in _behindDrawn)
            {
                if (!under.Bounds.Intersect(whole).IsEmpty)
                {
                    group.Draws.Add(Moved(under.Draw, under.Draw.Scissor, -group.Left, -group.Top));
                }
            }

            group.Backdrop = group.Draws.Count;
        }

        _open.Add(group);
        _group = group;
    }

    // Only the cleared screen and the background lie under the element: the world drew nothing
    // and no draw of this pass so far reaches it.
    private bool OnBackdropAlone(Group group)
    {
        if (_worldDrawn || _behindPass || _cleared.A != 255)
        {
            return false;
        }

        var whole = group.Bounds;
        for (var i = 0; i < _draws.Count; i++)
        {
            if (!_bounds[i].Intersect(whole).IsEmpty)
            {
                return false;
            }
        }

        foreach (var under in _behindDrawn)
        {
            if (!under.Bounds.Intersect(whole).IsEmpty && under.Draw.Kind is not (DrawKind.OpaqueTexture or DrawKind.Texture or DrawKind.Rectangle or DrawKind.NineSlice))
            {
                return false;
            }
        }

        return true;
    }

    public void EndGroup()
    {
        if (_group is not { } group)
        {
            return;
        }

        // An element inside another hands its picture to the outer one, drawn as it comes.
        _open.RemoveAt(_open.Count - 1);
        _group = _open.Count > 0 ? _open[^1] : null;
        var fits = group.Slot >= 0 && group.Width <= _slotWidth && group.Height <= _slotHeight;
        if (!group.Composed || !fits || !Same(group.Draws, group.Drawn))
        {
            if (Same(group.Draws, group.Last))
            {
                // The same as last frame: worth composing, as it will likely stay.
                (group.Draws, group.Drawn) = (group.Drawn, group.Draws);
                _toCompose.Add(group);
            }
            else
            {
                // Changing from frame to frame (scrolled by a fraction of a pixel, a tint on its
                // way): drawn layer by layer until it holds still.
                foreach (var layer in group.Layers)
                {
                    _clip = layer.Draw.Scissor;
                    Add(layer.Draw, layer.Bounds, layer.Texture);
                }

                (group.Draws, group.Last) = (group.Last, group.Draws);
                PassOn(group);
                return;
            }
        }

        if (group.Drawn.Count > group.Backdrop && Clip(group.Clip))
        {
            var (w, h) = (group.Width, group.Height);
            var source = new Rectangle(0, 0, w, h);
            var target = new Rectangle(group.Left, group.Top, w, h);
            Add(new UiDraw { Kind = DrawKind.Composed, Group = group, Source = source, Target = target, Color = Raylib_cs.Color.White }, PixelBounds.Around(target.X, target.Y, w, h), group.OverBackdrop ? OpaqueComposedBatch : ComposedBatch);
        }

        PassOn(group);
    }

    // The layers drawn as they come, over the composed ones.
    private void PassOn(Group group)
    {
        foreach (var passed in group.Passed)
        {
            if (!passed.Draw.Scissor.Bounds.IsEmpty)
            {
                _clip = passed.Draw.Scissor;
                Add(passed.Draw, passed.Bounds, passed.Texture);
            }
        }

        group.Passed.Clear();
    }

    // The scissor of a clip rectangle, as outside any group.
    private Scissor ViewClip(Rect clip)
    {
        var group = _group;
        var kept = _clip;
        _group = null;
        var seen = Clip(clip) ? _clip : new Scissor(true, default);
        _group = group;
        _clip = kept;
        return seen;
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
    private void RoundedRing(Rect rect, float grow, float thickness, Engine.Color colour)
    {
        var ring = new Rectangle(rect.x - grow, rect.y - grow, rect.width + 2 * grow, rect.height + 2 * grow);
        var roundness = Math.Clamp(0.66f * Math.Min(ring.Width, ring.Height) / Math.Max(ring.Width, ring.Height), 0.1f, 1f);
        var bounds = PixelBounds.Around(ring.X - thickness, ring.Y - thickness, ring.Width + 2 * thickness, ring.Height + 2 * thickness);

        // Lines and triangles, not textured quads: a batch of its own.
        Add(new UiDraw { Kind = DrawKind.Ring, Target = ring, Roundness = roundness, Size = thickness, Color = Colors.ToRaylib(colour) }, bounds, -1 - _draws.Count);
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

            var plain = new Rectangle(rect.x, rect.y, rect.width * fill, rect.height);
            Add(new UiDraw { Kind = DrawKind.Rectangle, Target = plain, Color = color }, PixelBounds.Around(plain.X, plain.Y, plain.Width, plain.Height), ShapesBatch);
            return;
        }

        var texture = textures.Get(sprite, out var ink);
        if (sprite.Border > 0)
        {
            // The fill reveals the stretched panel from the left, so it clips rather than crops.
            var visible = fill < 1f ? clip.Intersect(new Rect(rect.x, rect.y, rect.width * fill, rect.height)) : clip;
            if (Clip(visible))
            {
                var patched = new Rectangle(rect.x, rect.y, rect.width, rect.height);
                Add(new UiDraw { Kind = DrawKind.NineSlice, Texture = texture, Target = patched, Border = sprite.Border, Size = Math.Max(_scale, 0.01f), Color = color }, PixelBounds.Around(rect.x, rect.y, rect.width, rect.height), texture.Id);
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
        if (fill >= 1f && !inOrder && !ClipToInk(ink, texture, destination))
        {
            return;
        }

        // An opaque picture (a background) covers what is under it whatever the blend, so it is
        // drawn without one: the driver then writes its pixels instead of reading and mixing them.
        var opaque = ink.Opaque && color.A == 255 && !inOrder;
        Add(new UiDraw { Kind = opaque ? DrawKind.OpaqueTexture : DrawKind.Texture, Texture = texture, Source = source, Target = destination, Color = color }, PixelBounds.Around(destination.X, destination.Y, destination.Width, destination.Height), opaque ? OpaqueBatch | texture.Id : texture.Id);
    }

    public void Label(Label label, Rect rect, Rect clip)
    {
        if (label.Tint.a > 0f && Clip(clip))
        {
            // A label grows and shrinks with its element, as a tweened button does.
            text.Draw(label, rect, _scale * MathF.Abs(label.Object.WorldScale.Y), this);
        }
    }

    void ITextLines.Line(Font font, LabelText laid, int line, Vector2 position, float pixelSize, float spacing, Raylib_cs.Color color)
    {
        var (x, y, width, height) = laid.InkOf(line, position);
        Add(new UiDraw { Kind = DrawKind.Text, Font = font, Text = laid, Line = line, Position = position, Color = color }, PixelBounds.Around(x, y, width, height), font.Texture.Id);
    }

    // Outside a picture's ink, and a texel around it for the filter, its quad draws clear pixels,
    // which blending leaves as they were; a scissor around the ink spares the driver them. The
    // quad itself stays as it is, so every pixel it draws is sampled as before. False when
    // nothing of the picture shows.
    private bool ClipToInk(TextureCache.Ink ink, Texture2D texture, Rectangle destination)
    {
        if (ink.Right <= ink.Left)
        {
            return false;
        }

        var (sx, sy) = (destination.Width / texture.Width, destination.Height / texture.Height);
        var left = Math.Max(0, ink.Left - 2);
        var top = Math.Max(0, ink.Top - 2);
        var right = Math.Min(texture.Width, ink.Right + 2);
        var bottom = Math.Min(texture.Height, ink.Bottom + 2);

        // A scissor of its own ends the batch, so it is worth it only where much of the quad is
        // clear, and that is many pixels: a draw call costs the driver more than a few thousand
        // clear pixels do, which its threads fill side by side.
        var clear = (destination.Width * destination.Height) - ((right - left) * sx * (bottom - top) * sy);
        if ((right - left) * (bottom - top) > InkWorthClipping * texture.Width * texture.Height || clear < LeastClearWorthClipping)
        {
            return true;
        }

        var inked = PixelBounds.Around(destination.X + (left * sx), destination.Y + (top * sy), (right - left) * sx, (bottom - top) * sy).Intersect(_clip.Bounds);
        if (inked.IsEmpty)
        {
            return false;
        }

        _clip = new Scissor(true, inked);
        return true;
    }

    // Borders are in sprite pixels on the 1080x1920 reference, so they scale with the canvas.
    private static void DrawNineSlice(Texture2D texture, int border, Rectangle rect, float scale, Raylib_cs.Color color)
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
        Rlgl.PushMatrix();
        Rlgl.Translatef(rect.X, rect.Y, 0f);
        Rlgl.Scalef(scale, scale, 1f);
        Raylib.DrawTextureNPatch(texture, patch, new Rectangle(0, 0, rect.Width / scale, rect.Height / scale), Vector2.Zero, 0f, color);
        Rlgl.PopMatrix();
    }

    private static Rect Fit(Rect rect, int width, int height)
    {
        var scale = Math.Min(rect.width / width, rect.height / height);
        var w = width * scale;
        var h = height * scale;
        return new Rect(rect.x + (rect.width - w) * 0.5f, rect.y + (rect.height - h) * 0.5f, w, h);
    }

    /// <summary>Takes the scissor for a clip rectangle for the next draws; false when nothing of it is on screen.</summary>
    private bool Clip(Rect clip)
    {
        if (_group is { } group)
        {
            _clip = new Scissor(true, group.Bounds);
            return true;
        }

        var left = (int)MathF.Floor(Math.Max(0f, clip.x));
        var top = (int)MathF.Floor(Math.Max(0f, clip.y));
        var right = (int)MathF.Ceiling(Math.Min(_screen.X, clip.Right));
        var bottom = (int)MathF.Ceiling(Math.Min(_screen.Y, clip.Bottom));
        if (right <= left || bottom <= top)
        {
            return false;
        }

        var whole = left == 0 && top == 0 && right >= (int)_screen.X && bottom >= (int)_screen.Y;
        _clip = whole ? new Scissor(false, new PixelBounds(0, 0, (int)MathF.Ceiling(_screen.X), (int)MathF.Ceiling(_screen.Y))) : new Scissor(true, new PixelBounds(left, top, right, bottom));
        return true;
    }

    // A draw joins the batch of earlier draws with its texture and scissor; only what it can touch
    // inside the scissor counts for what it overlaps.
    private void Add(in UiDraw draw, PixelBounds bounds, long texture)
    {
        var seen = bounds.Intersect(_clip.Bounds);
        if (seen.IsEmpty)
        {
            return;
        }

        if (_group is { } group)
        {
            var viewport = ViewClip(group.Clip);
            var whole = group.Bounds;
            var onScreen = draw;
            onScreen.Scissor = _clip.Bounds == whole ? viewport : new Scissor(true, _clip.Bounds.Intersect(viewport.Bounds));

            // Bounds hold a pixel's margin around what a draw covers.
            var inside = bounds.Left + 1 >= whole.Left && bounds.Top + 1 >= whole.Top && bounds.Right - 1 <= whole.Right && bounds.Bottom - 1 <= whole.Bottom;

            // The screen and the composed texture both round each blend to a byte, but the texture
            // rounds the layers' colours apart from what lies behind, and once more when drawn:
            // one translucent layer composes exactly, a second one over all of it (a cover over a
            // panel) rounds a step off everywhere and two at a figure's soft edge between them.
            // So from the second translucent layer, the first small one (an icon, a text, finely
            // edged and cheap to fill) or one reaching outside the element (a focus ring), the
            // layers are drawn as they come.
            // Over its backdrop, every layer within the element composes exactly.
            var passes = group.OverBackdrop
                ? group.Passed.Count > 0 || draw.Kind == DrawKind.Composed || !inside
                : group.Passed.Count > 0 || draw.Kind is DrawKind.Text or DrawKind.Composed || !inside || (group.Translucent && draw.Color.A < 255)
                    || 4L * (bounds.Right - bounds.Left) * (bounds.Bottom - bounds.Top) < (long)group.Width * group.Height;
            if (passes)
            {
                group.Passed.Add(new Passing(onScreen, bounds, texture));
                return;
            }

            group.Layers.Add(new Passing(onScreen, bounds, texture));
            group.Draws.Add(Moved(draw, _clip, -group.Left, -group.Top));
            group.Translucent |= draw.Color.A < 255;
            return;
        }

        var key = new BatchKey(texture, _clip);
        var batch = _batchKeys.IndexOf(key);
        if (batch < 0)
        {
            batch = _batchKeys.Count;
            _batchKeys.Add(key);
        }

        var at = _draws.Count;
        if (at == _bounds.Length)
        {
            Array.Resize(ref _bounds, at * 2);
            Array.Resize(ref _batches, at * 2);
            Array.Resize(ref _layers, at * 2);
            Array.Resize(ref _sortKeys, at * 2);
            Array.Resize(ref _order, at * 2);
        }

        var placed = draw;
        placed.Scissor = _clip;
        _draws.Add(placed);
        _bounds[at] = seen;
        _batches[at] = batch;
    }

    private void End()
    {
        Compose();
        if (!_behindPass)
        {
            LetUnseenGroupsGo();
        }

        var count = _draws.Count;
        if (inOrder)
        {
            for (var i = 0; i < count; i++)
            {
                _order[i] = i;
            }
        }
        else
        {
            DrawOrder.Arrange(_bounds.AsSpan(0, count), _batches.AsSpan(0, count), _layers, _sortKeys, _order);
        }

        var runs = 0;
        var last = -1;
        foreach (var i in _order.AsSpan(0, count))
        {
            runs += _batches[i] == last ? 0 : 1;
            last = _batches[i];
            Emit(_draws[i]);
        }

        if (_behindPass)
        {
            _behind = (count, runs);
            foreach (var i in _order.AsSpan(0, count))
            {
                _behindDrawn.Add(new Passing(_draws[i], _bounds[i], 0));
            }
        }
        else
        {
            _over = (count, runs);
        }

        if (_premultiplied)
        {
            Raylib.EndBlendMode();
            _premultiplied = false;
        }

        ClearClip();
        SetBlending(true);
        _draws.Clear();
    }

    private void Compose()
    {
        if (_toCompose.Count == 0)
        {
            return;
        }

        MakeRoom();
        foreach (var group in _toCompose)
        {
            if (group.Slot < 0)
            {
                group.Slot = _freeSlots[^1];
                _freeSlots.RemoveAt(_freeSlots.Count - 1);
            }

            // One target for them all, each read back into a texture of its own size.
            if (_composeTarget.Texture.Width < group.Width || _composeTarget.Texture.Height < group.Height)
            {
                if (_composeTarget.Id != 0)
                {
                    Raylib.UnloadRenderTexture(_composeTarget);
                }

                _composeTarget = Raylib.LoadRenderTexture(Math.Max(group.Width, _composeTarget.Texture.Width), Math.Max(group.Height, _composeTarget.Texture.Height));
            }

            Raylib.BeginTextureMode(_composeTarget);
            Raylib.ClearBackground(Raylib_cs.Color.Blank);

            // Colour blended as on the screen, alpha added up: the texture holds the element's
            // pixels premultiplied, which drawn over the screen gives what drawing each layer would.
            Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
            Raylib.BeginBlendMode(BlendMode.CustomSeparate);
            foreach (var draw in group.Drawn)
            {
                Emit(draw);
            }

            ClearClip();
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();

            // Drawn from a plain texture: sampling one just rendered to makes the software driver
            // finish the screen's pending work at each quad.
            var image = Raylib.LoadImageFromTexture(_composeTarget.Texture);
            Raylib.ImageFlipVertical(ref image);
            if (image.Width != group.Width || image.Height != group.Height)
            {
                Raylib.ImageCrop(ref image, new Rectangle(0, 0, group.Width, group.Height));
            }

            unsafe
            {
                Raylib.UpdateTextureRec(_sheet, SlotRect(group.Slot, group.Width, group.Height), image.Data);
            }

            Raylib.UnloadImage(image);
            group.Composed = true;
        }

        _toCompose.Clear();
    }

    // A sheet with a free slot, big enough, for each picture to compose; a new one, with every
    // picture on it composed again, when the old one is too small.
    private void MakeRoom()
    {
        var (width, height, wanted) = (_slotWidth, _slotHeight, 0);
        foreach (var group in _toCompose)
        {
            width = Math.Max(width, group.Width);
            height = Math.Max(height, group.Height);
            wanted += group.Slot < 0 ? 1 : 0;
        }

        if (width == _slotWidth && height == _slotHeight && wanted <= _freeSlots.Count)
        {
            return;
        }

        var count = Math.Max(16, (_slotCount - _freeSlots.Count + wanted) * 3 / 2);
        if (_sheet.Id != 0)
        {
            Raylib.UnloadTexture(_sheet);
        }

        (_slotWidth, _slotHeight) = (width, height);
        _sheetColumns = Math.Max(1, Math.Min(count, 4096 / width));
        var rows = (count + _sheetColumns - 1) / _sheetColumns;
        _slotCount = _sheetColumns * rows;
        var blank = Raylib.GenImageColor(_sheetColumns * width, rows * height, Raylib_cs.Color.Blank);
        _sheet = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);

        _freeSlots.Clear();
        for (var slot = _slotCount - 1; slot >= 0; slot--)
        {
            _freeSlots.Add(slot);
        }

        foreach (var group in _groups.Values)
        {
            group.Slot = -1;
            if (group.Composed && !_toCompose.Contains(group))
            {
                _toCompose.Add(group);
            }
        }
    }

    private Rectangle SlotRect(int slot, int width, int height) =>
        new(slot % _sheetColumns * _slotWidth, slot / _sheetColumns * _slotHeight, width, height);

    private void LetUnseenGroupsGo()
    {
        foreach (var (key, group) in _groups)
        {
            if (group.Seen != _frame)
            {
                _groups.Remove(key);
                if (group.Slot >= 0)
                {
                    _freeSlots.Add(group.Slot);
                    group.Slot = -1;
                }

                _freeGroups.Add(group);
            }
        }

        _frame++;
    }

    /// <summary>Lets every composed texture go; the renderer composes them again if it draws on.</summary>
    public void Unload()
    {
        foreach (var group in _groups.Values)
        {
            _freeGroups.Add(group);
        }

        _groups.Clear();
        foreach (var group in _freeGroups)
        {
            group.Slot = -1;
            group.Composed = false;
        }

        if (_sheet.Id != 0)
        {
            Raylib.UnloadTexture(_sheet);
            _sheet = default;
        }

        (_slotWidth, _slotHeight, _slotCount) = (0, 0, 0);
        _freeSlots.Clear();

        if (_composeTarget.Id != 0)
        {
            Raylib.UnloadRenderTexture(_composeTarget);
            _composeTarget = default;
        }
    }

    private static UiDraw Moved(in UiDraw draw, Scissor scissor, int dx, int dy)
    {
        var moved = draw;
        moved.Target.X += dx;
        moved.Target.Y += dy;
        moved.Position += new Vector2(dx, dy);
        var b = scissor.Bounds;
        moved.Scissor = new Scissor(scissor.On, new PixelBounds(b.Left + dx, b.Top + dy, b.Right + dx, b.Bottom + dy));
        return moved;
    }

    private static bool Same(List<UiDraw> a, List<UiDraw> b)
    {
        if (a.Count != b.Count)
        {
            return false;
        }

        for (var i = 0; i < a.Count; i++)
        {
            if (!Same(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Same(in UiDraw a, in UiDraw b) =>
        a.Kind == b.Kind && a.Texture.Id == b.Texture.Id && a.Font.Texture.Id == b.Font.Texture.Id && ReferenceEquals(a.Text, b.Text) && a.Line == b.Line
        && Same(a.Source, b.Source) && Same(a.Target, b.Target) && a.Position == b.Position && a.Border == b.Border && a.Size == b.Size && a.Roundness == b.Roundness
        && a.Color.R == b.Color.R && a.Color.G == b.Color.G && a.Color.B == b.Color.B && a.Color.A == b.Color.A && a.Scissor == b.Scissor;

    private static bool Same(Rectangle a, Rectangle b) => a.X == b.X && a.Y == b.Y && a.Width == b.Width && a.Height == b.Height;

    private void Emit(in UiDraw draw)
    {
        // The composed pictures hold premultiplied pixels; a run of them shares the blend mode.
        var composed = draw.Kind == DrawKind.Composed;
        var opaque = draw.Kind == DrawKind.OpaqueTexture || (composed && draw.Group!.OverBackdrop);
        if ((composed && !opaque) != _premultiplied)
        {
            _premultiplied = !_premultiplied;
            if (_premultiplied)
            {
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            }
            else
            {
                Raylib.EndBlendMode();
            }
        }

        SetScissor(draw.Scissor);
        SetBlending(!opaque);
        switch (draw.Kind)
        {
            case DrawKind.Rectangle:
                Raylib.DrawRectangleRec(draw.Target, draw.Color);
                break;
            case DrawKind.Texture or DrawKind.OpaqueTexture:
                Raylib.DrawTexturePro(draw.Texture, draw.Source, draw.Target, Vector2.Zero, 0f, draw.Color);
                break;
            case DrawKind.NineSlice:
                DrawNineSlice(draw.Texture, draw.Border, draw.Target, draw.Size, draw.Color);
                break;
            case DrawKind.Text:
                draw.Text!.DrawLine(draw.Line, draw.Font, draw.Position, draw.Color);
                break;
            case DrawKind.Ring:
                Raylib.DrawRectangleRoundedLinesEx(draw.Target, draw.Roundness, 12, draw.Size, draw.Color);
                break;
            case DrawKind.Composed:
                Raylib.DrawTexturePro(_sheet, SlotRect(draw.Group!.Slot, (int)draw.Source.Width, (int)draw.Source.Height), draw.Target, Vector2.Zero, 0f, draw.Color);
                break;
        }
    }

    private void SetScissor(Scissor scissor)
    {
        if (!scissor.On)
        {
            ClearClip();
            return;
        }

        if (!_scissorOn || scissor.Bounds != _scissor)
        {
            // Each change flushes rlgl's batch, so it is made only when the clip really changes.
            var b = scissor.Bounds;
            Raylib.BeginScissorMode(b.Left, b.Top, b.Right - b.Left, b.Bottom - b.Top);
            _scissorOn = true;
            _scissor = b;
        }
    }

    // rlgl applies the blend when it flushes its batch, so the batch is flushed on each change.
    private void SetBlending(bool on)
    {
        if (on == _blendOff)
        {
            Rlgl.DrawRenderBatchActive();
            if (on)
            {
                Rlgl.EnableColorBlend();
            }
            else
            {
                Rlgl.DisableColorBlend();
            }

            _blendOff = !on;
        }
    }

    private void ClearClip()
    {
        if (_scissorOn)
        {
            Raylib.EndScissorMode();
            _scissorOn = false;
        }
    }

    private const float InkWorthClipping = 0.75f;

    // In screen pixels: a 128 px square.
    private const float LeastClearWorthClipping = 128f * 128f;

    // Plain rectangles take raylib's shapes texture; kept apart from every picture's.
    private const long ShapesBatch = long.MinValue;

    // Opaque pictures are drawn without blending, so never in one batch with blended ones.
    private const long OpaqueBatch = 1L << 40;

    // The sheet of composed pictures, a batch apart from every texture's id.
    private const long ComposedBatch = -(1L << 40);
    private const long OpaqueComposedBatch = -(1L << 41);

    private const int GlOne = 1;
    private const int GlSrcAlpha = 0x0302;
    private const int GlOneMinusSrcAlpha = 0x0303;
    private const int GlFuncAdd = 0x8006;

    private sealed class Group
    {
        public int Slot = -1;
        public bool Composed;

        // A layer with a translucent tint is composed already.
        public bool Translucent;

        // Composed over the backdrop, whose draws come first in the lists, this many of them.
        public bool OverBackdrop;
        public int Backdrop;
        public int Left;
        public int Top;
        public int Width;
        public int Height;
        public Rect Clip;
        public int Seen;

        /// <summary>The screen's pixels the element covers.</summary>
        public PixelBounds Bounds => new(Left, Top, Left + Width, Top + Height);
        public List<UiDraw> Draws = [];
        public List<UiDraw> Drawn = [];

        // Last frame's draws, to tell one holding still from one that changes every frame.
        public List<UiDraw> Last = [];

        // This frame's composable layers as drawn on the screen, should it be drawn layer by layer.
        public List<Passing> Layers = [];
        public List<Passing> Passed = [];
    }

    private readonly record struct Passing(UiDraw Draw, PixelBounds Bounds, long Texture);

    private enum DrawKind : byte
    {
        Rectangle,
        Texture,
        OpaqueTexture,
        NineSlice,
        Text,
        Ring,
        Composed,
    }

    /// <summary>
    /// Runs once what a pass does with the runtime's collections of these structs, off the main
    /// thread: that generic code, made for types outside the runtime, is never compiled ahead, so
    /// a worker compiles it while the window opens instead of the first frame.
    /// </summary>
    internal static void CompileAhead()
    {
        // As a pass calls them; four pictures, as sorts of two or three take other ways.
        var draws = new List<UiDraw>();
        var keys = new List<BatchKey>();
        var passed = new List<Passing>();
        var bounds = new PixelBounds[4];
        for (var i = 0; i < bounds.Length; i++)
        {
            draws.Add(default);
            if (keys.IndexOf(default) < 0)
            {
                keys.Add(default);
            }

            bounds[i] = new PixelBounds(i, i, i + 2, i + 2);
            passed.Add(new Passing(default, bounds[i], i));
        }

        _ = draws[draws.Count - 1];
        _ = keys.Count;
        DrawOrder.Arrange(bounds.AsSpan(0, draws.Count), [0, 0, 0, 0], stackalloc int[4], stackalloc long[4], stackalloc int[4]);
        draws.Clear();
        keys.Clear();
        passed.Clear();
    }

    /// <summary>The scissor a draw is clipped by; off where the clip holds the whole screen.</summary>
    private readonly record struct Scissor(bool On, PixelBounds Bounds);

    private readonly record struct BatchKey(long Texture, Scissor Scissor);

    private struct UiDraw
    {
        public DrawKind Kind;
        public Texture2D Texture;
        public Font Font;
        public LabelText? Text;
        public Group? Group;
        public int Line;
        public Rectangle Source;
        public Rectangle Target;
        public Vector2 Position;
        public int Border;

        // The nine-slice's scale, or the ring's thickness.
        public float Size;
        public float Roundness;
        public Raylib_cs.Color Color;
        public Scissor Scissor;
    }
}
