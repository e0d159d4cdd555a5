using System.Numerics;
using System.Runtime.CompilerServices;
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
/// Start-up in the window: the command line read on a worker while the window opens, the data
/// folder, log, faces and first scene made beside it, then the sound device opened and the window
/// fitted and handed to the frame loop (<see cref="DesktopHost"/>).
/// </summary>
internal static class DesktopStart
{
    // Held until the process ends; the system lets go of it however that happens.
    private static DataFolderLock? s_folderLock;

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

        GlfwCallbacks.BeginLocating();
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
            EndUnshown(start.Run, log);
            return 1;
        }

        var windowFile = WindowMemory.PathIn(start.DataFolder);
        FitWindow(start.Options, WindowMemory.Read(windowFile, log), log);
        probe.Dispose();
        StartupClock.Mark("fit");

        DesktopHost? host = null;
        try
        {
            host = new DesktopHost(start.Options, log, start.Fonts, () => RaylibAudioOutput.Open(log, start.Options.Frames is not null), start.Run, start.Launch);
            return host.Loop();
        }
        catch (Exception e)
        {
            log.Error($"The game stopped on an error: {e}");
            return 1;
        }
        finally
        {
            // A minimised window has no place worth coming back to; the last one kept stays.
            if (host is not null && !Raylib.IsWindowMinimized())
            {
                WindowState.Capture().Write(windowFile, log);
            }

            host?.Dispose();
            Raylib.CloseWindow();
        }
    }

    // What the worker hands the main thread once the command line is read: the options, the log,
    // and what is being made beside the window.
    private sealed record Prelude(DesktopOptions Options, string DataFolder, Log Log, Task<PreparedFaces> Fonts, Task<Runtime> Run, GameLaunch Launch);

    // On the worker, beside the opening window: everything the command line decides before the
    // first frame. A code and no prelude end the start.
    private static (int Code, Prelude? Prelude) Prepare(DesktopOptions options, Task<string?> display)
    {
        StartupClock.MarkAside("command line");
        if (options.ExportAudio is { } exportFolder)
        {
            return (ExportAudio(exportFolder), null);
        }

        var (dataFolder, noFolder) = DataFolders.ResolveForThisProcess(options.DataDir);
        if (dataFolder is null)
        {
            Console.Error.WriteLine(noFolder);
            return (1, null);
        }

        if (GameLaunch.CheckLevel(options.Launch with { DataFolder = dataFolder }) is { } levelProblem)
        {
            Console.Error.WriteLine(levelProblem);
            return (2, null);
        }

        StartupClock.MarkAside("level check");

        try
        {
            Directory.CreateDirectory(dataFolder);

            // Before anything is written there: a second game on the folder stops here.
            s_folderLock = DataFolderLock.Take(dataFolder, out var lockProblem);
            if (s_folderLock is null)
            {
                Console.Error.WriteLine(lockProblem);
                return (1, null);
            }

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

        var log = new Log();
        try
        {
            LogFile.Open(log, DataFolders.LogFile(dataFolder));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The log file cannot be written ({e.Message}); logging to the console only.");
        }

        StartupProfile.Start(dataFolder, log);

        // Without a display nothing else is worth starting.
        if (display.GetAwaiter().GetResult() is { } problem)
        {
            log.Error($"{problem} The game needs a window; without a screen, run it under a virtual display: xvfb-run -a dotnet run --project src/Unbroken.Desktop");
            log.Dispose();
            return (1, null);
        }

        // What the first frame needs besides the window is made while the window opens: the
        // faces (begun before the command line was read), the start-up screen's background, and
        // the run with its first scene, which touch no part of raylib. The sounds are named for
        // the run to hold, and made once the first frame is up.
        var fonts = FontLoader.Begin();
        GameLaunch.StartSounds(e => log.Error($"A sound could not be made; the game plays on without it: {e}"));
        GameLaunch.MakeArtAhead(options.Launch);
        var launch = new GameLaunch(options.Launch with { DataFolder = dataFolder });
        var run = Task.Run(() => StartRun(options, launch, dataFolder, log));

        // The frame's collections of the renderer's, the texture table's and the input's structs:
        // compiled by the JIT on a worker now, they are ready for the first frame (some 80
        // methods). Nothing to do in a native build.
        if (RuntimeFeature.IsDynamicCodeCompiled)
        {
            _ = Task.Run(() =>
            {
                UiRenderer.CompileAhead();
                TextureCache.CompileAhead();
                WindowEventQueue.CompileAhead();
                RaylibInput.CompileAhead();
            });
        }

        StartupClock.MarkAside("log");
        return (0, new Prelude(options, dataFolder, log, fonts, run, launch));
    }

    // The run began beside a window that never came; it ends the way a closed window ends it.
    private static void EndUnshown(Task<Runtime> run, Log log)
    {
        try
        {
            run.GetAwaiter().GetResult().End();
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

    // The command line's size and full screen win over what the last run left; a remembered
    // place off every one of today's monitors gives way to the middle of this one.
    private static void FitWindow(DesktopOptions options, WindowMemory memory, Log log)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var (monitorWidth, monitorHeight) = (Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        var remembered = options.Size is null && !options.Fullscreen;
        var (size, note) = options.Size is not null || !remembered || memory.Size is null
            ? WindowPlacement.Fit(options.Size, monitorWidth, monitorHeight)
            : (WindowPlacement.Fit(memory.Size, monitorWidth, monitorHeight).Size, null);
        if (note is not null)
        {
            log.Warning(note);
        }

        Raylib.SetWindowSize(size.Width, size.Height);
        if (remembered && memory.Position is { } place && WindowPlacement.IsReachable(place, size, WindowState.Monitors()))
        {
            Raylib.SetWindowPosition(place.X, place.Y);
        }
        else if (monitorWidth > 0 && monitorHeight > 0)
        {
            if (remembered && memory.Position is { } lost)
            {
                log.Info($"The window's remembered place ({lost.X}, {lost.Y}) is on no screen now; it opens in the middle of this one.");
            }

            var corner = Raylib.GetMonitorPosition(monitor);
            var (x, y) = WindowPlacement.Centre(size, (int)corner.X, (int)corner.Y, monitorWidth, monitorHeight);
            Raylib.SetWindowPosition(x, y);
        }

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);

        // Escape belongs to the game; the window's close button quits.
        Raylib.SetExitKey(KeyboardKey.Null);
        var smallest = WindowPlacement.Smallest(monitorWidth, monitorHeight);
        Raylib.SetWindowMinSize(smallest.Width, smallest.Height);
        if (options.Fullscreen || (remembered && memory.Fullscreen))
        {
            WindowState.ToggleFullscreen();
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

    // Code compiled ahead binds its calls and loads its types at first use, and what is left for
    // the JIT compiles there too: the first frame's step would pay that on the main thread for its
    // first log line, the progress check's dates and the preferences' first save. Run here,
    // before the run is handed over, it is paid beside the window; nothing is written or kept.
    // Nothing to do in a native build.
    private static void PrepareFirstFrame(Runtime runtime)
    {
        runtime.Log.Prepare();
        GameProgressManager.PrepareClock(runtime.Clock.Now);
        runtime.Preferences.PrepareSave();
    }

    /// <summary>The run and its first scene, on a worker while the window opens; the first frame gives it the real screen size.</summary>
    private static Runtime StartRun(DesktopOptions options, GameLaunch launch, string dataFolder, Log log)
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
        launch.Start(runtime);
        if (RuntimeFeature.IsDynamicCodeCompiled)
        {
            PrepareFirstFrame(runtime);
        }

        // Starting leaves much of what it allocated behind as garbage (the font files, the
        // preferences' and the first scene's text). One full collection here, while the main
        // thread waits on the window, gives those pages back before the window and the first
        // frame add theirs; it pauses this worker for a few ms.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return runtime;
    }
}
