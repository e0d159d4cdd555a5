using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// What glibc's allocator holds, over all its arenas: bytes handed out from its heaps, bytes free
/// in them (still resident where they were touched), and the large blocks it maps apart. For the
/// memory report: the GL driver, raylib and the sound device all allocate through it.
/// </summary>
internal static partial class CHeap
{
    public readonly record struct Figures(long InUse, long Free, long Mapped);

    /// <summary>The figures now; null elsewhere than glibc.</summary>
    public static Figures? Read()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var info = mallinfo2();
            return new Figures((long)info.InUse, (long)info.Free, (long)info.Mapped);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    // glibc's struct mallinfo2, field by field.
    [StructLayout(LayoutKind.Sequential)]
    private struct MallInfo2
    {
        public nuint Arena;
        public nuint OrdinaryBlocks;
        public nuint SmallBlocks;
        public nuint MappedBlocks;
        public nuint Mapped;
        public nuint MaxTotal;
        public nuint FreeSmall;
        public nuint InUse;
        public nuint Free;
        public nuint KeepCost;
    }

    [LibraryImport("libc.so.6")]
    private static partial MallInfo2 mallinfo2();
}
