using System.Runtime.InteropServices;

namespace KF.Main.Window.Tests;

/// <summary>
/// Synthetic input through the X server's test extension (XTEST, which Xvfb has): the events reach the window as a
/// real mouse's and keyboard's do, through GLFW and Raylib into the engine's input. Coordinates are the root
/// window's; the window's position is added by the caller.
/// </summary>
internal sealed class XTestPointer : IDisposable
{
    public const uint LeftButton = 1;
    public const uint RightButton = 3;
    public const ulong SpaceKeysym = 0x20;

    private readonly IntPtr _display;

    private XTestPointer(IntPtr display) => _display = display;

    /// <summary>A connection to $DISPLAY with the test extension, or null (no library, no server, no extension).</summary>
    public static XTestPointer? TryOpen()
    {
        try
        {
            // Xvfb resets when its last client leaves (the previous test's window) and refuses connections meanwhile.
            var d = XOpenDisplay(null);
            for (var tries = 0; d == IntPtr.Zero && tries < 40; tries++)
            {
                Thread.Sleep(50);
                d = XOpenDisplay(null);
            }
            if (d == IntPtr.Zero) return null;
            if (XTestQueryExtension(d, out _, out _, out _, out _) == 0)
            {
                XCloseDisplay(d);
                return null;
            }
            return new XTestPointer(d);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XFlush(_display);
    }

    public void Button(uint button, bool down)
    {
        XTestFakeButtonEvent(_display, button, down ? 1 : 0, 0);
        XFlush(_display);
    }

    public void Key(ulong keysym, bool down)
    {
        XTestFakeKeyEvent(_display, XKeysymToKeycode(_display, keysym), down ? 1 : 0, 0);
        XFlush(_display);
    }

    private static readonly XErrorHandler s_ignoreErrors = (_, _) => 0;
    private IntPtr _window;

    /// <summary>
    /// Puts this process's window above the others and gives it the keyboard: other test runs may open windows on
    /// the same virtual screen, and events go to the window under the pointer (there is no window manager to ask).
    /// The window is found by its _NET_WM_PID; X errors (a window gone meanwhile) are ignored, not fatal.
    /// </summary>
    public void RaiseOwnWindow()
    {
        if (_window == IntPtr.Zero) _window = FindOwnWindow();
        if (_window == IntPtr.Zero) return;
        XRaiseWindow(_display, _window);
        XSetInputFocus(_display, _window, RevertToParent, 0);
        XFlush(_display);
    }

    /// <summary>This process's window was found on the screen.</summary>
    public bool FoundOwnWindow => _window != IntPtr.Zero;

    private IntPtr FindOwnWindow()
    {
        XSetErrorHandler(s_ignoreErrors);
        var pidAtom = XInternAtom(_display, "_NET_WM_PID", 1);
        if (pidAtom == IntPtr.Zero) return IntPtr.Zero;
        var root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out var children, out var count) == 0 || children == IntPtr.Zero) return IntPtr.Zero;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var w = Marshal.ReadIntPtr(children, i * IntPtr.Size);
                if (XGetWindowProperty(_display, w, pidAtom, 0, 1, 0, XaCardinal, out _, out var format, out var items, out _, out var data) != 0 || data == IntPtr.Zero) continue;
                long pid = format == 32 && items > 0 ? Marshal.ReadInt64(data) & 0xFFFFFFFF : -1;
                XFree(data);
                if (pid == Environment.ProcessId) return w;
            }
        }
        finally
        {
            XFree(children);
        }
        return IntPtr.Zero;
    }

    private const int RevertToParent = 2;
    private static readonly IntPtr XaCardinal = 6;

    private delegate int XErrorHandler(IntPtr display, IntPtr error);

    public void Dispose() => XCloseDisplay(_display);

    [DllImport("libX11.so.6")] private static extern IntPtr XOpenDisplay(string? name);
    [DllImport("libX11.so.6")] private static extern int XCloseDisplay(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] private static extern IntPtr XSetErrorHandler(XErrorHandler handler);
    [DllImport("libX11.so.6")] private static extern IntPtr XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport("libX11.so.6")] private static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport("libX11.so.6")] private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out int count);
    [DllImport("libX11.so.6")] private static extern int XGetWindowProperty(IntPtr display, IntPtr window, IntPtr property, long offset, long length, int delete, IntPtr type,
        out IntPtr actualType, out int actualFormat, out ulong items, out ulong bytesAfter, out IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XFree(IntPtr data);
    [DllImport("libX11.so.6")] private static extern int XRaiseWindow(IntPtr display, IntPtr window);
    [DllImport("libX11.so.6")] private static extern int XSetInputFocus(IntPtr display, IntPtr window, int revertTo, ulong time);
    [DllImport("libX11.so.6")] private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);
    [DllImport("libXtst.so.6")] private static extern int XTestQueryExtension(IntPtr display, out int eventBase, out int errorBase, out int major, out int minor);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
    [DllImport("libXtst.so.6")] private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
