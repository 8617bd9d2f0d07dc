using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>Fades, and turns off hits or interaction for, an object and everything below it (popup fades, locked panels).</summary>
public sealed class UICanvasGroup : Behaviour
{
    float m_alpha = 1f;

    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float Alpha { get => m_alpha; set => m_alpha = Math.Clamp(value, 0f, 1f); }

    /// <summary>When false, nothing below takes pointer hits.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When false, controls below ignore the pointer.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>True unless an enabled group on the object or above it turns interaction off.</summary>
    public static bool AllowsInteraction(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<UICanvasGroup>() is { Enabled: true, Interactable: false }) return false;
        return true;
    }
}
