using System.Numerics;

namespace Unbroken.Engine;

/// <summary>Receives the UI pass in drawing order: canvases by sort order, each depth first.</summary>
public interface IUiVisitor
{
    void Image(Image image, Rect rect, Rect clip, Color tint);

    void Label(Label label, Rect rect, Rect clip);
}

/// <summary>
/// The canvases of the loaded scenes and of the engine's overlays: pointer dispatch to buttons and
/// scroll views, the pointer-over-interface test, and the drawing order.
/// </summary>
public sealed class UiSystem
{
    private const float DragThreshold = 12f;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = [];
    private Button? _pressed;
    private ScrollView? _dragging;
    private ScrollView? _dragCandidate;
    private Vector2 _pressPosition;
    private Vector2 _lastPointer;
    private Button? _hovered;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>True while a canvas that captures input shows something (an advertisement, a consent form).</summary>
    public bool InputCaptured { get; private set; }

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

    private int LowestEligibleOrder()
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

            HitTree(canvas.Object, position, screen, ref hit);
        }

        return hit;
    }

    private static void HitTree(SceneObject obj, Vector2 position, Rect clip, ref Widget? hit)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rect = obj.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var screenRect = rect.ScreenRect;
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
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            HitTree(children[i], position, clip, ref hit);
        }
    }

    private static T? Up<T>(SceneObject? obj) where T : class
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

    /// <summary>Walks every visible element in drawing order.</summary>
    public void Visit(IUiVisitor visitor)
    {
        var screen = new Rect(0, 0, _runtime.ScreenSize.X, _runtime.ScreenSize.Y);
        foreach (var canvas in _canvases)
        {
            if (canvas.Object.ActiveInHierarchy)
            {
                VisitTree(canvas.Object, visitor, screen, Color.White);
            }
        }
    }

    private static void VisitTree(SceneObject obj, IUiVisitor visitor, Rect clip, Color stateTint)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rect = obj.GetComponent<RectTransform>();
        if (rect is not null)
        {
            var screenRect = rect.ScreenRect;
            var button = obj.GetComponent<Button>();
            if (button is not null)
            {
                stateTint = button.StateTint;
                var s = button.StateScale;
                if (s != 1f)
                {
                    var c = screenRect.Centre;
                    screenRect = new Rect(c.X - screenRect.width * s * 0.5f, c.Y - screenRect.height * s * 0.5f, screenRect.width * s, screenRect.height * s);
                }
            }

            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Image { IsVisible: true } image:
                        visitor.Image(image, screenRect, clip, image.Tint * stateTint);
                        break;
                    case Label { IsVisible: true } label:
                        visitor.Label(label, screenRect, clip);
                        break;
                }
            }

            if (obj.GetComponent<ScrollView>() is not null)
            {
                clip = clip.Intersect(screenRect);
            }
        }

        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            VisitTree(children[i], visitor, clip, stateTint);
        }
    }
}
