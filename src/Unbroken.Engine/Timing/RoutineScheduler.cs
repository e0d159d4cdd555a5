namespace Unbroken.Engine;

/// <summary>
/// Resumes routines and fires delayed calls once per frame, after the per-frame hooks. Timed waits
/// count game time, so at time scale 0 they stand still and go on where they were afterwards.
/// Nothing here allocates once a routine is running.
/// </summary>
internal sealed class RoutineScheduler
{
    // Game time is summed from float steps; a wait within this of its end counts as over.
    private const double Tolerance = 1e-5;

    private readonly Runtime _runtime;
    private readonly List<Routine> _routines = [];
    private readonly List<DelayedCall> _delays = [];

    public RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int RunningCount => _routines.Count;

    public Routine Start(Behaviour owner, IEnumerator<Wait> steps)
    {
        var routine = new Routine(owner, steps);
        if (!CanRun(owner))
        {
            _runtime.Log.Warning($"{owner.GetType().Name} on {owner.Object.Name} cannot start a routine while it is inactive.");
            routine.IsRunning = false;
            return routine;
        }

        // The first step may switch its own behaviour off; then the routine ends with it.
        if (Advance(routine) && CanRun(owner))
        {
            _routines.Add(routine);
        }
        else
        {
            routine.IsRunning = false;
        }

        return routine;
    }

    public void Delay(Behaviour owner, Action action, float delay)
    {
        if (!CanRun(owner))
        {
            _runtime.Log.Warning($"{owner.GetType().Name} on {owner.Object.Name} cannot schedule a call while it is inactive.");
            return;
        }

        _delays.Add(new DelayedCall(owner, action, _runtime.Time.Time + Math.Max(0f, delay), _runtime.Time.FrameCount));
    }

    // Like a creation hook starting its own set-up: an active object may start routines before its enable hook.
    private static bool CanRun(Behaviour owner) => owner.IsAlive && owner.Enabled && owner.Object.ActiveInHierarchy;

    public void StopAll(Behaviour owner)
    {
        foreach (var routine in _routines)
        {
            if (ReferenceEquals(routine.Owner, owner))
            {
                routine.IsRunning = false;
            }
        }

        CancelDelays(owner);
    }

    public void CancelDelays(Behaviour owner)
    {
        foreach (var call in _delays)
        {
            if (ReferenceEquals(call.Owner, owner))
            {
                call.Pending = false;
            }
        }
    }

    public void ResumeRoutines()
    {
        var now = _runtime.Time.Time;
        var frame = _runtime.Time.FrameCount;
        var count = _routines.Count;
        for (var i = 0; i < count; i++)
        {
            var routine = _routines[i];
            if (!routine.IsRunning || routine.YieldFrame >= frame || now + Tolerance < routine.ResumeAt)
            {
                continue;
            }

            Advance(routine);
        }

        _routines.RemoveAll(static r => !r.IsRunning);
    }

    public void FireDelayedCalls()
    {
        var now = _runtime.Time.Time;
        var frame = _runtime.Time.FrameCount;
        var count = _delays.Count;
        for (var i = 0; i < count; i++)
        {
            var call = _delays[i];
            if (!call.Pending || call.Frame >= frame || now + Tolerance < call.DueAt)
            {
                continue;
            }

            call.Pending = false;
            try
            {
                call.Action();
            }
            catch (Exception e)
            {
                _runtime.CallbackFailed($"A delayed call of {call.Owner.GetType().Name} failed", e);
            }
        }

        _delays.RemoveAll(static c => !c.Pending);
    }

    /// <summary>Runs one step; false when the routine has ended.</summary>
    private bool Advance(Routine routine)
    {
        bool more;
        try
        {
            more = routine.IsRunning && routine.Steps.MoveNext();
        }
        catch (Exception e)
        {
            routine.IsRunning = false;
            _runtime.CallbackFailed($"A routine of {routine.Owner.GetType().Name} on {routine.Owner.Object.Name} failed", e);
            return false;
        }

        if (!more || !routine.IsRunning)
        {
            routine.IsRunning = false;
            return false;
        }

        var wait = routine.Steps.Current;
        routine.YieldFrame = _runtime.Time.FrameCount;
        routine.ResumeAt = wait.IsTimed ? _runtime.Time.Time + wait.Duration : 0;
        return true;
    }
}
