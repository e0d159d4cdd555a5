using System.Numerics;
using System.Runtime.ExceptionServices;

namespace Unbroken.Engine;

/// <summary>
/// One run of the game: a simulated process with its scenes, time, input, sound and platform
/// services. A frame, as <see cref="Step"/> runs it:
/// <list type="number">
/// <item>This frame's input is taken from the host, after a pointer script (autoplay) has had its say; the game sees none while an overlay holds it.</item>
/// <item>The UI takes the keys it acts on: focus moves, the focused button is pressed, scroll views page.</item>
/// <item>Time advances: real delta capped at 1/3 s, game delta = real delta × time scale.</item>
/// <item>The UI dispatches the pointer to buttons and scroll views.</item>
/// <item>First-frame hooks of behaviours that have not had theirs.</item>
/// <item>Per-frame hooks of enabled behaviours, in creation order.</item>
/// <item>Routines resume, then delayed calls fire, then tweens step, then frame systems (SDKs) tick.</item>
/// <item>Deferred work: destroyed objects leave, a requested scene load happens.</item>
/// </list>
/// The host then draws: the world pass, the UI pass, the overlays.
/// </summary>
public sealed class Runtime
{
    private static Runtime? s_current;

    private readonly List<Action> _frameSystems = [];
    private readonly List<Camera> _cameras = [];
    private long _creationCounter;

    private Runtime(RuntimeOptions options)
    {
        Log = options.Log ?? new Log();
        Preferences = options.Preferences ?? new PreferenceStore();
        Clock = options.Clock ?? new SystemClock();
        Network = options.Network ?? new NetworkSwitch();
        Links = options.Links ?? new RecordingLinkOpener();
        Clipboard = options.Clipboard ?? new RecordingClipboard();
        Random = new RandomSource(options.Seed);
        ScreenSize = options.ScreenSize;
        RethrowHookFailures = options.RethrowHookFailures;
        Time = new GameTime();
        Input = new InputState();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenSystem(this);
        Scenes = new SceneManager(this);
        Physics = new PointQuery(this);
        World = new WorldList();
        Ui = new UiSystem(this);
        Audio = new AudioSystem(this);
    }

    /// <summary>The run going on now.</summary>
    public static Runtime Current => s_current ?? throw new InvalidOperationException("No run of the game is going on.");

    public static Runtime? CurrentOrNull => s_current;

    /// <summary>Starts a fresh run: process-wide static state is cleared and this run becomes current.</summary>
    public static Runtime Start(RuntimeOptions options)
    {
        s_current = null;
        ProcessState.Reset();
        var runtime = new Runtime(options);
        s_current = runtime;
        return runtime;
    }

    public GameTime Time { get; }

    public InputState Input { get; }

    public SceneManager Scenes { get; }

    public AudioSystem Audio { get; }

    public PreferenceStore Preferences { get; }

    public IClock Clock { get; }

    public INetwork Network { get; }

    public ILinkOpener Links { get; }

    public IClipboard Clipboard { get; }

    public RandomSource Random { get; }

    public Log Log { get; }

    public PointQuery Physics { get; }

    public TweenSystem Tweens { get; }

    public UiSystem Ui { get; }

    public WorldList World { get; }

    /// <summary>The play-mode flag: true while the game runs (not in an authoring tool's edit mode).</summary>
    public bool IsPlaying { get; set; } = true;

    /// <summary>The window's size in pixels, set by the host each frame.</summary>
    public Vector2 ScreenSize { get; set; }

    public bool IsEnded { get; private set; }

    public bool RethrowHookFailures { get; }

    /// <summary>
    /// What every failing callback into game code comes to (hooks, click listeners, routines,
    /// delayed calls, tweens, SDK callbacks): it is logged as "<paramref name="what"/>: the
    /// failure" and the frame goes on, so one faulty component never stops a player's game; with
    /// <see cref="RethrowHookFailures"/> (tests) it is thrown on, with its own stack, so the test fails.
    /// </summary>
    public void CallbackFailed(string what, Exception failure)
    {
        Log.Error($"{what}: {failure}");
        if (RethrowHookFailures)
        {
            ExceptionDispatchInfo.Throw(failure);
        }
    }

    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    internal Lifecycle Lifecycle { get; }

    internal RoutineScheduler Routines { get; }

    internal List<SceneObject> Objects { get; } = [];

    /// <summary>Every object of the run that has not left yet, in creation order.</summary>
    public IReadOnlyList<SceneObject> AllObjects => Objects;

    internal long TransformVersion { get; set; }

    /// <summary>Grows when a collider is added, removed or carried by a move; the point query rebuilds only then.</summary>
    internal long ColliderVersion { get; set; }

    internal long NextCreationIndex() => ++_creationCounter;

    internal void CameraAdded(Camera camera) => _cameras.Add(camera);

    internal void CameraRemoved(Camera camera) => _cameras.Remove(camera);

    /// <summary>Adds work that runs once per frame after the tweens (an SDK's main-thread executor).</summary>
    public void AddFrameSystem(Action tick) => _frameSystems.Add(tick);

    /// <summary>When set, drives the pointer each frame in place of the player.</summary>
    public IPointerScript? PointerScript { get; set; }

    /// <summary>Runs one frame with the input the host read.</summary>
    public void Step(float realDelta, InputFrame input)
    {
        PointerScript?.Drive(this, input);
        Ui.UpdateCapture();
        Ui.DispatchKeys(input);
        Input.Load(input, blocked: Ui.InputCaptured);
        Time.Advance(realDelta);
        Ui.DispatchPointer(input);
        Lifecycle.RunFirstFrameHooks();
        Lifecycle.RunFrameHooks();
        Routines.ResumeRoutines();
        Routines.FireDelayedCalls();
        Tweens.Step();
        for (var i = 0; i < _frameSystems.Count; i++)
        {
            _frameSystems[i]();
        }

        Lifecycle.FlushDestroyed();
        Scenes.RunPendingLoad();
    }

    /// <summary>The window was minimised (true) or restored (false). A pause saves the preferences.</summary>
    public void ApplicationPause(bool paused)
    {
        Lifecycle.BroadcastApplicationPause(paused);
        if (paused)
        {
            SavePreferences();
        }
    }

    /// <summary>A clean exit: the preferences are saved and the run is over.</summary>
    public void End()
    {
        if (IsEnded)
        {
            return;
        }

        IsEnded = true;
        SavePreferences();
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
    }

    // A failed save logs itself and keeps everything for the next one.
    private void SavePreferences() => Preferences.Save();

    /// <summary>The first active component of type T in the loaded scenes, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        // Indexed, not foreach: an enumerator over the read-only view would be boxed for each object.
        foreach (var obj in Objects)
        {
            if (obj.IsDestroyed || obj.Scene is null || !obj.ActiveInHierarchy)
            {
                continue;
            }

            var components = obj.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is T match && (match is not Behaviour b || b.Enabled))
                {
                    return match;
                }
            }
        }

        return null;
    }

    /// <summary>Makes a named object in the active scene with a new component of type T.</summary>
    public T CreateObjectWith<T>(string name) where T : Component, new() => new SceneObject(name).AddComponent<T>();

    /// <summary>Makes a copy of a template (or any object): the object, its children and their components' fields.</summary>
    public SceneObject Instantiate(SceneObject original, SceneObject? parent = null) => Templates.Instantiate(this, original, parent);

    public T Instantiate<T>(T original, SceneObject? parent = null) where T : Component
    {
        var copy = Instantiate(original.Object, parent);
        var index = IndexOf(original.Object, original);
        return (T)copy.Components[index];
    }

    private static int IndexOf(SceneObject obj, Component component)
    {
        for (var i = 0; i < obj.Components.Count; i++)
        {
            if (ReferenceEquals(obj.Components[i], component))
            {
                return i;
            }
        }

        throw new InvalidOperationException($"{component} is not on {obj.Name}.");
    }
}
