using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Input;

/// <summary>
/// The game window's pointer and keys straight from the X server, event by event. The window library only compares the
/// button and the keys once a frame, so a click whose press and release arrive between two frames would vanish, and a
/// quick Alt+Enter would read as Enter alone; here every press, move and release is read from a second connection to
/// the server, with XInput 2 selected on the window (which takes the pointer's events from the window library: they
/// come to us alone, in order). The keys are the window's core key events, selected on the same connection so they
/// arrive in one queue with the pointer's; the window library hears them too, for typed text.
/// </summary>
public sealed unsafe class X11PointerEvents : IPointerEventSource
{
    const int KeyPress = 2, KeyRelease = 3, GenericEvent = 35;
    const nint KeyPressMask = 1, KeyReleaseMask = 2, ExposureMask = 1 << 15;
    const int Expose = 12;
    const int XI_ButtonPress = 4, XI_ButtonRelease = 5, XI_Motion = 6;
    const int XIAllMasterDevices = 1;
    const int LeftButton = 1;
    // the wheel comes as presses of buttons 4 (up) and 5 (down); the server gives them to us, not to raylib
    const int WheelUp = 4, WheelDown = 5;

    readonly IntPtr m_display;
    readonly nuint m_window;
    readonly int m_opcode;
    readonly IntPtr m_event; // one XEvent, reused
    readonly Key[] m_keyOfCode = new Key[256];
    readonly bool[] m_knownCode = new bool[256];
    bool m_disposed;
    bool m_exposed;

    /// <summary>The keys read from the same stream, in the order the server sent them with the pointer's events.</summary>
    public StreamKeys Keys { get; } = new();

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
            // the keys, and when another window uncovers part of ours (see TakeExposed); each client has a mask of its own
            XSelectInput(display, window, KeyPressMask | KeyReleaseMask | ExposureMask);
            // a held key then repeats as presses alone, so a repeat is told from a new press
            XkbSetDetectableAutoRepeat(display, 1, out _);
            return new X11PointerEvents(display, window, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Fail(display, log, e.Message);
        }
        finally { XSetErrorHandler(previous); }
    }

    /// <summary>
    /// Xlib calls this from native code through a cdecl pointer. Returning at all is what keeps the
    /// process alive; the value is ignored.
    /// </summary>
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
            // The length is tested before the mask's first byte is read, since an entry may have
            // an empty mask.
            for (int i = 0; i < count; i++)
                if (list[i].DeviceId == XIAllMasterDevices && list[i].MaskLen > 0 && (((byte*)list[i].Mask)[0] & (1 << XI_ButtonPress)) != 0)
                    return true;
            return false;
        }
        finally { XFree(masks); }
    }

    static X11PointerEvents? Fail(IntPtr display, LogHub log, string why)
    {
        // No instance owns the connection yet, so it is closed here. The null result lets TryOpen
        // return this call directly.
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
            // an uncovered window, read in turn with the rest of the stream, is kept for TakeExposed
            if (cookie->Type == Expose)
            {
                m_exposed = true;
                continue;
            }
            if (cookie->Type is KeyPress or KeyRelease)
            {
                var key = (XKeyEvent*)m_event;
                var game = KeyOf((int)key->Keycode);
                if (key->Type == KeyRelease) Keys.Up(game);
                else Keys.Down(game, repeat: Keys.IsDown(game));
                continue;
            }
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
                    case XI_ButtonPress when e->Detail == WheelUp:
                        queue.AddScroll(1);
                        break;
                    case XI_ButtonPress when e->Detail == WheelDown:
                        queue.AddScroll(-1);
                        break;
                    case XI_ButtonRelease when e->Detail == LeftButton:
                        queue.Add(new PointerEvent(PointerEventKind.Release, position));
                        break;
                }
            }
            finally { XFreeEventData(m_display, cookie); }
        }
    }

    /// <summary>The game's key for an X key code, by its unshifted symbol in the first keyboard group; looked up once per code.</summary>
    Key KeyOf(int keycode)
    {
        if (keycode is < 0 or > 255) return Key.None;
        if (!m_knownCode[keycode])
        {
            m_keyOfCode[keycode] = KeyOfSymbol((uint)XkbKeycodeToKeysym(m_display, (byte)keycode, 0, 0));
            m_knownCode[keycode] = true;
        }
        return m_keyOfCode[keycode];
    }

    static Key KeyOfSymbol(uint keysym) => keysym switch
    {
        >= 'a' and <= 'z' => Key.A + (int)(keysym - 'a'),
        >= '0' and <= '9' => Key.Alpha0 + (int)(keysym - '0'),
        >= 0xffbe and <= 0xffc9 => Key.F1 + (int)(keysym - 0xffbe),
        ' ' => Key.Space,
        0xff08 => Key.Backspace,
        0xff09 => Key.Tab,
        0xff0d or 0xff8d => Key.Enter,
        0xff1b => Key.Escape,
        0xffff => Key.Delete,
        0xff50 => Key.Home,
        0xff51 => Key.LeftArrow,
        0xff52 => Key.UpArrow,
        0xff53 => Key.RightArrow,
        0xff54 => Key.DownArrow,
        0xff57 => Key.End,
        0xffe9 => Key.LeftAlt,
        0xffea => Key.RightAlt,
        _ => Key.None,
    };

    /// <summary>
    /// True when part of the window was uncovered since the last call and must be drawn again (without a compositor
    /// the X server keeps nothing of what was under another window). Only those events are taken from the stream.
    /// </summary>
    public bool TakeExposed()
    {
        if (m_disposed) return false;
        bool exposed = m_exposed;
        m_exposed = false;
        while (XCheckTypedWindowEvent(m_display, m_window, Expose, m_event) != 0) exposed = true;
        return exposed;
    }

    /// <summary>The top-level window of this process with the given title (the window manager may have framed it).</summary>
    static nuint FindWindow(IntPtr display, string title)
    {
        // With onlyIfExists set, 0 means no client has ever named this atom, so no window can
        // carry the property.
        var pidAtom = XInternAtom(display, "_NET_WM_PID", 1);
        if (pidAtom == 0) return 0;
        return Search(display, XDefaultRootWindow(display), pidAtom, Environment.ProcessId, title, depth: 0);
    }

    /// <summary>
    /// Checks all children of a window before descending. Depth runs from 0 to 2, so it reaches
    /// three levels below the root, enough to look inside window manager frames. XQueryTree lists
    /// children bottom to top, so walking backwards prefers the topmost match.
    /// </summary>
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

    /// <summary>
    /// Returns the process id stored on the window, or -1, which equals no process id, when it is
    /// absent or of another type.
    /// </summary>
    static long Owner(IntPtr display, nuint window, nuint pidAtom)
    {
        const nuint XA_CARDINAL = 6;
        if (XGetWindowProperty(display, window, pidAtom, 0, 1, 0, XA_CARDINAL, out _, out int format, out nuint items, out _, out var data) != 0)
            return -1;
        // Xlib hands out format 32 items as C longs, 8 bytes each on 64-bit Linux, hence the long
        // pointer.
        try { return format == 32 && items == 1 ? *(long*)data : -1; }
        finally { if (data != IntPtr.Zero) XFree(data); }
    }

    static string? Title(IntPtr display, nuint window)
    {
        if (XFetchName(display, window, out var name) == 0 || name == IntPtr.Zero) return null;
        // The text is copied into a managed string before the finally frees Xlib's buffer.
        try { return Marshal.PtrToStringUTF8(name); }
        finally { XFree(name); }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        // Set before anything is released, so a second Dispose returns early and Drain no longer
        // touches the closed connection.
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

    /// <summary>
    /// Laid over the start of the event buffer, so field order and widths must match Xlib's; Data
    /// is filled by XGetEventData.
    /// </summary>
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
    struct XKeyEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public IntPtr Display;
        public nuint Window;
        public nuint Root;
        public nuint Subwindow;
        public nuint Time;
        public int X, Y, XRoot, YRoot;
        public uint State;
        public uint Keycode;
        public int SameScreen;
    }

    /// <summary>
    /// Only the leading fields of Xlib's struct. It is read through a pointer into Xlib's memory
    /// and never allocated here, so the tail can be left out, but unread fields before Flags must
    /// stay to keep the offsets.
    /// </summary>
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
    [DllImport(X11)] static extern nuint XkbKeycodeToKeysym(IntPtr display, byte keycode, int group, int level);
    [DllImport(X11)] static extern int XkbSetDetectableAutoRepeat(IntPtr display, int detectable, out int supported);
    [DllImport(Xi)] static extern IntPtr XIGetSelectedEvents(IntPtr display, nuint window, out int count);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, nuint window, ref XIEventMask masks, int count);
}
