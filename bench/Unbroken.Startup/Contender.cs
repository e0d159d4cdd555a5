namespace Unbroken.Startup;

/// <summary>A program under measurement: how the table names it, its executable, and whether it is compiled ahead of time (NativeAOT).</summary>
internal sealed record Contender(string Label, string Path, bool Native)
{
    /// <summary>A .NET program run by the JIT has its assembly beside it; a NativeAOT one is the executable alone.</summary>
    public static bool IsNative(string path) => !File.Exists(path + ".dll");
}
