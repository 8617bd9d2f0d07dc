using System.Numerics;
using System.Text;

namespace GiftUnbox.Platform.Input;

/// <summary>
/// What a backend reports for one frame. The input system clears it, the source fills it; the object is
/// reused every frame so sampling allocates nothing.
/// </summary>
public sealed class InputSample
{
    /// <summary>Fingers on (or just lifted from) the screen this frame, in screen pixels, origin bottom-left.</summary>
    public List<Touch> Touches { get; } = new(4);

    /// <summary>Where the pointer hovers when no finger is down (a desktop mouse); null keeps the last position.</summary>
    public Vector2? HoverPosition { get; set; }

    /// <summary>Keys that went down this frame (key repeats of a held key count again).</summary>
    public List<Key> KeysPressed { get; } = new(4);

    /// <summary>Keys held down this frame.</summary>
    public HashSet<Key> KeysHeld { get; } = new();

    /// <summary>Mouse wheel turned this frame, in notches: positive away from the player (up), negative towards.</summary>
    public float Scroll { get; set; }

    /// <summary>Printable characters typed this frame, in order.</summary>
    public StringBuilder Text { get; } = new(8);

    /// <summary>True when a gamepad is connected this frame.</summary>
    public bool PadConnected { get; set; }

    /// <summary>Pad buttons that went down this frame.</summary>
    public List<PadButton> PadPressed { get; } = new(4);

    /// <summary>Pad buttons held down this frame.</summary>
    public HashSet<PadButton> PadHeld { get; } = new();

    /// <summary>The pad's left stick, each axis -1..1, x to the right and y up; zero inside the dead zone.</summary>
    public Vector2 LeftStick { get; set; }

    public void Clear()
    {
        Touches.Clear();
        HoverPosition = null;
        KeysPressed.Clear();
        KeysHeld.Clear();
        Text.Clear();
        Scroll = 0;
        PadConnected = false;
        PadPressed.Clear();
        PadHeld.Clear();
        LeftStick = Vector2.Zero;
    }
}

/// <summary>A backend of touches, keys and typed text: the desktop window, or a scripted source in tests.</summary>
public interface IInputSource
{
    /// <summary>Fills this frame's sample. Runs once per frame in <c>FramePhase.Input</c>, before anything reads input.</summary>
    void Sample(InputSample sample);
}

/// <summary>Sees the frame's input before the game and may take parts of it (input phase).</summary>
public interface IInputFilter
{
    void Filter(InputSample sample);
}
