using System.Numerics;

namespace Unbroken.Desktop.Input;

internal enum WindowEventKind
{
    Move,
    ButtonDown,
    ButtonUp,
    KeyDown,
    KeyUp,
    Wheel,
}

/// <summary>
/// One thing the window told: the pointer at a place, a button (0 left, 1 right) or a key going
/// down or up with the modifiers held at that moment, or a turn of the wheel.
/// </summary>
internal readonly record struct WindowEvent(WindowEventKind Kind, int Code = 0, int Modifiers = 0, Vector2 Position = default, float Wheel = 0f)
{
    public const int Shift = 1;
    public const int Control = 2;
}

/// <summary>
/// The window's events in the order they came, waiting for the frames that take them. Runs of
/// pointer moves fold into the last one, so a fast mouse does not grow the queue.
/// </summary>
internal sealed class WindowEventQueue
{
    // Far more than a frame ever brings; past it, a stalled game drops the newest events.
    private const int Limit = 4096;

    private readonly Queue<WindowEvent> _events = new(64);
    private WindowEvent _lastMove;
    private bool _lastIsMove;

    public int Count => _events.Count;

    public void Add(WindowEvent e)
    {
        if (e.Kind == WindowEventKind.Move && _lastIsMove)
        {
            // The last move is held back until something else comes, so it can still be replaced.
            _lastMove = e;
            return;
        }

        FlushMove();
        if (e.Kind == WindowEventKind.Move)
        {
            _lastMove = e;
            _lastIsMove = true;
            return;
        }

        if (_events.Count < Limit)
        {
            _events.Enqueue(e);
        }
    }

    public bool TryPeek(out WindowEvent e)
    {
        FlushMove();
        return _events.TryPeek(out e);
    }

    public void Take() => _events.Dequeue();

    /// <summary>Runs a queue's round once off the main thread, as the renderer's collections are (see <c>UiRenderer.CompileAhead</c>).</summary>
    internal static void CompileAhead()
    {
        var queue = new WindowEventQueue();
        queue.Add(new WindowEvent(WindowEventKind.ButtonDown));
        while (queue.TryPeek(out _))
        {
            queue.Take();
        }
    }

    private void FlushMove()
    {
        if (_lastIsMove)
        {
            _lastIsMove = false;
            if (_events.Count < Limit)
            {
                _events.Enqueue(_lastMove);
            }
        }
    }
}
