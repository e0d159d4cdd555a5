/*
 * Records that RoutineScheduler checks each frame; stopping or cancelling only clears a flag, and
 * the scheduler's next sweep drops the entry.
 */
namespace Unbroken.Engine;

/// <summary>A running routine of a behaviour; stop it to end it before its last step.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator<Wait> steps)
    {
        Owner = owner;
        Steps = steps;
    }

    internal Behaviour Owner { get; }

    internal IEnumerator<Wait> Steps { get; }

    /// <summary>
    /// Game time in seconds; 0 after an untimed wait, leaving only YieldFrame to hold it back.
    /// </summary>
    internal double ResumeAt { get; set; }

    internal long YieldFrame { get; set; }

    public bool IsRunning { get; internal set; } = true;

    public void Stop() => IsRunning = false;
}

internal sealed class DelayedCall
{
    public DelayedCall(Behaviour owner, Action action, double dueAt, long frame)
    {
        Owner = owner;
        Action = action;
        DueAt = dueAt;
        Frame = frame;
    }

    public Behaviour Owner { get; }

    public Action Action { get; }

    public double DueAt { get; }

    /// <summary>
    /// Frame of scheduling; even a zero delay fires in a later one.
    /// </summary>
    public long Frame { get; }

    public bool Pending { get; set; } = true;
}
