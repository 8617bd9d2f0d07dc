using System.Runtime.InteropServices;

namespace GiftUnbox;

/// <summary>
/// Whether the window can be opened, asked before the window library tries: on Linux it opens the X display
/// itself, because a DISPLAY that names no server crashes the window library instead of failing.
/// </summary>
public static class DisplayProbe
{
    /// <summary>What the probe found: whether there is a display, and the screen's size when it could be read.</summary>
    public readonly record struct Result(bool Available, int ScreenWidth, int ScreenHeight);

    public const string NoDisplayMessage = "No display to open the game window on. Run it on a desktop, under a virtual screen " +
        "(xvfb-run -a dotnet run --project src/GiftUnbox), or with --headless.";

    public static Result Probe()
    {
        if (!OperatingSystem.IsLinux()) return new Result(true, 0, 0);
        var x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
            // a Wayland session without X: nothing to ask here, the window library finds out
            return new Result(!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")), 0, 0);
        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero) return new Result(false, 0, 0);
            // the connection stays open: an X server with no other client (a virtual screen) resets when its last
            // client leaves and refuses connections meanwhile, and the window library connects a moment later
            s_held ??= display;
            if (s_held != display) _ = XCloseDisplay(display);
            int screen = XDefaultScreen(s_held.Value);
            return new Result(true, XDisplayWidth(s_held.Value, screen), XDisplayHeight(s_held.Value, screen));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // without Xlib the window library cannot reach the display either
            return new Result(false, 0, 0);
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
}
