using System.Numerics;

namespace Unbroken.Engine;

/// <summary>Receives the UI pass in drawing order: canvases by sort order, each depth first.</summary>
public interface IUiVisitor
{
    void Image(Image image, Rect rect, Rect clip, Color tint);

    void Label(Label label, Rect rect, Rect clip);

    /// <summary>The keyboard focus ring around a button, drawn over it and its children.</summary>
    void FocusRing(Rect rect, Rect clip)
    {
    }

    /// <summary>The focus ring, with the colours it is seen against.</summary>
    void FocusRing(Rect rect, Rect clip, FocusBackdrop backdrop) => FocusRing(rect, clip);

    /// <summary>What follows, up to <see cref="EndGroup"/>, is the element marked <see cref="DrawnAsOne"/> at <paramref name="rect"/>.</summary>
    void BeginGroup(object key, Rect rect, Rect clip)
    {
    }

    void EndGroup()
    {
    }
}

/// <summary>
/// The canvases of the loaded scenes and of the engine's overlays: pointer dispatch to buttons and
/// scroll views, keyboard focus, the pointer-over-interface test, and the drawing order. Elements
/// of a scroll view's content that lie outside its viewport are neither drawn nor hit.
/// </summary>
public sealed class UiSystem
{
    private const float DragThreshold = 12f;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private readonly FocusNavigator _focus;
    private Button? _pressed;
    private ScrollView? _dragging;
    private ScrollView? _dragCandidate;
    private Vector2 _pressPosition;
    private Vector2 _lastPointer;
    private Button? _hovered;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        _focus = new FocusNavigator(this);
    }

    /// <summary>True while a canvas that captures input shows something (an advertisement, a consent form).</summary>
    public bool InputCaptured { get; private set; }

    /// <summary>The button the keyboard acts on, when there is one.</summary>
    public Button? Focused => _focus.Current;

    /// <summary>True once the keyboard has moved the focus, until the pointer is pressed.</summary>
    public bool FocusVisible => _focus.Visible && _focus.Current is not null;

    internal IReadOnlyList<Canvas> Canvases => _canvases;

    internal Vector2 ScreenSize => _runtime.ScreenSize;

    internal void Add(Canvas canvas)
    {
        var i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortOrder > canvas.SortOrder)
        {
            i--;
        }

        _canvases.Insert(i, canvas);
    }

    internal void Remove(Canvas canvas) => _canvases.Remove(canvas);

    internal void Reorder(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            Add(canvas);
        }
    }

    internal int LowestEligibleOrder()
    {
        var lowest = int.MinValue;
        foreach (var canvas in _canvases)
        {
            if (canvas.CapturesInput && canvas.HasActiveContent)
            {
                lowest = Math.Max(lowest, canvas.SortOrder);
            }
        }

        return lowest;
    }

    /// <summary>Whether a popup is open on an active canvas: its backdrop holds the pointer until it closes.</summary>
    public bool IsPopupOpen()
    {
        foreach (var canvas in _canvases)
        {
            if (canvas.Object.ActiveInHierarchy && HoldsOpenPopup(canvas.Object))
            {
                return true;
            }
        }

        return false;
    }

    private static bool HoldsOpenPopup(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }

        if (obj.GetComponent<Popup>() is not null)
        {
            return true;
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (HoldsOpenPopup(children[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether the mouse pointer is over an element that takes the pointer.</summary>
    public bool IsPointerOverElement() => HitWidget(_runtime.Input.PointerPosition) is not null;

    /// <summary>Whether the touch with <paramref name="fingerId"/> is over an element.</summary>
    public bool IsPointerOverElement(int fingerId)
    {
        var input = _runtime.Input;
        for (var i = 0; i < input.TouchCount; i++)
        {
            var touch = input.GetTouch(i);
            if (touch.fingerId == fingerId)
            {
                return HitWidget(touch.position) is not null;
            }
        }

        return false;
    }

    /// <summary>The top-most element under a screen position that takes the pointer.</summary>
    public Widget? HitWidget(Vector2 position)
    {
        Widget? hit = null;
        var lowest = LowestEligibleOrder();
        var screen = new Rect(0, 0, _runtime.ScreenSize.X, _runtime.ScreenSize.Y);
        foreach (var canvas in _canvases)
        {
            if (canvas.SortOrder < lowest || !canvas.Object.ActiveInHierarchy)
            {
                continue;
            }

            HitTree(canvas.Object, position, screen, false, ref hit);
        }

        return hit;
    }

    private static void HitTree(SceneObject obj, Vector2 position, Rect clip, bool scrolled, ref Widget? hit)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rect = obj.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var screenRect = rect.ScreenRect;
            if (scrolled && !Overlaps(screenRect, clip))
            {
                return;
            }

            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is Widget { IsVisible: true, RaycastTarget: true } widget
                    && screenRect.Contains(position) && clip.Contains(position))
                {
                    hit = widget;
                }
            }

            if (obj.GetComponent<ScrollView>() is not null)
            {
                clip = clip.Intersect(screenRect);
                scrolled = true;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            HitTree(children[i], position, clip, scrolled, ref hit);
        }
    }

    internal static bool Overlaps(Rect a, Rect b) => a.x < b.Right && a.Right > b.x && a.y < b.Bottom && a.Bottom > b.y;

    internal static T? Up<T>(SceneObject? obj) where T : class
    {
        for (var o = obj; o is not null; o = o.Parent)
        {
            if (o.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>Works out input capture for this frame, before the game reads input.</summary>
    internal void UpdateCapture() => InputCaptured = LowestEligibleOrder() != int.MinValue;

    /// <summary>
    /// Tab, Shift+Tab and the arrows move the focus, Enter and Space press the focused button, and
    /// Page Up, Page Down, Home and End scroll. The keys used here are taken out of the frame, so
    /// the game does not act on them too.
    /// </summary>
    internal void DispatchKeys(InputFrame raw) => _focus.Dispatch(raw);

    /// <summary>Dispatches this frame's pointer to buttons and scroll views, from the raw device input.</summary>
    internal void DispatchPointer(InputFrame raw)
    {
        var position = raw.PointerPosition;
        var widget = HitWidget(position);
        var button = Up<Button>(widget?.Object);
        if (!ReferenceEquals(button, _hovered))
        {
            if (_hovered is not null)
            {
                _hovered.IsHovered = false;
            }

            _hovered = button;
        }

        if (button is not null)
        {
            button.IsHovered = true;
        }

        if (raw.Wheel != 0 && Up<ScrollView>(widget?.Object) is { } wheelTarget)
        {
            wheelTarget.ScrollBy(-raw.Wheel * wheelTarget.WheelStep);
        }

        if (raw.Pressed[0])
        {
            _focus.Visible = false;
            _pressed = button is { Interactable: true } ? button : null;
            if (_pressed is not null)
            {
                _pressed.IsPressed = true;
            }

            _dragCandidate = Up<ScrollView>(widget?.Object);
            _pressPosition = position;
        }
        else if (raw.Held[0] && _dragCandidate is not null)
        {
            if (_dragging is null && Vector2.Distance(position, _pressPosition) > DragThreshold)
            {
                // A drag scrolls; it is no longer a click.
                _dragging = _dragCandidate;
                ReleasePressed();
            }

            if (_dragging is not null)
            {
                var scale = Canvas.ScaleFactor(_runtime.ScreenSize);
                _dragging.ScrollBy(-(position.Y - _lastPointer.Y) / Math.Max(0.001f, scale));
            }
        }

        if (raw.Released[0])
        {
            var clicked = _pressed is not null && ReferenceEquals(_pressed, button) ? _pressed : null;
            ReleasePressed();
            _dragging = null;
            _dragCandidate = null;
            clicked?.Click();
        }

        _lastPointer = position;
    }

    private void ReleasePressed()
    {
        if (_pressed is not null)
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }
    }

    /// <summary>Walks every visible element of the canvases drawn over the world, in drawing order.</summary>
    public void Visit(IUiVisitor visitor) => Visit(visitor, behindWorld: false);

    /// <summary>Walks the canvases drawn before the world (backgrounds).</summary>
    public void VisitBehindWorld(IUiVisitor visitor) => Visit(visitor, behindWorld: true);

    private void Visit(IUiVisitor visitor, bool behindWorld)
    {
        var screen = new Rect(0, 0, _runtime.ScreenSize.X, _runtime.ScreenSize.Y);
        var focus = FocusVisible ? _focus.Current : null;
        // Measured only in the pass that draws the focused button: the other has no ring to colour.
        var backdrop = focus is not null && (Canvas.Of(focus.Object)?.BehindWorld ?? false) == behindWorld && focus.Object.GetComponent<RectTransform>() is { } focusRect
            ? FocusBackdrop.Measure(_canvases, focus, focusRect.ScreenRect, Canvas.ScaleFactor(_runtime.ScreenSize), _runtime.MainCamera?.Background ?? Color.Black)
            : default;
        foreach (var canvas in _canvases)
        {
            if (canvas.BehindWorld == behindWorld && canvas.Object.ActiveInHierarchy)
            {
                VisitTree(canvas.Object, visitor, screen, false, new Press(Vector2.Zero, 1f), Color.White, 0f, focus, backdrop);
            }
        }
    }

    // A held button shrinks with everything on it: each rect below it maps through offset + scale × point.
    private readonly record struct Press(Vector2 Offset, float Scale)
    {
        public Rect Map(Rect r) => Scale == 1f && Offset == Vector2.Zero
            ? r
            : new Rect(r.x * Scale + Offset.X, r.y * Scale + Offset.Y, r.width * Scale, r.height * Scale);

        public Press Then(Vector2 centre, float s) => new(Offset * s + centre * (1f - s), Scale * s);
    }

    private static void VisitTree(SceneObject obj, IUiVisitor visitor, Rect clip, bool scrolled, Press press, Color stateTint, float stateLift, Button? focus, in FocusBackdrop backdrop)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rect = obj.GetComponent<RectTransform>();
        var ring = Rect.Empty;
        var ringClip = clip;
        var group = false;
        if (rect is not null)
        {
            var screenRect = press.Map(rect.ScreenRect);
            if (scrolled && !Overlaps(screenRect, clip))
            {
                return;
            }

            var button = obj.GetComponent<Button>();
            if (button is not null)
            {
                stateTint = button.StateTint;
                stateLift = button.StateLift;
                var s = button.StateScale;
                if (s != 1f)
                {
                    press = press.Then(screenRect.Centre, s);
                    screenRect = new Press(screenRect.Centre * (1f - s), s).Map(screenRect);
                }

                if (ReferenceEquals(button, focus))
                {
                    ring = screenRect;
                }
            }

            if (obj.GetComponent<DrawnAsOne>() is not null)
            {
                visitor.BeginGroup(obj, screenRect, clip);
                group = true;
            }

            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Image { IsVisible: true } image:
                        var tint = stateLift > 0f ? Color.Lerp(image.Tint, Color.White.WithAlpha(image.Tint.a), stateLift) : image.Tint;
                        visitor.Image(image, screenRect, clip, tint * stateTint);
                        break;
                    case Label { IsVisible: true } label:
                        visitor.Label(label, screenRect, clip);
                        break;
                }
            }

            if (obj.GetComponent<ScrollView>() is not null)
            {
                clip = clip.Intersect(screenRect);
                scrolled = true;
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            VisitTree(children[i], visitor, clip, scrolled, press, stateTint, stateLift, focus, backdrop);
        }

        if (group)
        {
            visitor.EndGroup();
        }

        if (ring.width > 0f)
        {
            visitor.FocusRing(ring, ringClip, backdrop);
        }
    }
}
