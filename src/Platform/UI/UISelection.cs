using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// The selected control of the current context. Pressing a control that keeps the selection (an input field)
/// selects it; pressing anywhere else deselects.
/// </summary>
public static class UISelection
{
    static readonly ContextStatic<UIControl> s_selected = new();

    public static UIControl? Selected => s_selected.Value is { } c && EngineObject.IsAlive(c) ? c : null;

    public static GameObject? SelectedObject => Selected?.GameObject;

    /// <summary>Selects a control (null deselects); the old one hears <c>OnDeselect</c> first.</summary>
    public static void Select(UIControl? control)
    {
        var old = Selected;
        if (ReferenceEquals(old, control)) return;
        s_selected.Value = null;
        old?.OnDeselect();
        if (control == null || !control.IsActiveAndEnabled) return;
        s_selected.Value = control;
        control.OnSelect();
    }
}
