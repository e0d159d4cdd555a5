using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Platform;

/// <summary>
/// Raises glibc's trim threshold before the window opens. The software GL driver mallocs and frees
/// a few large blocks on every flush of raylib's batch; with glibc's defaults each free hands the
/// top of the heap back to the system and the next frame takes it again, a brk call and a run of
/// page faults each time. Keeping some free memory at the top ends that churn. The mmap threshold
/// is left alone: fixing it high also brings start-up's large blocks into the heap, and raises
/// the peak by some 6 MiB for no fewer calls a frame.
/// </summary>
internal static partial class HeapThresholds
{
    // Freed memory kept at the top of the heap before it is given back to the system.
    internal const int TrimThreshold = 32 << 20;

    // Taken beyond each request when the heap grows, so growth comes in fewer steps.
    internal const int TopPad = 1 << 20;

    private const int M_TRIM_THRESHOLD = -1;
    private const int M_TOP_PAD = -2;

    /// <summary>True when both were taken; elsewhere than glibc there is nothing to set.</summary>
    public static bool Raise()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return mallopt(M_TRIM_THRESHOLD, TrimThreshold) == 1
                & mallopt(M_TOP_PAD, TopPad) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library (musl): its allocator has its own ways.
            return false;
        }
    }

    /// <summary>
    /// Hands the heap's free pages back to the system, wherever they lie: with the threshold
    /// raised, a large free stretch below a block still in use would otherwise stay resident.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc.so.6")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc.so.6")]
    private static partial int malloc_trim(nuint pad);
}
