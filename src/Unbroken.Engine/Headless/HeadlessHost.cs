using System.Numerics;

namespace Unbroken.Engine.Headless;

/// <summary>
/// Runs the game without a window: a fixed time step, scripted pointer and keys, a recording audio
/// output, a settable clock and a network switch. Each start is a fresh simulated process.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly HeadlessOptions _options;
    private readonly InputFrame _input = new();
    private float[] _mixBuffer = [];

    private readonly string? _ownFolder;

    public HeadlessHost(HeadlessOptions options)
    {
        _options = options;
        if (options.DataFolder is null)
        {
            // A folder of its own, so restarts and crashes keep or lose exactly what a real run would.
            _ownFolder = Directory.CreateTempSubdirectory("unbroken-headless-").FullName;
        }

        ScreenSize = options.ScreenSize;
        Clock = new ManualClock(options.StartTime);
        Network = new NetworkSwitch();
        Links = new RecordingLinkOpener();
        Clipboard = new RecordingClipboard();
        Runtime = StartRun();
    }

    public Runtime Runtime { get; private set; }

    /// <summary>The simulated window's size in pixels; set it to resize the window between frames.</summary>
    public Vector2 ScreenSize { get; set; }

    public ManualClock Clock { get; }

    public NetworkSwitch Network { get; }

    public RecordingLinkOpener Links { get; }

    /// <summary>The clipboard of every run of this host, as a desktop's outlives the game.</summary>
    public RecordingClipboard Clipboard { get; }

    public float FixedStep => _options.FixedStep;

    /// <summary>The loudest sample the audio output has produced so far.</summary>
    public float PeakLevel { get; private set; }

    /// <summary>The audio output's samples of the latest frame.</summary>
    public ReadOnlySpan<float> LastMix => _mixBuffer;

    public string DataFolder => _options.DataFolder ?? _ownFolder!;

    public string PreferencePath => Path.Combine(DataFolder, "preferences.json");

    private Runtime StartRun()
    {
        var log = new Log { WriteToConsole = false };
        var prefs = new PreferenceStore(PreferencePath, log);
        var runtime = Runtime.Start(new RuntimeOptions
        {
            Preferences = prefs,
            Clock = Clock,
            Network = Network,
            Links = Links,
            Clipboard = Clipboard,
            Log = log,
            Seed = _options.Seed,
            ScreenSize = ScreenSize,
            RethrowHookFailures = _options.RethrowHookFailures,
        });
        runtime.Audio.Recording = true;
        if (_options.Launch is { } launch)
        {
            launch.Start(runtime);
            return runtime;
        }

        runtime.Scenes.SetBuildList(_options.Scenes);
        _options.BeforeFirstScene?.Invoke(runtime);
        var first = _options.FirstScene ?? (_options.Scenes.Count > 0 ? _options.Scenes[0].Name : null);
        if (first is not null)
        {
            runtime.Scenes.LoadSceneNow(first);
        }

        return runtime;
    }

    /// <summary>Ends this run cleanly (saving) and starts a fresh process on the same data.</summary>
    public void Restart()
    {
        Runtime.End();
        _input.Clear();
        Runtime = StartRun();
    }

    /// <summary>Ends this run as a crash would, without saving, and starts a fresh process.</summary>
    public void Kill()
    {
        _input.Clear();
        Runtime = StartRun();
    }

    /// <summary>Runs frames at the fixed step; pointer events given before the first are seen in it.</summary>
    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Runtime.ScreenSize = ScreenSize;
            Runtime.Step(_options.FixedStep, _input);
            PullAudio(_options.FixedStep);
            _input.ClearEvents();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void Advance(float seconds) => Frames(Math.Max(1, (int)Math.Ceiling(seconds / _options.FixedStep - 1e-4)));

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 30f)
    {
        var frames = (int)Math.Ceiling(maxSeconds / _options.FixedStep);
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frames();
        }

        return condition();
    }

    private void PullAudio(float seconds)
    {
        var count = (int)(seconds * Runtime.Audio.SampleRate);
        if (_mixBuffer.Length != count)
        {
            _mixBuffer = new float[count];
        }

        Runtime.Audio.Mix(_mixBuffer);
        foreach (var sample in _mixBuffer)
        {
            PeakLevel = Math.Max(PeakLevel, Math.Abs(sample));
        }
    }

    public Vector2 WorldToScreen(Vector3 world) =>
        (Runtime.MainCamera ?? throw new InvalidOperationException("The scene has no camera.")).WorldToScreen(world, ScreenSize);

    /// <summary>Puts the primary pointer down at a screen position in the next frame.</summary>
    public void PressAt(Vector2 screen)
    {
        _input.PointerPosition = screen;
        _input.Pressed[0] = true;
        _input.Held[0] = true;
    }

    public void PressAtWorld(Vector3 world) => PressAt(WorldToScreen(world));

    public void MoveTo(Vector2 screen) => _input.PointerPosition = screen;

    public void MoveToWorld(Vector3 world) => MoveTo(WorldToScreen(world));

    public void Release()
    {
        _input.Held[0] = false;
        _input.Released[0] = true;
    }

    public void SecondaryClick(Vector2 screen)
    {
        _input.PointerPosition = screen;
        _input.Pressed[1] = true;
        _input.Released[1] = true;
    }

    public void PressKey(Key key) => _input.KeysPressed.Add(key);

    /// <summary>Presses a key with Control held, in the next frame only.</summary>
    public void PressControlKey(Key key)
    {
        _input.ControlHeld = true;
        _input.KeysPressed.Add(key);
        Frames();
        _input.ControlHeld = false;
    }

    public void SetTouches(params Touch[] touches)
    {
        _input.Touches.Clear();
        _input.Touches.AddRange(touches);
    }

    public void Wheel(float notches) => _input.Wheel = notches;

    /// <summary>Presses and releases at a screen position, one frame each.</summary>
    public void Tap(Vector2 screen)
    {
        PressAt(screen);
        Frames();
        Release();
        Frames();
    }

    /// <summary>Drags the pointer from where it is to <paramref name="target"/> over <paramref name="frames"/> frames.</summary>
    public void DragTo(Vector2 target, int frames)
    {
        var start = _input.PointerPosition;
        for (var i = 1; i <= frames; i++)
        {
            _input.PointerPosition = Vector2.Lerp(start, target, i / (float)frames);
            Frames();
        }
    }

    /// <summary>Clicks the active button on the object named <paramref name="objectName"/> through the pointer.</summary>
    public void ClickButton(string objectName)
    {
        var button = FindButton(objectName) ?? throw new InvalidOperationException($"No active button named {objectName}.");
        Tap(button.Object.RequireComponent<RectTransform>().ScreenRect.Centre);
    }

    public Button? FindButton(string objectName)
    {
        foreach (var obj in Runtime.Objects)
        {
            if (obj.Name == objectName && obj.ActiveInHierarchy && obj.GetComponent<Button>() is { } button)
            {
                return button;
            }
        }

        return null;
    }

    public SceneObject? Find(string objectName) => Runtime.Objects.Find(o => o.Name == objectName && !o.IsDestroyed);

    public void Dispose()
    {
        Runtime.End();
        if (_ownFolder is not null)
        {
            try
            {
                Directory.Delete(_ownFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
