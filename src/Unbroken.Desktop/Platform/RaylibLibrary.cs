using System.Runtime.InteropServices;
using Raylib_cs;

namespace Unbroken.Desktop.Platform;

/// <summary>The bundled raylib library itself, for what its bindings do not reach: its exports and symbols.</summary>
internal static class RaylibLibrary
{
    private static readonly nint s_handle = NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out var handle) ? handle : 0;

    /// <summary>The loaded library; 0 when it cannot be found.</summary>
    public static nint Handle => s_handle;

    /// <summary>The address of an exported function or variable; 0 when the library does not export it.</summary>
    public static nint Export(string name) => s_handle != 0 && NativeLibrary.TryGetExport(s_handle, name, out var address) ? address : 0;
}
