using GiftUnbox.Platform.Input;

namespace GiftUnbox.Platform.Desktop.Input;

/// <summary>
/// The keyboard as an event stream hands it over: every press in order, however quickly it was let go, and which keys
/// were down when it came. A chord sent within one frame (Alt down, Enter down and up, Alt up) thus still reads as
/// Enter pressed with Alt held, where polling once a frame would see Enter alone. Sampling allocates nothing.
/// </summary>
public sealed class StreamKeys
{
    readonly List<Key> m_pressed = new(8);
    readonly HashSet<Key> m_down = new();
    readonly HashSet<Key> m_downAtAPress = new();

    /// <summary>A key went down; a repeat of a held key counts again only for Backspace, so a long press clears a field.</summary>
    public void Down(Key key, bool repeat)
    {
        if (key == Key.None) return;
        if (repeat)
        {
            if (key == Key.Backspace) m_pressed.Add(key);
            return;
        }
        foreach (var held in m_down) m_downAtAPress.Add(held);
        m_down.Add(key);
        m_pressed.Add(key);
    }

    public void Up(Key key) => m_down.Remove(key);

    /// <summary>True while the key is down as the stream last told.</summary>
    public bool IsDown(Key key) => m_down.Contains(key);

    /// <summary>
    /// Adds this frame's presses and the keys held (down now, or down when a key of this frame was pressed) to the
    /// sample. Out of focus the window hears no releases, so nothing stays held.
    /// </summary>
    public void Sample(InputSample sample, bool focused)
    {
        if (!focused) m_down.Clear();
        sample.KeysPressed.AddRange(m_pressed);
        foreach (var key in m_down) sample.KeysHeld.Add(key);
        foreach (var key in m_downAtAPress) sample.KeysHeld.Add(key);
        m_pressed.Clear();
        m_downAtAPress.Clear();
    }
}
