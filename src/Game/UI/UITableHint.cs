using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.UI;

/// <summary>
/// Once every box is open and the all-clear popup is closed, the table would stand empty: this card says so
/// and offers the one thing left to do, the showcase. It shows only while nothing else is on the screen.
/// </summary>
public sealed class UITableHint : Behaviour
{
    GameObject? m_goPanel;
    bool m_isTableFree;
    bool m_isAllOpen;

    protected override void OnEnable() => m_goPanel = Transform.Find("Panel")?.GameObject;

    protected override void Update()
    {
        if (m_goPanel == null) return;
        bool free = !IsAlive(GameManager.Inst.activeBox) && !Shown(UIPopupAllClear.Inst) && !Shown(UIPopupShowcase.Inst);
        // the counter is unscrambled only when the table becomes free, not every frame
        if (free && !m_isTableFree) m_isAllOpen = UserManager.Inst.nOpenBox > KXConfig.MAX_BOX;
        m_isTableFree = free;
        bool show = free && m_isAllOpen;
        if (m_goPanel.ActiveSelf != show) m_goPanel.SetActive(show);
    }

    static bool Shown(Component? popup) => IsAlive(popup) && popup!.GameObject.ActiveInHierarchy;

    /// <summary>Bound to the card's button: the same as the HUD's showcase button.</summary>
    public void OnShowCase() => GameManager.Inst.inGameHud.OnShowCase();

    /// <summary>Bound to the card's other button: asks before the toys go back into their boxes.</summary>
    public void OnStartAgain() => UIPopupStartAgain.Create();
}
