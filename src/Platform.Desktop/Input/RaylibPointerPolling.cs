using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Input;

/// <summary>
/// The pointer as the window library sees it once a frame: where no event stream can be had. A press and a release
/// that both fall between two frames cancel out here.
/// </summary>
public sealed class RaylibPointerPolling : IPointerEventSource
{
    bool m_down;

    public void Drain(PointerTouches queue)
    {
        queue.AddScroll(Raylib.GetMouseWheelMove());
        var position = Raylib.GetMousePosition();
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!m_down && (held || Raylib.IsMouseButtonPressed(MouseButton.Left)))
        {
            m_down = true;
            queue.Add(new PointerEvent(PointerEventKind.Press, position));
            if (!held) Release(queue, position);
            return;
        }
        queue.Add(new PointerEvent(PointerEventKind.Move, position));
        if (m_down && !held) Release(queue, position);
    }

    void Release(PointerTouches queue, System.Numerics.Vector2 position)
    {
        m_down = false;
        queue.Add(new PointerEvent(PointerEventKind.Release, position));
    }

    public void Dispose() { }
}
