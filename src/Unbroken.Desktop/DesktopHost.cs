using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unbroken.Desktop.Audio;
using Unbroken.Desktop.CommandLine;
using Unbroken.Desktop.Input;
using Unbroken.Desktop.Platform;
using Unbroken.Desktop.Rendering;
using Unbroken.Desktop.Text;
using Unbroken.Engine;
using Unbroken.Game;

namespace Unbroken.Desktop;

/// <summary>
/// The game in a raylib window. Each frame: read input, step the run, draw the world pass and the
/// UI pass (overlays are canvases on top, so they come with it), then feed the sound device.
/// Minimising pauses the application; closing the window ends the run cleanly, which saves.
/// </summary>
internal sealed class DesktopHost : IDisposable
{
    // Frames after which a fixed-step run counts its allocations: the first ones make textures and text.
    private const int WarmUpFrames = 10;

    // The pictures the first screen does not show are drawn after this many frames: out of the
    // start's way, and well before the first change of background.
    private const int ArtAfterFrames = 10;

    private readonly DesktopOptions _options;
    private readonly Log _log;
    private readonly InputFrame _input = new();
    private readonly RaylibInput _reader;
    private readonly FramePacer _pacer = new(static () => Stopwatch.GetElapsedTime(0), Thread.Sleep);
    private readonly Action _pollAndSample;
    private readonly TextureCache _textures = new();
    private readonly FontSet _fonts;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly Func<RaylibAudioOutput> _open;
    private Task<RaylibAudioOutput>? _opening;
    private RaylibAudioOutput? _audio;
    private bool _stepped;
    private readonly Runtime _runtime;
    private readonly GameLaunch _launch;
    private Task<byte[]>? _icon;
    private volatile bool _closeRequested;

    // Shut while the game's state changes, so a signal's thread never saves in the middle of it.
    private readonly StateGate _state = new();
    private int _frameRate;
    private bool _raylibPacingOff;
    private bool _minimised;
    private long _lastFrameTime;
    private long _hostBytes;
    private long _gameBytes;
    private TimeSpan _steadyTime;
    private TimeSpan _steadyCpuFrom;
    private long _memoryReported;
    private Scene? _scene;

    internal DesktopHost(DesktopOptions options, Log log, Task<PreparedFaces> fonts, Func<RaylibAudioOutput> openAudio, Task<Runtime> run, GameLaunch launch)
    {
        _options = options;
        _launch = launch;
        _log = log;
        _reader = OpenInput(log);
        _pollAndSample = () =>
        {
            Raylib.PollInputEvents();
            AfterPoll();
        };
        _fonts = FontLoader.Finish(fonts, log);
        StartupClock.Mark("fonts");
        _world = new WorldRenderer(_textures);
        _ui = new UiRenderer(_textures, new TextRenderer(_fonts), _options.DrawInOrder);
        _open = openAudio;
        _runtime = run.GetAwaiter().GetResult();
        StartupClock.Mark("first scene");
    }

    private bool FixedStep => _options.Frames is not null;

    // The sound device opens on a worker beside the first frame's step and drawing, whose mix is
    // the first to need it. Opened earlier it would only run longer: its thread mixes from the
    // moment it opens, and a device that never blocks (a null device) keeps it busy all that while.
    private RaylibAudioOutput Audio
    {
        get
        {
            if (_audio is null)
            {
                _audio = BeginOpeningAudio().GetAwaiter().GetResult();
                StartupClock.Mark("audio device");
            }

            return _audio;
        }
    }

    private Task<RaylibAudioOutput> BeginOpeningAudio() => _opening ??= Task.Run(_open);

    // The window's events when GLFW's callbacks can be had; else raylib's state, polled often.
    private static RaylibInput OpenInput(Log log)
    {
        var events = new WindowEventQueue();
        if (GlfwCallbacks.Chain(events) is { } problem)
        {
            log.Info($"Input: raylib's polled state ({problem}); a press and a release within one poll are not seen.");
            return new RaylibInput();
        }

        log.Info("Input: the window's events in their order, through GLFW's callbacks.");
        return new RaylibInput(new RaylibDevice(), events);
    }

    // raylib's close flag holds only what its last poll saw, so it is read after every poll.
    private void AfterPoll()
    {
        NoticeClose();
        _reader.Sample(_input);
    }

    private void NoticeClose()
    {
        if (Raylib.WindowShouldClose())
        {
            _closeRequested = true;
        }
    }

    internal int Loop()
    {
        // Ctrl+C or a polite kill closes the window the way its close button does, so progress is saved.
        using var signals = new StopSignals(() => _closeRequested = true, EndFromSignal);
        var frames = 0;
        var warmUp = _options.SteadyFrom is { } from ? from - 1 : WarmUpFrames;
        while (!_runtime.IsEnded && !_closeRequested && !(_options.Frames is { } limit && frames >= limit))
        {
            if (NoticeMinimising())
            {
                // Paused like a phone app in the background: no frames, no time, no sound.
                Raylib.PollInputEvents();
                NoticeClose();
                Raylib.WaitTime(0.05);
                continue;
            }

            frames++;
            var startTime = Stopwatch.GetTimestamp();
            var start = GC.GetAllocatedBytesForCurrentThread();
            var stepBytes = Frame();
            var captureBytes = 0L;
            if (_options.Frames == frames && _options.Screenshot is { } shot)
            {
                var beforeCapture = GC.GetAllocatedBytesForCurrentThread();
                var captured = Capture(shot);
                captureBytes = GC.GetAllocatedBytesForCurrentThread() - beforeCapture;
                if (!captured)
                {
                    Raylib.EndDrawing();
                    return 1;
                }
            }

            Raylib.EndDrawing();
            _textures.EndFrame();
            if (frames == 1)
            {
                AfterFirstFrame();
            }

            if (_icon is { IsCompleted: true } icon)
            {
                _icon = null;
                if (icon.IsCompletedSuccessfully)
                {
                    WindowIcon.Set(icon.Result);
                }
                else
                {
                    _log.Warning($"The window's icon could not be drawn: {icon.Exception?.GetBaseException().Message}");
                }
            }

            CollectAfterSceneChange(frames == 1);
            ReportMemory(frames == 1);
            if (frames == ArtAfterFrames)
            {
                GameLaunch.MakeArtAfterStart(_options.Launch);
            }

            WaitForNextFrame(startTime);
            if (FixedStep && frames == warmUp)
            {
                // Every thread's, the GL driver's and the sound device's among them.
                _steadyCpuFrom = Environment.CpuUsage.TotalTime;
            }

            if (FixedStep && frames > warmUp)
            {
                _steadyTime += Stopwatch.GetElapsedTime(startTime);
                _gameBytes += stepBytes;
                _hostBytes += GC.GetAllocatedBytesForCurrentThread() - start - stepBytes - captureBytes;
            }
        }

        if (FixedStep && frames > warmUp)
        {
            var perFrame = _steadyTime.TotalMilliseconds / (frames - warmUp);
            var cpu = (Environment.CpuUsage.TotalTime - _steadyCpuFrom).TotalMilliseconds / (frames - warmUp);
            _log.Info($"Steady frames {warmUp + 1}-{frames}: {perFrame:0.00} ms a frame, {cpu:0.00} ms of processor time; the host allocated {_hostBytes} bytes, the game {_gameBytes} bytes.");
            var (draws, runs) = _ui.LastFrame;
            _log.Info($"The last frame's interface: {draws} draws in {runs} runs of one texture and scissor.");
        }

        // Closed before the asked frames, or no frame count: capture what the window shows now.
        if (_options.Screenshot is { } lateShot && _options.Frames != frames)
        {
            Raylib.BeginDrawing();
            Draw(ScreenSize());
            var captured = Capture(lateShot);
            Raylib.EndDrawing();
            if (!captured)
            {
                return 1;
            }
        }

        return 0;
    }

    // The start's phases go to the log; what the first frame did not need begins now: the sounds,
    // the pack's levels and the window's icon, on workers.
    private void AfterFirstFrame()
    {
        StartupClock.Mark("first frame");
        var resources = StartupClock.ResourcesReport();
        _log.Info(StartupClock.Report());
        if (StartupClock.AsideReport() is { } aside)
        {
            _log.Info(aside);
        }

        _log.Info(StartupClock.JitReport());
        _log.Info(StartupClock.AssembliesReport());
        _log.Info(resources);
        StartupProfile.Finish();
        GameLaunch.ReleaseSounds();
        _launch.ReadLevelsAhead();
        _icon = WindowIcon.DrawAhead();
    }

    // A new scene follows a loading screen: its first frame is the place for a full compacting
    // collection and a trim of the C heap, which give back what the last scene left behind
    // (pictures' pixels, the GL driver's freed textures), a few milliseconds no player sees.
    private void CollectAfterSceneChange(bool first)
    {
        var scene = _runtime.Scenes.ActiveScene;
        if (ReferenceEquals(scene, _scene))
        {
            return;
        }

        _scene = scene;
        if (first)
        {
            return;
        }

        // The last scene's composed tiles are not drawn again here; the next one composes its own.
        _ui.Unload();
        _textures.SceneChanged();

        var start = Stopwatch.GetTimestamp();
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        HeapThresholds.Trim();
        if (_options.MemoryEvery is not null)
        {
            _log.Info($"Collected after the change to {scene.Name} in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms.");
        }
    }

    // Asked for by measurements: at the first frame, then every so many seconds of real time.
    private void ReportMemory(bool first)
    {
        if (_options.MemoryEvery is not { } every || (!first && Stopwatch.GetElapsedTime(_memoryReported).TotalSeconds < every))
        {
            return;
        }

        _memoryReported = Stopwatch.GetTimestamp();
        var textures = _textures.Held();
        _log.Info(MemoryReport.Line(new MemoryReport.Held(textures.Count, textures.Bytes, textures.RedrawableCount, textures.RedrawableBytes, _fonts.TextureBytes, GameLaunch.SoundBytes(), _ui.ComposedBytes)));
    }

    // On the signal's thread, when the frame loop did not end in time: the game is saved only
    // while no step is changing it, and none runs after.
    private void EndFromSignal(string signal)
    {
        if (_state.ShutFor(TimeSpan.FromSeconds(1), _runtime.End))
        {
            _log.Warning($"The game did not stop on {signal}: progress is saved and the game is ended.");
        }
        else
        {
            _log.Error($"The game did not stop on {signal}: it is ended without saving, as it is stuck changing its state.");
        }
    }

    /// <summary>One frame up to the end of drawing, which the caller closes; returns the bytes the step allocated.</summary>
    private long Frame()
    {
        ApplyFrameRate();
        _reader.Read(_input);
        if (_input.KeysPressed.Remove(Key.F11))
        {
            // Full screen belongs to the window, not to the game.
            WindowState.ToggleFullscreen();
        }

        var screen = ScreenSize();
        _runtime.ScreenSize = screen;
        var delta = FixedStep ? DesktopOptions.FixedStep : RealDelta();
        BeginOpeningAudio();
        var beforeStep = GC.GetAllocatedBytesForCurrentThread();
        using (_state.Change())
        {
            _runtime.Step(delta, _input);
        }

        if (!_stepped)
        {
            _stepped = true;
            StartupClock.Mark("first step");
        }

        var stepBytes = GC.GetAllocatedBytesForCurrentThread() - beforeStep;
        _input.ClearEvents();

        // One more look between the step and the drawing, which takes the longest part of a busy frame.
        _pollAndSample();
        Raylib.BeginDrawing();
        Draw(screen);

        // After the drawing, which gives the device the first frame's drawing to open in; the
        // driver fills the frame meanwhile.
        DriverFlush.Now();
        Audio.Pump(_runtime.Audio, _runtime.Time.RealDeltaTime);
        return stepBytes;
    }

    private void Draw(Vector2 screen)
    {
        var cleared = Colors.ToRaylib(_runtime.MainCamera?.Background ?? Engine.Color.Black);
        Raylib.ClearBackground(cleared);

        // Strips and fans are wound either way; nothing here is three-dimensional.
        Rlgl.DisableBackfaceCulling();
        _ui.DrawBehindWorld(_runtime, screen, cleared);
        _world.Draw(_runtime, screen);
        _ui.Draw(_runtime, screen, _world.Drew);
    }

    private bool Capture(string path)
    {
        if (Screenshot.Capture(path) is not { } problem)
        {
            _log.Info($"Screenshot saved to {path}.");
            return true;
        }

        _log.Error($"The screenshot could not be written to {path}: {problem}");
        return false;
    }

    /// <summary>Reports minimising and restoring to the game; true while the window is minimised.</summary>
    private bool NoticeMinimising()
    {
        var minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            Audio.SetPaused(minimised);
            _runtime.ApplicationPause(minimised);

            // The time spent minimised is not played.
            _lastFrameTime = Stopwatch.GetTimestamp();
        }

        return minimised;
    }

    private float RealDelta()
    {
        var now = Stopwatch.GetTimestamp();
        var delta = _lastFrameTime == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(_lastFrameTime, now).TotalSeconds;
        _lastFrameTime = now;
        return delta;
    }

    private void ApplyFrameRate()
    {
        // The host paces frames itself (see WaitForNextFrame), so raylib must not sleep as well.
        if (!_raylibPacingOff)
        {
            Raylib.SetTargetFPS(0);
            _raylibPacingOff = true;
        }

        // A scripted run goes as fast as it can: its time step is fixed anyway.
        var target = _runtime.Time.TargetFrameRate;
        _frameRate = FixedStep ? 0 : target > 0 ? target : 60;
    }

    /// <summary>Samples the input raylib polled at the end of drawing, then waits out the frame, polling as it waits.</summary>
    private void WaitForNextFrame(long frameStart)
    {
        AfterPoll();
        if (_frameRate > 0)
        {
            _pacer.Wait(Stopwatch.GetElapsedTime(0, frameStart), TimeSpan.FromSeconds(1.0 / _frameRate), _pollAndSample);
        }
    }

    private static Vector2 ScreenSize() => new(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    public void Dispose()
    {
        using (_state.Change())
        {
            _runtime.End();
        }

        // A device still opening is waited for, so it is closed too; one never begun is not opened now.
        if (_opening is not null)
        {
            Audio.Dispose();
        }

        _world.Dispose();
        _ui.Unload();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
