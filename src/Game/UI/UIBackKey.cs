using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.UI;

/// <summary>A popup the back key closes, the way its own close control does.</summary>
public interface IUIBackClosable
{
    /// <summary>Closes the popup as its close (or only) control would.</summary>
    void OnBack();

    /// <summary>On screen, not done and taking touches; a popup that takes no touches takes no keys either.</summary>
    bool isTakingInput { get; }

    /// <summary>False for a hint that touches pass through: the key passes it by too.</summary>
    bool isTouchable { get; }
}

/// <summary>
/// The phone's back button, which is Esc on the desktop: it closes whatever sits on top (the developer panel,
/// else the topmost open popup) and does nothing when nothing is open. A text field being edited keeps its Esc.
/// Like a touch, the key passes by a hint that takes no touches. The popup on top takes the key only when the player
/// has seen it: it was on top in the frame before and it takes touches (not done, not waiting in its reveal).
/// Otherwise the key is spent on nothing, never passed to the popup under it. Lives on the game's canvas (Update).
/// </summary>
public sealed class UIBackKey : Behaviour
{
    public const Key BackKey = Key.Escape;

    IUIBackClosable? m_seenTop;

    protected override void Update()
    {
        var top = TopPopup();
        bool seen = top != null && ReferenceEquals(top, m_seenTop);
        m_seenTop = top;
        if (!PlatformInput.GetKeyDown(BackKey)) return;
        if (UISelection.Selected is UIInputField { IsFocused: true }) return;
        var panel = FindFirstObjectByType<DevPanelOpener>();
        if (panel is { IsOpen: true })
        {
            panel.SetOpen(false);
            return;
        }
        if (!seen || !top!.isTakingInput) return;
        top.OnBack();
        m_seenTop = TopPopup();
    }

    /// <summary>The popup drawn last that touches can reach: results sit over popups, among siblings the later one is on top.</summary>
    static IUIBackClosable? TopPopup() => TopPopupObject()?.GetComponent<IUIBackClosable>();

    /// <summary>The open popup drawn last that touches can reach, or null when none is open.</summary>
    /// <remarks>Anything on top that the back key cannot close (not a popup of ours) keeps the ones under it open too.</remarks>
    public static GameObject? TopPopupObject()
    {
        var manager = UIPopupManager.Inst;
        return TopIn(manager.tmPopupResult) ?? TopIn(manager.tmPopup);
    }

    static GameObject? TopIn(Transform? layer)
    {
        if (layer == null) return null;
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            var child = layer.GetChild(i).GameObject;
            if (!child.ActiveInHierarchy) continue;
            if (child.GetComponent<IUIBackClosable>() is { isTouchable: false }) continue;
            return child;
        }
        return null;
    }
}
