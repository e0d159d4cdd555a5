using System.Runtime;
using System.Runtime.CompilerServices;
using Unbroken.Desktop.CommandLine;
using Unbroken.Engine;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// The runtime's own start-up profile: each start records which methods the JIT compiled up to
/// the first frame, and the next start compiles those on a worker thread ahead of the main
/// thread, which then mostly finds its code ready. A build compiled ahead of time (ReadyToRun)
/// has nothing to gain from it.
/// The runtime reads and writes its profile itself, following links and waiting on FIFOs, so it
/// is given a private copy in a folder of its own: the data folder's profile is read as every
/// other file is (a regular file, of a bounded size), and written back whole once recorded.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    private const string PrivatePrefix = "unbroken-profile-";

    // The game's own are some tens of KiB.
    private const long MaxFileBytes = 16 * RegularFile.MiB;

    // Set by the ReadyToRun publish.
    private const string PrecompiledSwitch = "Unbroken.PrecompiledCode";

    private static readonly Lock s_gate = new();
    private static string? s_private;
    private static string? s_target;
    private static bool s_recording;

    // Started once, or refused once: a second call does nothing.
    private static bool s_started;
    private static string? s_note;
    private static Log? s_log;
    private static Task? s_writing;

    /// <summary>
    /// Starts the profile before the command line is read, when its words alone tell the data
    /// folder and that folder holds a profile from an earlier start: compiling ahead then begins
    /// with the reading instead of after it. Otherwise <see cref="Start"/> begins it later.
    /// </summary>
    public static void StartEarly(IReadOnlyList<string> args)
    {
        if (DesktopCommand.DataDirAhead(args) is (true, var dataDir)
            && DataFolders.ResolveForThisProcess(dataDir).Folder is { } folder
            && Path.Exists(Path.Combine(folder, FileName)))
        {
            Start(folder, null);
        }
    }

    /// <summary>Starts using and recording the profile kept in <paramref name="dataFolder"/>, unless one is being recorded already; says on <paramref name="log"/> why a profile there is not used.</summary>
    public static void Start(string dataFolder, Log? log)
    {
        lock (s_gate)
        {
            s_log ??= log;
            if (log is not null && s_note is { } note)
            {
                log.Warning(note);
                s_note = null;
            }

            // A native (ahead-of-time) build has no JIT at all.
            if (s_started || !RuntimeFeature.IsDynamicCodeCompiled || (AppContext.TryGetSwitch(PrecompiledSwitch, out var precompiled) && precompiled))
            {
                return;
            }

            s_started = true;
            var target = Path.Combine(dataFolder, FileName);
            byte[]? earlier = null;
            try
            {
                if (Path.Exists(target))
                {
                    earlier = RegularFile.Read(target, MaxFileBytes);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                Note($"The start-up profile {target} cannot be read ({e.Message}); it is left as it is and not used.");
                return;
            }

            // The runtime checks the file against the assemblies it describes and ignores one that
            // does not match, so a stale or damaged profile costs a slower start, nothing more.
            try
            {
                RemoveFoldersOfEndedStarts();
                var folder = Directory.CreateTempSubdirectory($"{PrivatePrefix}{Environment.ProcessId}-").FullName;
                if (earlier is not null)
                {
                    AtomicFile.Write(Path.Combine(folder, FileName), earlier);
                }

                ProfileOptimization.SetProfileRoot(folder);
                ProfileOptimization.StartProfile(FileName);
                (s_private, s_target, s_recording) = (folder, target, true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Note($"The start-up profile cannot be prepared ({e.Message}); start-up goes without it.");
            }
        }
    }

    /// <summary>
    /// Ends the recording once the first frame is up, and writes the profile on a worker. What a
    /// session compiles later (the editor, every popup) stays out of it, so the next start does
    /// not spend its first moments compiling code that only a long session needs.
    /// </summary>
    public static void Finish()
    {
        lock (s_gate)
        {
            if (!s_recording)
            {
                return;
            }

            s_recording = false;
            s_writing = Task.Run(WriteBack);
        }
    }

    /// <summary>At the process's end: waits briefly for a profile being written, and removes the private copy.</summary>
    public static void End()
    {
        Task? writing;
        lock (s_gate)
        {
            writing = s_writing;
            if (s_recording)
            {
                // A start that ended before its first frame (a second game on the folder, a bad
                // option) records nothing worth keeping.
                s_recording = false;
                ProfileOptimization.StartProfile(null);
            }
        }

        writing?.Wait(TimeSpan.FromSeconds(3));
        RemovePrivateFolder();
    }

    private static void WriteBack()
    {
        try
        {
            // Starting no profile stops the current one and writes it.
            ProfileOptimization.StartProfile(null);
            var recorded = Path.Combine(s_private!, FileName);
            if (File.Exists(recorded))
            {
                AtomicFile.Write(s_target!, RegularFile.Read(recorded, MaxFileBytes));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            s_log?.Warning($"The start-up profile could not be saved to {s_target} ({e.Message}); the next start compiles without it.");
        }
        finally
        {
            RemovePrivateFolder();
        }
    }

    // A start that was killed leaves its private copy behind; the next start clears those.
    private static void RemoveFoldersOfEndedStarts()
    {
        try
        {
            foreach (var folder in Directory.EnumerateDirectories(Path.GetTempPath(), PrivatePrefix + "*"))
            {
                var rest = Path.GetFileName(folder.AsSpan())[PrivatePrefix.Length..];
                var dash = rest.IndexOf('-');
                if (dash > 0 && int.TryParse(rest[..dash], out var owner) && owner != Environment.ProcessId && !RunningProcesses.IsRunning(owner))
                {
                    RemoveFolder(folder);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary folder that cannot be listed keeps what it has.
        }
    }

    // Another user's, or one another start is removing at once, is not ours to mind.
    private static void RemoveFolder(string folder)
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    private static void RemovePrivateFolder()
    {
        string? folder;
        lock (s_gate)
        {
            (folder, s_private) = (s_private, null);
        }

        if (folder is not null)
        {
            RemoveFolder(folder);
        }
    }

    private static void Note(string message)
    {
        if (s_log is { } log)
        {
            log.Warning(message);
        }
        else
        {
            s_note = message;
        }
    }
}
