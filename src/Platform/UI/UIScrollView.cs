using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// A viewport that clips a larger content rect; dragging moves the content along the allowed axes, kept inside
/// the viewport's bounds. After a drag the content glides on (inertia) or, with <see cref="SnapInterval"/>, eases to
/// the nearest multiple of the interval (paged lists). Give the viewport a raycast graphic (a transparent image)
/// so drags over gaps between items land.
/// </summary>
public sealed class UIScrollView : UIControl, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    UIRect? m_viewport;
    Vector2 m_velocity;
    Vector2? m_snapTarget;
    bool m_dragging;

    public UIRect? Viewport
    {
        get => m_viewport;
        set { m_viewport = value; if (value != null) value.ClipChildren = true; }
    }

    /// <summary>The moving rect, a child of the viewport.</summary>
    public UIRect? Content { get; set; }

    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;

    /// <summary>Keeps moving after a drag, slowing down.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Velocity kept per second of glide (0..1).</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Snap step of the content's offset in reference pixels; 0 = no snapping.</summary>
    public float SnapInterval { get; set; }

    /// <summary>Fires with the new normalized position whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Scroll position, 0..1 each way: x 0 = content's left edge at the viewport's left, y 1 = content's top edge
    /// at the viewport's top (the start of a vertical list). Axes with no room to scroll read 0.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (!TryMeasure(out var view, out var content, out _)) return Vector2.Zero;
            var range = content.Size - view.Size;
            float x = range.X > 0 ? (view.X - content.X) / range.X : 0f;
            float y = range.Y > 0 ? (view.Y - content.Y) / range.Y : 0f;
            return new Vector2(Math.Clamp(x, 0f, 1f), Math.Clamp(y, 0f, 1f));
        }
        set
        {
            if (!TryMeasure(out var view, out var content, out var k)) return;
            var range = Vector2.Max(Vector2.Zero, content.Size - view.Size);
            var wanted = new Vector2(view.X - Math.Clamp(value.X, 0f, 1f) * range.X, view.Y - Math.Clamp(value.Y, 0f, 1f) * range.Y);
            MoveContentBy((wanted - content.Min) / k);
        }
    }

    /// <summary>True while a finger drags the content.</summary>
    public bool IsDragging => m_dragging;

    public void OnPointerDown(PointerEventData e)
    {
        m_velocity = Vector2.Zero;
        m_snapTarget = null;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!IsInteractable()) return;
        m_dragging = true;
        m_velocity = Vector2.Zero;
        m_snapTarget = null;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!m_dragging || !TryMeasure(out _, out _, out var k)) return;
        var delta = Axes(e.Delta) / k;
        MoveContentBy(delta);
        float dt = Context.Clock.DeltaTime;
        if (dt > 0) m_velocity = Vector2.Lerp(m_velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!m_dragging) return;
        m_dragging = false;
        if (SnapInterval > 0) { m_snapTarget = SnapOffset(); m_velocity = Vector2.Zero; }
        else if (!Inertia) m_velocity = Vector2.Zero;
    }

    /// <summary>Glides or eases to the snap point (update phase).</summary>
    protected override void Update()
    {
        if (m_dragging) return;
        float dt = Context.Clock.DeltaTime;
        if (dt <= 0 || Content == null) return;
        if (m_snapTarget is { } target)
        {
            var current = Content.AnchoredPosition;
            var next = Vector2.Lerp(current, target, 1f - MathF.Pow(0.0001f, dt)); // about 99 % of the way in a quarter second
            if (Vector2.Distance(next, target) < 0.5f) { next = target; m_snapTarget = null; }
            MoveContentBy(next - current);
            return;
        }
        if (m_velocity.LengthSquared() < 1f) { m_velocity = Vector2.Zero; return; }
        m_velocity *= MathF.Pow(DecelerationRate, dt);
        if (MoveContentBy(m_velocity * dt) == Vector2.Zero) m_velocity = Vector2.Zero;
    }

    Vector2 Axes(Vector2 v) => new(Horizontal ? v.X : 0f, Vertical ? v.Y : 0f);

    /// <summary>The content's anchored position rounded to the snap step, inside the bounds.</summary>
    Vector2 SnapOffset()
    {
        var p = Content!.AnchoredPosition;
        var snapped = new Vector2(
            Horizontal ? MathF.Round(p.X / SnapInterval) * SnapInterval : p.X,
            Vertical ? MathF.Round(p.Y / SnapInterval) * SnapInterval : p.Y);
        return p + Clamp(snapped - p);
    }

    /// <summary>Moves the content by reference pixels, limited so it never leaves the viewport; returns the move made.</summary>
    Vector2 MoveContentBy(Vector2 referenceDelta)
    {
        var move = Clamp(Axes(referenceDelta));
        if (move == Vector2.Zero || Content == null) return Vector2.Zero;
        Content.AnchoredPosition += move;
        OnValueChanged.Invoke(NormalizedPosition);
        return move;
    }

    /// <summary>Limits a move (reference pixels) so the content keeps covering the viewport (or stays at its start when smaller).</summary>
    Vector2 Clamp(Vector2 referenceDelta)
    {
        if (!TryMeasure(out var view, out var content, out var k)) return Vector2.Zero;
        var moved = content.Min + referenceDelta * k;
        // content covering the view may move until an edge meets the view's edge; a smaller one stays at the start (left, top)
        float minX = view.X, maxX = view.X;
        if (content.Width > view.Width) minX = view.XMax - content.Width;
        float minY = view.YMax - content.Height, maxY = view.YMax - content.Height;
        if (content.Height > view.Height) maxY = view.Y;
        var clamped = new Vector2(Math.Clamp(moved.X, minX, maxX), Math.Clamp(moved.Y, minY, maxY));
        return (clamped - content.Min) / k;
    }

    bool TryMeasure(out ScreenRect view, out ScreenRect content, out Vector2 k)
    {
        var viewport = m_viewport ?? Rect;
        if (Content == null || !IsAlive(Content) || !IsAlive(viewport))
        {
            view = content = default;
            k = Vector2.One;
            return false;
        }
        view = viewport.ScreenRect;
        content = Content.ScreenRect;
        k = UIRect.ParentLayout(Content.GameObject).Scale;
        if (k.X <= 0 || k.Y <= 0) k = Vector2.One;
        return true;
    }
}
