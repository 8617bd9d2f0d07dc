using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Input;

/// <summary>
/// The game window's pointer on Windows, message by message. The window library compares the button once a frame,
/// so a touchpad tap whose press and release both arrive between two frames would vanish; here the window's own
/// message procedure is wrapped, every button and move message is kept in order, and each is then handed on to
/// the window library unchanged.
/// </summary>
public sealed unsafe class Win32PointerMessages : IPointerEventSource
{
    internal const uint WM_MOUSEMOVE = 0x0200, WM_LBUTTONDOWN = 0x0201, WM_LBUTTONUP = 0x0202, WM_LBUTTONDBLCLK = 0x0203;
    const int GWLP_WNDPROC = -4;

    // the window procedure is a plain function: it finds the one game window's stream here
    static Win32PointerMessages? s_current;

    readonly IntPtr m_window;
    readonly IntPtr m_previous;
    readonly List<PointerEvent> m_received = new(64);
    bool m_disposed;

    /// <summary>A stream that is fed by hand (<see cref="Receive"/>), with no window behind it.</summary>
    internal Win32PointerMessages() { }

    Win32PointerMessages(IntPtr window, IntPtr previous)
    {
        m_window = window;
        m_previous = previous;
    }

    /// <summary>
    /// Wraps the message procedure of the game window <paramref name="window"/> (raylib's window handle), or
    /// returns null (with the reason in the log) off Windows or where it cannot: the caller then polls instead.
    /// </summary>
    public static Win32PointerMessages? TryOpen(IntPtr window, LogHub log)
    {
        if (!OperatingSystem.IsWindows() || window == IntPtr.Zero || s_current != null) return null;
        var procedure = (IntPtr)(delegate* unmanaged[Stdcall]<IntPtr, uint, nint, nint, nint>)&WindowProcedure;
        var previous = SetWindowLongPtrW(window, GWLP_WNDPROC, procedure);
        if (previous == IntPtr.Zero)
        {
            log.Write(LogLevel.Info, $"Mouse clicks are read once a frame (the window's messages could not be read: error {Marshal.GetLastPInvokeError()}); very quick clicks may be missed.");
            return null;
        }
        return s_current = new Win32PointerMessages(window, previous);
    }

    /// <summary>Keeps one message of the window's, if it is one of the pointer's; the window procedure calls it.</summary>
    internal void Receive(uint message, nint wParam, nint lParam)
    {
        if (Translate(message, lParam) is { } e) m_received.Add(e);
    }

    /// <summary>The pointer event a window message stands for, or null. A double click's second press is a press.</summary>
    internal static PointerEvent? Translate(uint message, nint lParam)
    {
        // the client-area position in the low and high words, each signed: left of or above the window is negative
        var position = new Vector2((short)(lParam & 0xFFFF), (short)((lParam >> 16) & 0xFFFF));
        return message switch
        {
            WM_MOUSEMOVE => new PointerEvent(PointerEventKind.Move, position),
            WM_LBUTTONDOWN or WM_LBUTTONDBLCLK => new PointerEvent(PointerEventKind.Press, position),
            WM_LBUTTONUP => new PointerEvent(PointerEventKind.Release, position),
            _ => null,
        };
    }

    public void Drain(PointerTouches queue)
    {
        foreach (var e in m_received) queue.Add(e);
        m_received.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvStdcall)])]
    static nint WindowProcedure(IntPtr window, uint message, nint wParam, nint lParam)
    {
        var current = s_current;
        if (current == null) return DefWindowProcW(window, message, wParam, lParam);
        if (!current.m_disposed) current.Receive(message, wParam, lParam);
        return CallWindowProcW(current.m_previous, window, message, wParam, lParam);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        // the window library gets its own procedure back; it still runs through ours until then, which hands on
        if (m_window != IntPtr.Zero) SetWindowLongPtrW(m_window, GWLP_WNDPROC, m_previous);
        if (ReferenceEquals(s_current, this)) s_current = null;
    }

    [DllImport("user32.dll", SetLastError = true)]
    static extern IntPtr SetWindowLongPtrW(IntPtr window, int index, IntPtr value);

    [DllImport("user32.dll")]
    static extern nint CallWindowProcW(IntPtr previous, IntPtr window, uint message, nint wParam, nint lParam);

    [DllImport("user32.dll")]
    static extern nint DefWindowProcW(IntPtr window, uint message, nint wParam, nint lParam);
}
