using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// Base of the interactive controls (button, toggle, slider, scroll view, input field): an interactable flag,
/// a target graphic for the look, and selection.
/// </summary>
public abstract class UIControl : Behaviour
{
    static readonly Color DisabledTint = new(0.78f, 0.78f, 0.78f, 0.6f);
    bool m_interactable = true;
    UIGraphic? m_targetGraphic;

    /// <summary>A control that is not interactable ignores the pointer and draws faded.</summary>
    public bool Interactable
    {
        get => m_interactable;
        set { m_interactable = value; RefreshLook(); }
    }

    /// <summary>The graphic that shows the control's state; the graphic on the same object when not set.</summary>
    public UIGraphic? TargetGraphic
    {
        get => m_targetGraphic is { } g && IsAlive(g) ? g : m_targetGraphic = GetComponent<UIGraphic>();
        set { m_targetGraphic = value; RefreshLook(); }
    }

    public UIRect Rect => GetComponent<UIRect>() ?? GameObject.AddComponent<UIRect>();

    public ScreenRect ScreenRect => Rect.ScreenRect;

    /// <summary>True when the control and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => m_interactable && IsActiveAndEnabled && UICanvasGroup.AllowsInteraction(GameObject);

    /// <summary>True for controls that keep the selection after a press (input fields).</summary>
    protected internal virtual bool KeepsSelection => false;

    protected override void Awake() => _ = Rect;

    protected override void OnEnable() => RefreshLook();

    protected override void OnDisable()
    {
        if (UISelection.Selected == this) UISelection.Select(null);
    }

    /// <summary>Became the selected control (input phase).</summary>
    protected internal virtual void OnSelect() { }

    /// <summary>Stopped being the selected control (input phase, or when disabled).</summary>
    protected internal virtual void OnDeselect() { }

    /// <summary>Called once per frame while selected, after pointer events (input phase).</summary>
    protected internal virtual void OnKeyboard() { }

    /// <summary>Reapplies the tint of the current state to the target graphic.</summary>
    protected void RefreshLook()
    {
        var graphic = TargetGraphic;
        if (graphic == null) return;
        graphic.StateTint = !m_interactable ? DisabledTint : LookTint;
    }

    /// <summary>The tint for the interactable state (pressed controls darken).</summary>
    protected virtual Color LookTint => Color.White;
}
