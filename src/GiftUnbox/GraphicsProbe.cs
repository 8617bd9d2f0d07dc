/*
 * Asks the system's own OpenGL layer whether it can create a 3.3 core context, and turns a refusal
 * into one line of text for the player. Problem picks the probe by operating system: Glx opens its
 * own X display, Wgl its own hidden window, and both create the context only to destroy it again.
 * When that fails they read the version and renderer of an ordinary context and let Described
 * shorten them. Null runs through the whole chain as "no objection", whether support was found or
 * the question could not be settled. Show is separate and only displays a message it is handed.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace GiftUnbox;

/// <summary>
/// Whether the graphics driver offers OpenGL 3.3 (core), asked before the window library tries: without it the window
/// library crashes natively, with nothing said. Linux asks GLX on the display, Windows asks WGL; a Mac always has it.
/// Only a clear "no" refuses the start: when the probe itself cannot tell, the game goes ahead.
/// </summary>
public static unsafe class GraphicsProbe
{
    /// <summary>Null when OpenGL 3.3 is there (or it cannot be told); otherwise the one line that says what the driver offers.</summary>
    public static string? Problem()
    {
        // Native libraries are loaded at the first call into them, so a missing library or
        // function surfaces here as an exception from the probe.
        try
        {
            // A system that is neither Linux nor Windows gets null without any native call.
            string? offered = OperatingSystem.IsLinux() ? Glx() : OperatingSystem.IsWindows() ? Wgl() : null;
            return offered == null ? null :
                $"The graphics driver offers {offered}, and GiftUnbox needs OpenGL 3.3: update the graphics driver, or run the game " +
                "on a machine (or a virtual machine with 3D acceleration turned on) that offers it; --headless runs without drawing.";
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // On Linux a missing library is itself the answer. On Windows the same exceptions
            // count as "cannot tell", so null lets the game go ahead.
            return OperatingSystem.IsLinux()
                ? "No OpenGL library (libGL.so.1) was found, and GiftUnbox draws with OpenGL 3.3: install the graphics driver's OpenGL (libgl1 and libgl1-mesa-dri on Debian or Ubuntu)."
                : null;
        }
    }

    /// <summary>Shows the line in a message box too, where a player started the game without a console (Windows).</summary>
    public static void Show(string message)
    {
        // The user32 call exists only on Windows; elsewhere this method does nothing.
        if (!OperatingSystem.IsWindows()) return;
        // The box is an extra: if it cannot be shown, the exception ends here and the caller
        // carries on.
        try
        {
            // With no owner window the box stands alone, and the call returns only once the player
            // closes it.
            _ = MessageBoxW(IntPtr.Zero, message, "GiftUnbox", 0x10 /* MB_ICONERROR */);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    // ---- Linux: GLX

    const int GLX_DOUBLEBUFFER = 5, GLX_RED_SIZE = 8, GLX_GREEN_SIZE = 9, GLX_BLUE_SIZE = 10;
    const int GLX_DRAWABLE_TYPE = 0x8010, GLX_RENDER_TYPE = 0x8011, GLX_RGBA_TYPE = 0x8014;
    const int GLX_WINDOW_BIT = 1, GLX_PBUFFER_BIT = 4, GLX_RGBA_BIT = 1;
    const int GLX_PBUFFER_WIDTH = 0x8041, GLX_PBUFFER_HEIGHT = 0x8040;
    const int GLX_CONTEXT_MAJOR_VERSION_ARB = 0x2091, GLX_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    const int GLX_CONTEXT_PROFILE_MASK_ARB = 0x9126, GLX_CONTEXT_CORE_PROFILE_BIT_ARB = 1;
    const uint GL_VERSION = 0x1F02, GL_RENDERER = 0x1F01;

    /// <summary>
    /// Static because the unmanaged callback below has no instance to write to.
    /// </summary>
    static int s_xErrors;

    /// <summary>A failed request makes Xlib's own handler end the process: count it instead.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnXError(IntPtr display, IntPtr error)
    {
        // Returning normally is what keeps the process alive; Xlib ignores the returned value.
        s_xErrors++;
        return 0;
    }

    /// <summary>What the display's driver offers when it is less than OpenGL 3.3 core; null when it has it (or cannot be told).</summary>
    static string? Glx()
    {
        // A null name means the display named by the DISPLAY variable. Without a reachable one
        // nothing can be asked, so the result is null rather than a refusal.
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return null;
        // The handler is process-wide, so the earlier one is kept and put back in the outer
        // finally.
        var previous = XSetErrorHandler(&OnXError);
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0) return "no OpenGL on this display (the X server has no GLX)";
            // Name and value pairs closed by a 0. The pbuffer bit is needed because
            // GlxLegacyVersion later draws to a pbuffer made from this same config.
            int[] wanted = [GLX_RENDER_TYPE, GLX_RGBA_BIT, GLX_DRAWABLE_TYPE, GLX_WINDOW_BIT | GLX_PBUFFER_BIT, GLX_DOUBLEBUFFER, 1,
                GLX_RED_SIZE, 8, GLX_GREEN_SIZE, 8, GLX_BLUE_SIZE, 8, 0];
            var configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out int count);
            // No matching config says nothing certain about the version, so it counts as "cannot
            // tell".
            if (configs == IntPtr.Zero || count < 1) return null;
            try
            {
                // The result is an array of config pointers, best match first. Only the array is
                // freed below; the config handle itself stays usable while the display is open.
                var config = Marshal.ReadIntPtr(configs);
                // The function is an extension, so it is looked up at run time; a null pointer
                // means it cannot be called and the older-version answer follows.
                var create = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB");
                if (create != null)
                {
                    int* core = stackalloc int[] { GLX_CONTEXT_MAJOR_VERSION_ARB, 3, GLX_CONTEXT_MINOR_VERSION_ARB, 3,
                        GLX_CONTEXT_PROFILE_MASK_ARB, GLX_CONTEXT_CORE_PROFILE_BIT_ARB, 0 };
                    // Counting starts afresh for the one request that is expected to fail on old
                    // drivers.
                    s_xErrors = 0;
                    var context = create(display, config, IntPtr.Zero, 1, core);
                    // X errors arrive asynchronously. Waiting for the server here brings a refused
                    // creation to the counting handler while it is still installed.
                    _ = XSync(display, 0);
                    if (context != IntPtr.Zero)
                    {
                        // Creation alone proves support, so the context is never made current.
                        glXDestroyContext(display, context);
                        return null;
                    }
                }
                // Reached when the creating function is missing or the 3.3 request was refused;
                // the plain context then supplies the wording, with a general phrase if it too
                // gives nothing.
                return $"{GlxLegacyVersion(display, config) ?? "an OpenGL older than 3.3"}";
            }
            finally
            {
                _ = XFree(configs);
            }
        }
        finally
        {
            // Flushes late errors before the old handler returns; one arriving afterwards would go
            // to Xlib's default handler and could end the process.
            _ = XSync(display, 0);
            _ = XSetErrorHandler(previous);
            _ = XCloseDisplay(display);
        }
    }

    /// <summary>The version and renderer of the driver's plain context ("OpenGL 2.1 (llvmpipe)"), to say what there is.</summary>
    static string? GlxLegacyVersion(IntPtr display, IntPtr config)
    {
        var context = glXCreateNewContext(display, config, GLX_RGBA_TYPE, IntPtr.Zero, 1);
        if (context == IntPtr.Zero) return null;
        // A context needs a surface to become current; a 1 × 1 off-screen pbuffer provides one
        // without showing a window.
        int[] size = [GLX_PBUFFER_WIDTH, 1, GLX_PBUFFER_HEIGHT, 1, 0];
        var surface = glXCreatePbuffer(display, config, size);
        try
        {
            // glGetString answers only for a current context, so failing here leaves the version
            // unknown.
            if (surface == 0 || glXMakeContextCurrent(display, surface, surface, context) == 0) return null;
            try
            {
                // The texts belong to the driver and are copied into managed strings before the
                // context is released.
                return Described(Marshal.PtrToStringUTF8(glGetString(GL_VERSION)), Marshal.PtrToStringUTF8(glGetString(GL_RENDERER)));
            }
            finally
            {
                // Unbinds first, so that the outer finally destroys a surface and context no
                // longer in use.
                _ = glXMakeContextCurrent(display, 0, 0, IntPtr.Zero);
            }
        }
        finally
        {
            if (surface != 0) glXDestroyPbuffer(display, surface);
            glXDestroyContext(display, context);
        }
    }

    /// <summary>"OpenGL 2.1 (llvmpipe)" from the driver's version ("2.1 Mesa 22.3.6") and renderer texts.</summary>
    static string? Described(string? version, string? renderer)
    {
        // Null lets both probes fall back to their general phrase.
        if (string.IsNullOrWhiteSpace(version)) return null;
        var number = version.Split(' ', 2)[0];
        // Cuts at the first space followed by a bracket: "llvmpipe (LLVM 15.0.6, 256 bits)"
        // becomes "llvmpipe". Without a renderer only the version number is given.
        var name = renderer?.Split(" (", 2)[0].Trim();
        return string.IsNullOrEmpty(name) ? $"OpenGL {number}" : $"OpenGL {number} ({name})";
    }

    const string Xlib = "libX11.so.6", LibGL = "libGL.so.1";

    [DllImport(Xlib)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(Xlib)] static extern int XCloseDisplay(IntPtr display);
    [DllImport(Xlib)] static extern int XDefaultScreen(IntPtr display);
    [DllImport(Xlib)] static extern int XSync(IntPtr display, int discard);
    [DllImport(Xlib)] static extern int XFree(IntPtr data);
    /// <summary>
    /// Returns the handler it replaces, which Glx needs to restore it.
    /// </summary>
    [DllImport(Xlib)] static extern delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);
    [DllImport(LibGL)] static extern int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);
    [DllImport(LibGL)] static extern IntPtr glXChooseFBConfig(IntPtr display, int screen, int[] attributes, out int count);
    [DllImport(LibGL, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern IntPtr glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);
    [DllImport(LibGL)] static extern IntPtr glXCreateNewContext(IntPtr display, IntPtr config, int renderType, IntPtr share, int direct);
    [DllImport(LibGL)] static extern void glXDestroyContext(IntPtr display, IntPtr context);
    [DllImport(LibGL)] static extern nuint glXCreatePbuffer(IntPtr display, IntPtr config, int[] attributes);
    [DllImport(LibGL)] static extern void glXDestroyPbuffer(IntPtr display, nuint pbuffer);
    [DllImport(LibGL)] static extern int glXMakeContextCurrent(IntPtr display, nuint draw, nuint read, IntPtr context);
    /// <summary>
    /// Declared as a pointer, not a string, because the marshaller would try to free memory the
    /// driver owns.
    /// </summary>
    [DllImport(LibGL)] static extern IntPtr glGetString(uint name);

    // ---- Windows: WGL

    const int WGL_CONTEXT_MAJOR_VERSION_ARB = 0x2091, WGL_CONTEXT_MINOR_VERSION_ARB = 0x2092;
    const int WGL_CONTEXT_PROFILE_MASK_ARB = 0x9126, WGL_CONTEXT_CORE_PROFILE_BIT_ARB = 1;

    /// <summary>
    /// Field order and sizes must match the native 40-byte structure: 8 bytes up to Flags, 20
    /// single bytes, then three 4-byte masks.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct PixelFormatDescriptor
    {
        public ushort Size, Version;
        public uint Flags;
        public byte PixelType, ColorBits, RedBits, RedShift, GreenBits, GreenShift, BlueBits, BlueShift, AlphaBits, AlphaShift;
        public byte AccumBits, AccumRedBits, AccumGreenBits, AccumBlueBits, AccumAlphaBits, DepthBits, StencilBits, AuxBuffers, LayerType, Reserved;
        public uint LayerMask, VisibleMask, DamageMask;
    }

    /// <summary>
    /// The same question through a hidden window's plain context: when it cannot make a 3.3 core context, what the
    /// plain one reports (Microsoft's 1.1 software renderer under remote desktop, an old GPU's version).
    /// </summary>
    static string? Wgl()
    {
        // "STATIC" is a class Windows already registers, and style 0 leaves out the visible flag,
        // so nothing appears on screen.
        var window = CreateWindowExW(0, "STATIC", "GiftUnbox", 0, 0, 0, 1, 1, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero, IntPtr.Zero);
        if (window == IntPtr.Zero) return null;
        var dc = GetDC(window);
        try
        {
            var format = new PixelFormatDescriptor
            {
                Size = (ushort)sizeof(PixelFormatDescriptor), Version = 1,
                Flags = 0x4 | 0x20 | 0x1, // PFD_DRAW_TO_WINDOW | PFD_SUPPORT_OPENGL | PFD_DOUBLEBUFFER
                ColorBits = 32, DepthBits = 24, StencilBits = 8,
            };
            int chosen = ChoosePixelFormat(dc, ref format);
            // A window needs its pixel format before a context can be made, and the format can be
            // set only once, which is why the probe uses a throwaway window.
            if (chosen == 0 || !SetPixelFormat(dc, chosen, ref format)) return null;
            var plain = wglCreateContext(dc);
            if (plain == IntPtr.Zero) return "no OpenGL (the driver made no context)";
            try
            {
                // wglGetProcAddress and glGetString both depend on a current context, so this
                // plain one must come first.
                if (!wglMakeCurrent(dc, plain)) return null;
                var described = Described(Marshal.PtrToStringAnsi(glGetStringWin(GL_VERSION)), Marshal.PtrToStringAnsi(glGetStringWin(GL_RENDERER)));
                var create = (delegate* unmanaged[Stdcall]<IntPtr, IntPtr, int*, IntPtr>)wglGetProcAddress("wglCreateContextAttribsARB");
                if (create != null)
                {
                    int* core = stackalloc int[] { WGL_CONTEXT_MAJOR_VERSION_ARB, 3, WGL_CONTEXT_MINOR_VERSION_ARB, 3,
                        WGL_CONTEXT_PROFILE_MASK_ARB, WGL_CONTEXT_CORE_PROFILE_BIT_ARB, 0 };
                    // No context is shared, and a zero result means the driver refused 3.3 core.
                    var context = create(dc, IntPtr.Zero, core);
                    if (context != IntPtr.Zero)
                    {
                        _ = wglDeleteContext(context);
                        return null;
                    }
                }
                return described ?? "an OpenGL older than 3.3";
            }
            finally
            {
                // Released before deletion, then the finally below gives back the device context
                // before destroying its window.
                _ = wglMakeCurrent(IntPtr.Zero, IntPtr.Zero);
                _ = wglDeleteContext(plain);
            }
        }
        finally
        {
            _ = ReleaseDC(window, dc);
            _ = DestroyWindow(window);
        }
    }

    [DllImport("user32.dll", CharSet = CharSet.Unicode)]
    static extern IntPtr CreateWindowExW(uint exStyle, string className, string title, uint style, int x, int y, int width, int height,
        IntPtr parent, IntPtr menu, IntPtr instance, IntPtr param);
    [DllImport("user32.dll")] [return: MarshalAs(UnmanagedType.Bool)] static extern bool DestroyWindow(IntPtr window);
    [DllImport("user32.dll")] static extern IntPtr GetDC(IntPtr window);
    [DllImport("user32.dll")] static extern int ReleaseDC(IntPtr window, IntPtr dc);
    [DllImport("user32.dll", CharSet = CharSet.Unicode)] static extern int MessageBoxW(IntPtr owner, string text, string caption, uint type);
    [DllImport("gdi32.dll")] static extern int ChoosePixelFormat(IntPtr dc, ref PixelFormatDescriptor format);
    [DllImport("gdi32.dll")] [return: MarshalAs(UnmanagedType.Bool)] static extern bool SetPixelFormat(IntPtr dc, int format, ref PixelFormatDescriptor descriptor);
    [DllImport("opengl32.dll")] static extern IntPtr wglCreateContext(IntPtr dc);
    [DllImport("opengl32.dll")] [return: MarshalAs(UnmanagedType.Bool)] static extern bool wglDeleteContext(IntPtr context);
    [DllImport("opengl32.dll")] [return: MarshalAs(UnmanagedType.Bool)] static extern bool wglMakeCurrent(IntPtr dc, IntPtr context);
    [DllImport("opengl32.dll", CharSet = CharSet.Ansi, BestFitMapping = false)] static extern IntPtr wglGetProcAddress([MarshalAs(UnmanagedType.LPStr)] string name);
    /// <summary>
    /// A second name for glGetString, since the import above already binds that name to the Linux
    /// library.
    /// </summary>
    [DllImport("opengl32.dll", EntryPoint = "glGetString")] static extern IntPtr glGetStringWin(uint name);
}
