using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Input;

/// <summary>
/// The game window's pointer straight from the X server, event by event. The window library only compares the
/// button once a frame, so a click whose press and release arrive between two frames would vanish; here every
/// press, move and release is read from a second connection to the server, with XInput 2 selected on the window
/// (which takes the pointer's events from the window library: they come to us alone, in order).
/// </summary>
public sealed unsafe class X11PointerEvents : IPointerEventSource
{
    const int GenericEvent = 35;
    const int XI_ButtonPress = 4, XI_ButtonRelease = 5, XI_Motion = 6;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;

    readonly IntPtr m_display;
    readonly nuint m_window;
    readonly int m_opcode;
    readonly IntPtr m_event; // one XEvent, reused
    bool m_disposed;

    X11PointerEvents(IntPtr display, nuint window, int opcode)
    {
        m_display = display;
        m_window = window;
        m_opcode = opcode;
        m_event = Marshal.AllocHGlobal(256);
    }

    /// <summary>
    /// Opens the event stream of this process's window titled <paramref name="title"/>, or returns null (with the
    /// reason in the log) where there is no X server, no XInput 2 or no such window: the caller then polls instead.
    /// </summary>
    public static X11PointerEvents? TryOpen(string title, LogHub log)
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        IntPtr display;
        try { display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == IntPtr.Zero) return null;
        // Xlib's own error handler ends the process; a window that closes while we look through the tree, or a
        // selection the server refuses, must only make us fall back to polling
        var previous = XSetErrorHandler((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&IgnoreError);
        try
        {
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
                return Fail(display, log, "the X server has no XInput extension");
            int major = 2, minor = 0;
            if (XIQueryVersion(display, ref major, ref minor) != 0) return Fail(display, log, "the X server has no XInput 2");
            var window = FindWindow(display, title);
            if (window == 0) return Fail(display, log, "the game window was not found on the X server");

            byte* bits = stackalloc byte[4];
            bits[0] = (1 << XI_ButtonPress) | (1 << XI_ButtonRelease) | (1 << XI_Motion);
            bits[1] = bits[2] = bits[3] = 0;
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = (IntPtr)bits };
            if (XISelectEvents(display, window, ref mask, 1) != 0) return Fail(display, log, "XInput 2 events could not be selected");
            XSync(display, 0);
            if (!IsSelected(display, window)) return Fail(display, log, "the X server refused the pointer's events");
            // and when another window uncovers part of ours (see TakeExposed); each client has a mask of its own
            XSelectInput(display, window, 1 << 15 /* ExposureMask */);
            return new X11PointerEvents(display, window, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail(display, log, e.Message);
        }
        finally { XSetErrorHandler(previous); }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int IgnoreError(IntPtr display, IntPtr error) => 0;

    /// <summary>True when the server holds our selection of the window's button events.</summary>
    static bool IsSelected(IntPtr display, nuint window)
    {
        var masks = XIGetSelectedEvents(display, window, out int count);
        if (masks == IntPtr.Zero) return false;
        try
        {
            var list = (XIEventMask*)masks;
            for (int i = 0; i < count; i++)
                if (list[i].DeviceId == XIAllMasterDevices && list[i].MaskLen > 0 && (((byte*)list[i].Mask)[0] & (1 << XI_ButtonPress)) != 0)
                    return true;
            return false;
        }
        finally { XFree(masks); }
    }

    static X11PointerEvents? Fail(IntPtr display, LogHub log, string why)
    {
        XCloseDisplay(display);
        log.Write(LogLevel.Info, $"Mouse clicks are read once a frame ({why}); very quick clicks may be missed.");
        return null;
    }

    public void Drain(PointerTouches queue)
    {
        if (m_disposed) return;
        while (XPending(m_display) > 0)
        {
            XNextEvent(m_display, m_event);
            var cookie = (XGenericEventCookie*)m_event;
            if (cookie->Type != GenericEvent || cookie->Extension != m_opcode) continue;
            if (XGetEventData(m_display, cookie) == 0) continue;
            try
            {
                var e = (XIDeviceEvent*)cookie->Data;
                // a touch screen's pointer emulation arrives here too and counts as the mouse, as on a phone
                var position = new Vector2((float)e->EventX, (float)e->EventY);
                switch (cookie->EvType)
                {
                    case XI_Motion:
                        queue.Add(new PointerEvent(PointerEventKind.Move, position));
                        break;
                    case XI_ButtonPress when e->Detail == LeftButton:
                        queue.Add(new PointerEvent(PointerEventKind.Press, position));
                        break;
                    case XI_ButtonRelease when e->Detail == LeftButton:
                        queue.Add(new PointerEvent(PointerEventKind.Release, position));
                        break;
                }
            }
            finally { XFreeEventData(m_display, cookie); }
        }
    }

    /// <summary>
    /// True when part of the window was uncovered since the last call and must be drawn again (without a compositor
    /// the X server keeps nothing of what was under another window). Only those events are taken from the stream.
    /// </summary>
    public bool TakeExposed()
    {
        if (m_disposed) return false;
        const int Expose = 12;
        bool exposed = false;
        while (XCheckTypedWindowEvent(m_display, m_window, Expose, m_event) != 0) exposed = true;
        return exposed;
    }

    /// <summary>The top-level window of this process with the given title (the window manager may have framed it).</summary>
    static nuint FindWindow(IntPtr display, string title)
    {
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        return Search(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, title, depth: 0);
    }

    static nuint Search(IntPtr display, nuint window, nuint pidAtom, int pid, string title, int depth)
    {
        if (XQueryTree(display, window, out _, out _, out var children, out uint count) == 0) return 0;
        try
        {
            var list = (nuint*)children;
            for (int i = (int)count - 1; i >= 0; i--)
                if (Owner(display, list[i], pidAtom) == pid && Title(display, list[i]) == title) return list[i];
            if (depth < 2)
                for (int i = (int)count - 1; i >= 0; i--)
                    if (Search(display, list[i], pidAtom, pid, title, depth + 1) is var found and not 0) return found;
            return 0;
        }
        finally { if (children != IntPtr.Zero) XFree(children); }
    }

    static long Owner(IntPtr display, nuint window, nuint pidAtom)
    {
        const nuint XA_CARDINAL = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XA_CARDINAL, out _, out int format, out nuint items, out _, out var data) != 0)
            return -1;
        try { return format == 32 && items == 1 ? *(long*)data : -1; }
        finally { if (data != IntPtr.Zero) XFree(data); }
    }

    static string? Title(IntPtr display, nuint window)
    {
        if (XFetchName(display, window, out var name) == 0 || name == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(name); }
        finally { XFree(name); }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        XCloseDisplay(m_display);
        Marshal.FreeHGlobal(m_event);
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public IntPtr Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public IntPtr Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIDeviceEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public nuint Root;
        public nuint Event;
        public nuint Child;
        public double RootX;
        public double RootY;
        public double EventX;
        public double EventY;
        public int Flags;
    }

    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XQueryTree(IntPtr display, nuint window, out nuint root, out nuint parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern nuint XInternAtom(IntPtr display, string name, int onlyIfExists);
    [DllImport(X11)]
    static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete, nuint type,
        out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);
    [DllImport(X11)] static extern int XFetchName(IntPtr display, nuint window, out IntPtr name);
    [DllImport(X11)] static extern int XFree(IntPtr data);
    [DllImport(X11)] static extern int XSync(IntPtr display, int discard);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, IntPtr e);
    [DllImport(X11)] static extern int XCheckTypedWindowEvent(IntPtr display, nuint window, int type, IntPtr e);
    [DllImport(X11)] static extern int XSelectInput(IntPtr display, nuint window, nint mask);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern IntPtr XSetErrorHandler(IntPtr handler);
    [DllImport(Xi)] static extern IntPtr XIGetSelectedEvents(IntPtr display, nuint window, out int count);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
