using System.Diagnostics.CodeAnalysis;

namespace Unbroken.Engine;

/// <summary>
/// A component with lifecycle hooks. The engine calls them in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> once, the first time the object is active in the scene (for scene
/// set-ups: after every object of the set-up has been made and its fields filled; for a copy of a
/// template: once the whole copy is made, before the copy returns). Routines may start here.</item>
/// <item><see cref="OnEnable"/> every time the behaviour becomes enabled and active.</item>
/// <item><see cref="OnFirstFrame"/> once, at the start of the first frame in which it is enabled.</item>
/// <item><see cref="OnFrame"/> every frame while enabled, in creation order.</item>
/// <item><see cref="OnDisable"/> every time it stops being enabled and active (on destruction: at once).</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which its object was destroyed, if <see cref="OnCreate"/> ran.</item>
/// </list>
/// <see cref="OnApplicationPause"/> runs when the window is minimised or restored. Routines and
/// delayed calls started by a behaviour stop when it is disabled or destroyed.
/// </summary>
// A delayed call names its operation, so a trimmed build keeps every behaviour's methods.
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)]
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Created;
    internal bool EnabledState;
    internal bool Started;

    /// <summary>The behaviour's own switch; it runs only while enabled and its object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (IsAlive)
            {
                Object.Runtime?.Lifecycle.Refresh(this);
            }
        }
    }

    /// <summary>True while the behaviour is enabled and its object is active in the scene.</summary>
    public bool IsActiveAndEnabled => EnabledState;

    protected internal virtual void OnCreate()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void OnFirstFrame()
    {
    }

    protected internal virtual void OnFrame()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Starts a routine; its first step runs now, the rest follow its waits.</summary>
    public Routine StartRoutine(IEnumerator<Wait> steps) => Runtime.Routines.Start(this, steps);

    public void StopRoutine(Routine? routine) => routine?.Stop();

    public void StopAllRoutines() => Runtime.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(Action action, float delay) => Runtime.Routines.Delay(this, action, delay);

    /// <summary>Calls this behaviour's parameterless operation named <paramref name="operation"/> after a delay in game time.</summary>
    public void Invoke(string operation, float delay)
    {
        var method = GetType().GetMethod(operation,
            System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic,
            Type.EmptyTypes);
        if (method is null)
        {
            Runtime.Log.Error($"{GetType().Name} has no operation named {operation} to call later.");
            return;
        }

        Invoke(method.CreateDelegate<Action>(this), delay);
    }

    public void CancelInvokes() => Runtime.Routines.CancelDelays(this);

    internal override void ResetCopiedState()
    {
        Created = false;
        EnabledState = false;
        Started = false;
    }
}
