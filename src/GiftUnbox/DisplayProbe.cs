using System.Runtime.InteropServices;
using GiftUnbox.Platform.Desktop.Services;

namespace GiftUnbox;

/// <summary>
/// Whether the window can be opened, asked before the window library tries: on Linux it opens the X display
/// itself, because a DISPLAY that names no server (or none at all, in a Wayland session) crashes the window
/// library instead of failing. It also reads the screen's work area, which the window is fitted into.
/// </summary>
public static class DisplayProbe
{
    /// <summary>A rectangle of the screen in pixels.</summary>
    public readonly record struct Area(int X, int Y, int Width, int Height);

    /// <summary>What the probe found: whether there is a display, and the screen's size when it could be read.</summary>
    public readonly record struct Result(bool Available, int ScreenWidth, int ScreenHeight)
    {
        /// <summary>Where windows may go: the screen less the desktop's panels; null when the desktop does not say.</summary>
        public Area? WorkArea { get; init; }

        /// <summary>Why there is no display, in one line; empty when there is one.</summary>
        public string Message { get; init; } = "";
    }

    /// <summary>The line said when no display can be reached.</summary>
    public static string NoDisplayMessage => RunFromSource
        ? "No display to open the game window on. Run it on a desktop, under a virtual screen " +
          "(xvfb-run -a dotnet run --project src/GiftUnbox), or with --headless."
        : $"No display to open the game window on. Start GiftUnbox from your desktop, under a virtual screen " +
          $"(xvfb-run -a {Environment.ProcessPath}), or with --headless.";

    /// <summary>The line said in a Wayland session that has no X server for the window (XWayland) running.</summary>
    public const string WaylandOnlyMessage = "This desktop runs Wayland without XWayland, and the game's window needs X11: " +
        "turn XWayland on (or log in to an X11 session) and start GiftUnbox again, or run it with --headless.";

    /// <summary>True when the game runs through the dotnet host (dotnet run, dotnet giftunbox.dll), not as the published executable.</summary>
    static bool RunFromSource => Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet";

    public static Result Probe()
    {
        if (OperatingSystem.IsWindows()) return Windows();
        if (!OperatingSystem.IsLinux()) return new Result(true, 0, 0);
        try
        {
            var x11 = Environment.GetEnvironmentVariable("DISPLAY");
            if (!string.IsNullOrEmpty(x11)) return Open(x11) ?? Missing(NoDisplayMessage);
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return Missing(NoDisplayMessage);
            // a Wayland session started without DISPLAY: its XWayland, when it runs, is the X server to use
            if (FindXWayland() is not { } found) return Missing(WaylandOnlyMessage);
            // the window library reads the native environment, which Environment.SetEnvironmentVariable does not change
            Environment.SetEnvironmentVariable("DISPLAY", found.Name);
            _ = setenv("DISPLAY", found.Name, 1);
            return found.Result;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // without Xlib the window library cannot reach the display either
            return Missing(NoDisplayMessage);
        }
    }

    static Result Missing(string message) => new(false, 0, 0) { Message = message };

    /// <summary>The display <paramref name="name"/> with its screen and work area; null when it cannot be opened.</summary>
    static Result? Open(string? name, bool mustBeXWayland = false)
    {
        var display = XOpenDisplay(name);
        if (display == IntPtr.Zero) return null;
        bool keep = false;
        try
        {
            if (mustBeXWayland && !IsXWayland(display)) return null;
            int screen = XDefaultScreen(display);
            int width = XDisplayWidth(display, screen), height = XDisplayHeight(display, screen);
            // the connection to the display the game uses stays open: an X server with no other client (a virtual
            // screen) resets when its last client leaves and refuses connections meanwhile, and the window library
            // connects a moment later
            keep = s_held == null;
            if (keep) s_held = display;
            return new Result(true, width, height) { WorkArea = WorkArea(display, width, height) };
        }
        finally
        {
            if (!keep) _ = XCloseDisplay(display);
        }
    }

    /// <summary>
    /// The XWayland server of this user: an X socket owned by this user whose server says it is XWayland. Another
    /// user's display, or some other X server that happens to run (a virtual screen), is never used.
    /// </summary>
    static (string Name, Result Result)? FindXWayland()
    {
        const string sockets = "/tmp/.X11-unix";
        if (!Directory.Exists(sockets)) return null;
        uint me = UnixFiles.CurrentUser;
        foreach (var socket in Directory.EnumerateFileSystemEntries(sockets, "X*").Order(StringComparer.Ordinal))
        {
            var number = Path.GetFileName(socket)[1..];
            if (number.Length == 0 || !number.All(char.IsAsciiDigit) || UnixFiles.OwnerOf(socket) != me) continue;
            // a server that refuses us (another session's, with its own key) makes Xlib complain on standard error
            if (Quietly(() => Open(":" + number, mustBeXWayland: true)) is { } result) return (":" + number, result);
        }
        return null;
    }

    /// <summary>Runs <paramref name="probe"/> with standard error sent nowhere (only the probe writes there at this point of the start).</summary>
    static T Quietly<T>(Func<T> probe)
    {
        int saved = dup(2), nowhere = open("/dev/null", 1 /* O_WRONLY */);
        if (saved < 0 || nowhere < 0 || dup2(nowhere, 2) < 0)
        {
            if (saved >= 0) _ = close(saved);
            if (nowhere >= 0) _ = close(nowhere);
            return probe();
        }
        try
        {
            return probe();
        }
        finally
        {
            _ = dup2(saved, 2);
            _ = close(saved);
            _ = close(nowhere);
        }
    }

    /// <summary>XWayland says so by an extension of its name (since 23.1) or, before, by naming its outputs XWAYLAND0, XWAYLAND1, …</summary>
    static bool IsXWayland(IntPtr display)
    {
        if (XQueryExtension(display, "XWAYLAND", out _, out _, out _) != 0) return true;
        try
        {
            var resources = XRRGetScreenResourcesCurrent(display, XDefaultRootWindow(display));
            if (resources == IntPtr.Zero) return false;
            try
            {
                // XRRScreenResources: two times, ncrtc, crtcs, noutput, outputs
                int outputs = Marshal.ReadInt32(resources, 2 * 8 + 2 * IntPtr.Size);
                var ids = Marshal.ReadIntPtr(resources, 2 * 8 + 3 * IntPtr.Size);
                for (int i = 0; i < outputs; i++)
                {
                    var info = XRRGetOutputInfo(display, resources, (nuint)Marshal.ReadIntPtr(ids, i * IntPtr.Size));
                    if (info == IntPtr.Zero) continue;
                    // XRROutputInfo: a time, the crtc, then the name
                    var name = Marshal.PtrToStringUTF8(Marshal.ReadIntPtr(info, 8 + IntPtr.Size));
                    XRRFreeOutputInfo(info);
                    if (name?.StartsWith("XWAYLAND", StringComparison.Ordinal) == true) return true;
                }
                return false;
            }
            finally
            {
                XRRFreeScreenResources(resources);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The desktop's work area (_NET_WORKAREA), when its window manager publishes one that fits the screen.</summary>
    static Area? WorkArea(IntPtr display, int screenWidth, int screenHeight)
    {
        var atom = XInternAtom(display, "_NET_WORKAREA", 1);
        if (atom == 0) return null;
        const nuint XA_CARDINAL = 6;
        if (XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XA_CARDINAL,
                out _, out int format, out nuint items, out _, out var data) != 0 || data == IntPtr.Zero)
            return null;
        try
        {
            if (format != 32 || items < 4) return null;
            // 32-bit properties come back as C longs
            int Item(int i) => (int)Marshal.ReadIntPtr(data, i * IntPtr.Size);
            var area = new Area(Item(0), Item(1), Item(2), Item(3));
            return area.Width > 0 && area.Height > 0 && area.X >= 0 && area.Y >= 0 &&
                area.X + area.Width <= screenWidth && area.Y + area.Height <= screenHeight ? area : null;
        }
        finally
        {
            _ = XFree(data);
        }
    }

    /// <summary>Windows always has a desktop; its primary screen and work area (without the taskbar), in real pixels.</summary>
    static Result Windows()
    {
        try
        {
            // the window library makes the game DPI-aware as it starts: measure in the same pixels it will use
            _ = SetProcessDpiAwarenessContext(-4); // DPI_AWARENESS_CONTEXT_PER_MONITOR_AWARE_V2
            int width = GetSystemMetrics(0), height = GetSystemMetrics(1);
            const uint SPI_GETWORKAREA = 0x30;
            Area? work = SystemParametersInfoW(SPI_GETWORKAREA, 0, out var rect, 0) && rect.Right > rect.Left && rect.Bottom > rect.Top
                ? new Area(rect.Left, rect.Top, rect.Right - rect.Left, rect.Bottom - rect.Top)
                : null;
            return new Result(true, width, height) { WorkArea = work };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new Result(true, 0, 0);
        }
    }

    static IntPtr? s_held;

    const string Xlib = "libX11.so.6";

    [DllImport(Xlib, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern IntPtr XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string? name);

    [DllImport(Xlib)]
    static extern int XDefaultScreen(IntPtr display);

    [DllImport(Xlib)]
    static extern int XDisplayWidth(IntPtr display, int screen);

    [DllImport(Xlib)]
    static extern int XDisplayHeight(IntPtr display, int screen);

    [DllImport(Xlib)]
    static extern int XCloseDisplay(IntPtr display);

    [DllImport(Xlib)]
    static extern nuint XDefaultRootWindow(IntPtr display);

    [DllImport(Xlib, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int XQueryExtension(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport(Xlib, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern nuint XInternAtom(IntPtr display, [MarshalAs(UnmanagedType.LPStr)] string name, int onlyIfExists);

    [DllImport(Xlib)]
    static extern int XGetWindowProperty(IntPtr display, nuint window, nuint property, nint offset, nint length, int delete,
        nuint requestedType, out nuint actualType, out int actualFormat, out nuint items, out nuint bytesAfter, out IntPtr data);

    [DllImport(Xlib)]
    static extern int XFree(IntPtr data);

    const string Xrandr = "libXrandr.so.2";

    [DllImport(Xrandr)]
    static extern IntPtr XRRGetScreenResourcesCurrent(IntPtr display, nuint window);

    [DllImport(Xrandr)]
    static extern IntPtr XRRGetOutputInfo(IntPtr display, IntPtr resources, nuint output);

    [DllImport(Xrandr)]
    static extern void XRRFreeOutputInfo(IntPtr info);

    [DllImport(Xrandr)]
    static extern void XRRFreeScreenResources(IntPtr resources);

    [DllImport("libc")]
    static extern int dup(int fd);

    [DllImport("libc")]
    static extern int dup2(int fd, int target);

    [DllImport("libc")]
    static extern int close(int fd);

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    [DllImport("libc", CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int setenv([MarshalAs(UnmanagedType.LPStr)] string name, [MarshalAs(UnmanagedType.LPStr)] string value, int overwrite);

    [StructLayout(LayoutKind.Sequential)]
    struct Rect
    {
        public int Left, Top, Right, Bottom;
    }

    [DllImport("user32.dll")]
    static extern int GetSystemMetrics(int index);

    [DllImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool SystemParametersInfoW(uint action, uint param, out Rect rect, uint winIni);

    [DllImport("user32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool SetProcessDpiAwarenessContext(nint context);
}
