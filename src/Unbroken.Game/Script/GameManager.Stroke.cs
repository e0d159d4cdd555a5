/*
 * Turns pointer input into a stroke that fills segments one after another and breaks on release,
 * at a dead end or when the pointer is taken away. OnFrame sends a new press to Press and a held
 * button to Drag, which pins the highlight's free end to the nearest open segment and calls Fill
 * when a neighbouring point is reached. startPoint is the point the stroke stands on,
 * connectedPoints holds its id, and currentId is -1 until the first fill and that same id
 * afterwards. ResetGameState returns all three to their idle values, which the next press relies
 * on.
 */
using System.Numerics;
using Unbroken.Engine;

namespace Unbroken.Game;

/// <summary>The player's one continuous stroke: press, drag along open segments, fill, break.</summary>
public sealed partial class GameManager
{
    private const float ShakeAmount = 0.05f;
    private const float ShakeDuration = 0.5f;

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        var ui = Runtime.Ui;
        if (hasGameFinished)
        {
            return;
        }

        // Something that takes the pointer away (an advertisement, a dialog, a popup) swallows the
        // release too, so the stroke ends here as a release would have ended it.
        var drawing = _highlight is { Object.ActiveSelf: true };
        // Captured input ends the frame even with no stroke; an open popup does so only while one
        // is being drawn.
        if (ui.InputCaptured || (drawing && ui.IsPopupOpen()))
        {
            if (drawing)
            {
                ResetGameState();
            }

            return;
        }

        if (!isTouch || ui.IsPointerOverElement())
        {
            return;
        }

        if (input.GetButtonDown(0))
        {
            showHint = false;
            _hintLineRenderer?.Object.SetActive(false);
        }

        // A touch is tested by its finger id as well, since the test above is made without one.
        if (input.TouchCount > 0)
        {
            _hintLineRenderer?.Object.SetActive(false);
            if (ui.IsPointerOverElement(input.GetTouch(0).fingerId))
            {
                return;
            }
        }

        // The frame of the press only places the stroke; dragging starts on a later frame.
        if (input.GetButtonDown(0))
        {
            Press(PointerWorld());
        }
        else if (input.GetButton(0) && startPoint is not null && isTouch)
        {
            Drag(PointerWorld());
        }

        if (input.GetButtonUp(0) && isTouch && _highlight is { Object.ActiveSelf: true })
        {
            ResetGameState();
        }
    }

    private Vector2 PointerWorld()
    {
        var camera = Camera.Main;
        if (camera is null)
        {
            // Without a camera the screen position is used unconverted.
            return Runtime.Input.PointerPosition;
        }

        var world = camera.ScreenToWorld(Runtime.Input.PointerPosition);
        return new Vector2(world.X, world.Y);
    }

    private void Press(Vector2 world)
    {
        // The nearest point is taken at whatever distance, so a press anywhere on a laid-out board
        // starts a stroke; a board without points gives null.
        var closest = FindClosestPoint(world);
        if (closest is null)
        {
            return;
        }

        startPoint = closest;
        if (_highlight is { } line)
        {
            line.Object.SetActive(true);
            line.PositionCount = 2;
            line.SetPosition(0, closest.Position);
            line.SetPosition(1, closest.Position);
        }

        connectedPoints.Clear();
        connectedPoints.Add(closest.Id);
    }

    private void Drag(Vector2 world)
    {
        // This call may meet a dead end and reset the stroke, which clears startPoint; hence the
        // test right after it.
        var held = FindClosestPointOnConnectedEdges(world);
        if (startPoint is null)
        {
            return;
        }

        _highlight?.SetPosition(1, new Vector3(held.X, held.Y, 0));
        // The held position is probed rather than the pointer, so a point is reached only along a
        // segment open to the stroke.
        var hit = Runtime.Physics.OverlapPoint(held);
        if (hit?.GetComponent<Point>() is not { } reached || ReferenceEquals(reached, startPoint))
        {
            return;
        }

        endPoint = reached;
        AudioController.Instance?.PlaySound(AudioController.Instance.Draw);
        // The first segment of a stroke goes through IsStartAdd, later ones through IsEndAdd. On
        // the way 1, 2, 3 currentId runs -1, 2, 3.
        if (IsStartAdd())
        {
            Fill();
        }
        else if (IsEndAdd())
        {
            Fill();
            CheckWin();
        }
    }

    private void Fill()
    {
        var from = startPoint!;
        var to = endPoint!;
        currentId = to.Id;
        // The indexer throws on a missing key; Drag gets here only after IsStartAdd or IsEndAdd
        // has found the segment.
        edges[new Int2(from.Id, to.Id)].Add();
        startPoint = to;
        _highlight?.SetPosition(0, to.Position);
        connectedPoints.Clear();
        connectedPoints.Add(to.Id);
    }

    // A one-way segment is never entered from its far end.
    private bool IsStartAdd() =>
        currentId == -1 && startPoint is not null && endPoint is not null
        && edges.TryGetValue(new Int2(startPoint.Id, endPoint.Id), out var segment) && (!segment.IsOneWay || segment._oneWayFrom == startPoint.Id);

    /// <summary>
    /// The key is looked up reversed, which finds the same piece because LayOut stores it under
    /// both orders. currentId matches startPoint once a fill has moved the stroke there.
    /// </summary>
    private bool IsEndAdd() =>
        startPoint is not null && endPoint is not null && currentId == startPoint.Id
        && edges.TryGetValue(new Int2(endPoint.Id, startPoint.Id), out var segment) && segment.CanEnterFrom(startPoint.Id);

    private Point? FindClosestPoint(Vector2 position)
    {
        Point? best = null;
        var bestDistance = float.MaxValue;
        foreach (var (_, point) in points)
        {
            var distance = Vector2.Distance(position, new Vector2(point.Position.X, point.Position.Y));
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = point;
            }
        }

        return best;
    }

    private Vector2 FindClosestPointOnConnectedEdges(Vector2 mousePos)
    {
        // Stays the raw pointer position when no segment qualifies; bestDistance then keeps its
        // start value, which marks the dead end below.
        var best = mousePos;
        var bestDistance = float.MaxValue;
        foreach (var c in connectedPoints)
        {
            foreach (var (key, segment) in edges)
            {
                // Held only onto segments the stroke may enter from here: open, and not one-way towards it.
                if ((key.x != c && key.y != c) || !segment.CanEnterFrom(c))
                {
                    continue;
                }

                var a = points[key.x].Position;
                var b = points[key.y].Position;
                var q = ClosestPointOnLineSegment(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), mousePos);
                var d = Vector2.Distance(mousePos, q);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = q;
                }
            }
        }

        // A dead end: nothing left to travel from here (or only the wrong way) breaks the stroke, even with the finger down.
        if (bestDistance == float.MaxValue && isTouch)
        {
            ResetGameState();
        }

        return best;
    }

    private static Vector2 ClosestPointOnLineSegment(Vector2 start, Vector2 end, Vector2 point)
    {
        var v = end - start;
        var length = v.Length();
        // Ends that nearly coincide get a zero direction instead of a division by almost nothing,
        // and the result is start.
        var direction = length > 0.00001f ? v / length : Vector2.Zero;
        // Clamping keeps the result between the ends: from (0, 0) to (4, 0), the point (5, 3)
        // gives t = 4 and so (4, 0), while (1, 2) gives t = 1 and so (1, 0).
        var t = Math.Clamp(Vector2.Dot(point - start, direction), 0f, length);
        return start + direction * t;
    }

    private void ResetGameState()
    {
        Observe.Notify("Vibirate", NoData);
        _highlight?.Object.SetActive(false);
        startPoint = null;
        endPoint = null;
        currentId = -1;
        connectedPoints.Clear();
        foreach (var (_, segment) in edges)
        {
            // A segment drawn twice shakes in the warning look from its first pass.
            if (segment.Passed > 0)
            {
                segment.changeShakeColor();
            }

            segment.Shake(ShakeAmount, ShakeDuration);
        }

        foreach (var (_, point) in points)
        {
            point.Filled = false;
        }

        // Drag makes no win test after a stroke's first segment; this call makes one when the
        // stroke ends.
        CheckWin();
    }
}
