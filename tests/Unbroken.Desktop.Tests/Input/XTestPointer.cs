using System.Runtime.InteropServices;

namespace Unbroken.Desktop.Tests.Input;

/// <summary>
/// The X server's test extension: moves the real pointer, presses and releases its left button,
/// presses keys, reads back a pixel of the screen or a whole window, as a person and their eyes
/// would, and asks a window to close or to take another size as a window manager does.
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

    /// <summary>Turns the wheel by notches, down (towards the player) for positive ones, as X sends them: buttons 5 and 4.</summary>
    public void Wheel(int notches)
    {
        var button = notches > 0 ? 5u : 4u;
        for (var i = 0; i < Math.Abs(notches); i++)
        {
            XTestFakeButtonEvent(_display, button, true, 0);
            XTestFakeButtonEvent(_display, button, false, 0);
        }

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

    /// <summary>Where the window lies on the screen and its size.</summary>
    public (int X, int Y, int Width, int Height) Placement(IntPtr window)
    {
        XGetGeometry(_display, window, out _, out _, out _, out var width, out var height, out _, out _);
        XTranslateCoordinates(_display, window, XDefaultRootWindow(_display), 0, 0, out var x, out var y, out _);
        return (x, y, (int)width, (int)height);
    }

    /// <summary>What the window shows, row by row, each pixel as 0xRRGGBB.</summary>
    public (int Width, int Height, uint[] Pixels) Capture(IntPtr window)
    {
        var (_, _, width, height) = Placement(window);
        var image = XGetImage(_display, window, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
        if (image == null)
        {
            return (0, 0, []);
        }

        try
        {
            var pixels = new uint[width * height];
            for (var y = 0; y < height; y++)
            {
                var row = (uint*)(image->data + (y * image->bytes_per_line));
                for (var x = 0; x < width; x++)
                {
                    pixels[(y * width) + x] = row[x] & 0xFFFFFF;
                }
            }

            return (width, height, pixels);
        }
        finally
        {
            XFree(image->data);
            XFree(image);
        }
    }

    /// <summary>Asks the server to resize the window, as a window manager does when its edge is dragged.</summary>
    public void Resize(IntPtr window, int width, int height)
    {
        XResizeWindow(_display, window, (uint)width, (uint)height);
        XFlush(_display);
    }

    public const uint DownKey = 0xFF54;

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
        public int byte_order;
        public int bitmap_unit;
        public int bitmap_bit_order;
        public int bitmap_pad;
        public int depth;
        public int bytes_per_line;
        public int bits_per_pixel;
    }

    [DllImport(X11)]
    private static extern int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);

    [DllImport(X11)]
    private static extern bool XTranslateCoordinates(IntPtr display, IntPtr from, IntPtr to, int x, int y, out int toX, out int toY, out IntPtr child);

    [DllImport(X11)]
    private static extern int XResizeWindow(IntPtr display, IntPtr window, uint width, uint height);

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
