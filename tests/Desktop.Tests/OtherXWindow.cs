using System.Runtime.InteropServices;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// Another program's window on the test display: a plain coloured rectangle with the keyboard focus, as a player's
/// browser or chat window takes it. Moving it aside uncovers whatever lay under it.
/// </summary>
sealed class OtherXWindow : IDisposable
{
    readonly IntPtr m_display;
    readonly nuint m_window;

    public OtherXWindow(int x, int y, int width, int height, uint rgb)
    {
        m_display = XOpenDisplay(IntPtr.Zero);
        Assert.True(m_display != IntPtr.Zero, "the test display cannot be opened");
        var root = XDefaultRootWindow(m_display);
        m_window = XCreateSimpleWindow(m_display, root, x, y, (uint)width, (uint)height, 0, 0, rgb);
        // placed where asked, as a window manager would leave it
        var attributes = new XSetWindowAttributes { OverrideRedirect = 1 };
        _ = XChangeWindowAttributes(m_display, m_window, 1 << 9 /* CWOverrideRedirect */, ref attributes);
        _ = XStoreName(m_display, m_window, "Another program");
        _ = XMapRaised(m_display, m_window);
        _ = XSync(m_display, 0);
    }

    /// <summary>Takes the keyboard focus, the way clicking into another program does.</summary>
    public void Focus()
    {
        _ = XSetInputFocus(m_display, m_window, 2 /* RevertToParent */, 0);
        _ = XSync(m_display, 0);
    }

    /// <summary>Moves it aside (it keeps the focus), uncovering what it lay over.</summary>
    public void MoveTo(int x, int y)
    {
        _ = XMoveWindow(m_display, m_window, x, y);
        _ = XSync(m_display, 0);
    }

    /// <summary>True while this window has the keyboard focus.</summary>
    public bool HasFocus => FocusedWindowName(m_display) == "Another program";

    /// <summary>The title of the window that has the keyboard focus (or of its nearest named parent); null for none.</summary>
    public static string? FocusedWindowName()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        Assert.True(display != IntPtr.Zero, "the test display cannot be opened");
        try { return FocusedWindowName(display); }
        finally { _ = XCloseDisplay(display); }
    }

    static string? FocusedWindowName(IntPtr display)
    {
        _ = XGetInputFocus(display, out var window, out _);
        for (int depth = 0; window > 1 && depth < 8; depth++)
        {
            if (XFetchName(display, window, out var name) != 0 && name != IntPtr.Zero)
            {
                var text = Marshal.PtrToStringUTF8(name);
                _ = XFree(name);
                return text;
            }
            if (XQueryTree(display, window, out var root, out var parent, out var children, out _) == 0) return null;
            if (children != IntPtr.Zero) _ = XFree(children);
            if (parent == root) return null;
            window = parent;
        }
        return null;
    }

    public void Dispose()
    {
        _ = XDestroyWindow(m_display, m_window);
        _ = XCloseDisplay(m_display);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XSetWindowAttributes
    {
        public nuint BackgroundPixmap, BackgroundPixel, BorderPixmap, BorderPixel;
        public int BitGravity, WinGravity, BackingStore;
        public nuint BackingPlanes, BackingPixel;
        public int SaveUnder;
        public nint EventMask, DoNotPropagateMask;
        public int OverrideRedirect;
        public nuint Colormap, Cursor;
    }

    const string X11 = "libX11.so.6";
    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern nuint XCreateSimpleWindow(IntPtr display, nuint parent, int x, int y, uint width, uint height, uint border, nuint borderPixel, nuint background);
    [DllImport(X11)] static extern int XChangeWindowAttributes(IntPtr display, nuint window, nuint mask, ref XSetWindowAttributes attributes);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern int XStoreName(IntPtr display, nuint window, [MarshalAs(UnmanagedType.LPStr)] string name);
    [DllImport(X11)] static extern int XMapRaised(IntPtr display, nuint window);
    [DllImport(X11)] static extern int XMoveWindow(IntPtr display, nuint window, int x, int y);
    [DllImport(X11)] static extern int XDestroyWindow(IntPtr display, nuint window);
    [DllImport(X11)] static extern int XSetInputFocus(IntPtr display, nuint window, int revertTo, nuint time);
    [DllImport(X11)] static extern int XGetInputFocus(IntPtr display, out nuint window, out int revertTo);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
}
