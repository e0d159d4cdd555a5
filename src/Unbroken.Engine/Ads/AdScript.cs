namespace Unbroken.Engine.Ads;

/// <summary>
/// Outcomes a test chooses in advance: each load or show of a format takes the next queued
/// outcome, and falls back to the settings when its queue is empty.
/// </summary>
public sealed class AdScript
{
    private readonly Dictionary<AdFormat, Queue<LoadOutcome>> _loads = [];
    private readonly Dictionary<AdFormat, Queue<ShowOutcome>> _shows = [];

    public AdScript Load(AdFormat format, LoadOutcome outcome)
    {
        Queue(_loads, format).Enqueue(outcome);
        return this;
    }

    public AdScript Show(AdFormat format, ShowOutcome outcome)
    {
        Queue(_shows, format).Enqueue(outcome);
        return this;
    }

    public void Clear()
    {
        _loads.Clear();
        _shows.Clear();
    }

    internal bool TryTakeLoad(AdFormat format, out LoadOutcome outcome) => TryTake(_loads, format, out outcome);

    internal bool TryTakeShow(AdFormat format, out ShowOutcome outcome) => TryTake(_shows, format, out outcome);

    private static Queue<T> Queue<T>(Dictionary<AdFormat, Queue<T>> queues, AdFormat format)
    {
        if (!queues.TryGetValue(format, out var queue))
        {
            queue = new Queue<T>();
            queues[format] = queue;
        }

        return queue;
    }

    private static bool TryTake<T>(Dictionary<AdFormat, Queue<T>> queues, AdFormat format, out T outcome)
    {
        if (queues.TryGetValue(format, out var queue) && queue.Count > 0)
        {
            outcome = queue.Dequeue();
            return true;
        }

        outcome = default!;
        return false;
    }
}
