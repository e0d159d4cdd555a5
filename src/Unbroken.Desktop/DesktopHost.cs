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
/// The game in a raylib window. Each frame: read input, step the run, feed the sound device, then
/// draw the world pass and the UI pass (overlays are canvases on top, so they come with it).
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
    private readonly RaylibInput _reader = new();
    private readonly FramePacer _pacer = new(static () => Stopwatch.GetElapsedTime(0), Thread.Sleep);
    private readonly Action _pollAndSample;
    private readonly TextureCache _textures = new();
    private readonly FontSet _fonts;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly RaylibAudioOutput _audio;
    private readonly Runtime _runtime;
    private volatile bool _closeRequested;
    private int _frameRate;
    private bool _raylibPacingOff;
    private bool _minimised;
    private long _lastFrameTime;
    private long _hostBytes;
    private long _gameBytes;
    private TimeSpan _steadyTime;

    private DesktopHost(DesktopOptions options, Log log, Task<PreparedFaces> fonts, Task<RaylibAudioOutput> audio, Task<Runtime> run)
    {
        _options = options;
        _log = log;
        _pollAndSample = () =>
        {
            Raylib.PollInputEvents();
            _reader.Sample(_input);
        };
        _fonts = FontLoader.Finish(fonts, log);
        StartupClock.Mark("fonts");
        _world = new WorldRenderer(_textures);
        _ui = new UiRenderer(_textures, new TextRenderer(_fonts));
        _audio = audio.GetAwaiter().GetResult();
        StartupClock.Mark("audio device");
        _runtime = run.GetAwaiter().GetResult();
        StartupClock.Mark("first scene");
    }

    private bool FixedStep => _options.Frames is not null;

    /// <summary>
    /// Reads the command line and plays until the window closes (or for the asked number of
    /// frames); returns the exit code. The command line is read, and the run prepared, on a worker
    /// while this thread opens the window, which needs nothing from it: it opens hidden at the
    /// default size and is fitted to what was asked once that is known. A start that ends early
    /// (help, a mistake on the command line, a missing level) closes the window unseen.
    /// </summary>
    public static int Start(string[] args)
    {
        var display = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        Prelude? prelude = null;
        var reading = Task.Run(() =>
        {
            StartupClock.BeginAside();
            return DesktopCommand.Create(options =>
            {
                var (code, prepared) = Prepare(options, display.Task);
                prelude = prepared;
                return code;
            }).Parse(args).Invoke();
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

        // The probe's connection stays open until the window is up (see DisplayCheck).
        using var probe = DisplayCheck.Probe();
        display.SetResult(probe.Problem);
        var opened = probe.Problem is null && OpenHidden();
        StartupClock.Mark("window");

        var code = reading.GetAwaiter().GetResult();
        StartupClock.Mark("command line");
        if (prelude is not { } start)
        {
            if (opened)
            {
                Raylib.CloseWindow();
            }

            return code;
        }

        using var log = start.Log;
        if (!opened)
        {
            log.Error("No window could be opened.");
            EndUnshown(start.Run, start.Audio, log);
            return 1;
        }

        FitWindow(start.Options, log);
        WindowIcon.Set();
        probe.Dispose();
        StartupClock.Mark("fit");

        DesktopHost? host = null;
        try
        {
            host = new DesktopHost(start.Options, log, start.Fonts, start.Audio, start.Run);
            return host.Loop();
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an error: {e}");
            return 1;
        }
        finally
        {
            host?.Dispose();
            Raylib.CloseWindow();
        }
    }

    // What the worker hands the main thread once the command line is read: the options, the log,
    // and what is being made beside the window.
    private sealed record Prelude(DesktopOptions Options, Log Log, Task<PreparedFaces> Fonts, Task<RaylibAudioOutput> Audio, Task<Runtime> Run);

    // On the worker, beside the opening window: everything the command line decides before the
    // first frame. A code and no prelude end the start.
    private static (int Code, Prelude? Prelude) Prepare(DesktopOptions options, Task<string?> display)
    {
        StartupClock.MarkAside("command line");
        if (options.ExportAudio is { } exportFolder)
        {
            return (ExportAudio(exportFolder), null);
        }

        var dataFolder = DataFolders.ResolveForThisProcess(options.DataDir);
        if (GameLaunch.CheckLevel(options.Launch with { DataFolder = dataFolder }) is { } levelProblem)
        {
            Console.Error.WriteLine(levelProblem);
            return (2, null);
        }

        StartupClock.MarkAside("level check");

        try
        {
            Directory.CreateDirectory(dataFolder);
            if (options.Screenshot is { } shot)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(shot)!);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot make the folder: {e.Message}");
            return (1, null);
        }

        StartupProfile.Start(dataFolder);

        var log = new Log();
        try
        {
            LogFile.Open(log, DataFolders.LogFile(dataFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file cannot be written ({e.Message}); logging to the console only.");
        }

        // Without a display nothing else is worth starting.
        if (display.GetAwaiter().GetResult() is { } problem)
        {
            log.Error($"{problem} The game needs a window; without a screen, run it under a virtual display: xvfb-run -a dotnet run --project src/Unbroken.Desktop");
            log.Dispose();
            return (1, null);
        }

        // What the first frame needs besides the window is made while the window opens: the
        // faces (begun before the command line was read), the sound device (raylib keeps it
        // apart from the window), and the run with its first scene, which touch no part of raylib.
        var fonts = FontLoader.Begin();
        var audio = Task.Run(() => RaylibAudioOutput.Open(log, options.Frames is not null));
        GameLaunch.StartSounds(e => log.Error($"A sound could not be made; the game plays on without it: {e}"));
        GameLaunch.MakeArtAhead(options.Launch);
        var run = Task.Run(() => StartRun(options, dataFolder, log));
        StartupClock.MarkAside("log");
        return (0, new Prelude(options, log, fonts, audio, run));
    }

    // The run and the sound device began beside a window that never came; they end the way a
    // closed window ends them.
    private static void EndUnshown(Task<Runtime> run, Task<RaylibAudioOutput> audio, Log log)
    {
        try
        {
            run.GetAwaiter().GetResult().End();
            audio.GetAwaiter().GetResult().Dispose();
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an error: {e}");
        }
    }

    // No multisampling: lines and round sprites bring their own soft edges. Always-run keeps
    // raylib from blocking while minimised, so the host can pause the game itself and still hear
    // a close request. The window opens hidden at the default size, so its real size can be fitted
    // to the monitor first: raylib only knows the monitor once a window exists, and opening at a
    // huge asked size would allocate its framebuffer before it could be bounded.
    private static bool OpenHidden()
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(WindowSize.Default.Width, WindowSize.Default.Height, "Unbroken");
        return Raylib.IsWindowReady();
    }

    private static void FitWindow(DesktopOptions options, Log log)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var (size, note) = WindowPlacement.Fit(options.Size, monitorWidth, monitorHeight);
        if (note is not null)
        {
            log.Warning(note);
        }

        Raylib.SetWindowSize(size.Width, size.Height);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var corner = Raylib.GetMonitorPosition(monitor);
            var (x, y) = WindowPlacement.Centre(size, (int)corner.X, (int)corner.Y, monitorWidth, monitorHeight);
            Raylib.SetWindowPosition(x, y);
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        // Escape belongs to the game; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        var smallest = WindowPlacement.Smallest(monitorWidth, monitorHeight);
        Raylib.SetWindowMinSize(smallest.Width, smallest.Height);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>Writes every sound into <paramref name="folder"/> as WAV files, naming each; returns the exit code.</summary>
    public static int ExportAudio(string folder)
    {
        try
        {
            foreach (var file in GameLaunch.Sounds().ExportAll(folder))
            {
                Console.WriteLine(file);
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the sounds into {folder}: {e.Message}");
            return 1;
        }
    }

    /// <summary>The run and its first scene, on a worker while the window opens; the first frame gives it the real screen size.</summary>
    private static Runtime StartRun(DesktopOptions options, string dataFolder, Log log)
    {
        var runtime = Runtime.Start(new RuntimeOptions
        {
            Preferences = new PreferenceStore(DataFolders.PreferencesFile(dataFolder), log),
            Log = log,
            Seed = options.Seed,
            ScreenSize = options.Size is { } size ? new Vector2(size.Width, size.Height) : new Vector2(WindowSize.Default.Width, WindowSize.Default.Height),

            // A scripted run (tests, screenshots) never starts a browser.
            Links = options.Frames is not null ? new RecordingLinkOpener() : new SystemLinkOpener(log),
            Clipboard = options.Frames is not null ? new RecordingClipboard() : new RaylibClipboard(),
            Network = new SystemNetwork(),
        });
        new GameLaunch(options.Launch with { DataFolder = dataFolder }).Start(runtime);

        // Loading leaves most of what it allocated behind as garbage (the pack's text, the font
        // files, the effects' float buffers): about 10 MB against 2 MB still live. One full
        // collection here, while the main thread waits on the window, gives those pages back
        // before the window and the first frame add theirs; it pauses this worker for a few ms.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return runtime;
    }

    private int Loop()
    {
        // Ctrl+C or a polite kill closes the window the way its close button does, so progress is saved.
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestClose);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestClose);
        var frames = 0;
        while (!_runtime.IsEnded && !_closeRequested && !Raylib.WindowShouldClose() && !(_options.Frames is { } limit && frames >= limit))
        {
            if (NoticeMinimising())
            {
                // Paused like a phone app in the background: no frames, no time, no sound.
                Raylib.PollInputEvents();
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
                StartupClock.Mark("first frame");
                _log.Info(StartupClock.Report());
                if (StartupClock.AsideReport() is { } aside)
                {
                    _log.Info(aside);
                }

                _log.Info(StartupClock.JitReport());
                StartupProfile.Finish();
            }

            if (frames == ArtAfterFrames)
            {
                GameLaunch.MakeArtAfterStart(_options.Launch);
            }

            WaitForNextFrame(startTime);
            if (FixedStep && frames > WarmUpFrames)
            {
                _steadyTime += Stopwatch.GetElapsedTime(startTime);
                _gameBytes += stepBytes;
                _hostBytes += GC.GetAllocatedBytesForCurrentThread() - start - stepBytes - captureBytes;
            }
        }

        if (FixedStep && frames > WarmUpFrames)
        {
            var perFrame = _steadyTime.TotalMilliseconds / (frames - WarmUpFrames);
            _log.Info($"Steady frames {WarmUpFrames + 1}-{frames}: {perFrame:0.00} ms a frame; the host allocated {_hostBytes} bytes, the game {_gameBytes} bytes.");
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

    private void RequestClose(PosixSignalContext context)
    {
        context.Cancel = true;
        _closeRequested = true;
    }

    /// <summary>One frame up to the end of drawing, which the caller closes; returns the bytes the step allocated.</summary>
    private long Frame()
    {
        ApplyFrameRate();
        _reader.Read(_input);
        if (_input.KeysPressed.Remove(Key.F11))
        {
            // Full screen belongs to the window, not to the game.
            Raylib.ToggleBorderlessWindowed();
        }

        var screen = ScreenSize();
        _runtime.ScreenSize = screen;
        var delta = FixedStep ? DesktopOptions.FixedStep : RealDelta();
        var beforeStep = GC.GetAllocatedBytesForCurrentThread();
        _runtime.Step(delta, _input);
        var stepBytes = GC.GetAllocatedBytesForCurrentThread() - beforeStep;
        _audio.Pump(_runtime.Audio, _runtime.Time.RealDeltaTime);
        _input.ClearEvents();

        // One more look between the step and the drawing, which takes the longest part of a busy frame.
        _pollAndSample();
        Raylib.BeginDrawing();
        Draw(screen);
        return stepBytes;
    }

    private void Draw(Vector2 screen)
    {
        Raylib.ClearBackground(Colors.ToRaylib(_runtime.MainCamera?.Background ?? Engine.Color.Black));

        // Strips and fans are wound either way; nothing here is three-dimensional.
        Rlgl.DisableBackfaceCulling();
        _ui.DrawBehindWorld(_runtime, screen);
        _world.Draw(_runtime, screen);
        _ui.Draw(_runtime, screen);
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
            _audio.SetPaused(minimised);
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
        _reader.Sample(_input);
        if (_frameRate > 0)
        {
            _pacer.Wait(Stopwatch.GetElapsedTime(0, frameStart), TimeSpan.FromSeconds(1.0 / _frameRate), _pollAndSample);
        }
    }

    private static Vector2 ScreenSize() => new(Math.Max(1, Raylib.GetScreenWidth()), Math.Max(1, Raylib.GetScreenHeight()));

    public void Dispose()
    {
        _runtime.End();
        _audio.Dispose();
        _world.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
