using System.Numerics;

namespace GiftUnbox.Platform.UI;

/// <summary>The pointer (finger 0 / mouse button 0) as the UI system hands it to handlers.</summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now, screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame, screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>True once the pointer moved far enough to count as a drag.</summary>
    public bool IsDragging { get; internal set; }

    /// <summary>True when the touch ended by cancellation (no click follows).</summary>
    public bool Canceled { get; internal set; }
}

// The UI system finds handlers by walking up from the topmost graphic under the pointer; the first
// component implementing the interface gets the event. All of them run in the input phase.

/// <summary>The pointer went down over this object.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The pointer that went down over this object was released (anywhere), or the press was taken over by a drag.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Pressed and released over this object without dragging away.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>While pressed, the pointer came back over this object.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>While pressed, the pointer left this object.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
