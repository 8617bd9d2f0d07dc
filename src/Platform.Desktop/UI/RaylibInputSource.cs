using System.Numerics;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Desktop.Input;
using Raylib_cs;
using Key = GiftUnbox.Platform.Input.Key;

namespace GiftUnbox.Platform.Desktop.UI;

/// <summary>
/// The window's input: the left mouse button is touch 0 (Began, Moved, Stationary, Ended; Canceled when the window
/// loses focus), positions turned from the window's top-left origin to the game's bottom-left. The pointer and the
/// keys come as one event stream where the window system gives one (every quick click and chord arrives), else the
/// pointer is polled once a frame and the keys come from raylib's key queue. Typed characters come from raylib's
/// character queue; the first gamepad is read beside them. Sample after raylib polled events (after EndDrawing).
/// </summary>
public sealed unsafe class RaylibInputSource : IInputSource, IDisposable
{
    // raylib's automation event types, used to tell raylib what its own callbacks no longer see
    const uint KeyDownEvent = 2, MouseButtonUpEvent = 5, MouseButtonDownEvent = 6, MousePositionEvent = 7;

    static readonly (KeyboardKey Raylib, Key Game)[] s_keys = BuildKeyMap();
    readonly IPointerEventSource m_pointer;
    readonly bool m_mirrorToRaylib;
    readonly PointerTouches m_touches = new();
    bool m_f12Held;

    /// <summary>The first gamepad: its stick, buttons and rumble.</summary>
    public RaylibGamepad Pad { get; } = new();

    /// <summary>Polls raylib's pointer once a frame.</summary>
    public RaylibInputSource() : this(new RaylibPointerPolling()) { }

    /// <summary>Reads the pointer from <paramref name="pointer"/>, which the source then owns.</summary>
    public RaylibInputSource(IPointerEventSource pointer)
    {
        m_pointer = pointer;
        // an event stream takes the pointer from raylib's window: raylib is told where it is, for code that asks it
        m_mirrorToRaylib = pointer is not RaylibPointerPolling;
    }

    /// <summary>
    /// The window's input: the X server's event stream, or on Windows the window's own messages, where there is one;
    /// else raylib's polled pointer.
    /// </summary>
    public static unsafe RaylibInputSource ForWindow(string title, GiftUnbox.Platform.Services.LogHub log)
    {
        IPointerEventSource? events = OperatingSystem.IsWindows()
            ? Win32PointerMessages.TryOpen((IntPtr)Raylib.GetWindowHandle(), log)
            : X11PointerEvents.TryOpen(title, log);
        return events != null ? new RaylibInputSource(events) : new RaylibInputSource();
    }

    /// <summary>True when each press and release is seen as it happens (not only once a frame).</summary>
    public bool SeesEveryClick => m_mirrorToRaylib;

    /// <summary>Reads the window for this frame (input phase).</summary>
    public void Sample(InputSample sample)
    {
        m_pointer.Drain(m_touches);
        m_touches.Sample(sample, Raylib.IsWindowFocused(), Raylib.GetScreenHeight());
        if (m_mirrorToRaylib) MirrorPointer();

        if (m_pointer is X11PointerEvents { Keys: var keys })
        {
            keys.Sample(sample, Raylib.IsWindowFocused());
            while (Raylib.GetKeyPressed() != 0) { } // the stream has them, in order
        }
        else ReadKeys(sample);
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x10000) sample.Text.Append((char)c);
            else sample.Text.Append(char.ConvertFromUtf32(c));
        }
        HideF12FromRaylib();
        Pad.Sample(sample);
    }

    void ReadKeys(InputSample sample)
    {
        bool f12Pressed = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            f12Pressed |= k == (int)KeyboardKey.F12;
            if (Map((KeyboardKey)k) is var key and not Key.None) sample.KeysPressed.Add(key);
        }
        // held Backspace repeats, so a long press clears a field
        if (Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace)) sample.KeysPressed.Add(Key.Backspace);
        // raylib's F12 is held down by us (below): only a release it saw since tells it is up
        m_f12Held = Raylib.IsKeyDown(KeyboardKey.F12) && (f12Pressed || m_f12Held);
        foreach (var (raylib, game) in s_keys)
            if (raylib == KeyboardKey.F12 ? m_f12Held : Raylib.IsKeyDown(raylib)) sample.KeysHeld.Add(game);
    }

    /// <summary>
    /// raylib saves "screenshotNNN.png" into the working folder whenever it sees F12 go down, and F12 is the game's
    /// developer key. Keeping raylib's F12 always down means it never sees it go down; its key queue still reports
    /// each press to us. Runs after the keys are read: raylib's next poll clears anything this queues.
    /// </summary>
    static void HideF12FromRaylib() => Play(KeyDownEvent, (int)KeyboardKey.F12, 0);

    void MirrorPointer()
    {
        var p = m_touches.Position;
        Play(MousePositionEvent, (int)p.X, (int)p.Y);
        Play(m_touches.IsDown ? MouseButtonDownEvent : MouseButtonUpEvent, (int)MouseButton.Left, 0);
    }

    static void Play(uint type, int a, int b)
    {
        var e = new AutomationEvent { Type = type };
        e.Params[0] = a;
        e.Params[1] = b;
        Raylib.PlayAutomationEvent(e);
    }

    /// <summary>The game stops looking at the window for a while: a held touch is canceled when it looks again.</summary>
    public void Interrupt() => m_touches.Interrupt();

    /// <summary>Whether part of the window was uncovered since last asked; null where the window system does not say.</summary>
    public bool? TakeExposed() => m_pointer is GiftUnbox.Platform.Desktop.Input.X11PointerEvents events ? events.TakeExposed() : null;

    public void Dispose() => m_pointer.Dispose();

    static Key Map(KeyboardKey key)
    {
        foreach (var (raylib, game) in s_keys)
            if (raylib == key) return game;
        return key == KeyboardKey.KpEnter ? Key.Enter : Key.None;
    }

    static (KeyboardKey, Key)[] BuildKeyMap()
    {
        var map = new List<(KeyboardKey, Key)>
        {
            (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.Escape, Key.Escape),
            (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Space, Key.Space), (KeyboardKey.Delete, Key.Delete),
            (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow), (KeyboardKey.Up, Key.UpArrow),
            (KeyboardKey.Down, Key.DownArrow), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
            (KeyboardKey.LeftAlt, Key.LeftAlt), (KeyboardKey.RightAlt, Key.RightAlt),
        };
        for (int i = 0; i < 26; i++) map.Add((KeyboardKey.A + i, Key.A + i));
        for (int i = 0; i < 10; i++) map.Add((KeyboardKey.Zero + i, Key.Alpha0 + i));
        for (int i = 0; i < 12; i++) map.Add((KeyboardKey.F1 + i, Key.F1 + i));
        return map.ToArray();
    }
}
