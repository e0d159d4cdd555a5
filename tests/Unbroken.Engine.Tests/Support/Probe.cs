/*
 * Records the life of a behaviour for tests that check hook order. `On` attaches a probe and
 * passes it the log through a static field, which the field initialiser reads during construction.
 * Each hook then writes "object:hook", and the creation and frame hooks run their optional action
 * after writing.
 */
namespace Unbroken.Engine.Tests.Support;

/// <summary>A behaviour that writes every hook into a log, with optional actions run inside hooks.</summary>
internal sealed class Probe : Behaviour
{
    /// <summary>
    /// One value per thread, so a probe made on another thread cannot pick up this log.
    /// </summary>
    [ThreadStatic]
    private static HookLog? s_nextLog;

    // Taken at construction, so hooks that run inside AddComponent are logged too.
    public HookLog? Log = s_nextLog;
    public int Value;
    public Action<Probe>? OnCreateAction;
    public Action<Probe>? OnFrameAction;

    public int Frames { get; private set; }

    public static Probe On(SceneObject obj, HookLog log)
    {
        s_nextLog = log;
        try
        {
            return obj.AddComponent<Probe>();
        }
        finally
        {
            // Cleared even if `AddComponent` throws. Otherwise a later probe added without `On`
            // would write into this log; with null it stays silent.
            s_nextLog = null;
        }
    }

    private void Write(string hook) => Log?.Add($"{Object.Name}:{hook}");

    protected internal override void OnCreate()
    {
        Write($"create({Value})");
        OnCreateAction?.Invoke(this);
    }

    protected internal override void OnEnable() => Write("enable");

    protected internal override void OnFirstFrame() => Write("first");

    protected internal override void OnFrame()
    {
        Frames++;
        Write("frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnDisable() => Write("disable");

    protected internal override void OnDestroy() => Write("destroy");

    protected internal override void OnApplicationPause(bool paused) => Write(paused ? "pause" : "resume");

    /// <summary>
    /// Called by its name through `Invoke` in the delayed call tests, so it has to stay reachable
    /// that way.
    /// </summary>
    public void Ping() => Log?.Add($"{Object.Name}:ping");
}
