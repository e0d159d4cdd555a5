using Raylib_cs;
using Unbroken.Desktop.Platform;

namespace Unbroken.Desktop.Rendering;

/// <summary>
/// Hands what the frame has drawn to the GL driver at once, so a driver that draws on threads of
/// its own (the software one) fills the frame while the main thread goes on with work that draws
/// nothing, the sound's mix and feed; the buffer swap then only waits for what is left. Where
/// raylib's library does not export its GL entry for it, the swap hands it over as before.
/// </summary>
internal static unsafe class DriverFlush
{
    // Where raylib's loader keeps glFlush once the window's context is made.
    private static readonly nint s_slot = RaylibLibrary.Export("glad_glFlush");

    public static void Now()
    {
        Rlgl.DrawRenderBatchActive();
        var flush = s_slot == 0 ? null : *(delegate* unmanaged<void>*)s_slot;
        if (flush is not null)
        {
            flush();
        }
    }
}
