using GiftUnbox.Game.Content.DevPanel;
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
}

/// <summary>
/// The phone's back button, which is Esc on the desktop: it closes whatever sits on top (the developer panel,
/// else the topmost open popup) and does nothing when nothing is open. A text field being edited keeps its Esc.
/// Lives on the game's canvas (Update).
/// </summary>
public sealed class UIBackKey : Behaviour
{
    public const Key BackKey = Key.Escape;

    protected override void Update()
    {
        if (!PlatformInput.GetKeyDown(BackKey)) return;
        if (UISelection.Selected is UIInputField { IsFocused: true }) return;
        var panel = FindFirstObjectByType<DevPanelOpener>();
        if (panel is { IsOpen: true })
        {
            panel.SetOpen(false);
            return;
        }
        TopPopup()?.OnBack();
    }

    /// <summary>The popup drawn last: results sit over popups, and among siblings the later one is on top.</summary>
    /// <remarks>A popup on top that the back key cannot close (none yet) keeps the ones under it open too.</remarks>
    static IUIBackClosable? TopPopup()
    {
        var top = TopPopupObject();
        if (top == null) return null;
        foreach (var component in top.GetComponents<Behaviour>())
            if (component is IUIBackClosable popup && component.IsActiveAndEnabled) return popup;
        return null;
    }

    /// <summary>The open popup drawn last, or null when none is open.</summary>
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
            if (child.ActiveInHierarchy) return child;
        }
        return null;
    }
}
