using System.Globalization;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.UI;

/// <summary>The always-visible layer: the haptics switch and the showcase button with its count.</summary>
public sealed class InGameHud : Behaviour
{
    public const string IconOn = "UI/Ingame/Vibration";
    public const string IconOff = "UI/Ingame/Vibration Off";

    public UIToggle? hapticToggle;
    public UIImage? hapticIcon;
    public UIText? showcaseText;

    UICanvasGroup? m_group;
    UIPopupShowcase? m_showcase;

    protected override void OnEnable()
    {
        m_group = GetComponent<UICanvasGroup>() ?? GameObject.AddComponent<UICanvasGroup>();
        hapticToggle = Transform.Find("Button (Vibration)")?.GameObject.GetComponent<UIToggle>();
        hapticIcon = hapticToggle != null && hapticToggle.Transform.ChildCount > 0
            ? hapticToggle.Transform.GetChild(0).GameObject.GetComponent<UIImage>()
            : null;
        OnSetHapticIcon();
        OnUpdateShowcaseCnt(UserManager.Inst.UserPartsList.Count);
    }

    void OnSetHapticIcon()
    {
        if (hapticToggle != null) hapticToggle.IsOn = UserManager.Inst.AvailableHaptic;
        bool on = hapticToggle?.IsOn ?? UserManager.Inst.AvailableHaptic;
        if (hapticIcon != null) hapticIcon.Sprite = Resources.Load<Sprite>(on ? IconOn : IconOff);
        UserManager.Inst.Save();
    }

    /// <summary>Bound to the haptics toggle's change: the pulse comes before the new setting is stored.</summary>
    public void OnHapticToggle()
    {
        Haptics.Inst.Impact(0);
        UserManager.Inst.AvailableHaptic = hapticToggle?.IsOn ?? !UserManager.Inst.AvailableHaptic;
        OnSetHapticIcon();
    }

    /// <summary>Bound to the showcase button.</summary>
    public void OnShowCase()
    {
        Haptics.Inst.Impact(0);
        UIPopupGuide.Inst?.GameObject.SetActive(false);
        UIPopupAllClear.Inst?.OnClose();
        m_showcase = UIPopupShowcase.Create();
        StepAside();
    }

    // the HUD lies over the popups; the showcase covers the whole screen with its own close, so the HUD makes way
    protected override void Update() => StepAside();

    void StepAside()
    {
        if (m_group == null) return;
        bool aside = IsAlive(m_showcase) && m_showcase!.GameObject.ActiveInHierarchy;
        m_group.Alpha = aside ? 0f : 1f;
        m_group.BlocksRaycasts = !aside;
    }

    /// <summary>Bound to the settings gear.</summary>
    public void OnSettings()
    {
        Haptics.Inst.Impact(0);
        UIPopupSettings.Create();
    }

    public void OnUpdateShowcaseCnt(int count)
    {
        if (!IsAlive(showcaseText))
            showcaseText = Transform.Find("Button (Showcase)")?.GameObject.GetComponentInChildren<UIText>(includeInactive: true);
        if (showcaseText != null) showcaseText.Text = count.ToString(CultureInfo.InvariantCulture);
    }
}
