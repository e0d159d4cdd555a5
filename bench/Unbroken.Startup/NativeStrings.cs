using System.Runtime.InteropServices;

namespace Unbroken.Startup;

/// <summary>
/// A null-ended array of UTF-8 C strings, as posix_spawn takes its arguments and environment.
/// </summary>
internal static class NativeStrings
{
    public static IntPtr[] ToNative(string[] texts)
    {
        var native = new IntPtr[texts.Length + 1];
        for (var i = 0; i < texts.Length; i++)
        {
            native[i] = Marshal.StringToCoTaskMemUTF8(texts[i]);
        }

        return native;
    }

    public static void Free(IntPtr[] native)
    {
        foreach (var pointer in native)
        {
            Marshal.FreeCoTaskMem(pointer);
        }
    }
}
