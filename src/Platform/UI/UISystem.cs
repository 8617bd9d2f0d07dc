using System.Numerics;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using InputFacade = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// Hands the pointer (touch 0, which is also mouse button 0) to the user interface. It runs in
/// <see cref="FramePhase.Input"/>, right after the input system sampled the frame, so a click's listeners run
/// before this frame's Start and Update and game code in Update already sees what the click changed
/// (an opened popup, a new setting). Then the selected control reads the keyboard.
/// Handlers are found by walking up from the topmost graphic under the pointer.
/// </summary>
public sealed class UISystem : IFrameSystem
{
    readonly PointerEventData m_event = new();
    bool m_pressing, m_dragging, m_inside;
    Component? m_pressTarget, m_dragTarget;
    Vector2 m_lastPosition;

    UISystem() { }

    /// <summary>Screen pixels a press must move before it becomes a drag (and stops being a click on a scrolled item).</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>
    /// Installs UI dispatch into a context, after the input system when there is one (an input system installed
    /// later puts itself first, so the order holds either way). Installing twice returns the existing system.
    /// </summary>
    public static UISystem Install(EngineContext context)
    {
        var existing = context.GetSystem<UISystem>();
        if (existing != null) return existing;
        var system = new UISystem();
        var input = context.GetSystem<InputSystem>();
        int index = input != null ? context.Systems.IndexOf(input) + 1 : context.Systems.Count;
        context.Systems.Insert(index, system);
        return system;
    }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Input;

    /// <summary>Dispatches this frame's press, drag and release, then the keyboard to the selected control (input phase).</summary>
    public void Run(FramePhase phase, float deltaTime)
    {
        var mouse = InputFacade.MousePosition;
        var position = new Vector2(mouse.X, mouse.Y);
        if (InputFacade.GetMouseButtonDown(0))
        {
            if (m_pressing) Release(m_lastPosition, canceled: true);
            Press(position);
        }
        else if (m_pressing && InputFacade.GetMouseButton(0))
        {
            Move(position);
        }
        if (m_pressing && InputFacade.GetMouseButtonUp(0))
        {
            Move(position);
            bool canceled = InputFacade.TouchCount > 0 && InputFacade.GetTouch(0).Phase == TouchPhase.Canceled;
            Release(position, canceled);
        }
        else if (m_pressing && !InputFacade.GetMouseButton(0) && !InputFacade.GetMouseButtonDown(0))
        {
            // the source stopped reporting the finger without an end: treat it as canceled
            Release(m_lastPosition, canceled: true);
        }

        UISelection.Selected?.OnKeyboard();
    }

    void Press(Vector2 position)
    {
        var top = UIRaycaster.RaycastTop(position);
        m_pressing = true;
        m_dragging = false;
        m_inside = true;
        m_lastPosition = position;
        m_event.Position = m_event.PressPosition = position;
        m_event.Delta = Vector2.Zero;
        m_event.IsDragging = m_event.Canceled = false;

        m_pressTarget = FindPressTarget(top);
        m_dragTarget = Find<IDragHandler>(top) as Component;

        var control = Find<UIControl>(top);
        // like a touch screen's event system: the pressed control becomes the selected one
        UISelection.Select(control);

        Send(m_pressTarget, PointerEvent.Down);
    }

    void Move(Vector2 position)
    {
        m_event.Delta = position - m_lastPosition;
        m_event.Position = position;
        m_lastPosition = position;

        if (!m_dragging && m_dragTarget != null && Vector2.Distance(position, m_event.PressPosition) >= DragThreshold)
        {
            m_dragging = m_event.IsDragging = true;
            if (m_pressTarget != null && !ReferenceEquals(m_pressTarget, m_dragTarget))
            {
                // the drag takes the press over: the pressed control lets go without a click
                Send(m_pressTarget, PointerEvent.Up);
                m_pressTarget = null;
            }
            Send(m_dragTarget, PointerEvent.BeginDrag);
        }
        if (m_dragging && m_event.Delta != Vector2.Zero) Send(m_dragTarget, PointerEvent.Drag);

        if (Live(m_pressTarget) is { } target)
        {
            bool inside = ReferenceEquals(FindPressTarget(UIRaycaster.RaycastTop(position)), target);
            if (inside != m_inside)
            {
                m_inside = inside;
                Send(target, inside ? PointerEvent.Enter : PointerEvent.Exit);
            }
        }
    }

    void Release(Vector2 position, bool canceled)
    {
        m_event.Position = position;
        m_event.Canceled = canceled;
        var target = Live(m_pressTarget);
        Send(target, PointerEvent.Up);
        if (target != null && !canceled && ReferenceEquals(FindPressTarget(UIRaycaster.RaycastTop(position)), target))
            Send(target, PointerEvent.Click);
        if (m_dragging) Send(m_dragTarget, PointerEvent.EndDrag);

        m_pressing = m_dragging = false;
        m_pressTarget = m_dragTarget = null;
    }

    /// <summary>The first enabled component on the hit object or above it that takes presses or clicks.</summary>
    static Component? FindPressTarget(UIGraphic? top)
    {
        for (var t = top?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerDownHandler or IPointerClickHandler && components[i].IsActiveAndEnabled) return components[i];
        }
        return null;
    }

    static T? Find<T>(UIGraphic? top) where T : class
    {
        for (var t = top?.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T found && components[i].IsActiveAndEnabled) return found;
        }
        return null;
    }

    static Component? Live(Component? c) => c != null && c.IsActiveAndEnabled ? c : null;

    enum PointerEvent { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag }

    /// <summary>Calls one handler if it is still live and takes the event; a faulty handler is logged so the pointer state stays consistent.</summary>
    void Send(Component? target, PointerEvent kind)
    {
        if (Live(target) is not { } live) return;
        try
        {
            switch (kind)
            {
                case PointerEvent.Down when live is IPointerDownHandler h: h.OnPointerDown(m_event); break;
                case PointerEvent.Up when live is IPointerUpHandler h: h.OnPointerUp(m_event); break;
                case PointerEvent.Click when live is IPointerClickHandler h: h.OnPointerClick(m_event); break;
                case PointerEvent.Enter when live is IPointerEnterHandler h: h.OnPointerEnter(m_event); break;
                case PointerEvent.Exit when live is IPointerExitHandler h: h.OnPointerExit(m_event); break;
                case PointerEvent.BeginDrag when live is IBeginDragHandler h: h.OnBeginDrag(m_event); break;
                case PointerEvent.Drag when live is IDragHandler h: h.OnDrag(m_event); break;
                case PointerEvent.EndDrag when live is IEndDragHandler h: h.OnEndDrag(m_event); break;
            }
        }
        catch (Exception e)
        {
            EngineContext.Current.Log.Write(Services.LogLevel.Error, $"UI handler {live.GetType().Name} on \"{live.Name}\" failed in {kind}: {e}");
        }
    }

    public void Dispose() { }
}
