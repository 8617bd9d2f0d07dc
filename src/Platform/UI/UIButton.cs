using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// A button: <see cref="OnClick"/> fires when a press that began on it is released over it. While pressed (and the
/// pointer is over it) it shrinks a little and darkens its target graphic.
/// </summary>
public sealed class UIButton : UIControl, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    bool m_held, m_inside, m_scaled;
    Vector3 m_restScale;

    /// <summary>Runs in the input phase of the frame the press is released over the button.</summary>
    public UIEvent OnClick { get; } = new();

    /// <summary>Scale while pressed.</summary>
    public float PressedScale { get; set; } = 0.94f;

    /// <summary>Colour multiplier of the target graphic while pressed.</summary>
    public float PressedShade { get; set; } = 0.82f;

    /// <summary>True while pressed with the pointer over it.</summary>
    public bool IsPressed => m_held && m_inside;

    protected override Color LookTint => IsPressed ? new Color(PressedShade, PressedShade, PressedShade) : Color.White;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        m_restScale = Transform.LocalScale;
        m_held = m_inside = true;
        ApplyLook();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!m_held) return;
        m_held = false;
        ApplyLook();
    }

    public void OnPointerEnter(PointerEventData e)
    {
        m_inside = true;
        ApplyLook();
    }

    public void OnPointerExit(PointerEventData e)
    {
        m_inside = false;
        ApplyLook();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) OnClick.Invoke();
    }

    protected override void OnDisable()
    {
        if (m_held) { m_held = false; ApplyLook(); }
        base.OnDisable();
    }

    void ApplyLook()
    {
        if (m_held)
        {
            Transform.LocalScale = IsPressed ? m_restScale * PressedScale : m_restScale;
            m_scaled = true;
        }
        else if (m_scaled)
        {
            Transform.LocalScale = m_restScale;
            m_scaled = false;
        }
        RefreshLook();
    }
}

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; its check graphic shows while on.</summary>
public sealed class UIToggle : UIControl, IPointerClickHandler
{
    bool m_isOn;
    UIGraphic? m_graphic;

    /// <summary>Fires with the new state, only when the state actually changes.</summary>
    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The check mark (or any graphic) that is shown while on.</summary>
    public UIGraphic? Graphic
    {
        get => m_graphic;
        set { m_graphic = value; ShowState(); }
    }

    public bool IsOn
    {
        get => m_isOn;
        set
        {
            if (m_isOn == value) return;
            m_isOn = value;
            ShowState();
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling the listeners (restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        m_isOn = value;
        ShowState();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) IsOn = !IsOn;
    }

    void ShowState()
    {
        if (m_graphic != null && IsAlive(m_graphic)) m_graphic.Enabled = m_isOn;
    }
}
