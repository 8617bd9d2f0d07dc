using System.Numerics;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// The get-parts popup's entrance. The popup opens the moment the part is revealed, but it waits unseen for a beat
/// so the player first sees the part rise out of the box in its confetti; then it fades in and slides up, showing a
/// picture of the very part. While unseen it takes no touches, so nothing can be pressed that cannot be seen.
/// </summary>
public sealed class GetPartsReveal : Behaviour
{
    /// <summary>Seconds the popup waits unseen the first time it opens: the part's jump and the confetti.</summary>
    public const float Beat = 1.0f;
    const float FadeSeconds = 0.3f;
    const float AgainFadeSeconds = 0.15f;
    const float SlidePixels = 90f;

    UICanvasGroup? m_group;
    UIRect? m_panel;
    Vector2 m_panelRest;
    UIImage? m_picture;
    float m_time;
    float m_delay;
    float m_fade;
    bool m_playedOnce;

    /// <summary>Fully shown and taking touches.</summary>
    public bool isShown => m_group == null || m_group.Alpha >= 1f;

    protected override void Awake()
    {
        m_group = GetComponent<UICanvasGroup>() ?? GameObject.AddComponent<UICanvasGroup>();
        m_panel = Transform.Find("Panel")?.GameObject.GetComponent<UIRect>();
        if (m_panel != null) m_panelRest = m_panel.AnchoredPosition;
        m_picture = Transform.Find("Panel/Part")?.GameObject.GetComponent<UIImage>();
    }

    protected override void OnEnable()
    {
        // the full beat belongs to the reveal; coming back from the showcase it only fades in
        m_delay = m_playedOnce ? 0f : Beat;
        m_fade = m_playedOnce ? AgainFadeSeconds : FadeSeconds;
        m_playedOnce = true;
        m_time = 0f;
        ShowPart();
        Apply();
    }

    protected override void Update()
    {
        if (isShown) return;
        m_time += Time.DeltaTime;
        Apply();
    }

    void Apply()
    {
        if (m_group == null) return;
        float t = Math.Clamp((m_time - m_delay) / m_fade, 0f, 1f);
        m_group.Alpha = t;
        m_group.BlocksRaycasts = t > 0f;
        m_group.Interactable = t >= 1f;
        if (m_panel != null) m_panel.AnchoredPosition = m_panelRest - new Vector2(0, SlidePixels * (1f - Easing.Apply(Ease.Out, t)));
    }

    /// <summary>The picture of the part in the active box, rendered from its model.</summary>
    void ShowPart()
    {
        if (m_picture == null) return;
        string? prop = null;
        int part = 0;
        var box = GameManager.IsValid() ? GameManager.Inst.activeBox : null;
        if (IsAlive(box))
        {
            prop = box!.probName;
            part = box.probParts;
        }
        else if (GetComponent<UIPopupGetParts>() is { m_probName.Length: > 0 } popup)
        {
            prop = popup.m_probName;
            part = popup.m_probParts;
        }
        if (prop == null) return;
        m_picture.Sprite = ShowcaseIcons.PartPicture(prop, part);
    }
}
