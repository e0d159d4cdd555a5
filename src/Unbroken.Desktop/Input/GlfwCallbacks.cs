using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Unbroken.Desktop.Platform;

namespace Unbroken.Desktop.Input;

/// <summary>
/// Hears the window's own events through GLFW's callbacks inside the bundled raylib library, in
/// front of raylib's callbacks, which still run after ours so raylib's view of the input stays
/// whole. raylib keeps only the state at its last poll, so a press and a release that come in one
/// poll cancel out there; here each one is kept, with the modifiers held when it came.
/// The library does not export GLFW, but it is not stripped: the setters are found in its full
/// symbol table. The handlers are static functions the runtime never moves or collects.
/// </summary>
internal static unsafe class GlfwCallbacks
{
    private const int Press = 1;
    private const int Release = 0;

    private static readonly string[] Setters =
    [
        "glfwGetCurrentContext",
        "glfwSetMouseButtonCallback",
        "glfwSetCursorPosCallback",
        "glfwSetScrollCallback",
        "glfwSetKeyCallback",
    ];

    private static WindowEventQueue? s_queue;
    private static Vector2 s_pointer;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_nextButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> s_nextCursor;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> s_nextScroll;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, int, void> s_nextKey;

    private static Task<(Dictionary<string, nint>? Found, string? Problem)>? s_located;

    /// <summary>Starts finding GLFW's setters on a worker, beside the opening window: reading the library's symbols takes a few milliseconds.</summary>
    public static void BeginLocating() => s_located ??= Task.Run(Locate);

    private static (Dictionary<string, nint>? Found, string? Problem) Locate()
    {
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            return (null, $"the bundled library's symbols are read on x64 Linux only, not on {RuntimeInformation.OSDescription} {RuntimeInformation.ProcessArchitecture}");
        }

        if (RaylibLibrary.Handle == 0)
        {
            return (null, "the raylib library cannot be found");
        }

        return ElfSymbols.Find(RaylibLibrary.Handle, "InitWindow", "PollInputEvents", Setters);
    }

    /// <summary>
    /// Puts the handlers in front of raylib's on the current window, once it is open; null when
    /// they are in, else why not (then the host reads raylib's polled state instead).
    /// </summary>
    public static string? Chain(WindowEventQueue queue)
    {
        BeginLocating();
        var (found, problem) = s_located!.GetAwaiter().GetResult();
        if (found is null)
        {
            return problem;
        }

        // GLFW's current context is this thread's, the one that opened the window.
        var window = ((delegate* unmanaged[Cdecl]<nint>)found["glfwGetCurrentContext"])();
        if (window == 0)
        {
            return "GLFW has no current window";
        }

        s_queue = queue;
        s_pointer = Raylib.GetMousePosition();
        s_nextButton = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)found["glfwSetMouseButtonCallback"])(window, &OnButton);
        s_nextCursor = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)found["glfwSetCursorPosCallback"])(window, &OnCursor);
        s_nextScroll = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>, delegate* unmanaged[Cdecl]<nint, double, double, void>>)found["glfwSetScrollCallback"])(window, &OnScroll);
        s_nextKey = ((delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, int, void>>)found["glfwSetKeyCallback"])(window, &OnKey);
        return null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int modifiers)
    {
        // Only the left and right buttons play; the middle one and the rest are raylib's alone.
        if (button is 0 or 1 && action is Press or Release)
        {
            s_queue?.Add(new WindowEvent(action == Press ? WindowEventKind.ButtonDown : WindowEventKind.ButtonUp, button, modifiers, s_pointer));
        }

        if (s_nextButton is not null)
        {
            s_nextButton(window, button, action, modifiers);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnCursor(nint window, double x, double y)
    {
        s_pointer = new Vector2((float)x, (float)y);
        s_queue?.Add(new WindowEvent(WindowEventKind.Move, Position: s_pointer));
        if (s_nextCursor is not null)
        {
            s_nextCursor(window, x, y);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnScroll(nint window, double x, double y)
    {
        s_queue?.Add(new WindowEvent(WindowEventKind.Wheel, Position: s_pointer, Wheel: (float)y));
        if (s_nextScroll is not null)
        {
            s_nextScroll(window, x, y);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnKey(nint window, int key, int scancode, int action, int modifiers)
    {
        // A held key's repeats are not new presses, as in raylib's own queue of pressed keys.
        if (action is Press or Release)
        {
            s_queue?.Add(new WindowEvent(action == Press ? WindowEventKind.KeyDown : WindowEventKind.KeyUp, key, modifiers, s_pointer));
        }

        if (s_nextKey is not null)
        {
            s_nextKey(window, key, scancode, action, modifiers);
        }
    }
}
