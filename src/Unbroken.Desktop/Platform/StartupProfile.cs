using System.Runtime;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// The runtime's own start-up profile: each start records which methods the JIT compiled, and
/// the next start compiles those on a worker thread ahead of the main thread, which then mostly
/// finds its code ready. A build compiled ahead of time (ReadyToRun) has nothing to gain from it.
/// </summary>
internal static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    // Set by the ReadyToRun publish.
    private const string PrecompiledSwitch = "Unbroken.PrecompiledCode";

    /// <summary>Starts using and recording the profile kept in <paramref name="dataFolder"/>.</summary>
    public static void Start(string dataFolder)
    {
        if (AppContext.TryGetSwitch(PrecompiledSwitch, out var precompiled) && precompiled)
        {
            return;
        }

        // The runtime checks the file against the assemblies it describes and ignores one that
        // does not match, so a stale or damaged profile costs a slower start, nothing more.
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(FileName);
    }
}
