using System.Numerics;
using GiftUnbox.Platform.Input;

namespace GiftUnbox.Platform.Desktop.Input;

public enum PointerEventKind : byte { Move, Press, Release }

/// <summary>One change of the left button or the pointer, as the window system reported it; window pixels, origin top-left.</summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2 Position);

/// <summary>Where the window's pointer events come from; the source hands over everything since its last call, in order.</summary>
public interface IPointerEventSource : IDisposable
{
    /// <summary>Appends the pointer's events since the previous call to <paramref name="queue"/>, oldest first.</summary>
    void Drain(PointerTouches queue);
}

/// <summary>
/// Turns the pointer's event stream into touch 0, one phase a frame, without losing any: a press and a release that
/// came between two frames are Began in this frame and Ended in the next, so the game sees a quick click as a tap.
/// Moves between two button changes fold into one Moved sample. Events that wait for a later frame stay queued in
/// order; the queue is a fixed ring, so sampling allocates nothing.
/// </summary>
public sealed class PointerTouches
{
    const int Capacity = 64;
    readonly PointerEvent[] m_ring = new PointerEvent[Capacity];
    int m_head, m_count;
    bool m_down, m_interrupted;
    Vector2 m_position; // window pixels of the pointer as last handed to the game
    float m_scroll;

    /// <summary>True while touch 0 is down as the game sees it.</summary>
    public bool IsDown => m_down;

    /// <summary>Events waiting for a later frame.</summary>
    public int Pending => m_count;

    /// <summary>The pointer in window pixels (origin top-left) as the game last saw it.</summary>
    public Vector2 Position => m_position;

    /// <summary>Queues one event; a move right after a move replaces it (only where the pointer ended up matters).</summary>
    public void Add(PointerEvent e)
    {
        if (e.Kind == PointerEventKind.Move && m_count > 0 && Last.Kind == PointerEventKind.Move)
        {
            Last = e;
            return;
        }
        // a full ring means a stalled game: the oldest waiting event goes rather than the newest
        if (m_count == Capacity) Dequeue();
        m_ring[(m_head + m_count) % Capacity] = e;
        m_count++;
    }

    /// <summary>
    /// The game stops looking (the window was minimised or left): a held touch is canceled in the next sample, as a
    /// phone cancels a touch when a call comes in, and what was queued is dropped.
    /// </summary>
    /// <summary>The wheel turned by some notches (positive up); handed to the game with the next sample.</summary>
    public void AddScroll(float notches) => m_scroll += notches;

    public void Interrupt()
    {
        m_head = m_count = 0;
        m_interrupted |= m_down;
    }

    ref PointerEvent Last => ref m_ring[(m_head + m_count - 1) % Capacity];

    PointerEvent Peek() => m_ring[m_head];

    PointerEvent Dequeue()
    {
        var e = m_ring[m_head];
        m_head = (m_head + 1) % Capacity;
        m_count--;
        return e;
    }

    /// <summary>
    /// Adds this frame's touch 0 (or the hover position) to <paramref name="sample"/>, taking the queued events that
    /// belong to this frame. <paramref name="focused"/> false cancels a held touch and drops what is queued;
    /// <paramref name="screenHeight"/> turns window rows into the game's bottom-left origin.
    /// </summary>
    public void Sample(InputSample sample, bool focused, float screenHeight)
    {
        if (focused) sample.Scroll += m_scroll;
        m_scroll = 0;
        if (!focused || m_interrupted)
        {
            if (!focused) m_head = m_count = 0;
            m_interrupted = false;
            if (m_down)
            {
                m_down = false;
                sample.Touches.Add(new Touch(0, ToScreen(m_position, screenHeight), Vector2.Zero, TouchPhase.Canceled));
            }
            else sample.HoverPosition = ToScreen(m_position, screenHeight);
            return;
        }

        if (!m_down)
        {
            while (m_count > 0)
            {
                var e = Dequeue();
                m_position = e.Position;
                if (e.Kind != PointerEventKind.Press) continue;
                m_down = true;
                sample.Touches.Add(new Touch(0, ToScreen(m_position, screenHeight), Vector2.Zero, TouchPhase.Began));
                return;
            }
            sample.HoverPosition = ToScreen(m_position, screenHeight);
            return;
        }

        var from = m_position;
        var to = from;
        while (m_count > 0)
        {
            var e = Peek();
            if (e.Kind == PointerEventKind.Press) { Dequeue(); continue; } // a press while down: the button never rose
            if (e.Kind == PointerEventKind.Release)
            {
                // a move before the release gets its own frame, so a drag's last step is not lost in the lift
                if (to != from) break;
                Dequeue();
                m_down = false;
                m_position = e.Position;
                var end = ToScreen(e.Position, screenHeight);
                sample.Touches.Add(new Touch(0, end, end - ToScreen(from, screenHeight), TouchPhase.Ended));
                return;
            }
            to = Dequeue().Position;
        }
        m_position = to;
        var now = ToScreen(to, screenHeight);
        var delta = now - ToScreen(from, screenHeight);
        sample.Touches.Add(new Touch(0, now, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
    }

    static Vector2 ToScreen(Vector2 window, float screenHeight) => new(window.X, screenHeight - window.Y);
}
