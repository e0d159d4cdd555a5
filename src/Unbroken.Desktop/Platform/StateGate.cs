namespace Unbroken.Desktop.Platform;

/// <summary>
/// Keeps another thread from touching the game's state while the main thread changes it: each
/// step runs inside <see cref="Change"/>, and a signal's thread may save only between two steps,
/// after which the gate stays shut, so no step runs again before the process ends.
/// </summary>
internal sealed class StateGate
{
    private readonly object _lock = new();

    /// <summary>Holds the gate until the result is disposed.</summary>
    public Changing Change()
    {
        Monitor.Enter(_lock);
        return new Changing(_lock);
    }

    /// <summary>
    /// Runs <paramref name="last"/> once no change is under way and leaves the gate shut for
    /// good; false, without running it, when a change is still under way after <paramref name="wait"/>.
    /// </summary>
    public bool ShutFor(TimeSpan wait, Action last)
    {
        if (!Monitor.TryEnter(_lock, wait))
        {
            return false;
        }

        last();
        return true;
    }

    public readonly struct Changing(object gate) : IDisposable
    {
        public void Dispose() => Monitor.Exit(gate);
    }
}
