using System.Numerics;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// A left-to-right bar with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>. The fill image is
/// stretched from the left edge to the value; an optional handle sits at the value. Pressing or dragging on the
/// slider sets the value when it is interactable (a loading bar sets <c>Interactable = false</c>).
/// </summary>
public sealed class UISlider : UIControl, IPointerDownHandler, IDragHandler, IBeginDragHandler
{
    float m_min, m_max = 1f, m_value;
    UIImage? m_fill;
    UIRect? m_handle;

    /// <summary>Fires with the new value, only when it changes.</summary>
    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => m_min;
        set { m_min = value; if (m_max < m_min) m_max = m_min; SetValue(m_value, notify: true); }
    }

    public float MaxValue
    {
        get => m_max;
        set { m_max = value; if (m_min > m_max) m_min = m_max; SetValue(m_value, notify: true); }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeNumbers { get; set; }

    /// <summary>The value, clamped to the range.</summary>
    public float Value
    {
        get => m_value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => m_max > m_min ? (m_value - m_min) / (m_max - m_min) : 0f;
        set => Value = m_min + (m_max - m_min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    /// <summary>The image stretched from the left edge to the value.</summary>
    public UIImage? Fill
    {
        get => m_fill;
        set { m_fill = value; ShowValue(); }
    }

    /// <summary>A knob placed at the value.</summary>
    public UIRect? Handle
    {
        get => m_handle;
        set { m_handle = value; ShowValue(); }
    }

    void SetValue(float value, bool notify)
    {
        if (float.IsNaN(value)) value = m_min;
        value = Math.Clamp(value, m_min, m_max);
        if (WholeNumbers) value = MathF.Round(value);
        bool changed = value != m_value;
        m_value = value;
        ShowValue();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    void ShowValue()
    {
        float t = NormalizedValue;
        if (m_fill != null && IsAlive(m_fill))
        {
            var rect = m_fill.Rect;
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = new Vector2(t, 1f);
            rect.Pivot = new Vector2(0f, 0.5f);
            rect.SizeDelta = Vector2.Zero;
            rect.AnchoredPosition = Vector2.Zero;
            // an empty bar hides the fill so its rounded ends do not show as a dot
            m_fill.Enabled = t > 0f;
        }
        if (m_handle != null && IsAlive(m_handle))
        {
            m_handle.AnchorMin = m_handle.AnchorMax = new Vector2(t, 0.5f);
            m_handle.AnchoredPosition = Vector2.Zero;
        }
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e.Position);
    public void OnBeginDrag(PointerEventData e) => SetFromPointer(e.Position);
    public void OnDrag(PointerEventData e) => SetFromPointer(e.Position);

    void SetFromPointer(Vector2 screenPos)
    {
        if (!IsInteractable()) return;
        var rect = ScreenRect;
        if (rect.Width <= 0) return;
        NormalizedValue = (screenPos.X - rect.X) / rect.Width;
    }
}
