using System.Runtime;
using System.Runtime.CompilerServices;
using Unbroken.Desktop.CommandLine;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// The runtime's own start-up profile: each start records which methods the JIT compiled up to
/// the first frame, and the next start compiles those on a worker thread ahead of the main
/// thread, which then mostly finds its code ready. A build compiled ahead of time (ReadyToRun)
/// has nothing to gain from it.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    // Set by the ReadyToRun publish.
    private const string PrecompiledSwitch = "Unbroken.PrecompiledCode";

    private static bool s_recording;

    /// <summary>
    /// Starts the profile before the command line is read, when its words alone tell the data
    /// folder and that folder holds a profile from an earlier start: compiling ahead then begins
    /// with the reading instead of after it. Otherwise <see cref="Start"/> begins it later.
    /// </summary>
    public static void StartEarly(IReadOnlyList<string> args)
    {
        if (DesktopCommand.DataDirAhead(args) is (true, var dataDir)
            && DataFolders.ResolveForThisProcess(dataDir) is var folder
            && File.Exists(Path.Combine(folder, FileName)))
        {
            Start(folder);
        }
    }

    /// <summary>Starts using and recording the profile kept in <paramref name="dataFolder"/>, unless one is being recorded already.</summary>
    public static void Start(string dataFolder)
    {
        // A native (ahead-of-time) build has no JIT at all.
        if (s_recording || !RuntimeFeature.IsDynamicCodeCompiled || (AppContext.TryGetSwitch(PrecompiledSwitch, out var precompiled) && precompiled))
        {
            return;
        }

        // The runtime checks the file against the assemblies it describes and ignores one that
        // does not match, so a stale or damaged profile costs a slower start, nothing more.
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
        s_recording = true;
    }

    /// <summary>
    /// Ends the recording once the first frame is up, and writes the profile on a worker. What a
    /// session compiles later (the editor, every popup) stays out of it, so the next start does
    /// not spend its first moments compiling code that only a long session needs.
    /// </summary>
    public static void Finish()
    {
        if (s_recording)
        {
            s_recording = false;

            // Starting no profile stops the current one and writes it.
            _ = Task.Run(() => ProfileOptimization.StartProfile(null));
        }
    }
}
