using System.Numerics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Input;

/// <summary>What the player last played with: the hints and the drawn hand follow it.</summary>
public enum InputDevice
{
    Mouse,
    Pad,
    Keyboard,
}

/// <summary>
/// A soft on-screen hand for players without a mouse: the pad's left stick or d-pad (and, on the table, the arrow
/// keys) move it, A (or Space) holds it down like a finger. It becomes touch 0, so peeling, dragging and buttons
/// work through the one touch path. B is the back key (Esc). The first mouse move or click hands control back to the
/// mouse. Runs as the first input filter, before the overlays that take touches, so a pad can answer them too.
/// </summary>
public sealed class VirtualHand : IInputFilter
{
    /// <summary>Screen heights a fully pushed stick crosses in a second.</summary>
    public const float SpeedPerSecond = 0.55f;
    const float MouseMoveSlack = 2f;

    readonly EngineContext m_context;
    Vector2 m_position;
    bool m_placed, m_down;
    Vector2? m_lastHover;
    Vector2? m_tapAt;
    int m_tapFrame;

    VirtualHand(EngineContext context) => m_context = context;

    /// <summary>The device the player last used.</summary>
    public InputDevice Device { get; private set; } = InputDevice.Mouse;

    /// <summary>Where the hand is, in screen pixels, origin bottom-left.</summary>
    public Vector2 Position => m_position;

    /// <summary>True while the hand holds touch 0 down.</summary>
    public bool IsDown => m_down;

    /// <summary>True while the hand rests where <see cref="SnapTo"/> put it (the player has not moved it since).</summary>
    public bool IsSnapped { get; private set; }

    /// <summary>True when the hand is drawn: a pad moves it, or the arrow keys do and no focus ring stands in for it.</summary>
    public bool IsVisible => m_placed && (Device == InputDevice.Pad || (Device == InputDevice.Keyboard && FocusRect == null && !OverlayOwnsKeys));

    // a platform form over the game (the consent form) answers the keys itself, with its own ring
    bool OverlayOwnsKeys => m_context.Services.Get<IModalOverlay>() is { IsModal: true };

    /// <summary>
    /// True when the arrow keys and Space drive the hand (on the table); false while a popup owns them for its focus
    /// ring. The game sets it; with none set the keys always drive the hand.
    /// </summary>
    public Func<bool> KeysDriveHand { get; set; } = () => true;

    /// <summary>Where the keyboard's focus ring is drawn (the focused button), or null when nothing has focus.</summary>
    public Mathematics.ScreenRect? FocusRect { get; set; }

    /// <summary>The hand of the context's input, or null when none is installed.</summary>
    public static VirtualHand? Current
    {
        get
        {
            var filters = InputSystem.Current?.Filters;
            if (filters == null) return null;
            for (int i = 0; i < filters.Count; i++)
                if (filters[i] is VirtualHand hand) return hand;
            return null;
        }
    }

    /// <summary>Puts a hand in the context's input, once; returns null when the context has no input.</summary>
    public static VirtualHand? Install(EngineContext context)
    {
        var input = context.GetSystem<InputSystem>();
        if (input == null) return null;
        foreach (var filter in input.Filters)
            if (filter is VirtualHand existing) return existing;
        var hand = new VirtualHand(context);
        input.Filters.Insert(0, hand);
        return hand;
    }

    /// <summary>Moves the hand straight to a point (the assist that brings it to what comes next). A held hand stays.</summary>
    public void SnapTo(Vector2 screen)
    {
        if (m_down) return;
        m_position = Clamp(screen);
        m_placed = true;
        IsSnapped = true;
    }

    /// <summary>A press and a release at a point over the next two frames: a keyboard's Enter on a focused button.</summary>
    public void TapAt(Vector2 screen)
    {
        if (m_down) return;
        m_tapAt = Clamp(screen);
        m_tapFrame = 0;
    }

    public void Filter(InputSample sample)
    {
        if (MouseMoved(sample))
        {
            Device = InputDevice.Mouse;
            m_tapAt = null;
            if (m_down) m_down = false; // the mouse's own touch takes over touch 0
            return;
        }
        if (m_tapAt is { } tap)
        {
            sample.Touches.Add(new Touch(0, tap, Vector2.Zero, m_tapFrame == 0 ? TouchPhase.Began : TouchPhase.Ended));
            if (++m_tapFrame == 2) m_tapAt = null;
            m_position = tap;
            m_placed = true;
            return;
        }

        bool keys = KeysDriveHand() && !OverlayOwnsKeys;
        var push = PadPush(sample);
        bool padActive = sample.PadPressed.Count > 0 || push != Vector2.Zero;
        var keyPush = keys ? KeyPush(sample) : Vector2.Zero;
        if (padActive) Device = InputDevice.Pad;
        else if (keyPush != Vector2.Zero || NavigationKeyPressed(sample)) Device = InputDevice.Keyboard;

        if (sample.PadPressed.Contains(PadButton.B)) sample.KeysPressed.Add(Key.Escape);

        bool held = sample.PadHeld.Contains(PadButton.A) || sample.PadPressed.Contains(PadButton.A)
            || (keys && (sample.KeysHeld.Contains(Key.Space) || sample.KeysPressed.Contains(Key.Space)));
        if (Device == InputDevice.Mouse && !m_down) return;
        if (!m_placed)
        {
            m_position = new Vector2(m_context.Screen.Width / 2f, m_context.Screen.Height / 2f);
            m_placed = true;
        }

        var move = push + keyPush;
        if (move.LengthSquared() > 1f) move = Vector2.Normalize(move);
        var from = m_position;
        m_position = Clamp(m_position + move * (SpeedPerSecond * m_context.Screen.Height * m_context.Clock.DeltaTime));
        var delta = m_position - from;
        if (move != Vector2.Zero || held) IsSnapped = false;

        if (held && !m_down)
        {
            m_down = true;
            sample.Touches.Add(new Touch(0, m_position, Vector2.Zero, TouchPhase.Began));
        }
        else if (m_down && !held)
        {
            m_down = false;
            sample.Touches.Add(new Touch(0, m_position, delta, TouchPhase.Ended));
        }
        else if (m_down)
            sample.Touches.Add(new Touch(0, m_position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        else sample.HoverPosition = m_position;
    }

    bool MouseMoved(InputSample sample)
    {
        // the hand's own touch is the only one while it is down, and a pad's mouse sits still
        bool clicked = sample.Touches.Count > 0;
        bool moved = false;
        if (sample.HoverPosition is { } hover)
        {
            moved = m_lastHover is { } last && Vector2.Distance(last, hover) > MouseMoveSlack;
            m_lastHover = hover;
        }
        return clicked || moved;
    }

    static Vector2 PadPush(InputSample sample)
    {
        var push = sample.LeftStick;
        if (sample.PadHeld.Contains(PadButton.DpadLeft)) push.X -= 1f;
        if (sample.PadHeld.Contains(PadButton.DpadRight)) push.X += 1f;
        if (sample.PadHeld.Contains(PadButton.DpadUp)) push.Y += 1f;
        if (sample.PadHeld.Contains(PadButton.DpadDown)) push.Y -= 1f;
        return push;
    }

    static Vector2 KeyPush(InputSample sample)
    {
        var push = Vector2.Zero;
        if (Held(sample, Key.LeftArrow)) push.X -= 1f;
        if (Held(sample, Key.RightArrow)) push.X += 1f;
        if (Held(sample, Key.UpArrow)) push.Y += 1f;
        if (Held(sample, Key.DownArrow)) push.Y -= 1f;
        return push;
    }

    static bool NavigationKeyPressed(InputSample sample)
    {
        foreach (var key in sample.KeysPressed)
            if (key is Key.Tab or Key.Space or Key.Enter or Key.LeftArrow or Key.RightArrow or Key.UpArrow or Key.DownArrow) return true;
        return false;
    }

    static bool Held(InputSample sample, Key key) => sample.KeysHeld.Contains(key) || sample.KeysPressed.Contains(key);

    Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, 0f, m_context.Screen.Width - 1f), Math.Clamp(p.Y, 0f, m_context.Screen.Height - 1f));
}
