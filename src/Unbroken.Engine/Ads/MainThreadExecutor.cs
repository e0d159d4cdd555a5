namespace Unbroken.Engine.Ads;

/// <summary>
/// Work handed to the main thread: it runs during the SDK's next per-frame update, after the
/// call that queued it has returned. Any thread may queue.
/// </summary>
public sealed class MainThreadExecutor
{
    private readonly object _gate = new();
    private readonly List<Action> _queued = [];
    private readonly List<Action> _running = [];

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _queued.Add(action);
        }
    }

    public int PendingCount
    {
        get
        {
            lock (_gate)
            {
                return _queued.Count;
            }
        }
    }

    /// <summary>Runs what was queued before this update; work queued meanwhile waits for the next.</summary>
    internal void RunPending(Action<Action> run)
    {
        lock (_gate)
        {
            if (_queued.Count == 0)
            {
                return;
            }

            _running.AddRange(_queued);
            _queued.Clear();
        }

        try
        {
            for (var i = 0; i < _running.Count; i++)
            {
                run(_running[i]);
            }
        }
        finally
        {
            _running.Clear();
        }
    }
}
