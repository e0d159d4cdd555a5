using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Tests.Input;

/// <summary>
/// The X server's test extension: moves the real pointer, presses and releases its left button,
/// presses keys, reads back a pixel of the screen, as a person and their eyes would, and asks a
/// window to close as a window manager's close button does.
/// </summary>
internal sealed unsafe class XTestPointer : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xtst = "libXtst.so.6";
    private readonly IntPtr _display;

    private XTestPointer(IntPtr display) => _display = display;

    /// <summary>A connection to $DISPLAY (or <paramref name="displayName"/>) with the test extension, or null with the reason.</summary>
    public static XTestPointer? Open(out string? problem, string? displayName = null)
    {
        problem = null;
        try
        {
            var display = XOpenDisplay(displayName);
            if (display == IntPtr.Zero)
            {
                problem = "the X display could not be opened";
                return null;
            }

            if (!XTestQueryExtension(display, out _, out _, out _, out _))
            {
                XCloseDisplay(display);
                problem = "the X server has no XTEST extension";
                return null;
            }

            return new XTestPointer(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            problem = $"libX11 or libXtst is missing ({e.Message})";
            return null;
        }
    }

    public (int Width, int Height) ScreenSize
    {
        get
        {
            var screen = XDefaultScreen(_display);
            return (XDisplayWidth(_display, screen), XDisplayHeight(_display, screen));
        }
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    public void Button(bool down)
    {
        XTestFakeButtonEvent(_display, 1, down, 0);
        XFlush(_display);
    }

    /// <summary>A press and a release sent together, as `xdotool click`, a remote desktop or a touchpad's tap deliver them.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(_display, 1, true, 0);
        XTestFakeButtonEvent(_display, 1, false, 0);
        XFlush(_display);
    }

    /// <summary>Presses the keys in order and releases them in reverse, all sent together: a quick chord such as Ctrl+S.</summary>
    public void Chord(params uint[] keysyms)
    {
        foreach (var keysym in keysyms)
        {
            XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), true, 0);
        }

        foreach (var keysym in keysyms.Reverse())
        {
            XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), false, 0);
        }

        XFlush(_display);
    }

    public const uint ControlKey = 0xFFE3;
    public const uint TabKey = 0xFF09;
    public const uint SKey = 0x73;

    /// <summary>Sends WM_DELETE_WINDOW to the top-level windows of process <paramref name="pid"/>; false when it has none yet.</summary>
    public bool RequestClose(int pid)
    {
        var protocols = XInternAtom(_display, "WM_PROTOCOLS", false);
        var delete = XInternAtom(_display, "WM_DELETE_WINDOW", false);
        var sent = false;
        foreach (var window in WindowsOf(pid))
        {
            var message = new XClientMessageEvent
            {
                Type = ClientMessage,
                Window = window,
                MessageType = protocols,
                Format = 32,
                Data0 = delete,
                Data1 = 0,
            };
            sent |= XSendEvent(_display, window, false, 0, ref message) != 0;
        }

        XFlush(_display);
        return sent;
    }

    /// <summary>The top-level windows whose _NET_WM_PID is <paramref name="pid"/>.</summary>
    public List<IntPtr> WindowsOf(int pid)
    {
        var found = new List<IntPtr>();
        var pidAtom = XInternAtom(_display, "_NET_WM_PID", true);
        if (pidAtom == IntPtr.Zero || XQueryTree(_display, XDefaultRootWindow(_display), out _, out _, out var children, out var count) == 0)
        {
            return found;
        }

        try
        {
            for (var i = 0; i < count; i++)
            {
                var window = children[i];
                if (XGetWindowProperty(_display, window, pidAtom, 0, 1, false, XaCardinal, out _, out var format, out var items, out _, out var value) == 0 && value != null)
                {
                    if (format == 32 && items == 1 && *(long*)value == pid)
                    {
                        found.Add(window);
                    }

                    XFree(value);
                }
            }
        }
        finally
        {
            XFree(children);
        }

        return found;
    }

    /// <summary>The screen's colour at a pixel, as red, green and blue.</summary>
    public (int R, int G, int B) PixelAt(int x, int y)
    {
        var root = XDefaultRootWindow(_display);
        var image = XGetImage(_display, root, x, y, 1, 1, ulong.MaxValue, ZPixmap);
        if (image == null)
        {
            return (0, 0, 0);
        }

        try
        {
            var pixel = *(uint*)image->data;
            return ((int)(pixel >> 16) & 0xFF, (int)(pixel >> 8) & 0xFF, (int)pixel & 0xFF);
        }
        finally
        {
            XFree(image->data);
            XFree(image);
        }
    }

    public void Dispose() => XCloseDisplay(_display);

    private const int ZPixmap = 2;
    private const int ClientMessage = 33;
    private static readonly IntPtr XaCardinal = 6;

    // XEvent is a union of 24 longs; a client message fills the front of it.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XClientMessageEvent
    {
        [FieldOffset(0)]
        public int Type;
        [FieldOffset(32)]
        public IntPtr Window;
        [FieldOffset(40)]
        public IntPtr MessageType;
        [FieldOffset(48)]
        public int Format;
        [FieldOffset(56)]
        public IntPtr Data0;
        [FieldOffset(64)]
        public IntPtr Data1;
    }

    [DllImport(X11)]
    private static extern IntPtr XInternAtom(IntPtr display, string name, bool onlyIfExists);

    [DllImport(X11)]
    private static extern int XSendEvent(IntPtr display, IntPtr window, bool propagate, long eventMask, ref XClientMessageEvent e);

    [DllImport(X11)]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr* children, out uint count);

    [DllImport(X11)]
    private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, bool delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out byte* value);

    [DllImport(X11)]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport(Xtst)]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, bool isPress, ulong delay);

    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int width;
        public int height;
        public int xoffset;
        public int format;
        public byte* data;
    }

    [DllImport(X11)]
    private static extern IntPtr XOpenDisplay(string? name);

    [DllImport(X11)]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport(X11)]
    private static extern int XFlush(IntPtr display);

    [DllImport(X11)]
    private static extern int XDefaultScreen(IntPtr display);

    [DllImport(X11)]
    private static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(X11)]
    private static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport(X11)]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport(X11)]
    private static extern XImage* XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [DllImport(X11)]
    private static extern int XFree(void* data);

    [DllImport(Xtst)]
    private static extern bool XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);

    [DllImport(Xtst)]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport(Xtst)]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, bool isPress, ulong delay);
}
