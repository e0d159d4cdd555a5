/*
 * Each frame that has key presses, Dispatch rebuilds the list of focusable buttons by walking the
 * active canvases, then offers it each key in turn. Tab steps through the list in tree order,
 * arrows pick a neighbour by screen position, Enter and Space click, and the paging keys move a
 * scroll view. Keys that were used are taken out of the frame's own list, so whatever reads it
 * afterwards sees only the rest. Current outlives the rebuild, so it may name a button that is no
 * longer a candidate, and the handlers check for that.
 */
using System.Numerics;

namespace Unbroken.Engine;

/// <summary>
/// Keyboard focus among the buttons of the screen on top: the top-most open popup, else the
/// canvases that hold the pointer (a dialog, an advertisement), else every canvas. A button that a
/// button of its own (a lock cover) hides is passed over.
/// </summary>
internal sealed class FocusNavigator(UiSystem ui)
{
    /// <summary>
    /// Filled in tree order, parents before children, which is also the Tab order.
    /// </summary>
    private readonly List<Button> _candidates = [];
    private readonly List<ScrollView> _scrollViews = [];

    public Button? Current { get; private set; }

    /// <summary>
    /// Moving the focus turns this on; while it is off, Enter and Space are left unhandled.
    /// </summary>
    public bool Visible { get; set; }

    public void Dispatch(InputFrame raw)
    {
        var keys = raw.KeysPressed;
        if (keys.Count == 0)
        {
            return;
        }

        // Checked only when a key arrives, so between key presses Current can still name a dead or
        // hidden button.
        if (Current is not null && (!Current.IsAlive || !Current.Object.ActiveInHierarchy))
        {
            Current = null;
        }

        Collect();
        for (var i = 0; i < keys.Count; i++)
        {
            if (Handle(keys[i]))
            {
                keys.RemoveAt(i);
                // The next key has slid into this index, so step back to avoid skipping it.
                i--;
            }
        }
    }

    private bool Handle(Key key)
    {
        switch (key)
        {
            case Key.Tab:
                return MoveInOrder(1);
            case Key.BackTab:
                return MoveInOrder(-1);
            case Key.Up:
                return MoveToward(new Vector2(0, -1));
            case Key.Down:
                return MoveToward(new Vector2(0, 1));
            case Key.Left:
                return MoveToward(new Vector2(-1, 0));
            case Key.Right:
                return MoveToward(new Vector2(1, 0));
            case Key.Enter or Key.Space:
                // The candidate check keeps Enter from clicking a focused button that now lies
                // under a popup or a cover.
                if (Visible && Current is { } focused && _candidates.Contains(focused))
                {
                    focused.Click();
                    return true;
                }

                return false;
            case Key.PageUp or Key.PageDown or Key.Home or Key.End:
                return Scroll(key);
            default:
                return false;
        }
    }

    private bool MoveInOrder(int direction)
    {
        if (_candidates.Count == 0)
        {
            return false;
        }

        var at = Current is null ? -1 : _candidates.IndexOf(Current);
        // With no usable focus, forward starts at the first button and backward at the last.
        // Otherwise it wraps: of 4 buttons, forward from 3 gives (3 + 1 + 4) % 4 = 0, and back
        // from 0 gives 3.
        var next = at < 0 ? (direction > 0 ? 0 : _candidates.Count - 1) : (at + direction + _candidates.Count) % _candidates.Count;
        Focus(_candidates[next]);
        return true;
    }

    private bool MoveToward(Vector2 direction)
    {
        if (_candidates.Count == 0)
        {
            return false;
        }

        // The first arrow press only shows the focus, where it was if that is still a candidate,
        // else on the first button; it does not move yet.
        if (Current is null || !_candidates.Contains(Current) || !Visible)
        {
            Focus(Current is not null && _candidates.Contains(Current) ? Current : _candidates[0]);
            return true;
        }

        var from = CentreOf(Current);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var candidate in _candidates)
        {
            if (ReferenceEquals(candidate, Current))
            {
                continue;
            }

            var offset = CentreOf(candidate) - from;
            var along = Vector2.Dot(offset, direction);
            // Drops buttons behind or level with the current one; the offset is in screen pixels.
            if (along <= 1f)
            {
                continue;
            }

            // Straight ahead beats nearer but off to the side, so a grid moves by rows and columns.
            var across = MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            // A button 200 ahead scores 200, while one 100 ahead and 50 aside scores 250 and
            // loses.
            var score = along + across * 3f;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        if (best is not null)
        {
            Focus(best);
        }

        // At an edge the key is still ours: the focus simply stays.
        return true;
    }

    private void Focus(Button button)
    {
        Current = button;
        Visible = true;
        if (UiSystem.Up<ScrollView>(button.Object.Parent) is { } scroll)
        {
            ScrollIntoView(scroll, button);
        }
    }

    /// <summary>
    /// Rectangles are in screen pixels but scrolling is in canvas units, hence the divisions by
    /// scale. At scale 0.5 the margin is 12 pixels, and a button starting 30 pixels above the
    /// viewport scrolls by (-30 - 12) / 0.5 = -84.
    /// </summary>
    private void ScrollIntoView(ScrollView scroll, Button button)
    {
        var viewport = scroll.Object.RequireComponent<RectTransform>().ScreenRect;
        var rect = button.Object.RequireComponent<RectTransform>().ScreenRect;
        // The floor keeps the divisions below finite when the screen has no size.
        var scale = Math.Max(Canvas.ScaleFactor(ui.ScreenSize), 1e-4f);
        var margin = 24f * scale;
        if (rect.y < viewport.y + margin)
        {
            scroll.ScrollBy((rect.y - viewport.y - margin) / scale);
        }
        else if (rect.Bottom > viewport.Bottom - margin)
        {
            scroll.ScrollBy((rect.Bottom - viewport.Bottom + margin) / scale);
        }
    }

    private bool Scroll(Key key)
    {
        if (_scrollViews.Count == 0)
        {
            return false;
        }

        // The last one collected: a nested scroll view comes after the one around it, so the inner
        // one wins.
        var scroll = _scrollViews[^1];
        var scale = Math.Max(Canvas.ScaleFactor(ui.ScreenSize), 1e-4f);
        // Nine tenths of the visible height, so a strip of the previous page stays in view.
        var page = scroll.Object.RequireComponent<RectTransform>().ScreenRect.height / scale * 0.9f;
        switch (key)
        {
            case Key.PageUp:
                scroll.ScrollBy(-page);
                break;
            case Key.PageDown:
                scroll.ScrollBy(page);
                break;
            case Key.Home:
                scroll.ScrollTo(0);
                break;
            default:
                scroll.ScrollTo(scroll.MaxOffset);
                break;
        }

        return true;
    }

    private static Vector2 CentreOf(Button button) => button.Object.RequireComponent<RectTransform>().ScreenRect.Centre;

    /// <summary>
    /// Popups are searched for in a first pass over the canvases, because one found in the last of
    /// them rules out the buttons of all the others.
    /// </summary>
    private void Collect()
    {
        _candidates.Clear();
        _scrollViews.Clear();
        Popup? top = null;
        var lowest = ui.LowestEligibleOrder();
        foreach (var canvas in ui.Canvases)
        {
            if (canvas.Object.ActiveInHierarchy && canvas.SortOrder >= lowest)
            {
                FindTopPopup(canvas.Object, ref top);
            }
        }

        if (top is not null)
        {
            CollectTree(top.Object);
            return;
        }

        foreach (var canvas in ui.Canvases)
        {
            if (canvas.Object.ActiveInHierarchy && canvas.SortOrder >= lowest)
            {
                CollectTree(canvas.Object);
            }
        }
    }

    /// <summary>
    /// Each popup found replaces the one before, so the result is the last in walk order, and a
    /// popup nested in another wins over it.
    /// </summary>
    private static void FindTopPopup(SceneObject obj, ref Popup? top)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<Popup>() is { } popup)
        {
            top = popup;
        }

        foreach (var child in obj.Children)
        {
            FindTopPopup(child, ref top);
        }
    }

    private void CollectTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (obj.GetComponent<ScrollView>() is { } scroll)
        {
            _scrollViews.Add(scroll);
        }

        // The RectTransform test must come before Covered, which requires one to find the button's
        // centre.
        if (obj.GetComponent<Button>() is { Interactable: true } button && obj.GetComponent<RectTransform>() is not null && Shows(obj) && !Covered(button))
        {
            _candidates.Add(button);
        }

        foreach (var child in obj.Children)
        {
            CollectTree(child);
        }
    }

    /// <summary>
    /// Looks only at the object's own widgets; a button whose visible pictures are all on its
    /// children does not count.
    /// </summary>
    private static bool Shows(SceneObject obj)
    {
        foreach (var component in obj.Components)
        {
            if (component is Widget { IsVisible: true, RaycastTarget: true })
            {
                return true;
            }
        }

        return false;
    }

    private static bool Covered(Button button)
    {
        var centre = CentreOf(button);
        return CoveredBelow(button.Object, centre);
    }

    /// <summary>
    /// Starts at the children, so a button never covers itself, and goes down through any depth.
    /// Whether the covering button is interactable is not asked: a disabled one hides its parent
    /// too.
    /// </summary>
    private static bool CoveredBelow(SceneObject obj, Vector2 centre)
    {
        foreach (var child in obj.Children)
        {
            if (!child.ActiveInHierarchy)
            {
                continue;
            }

            if (child.GetComponent<Button>() is not null && child.GetComponent<RectTransform>() is { } rect && rect.ScreenRect.Contains(centre))
            {
                return true;
            }

            if (CoveredBelow(child, centre))
            {
                return true;
            }
        }

        return false;
    }
}
