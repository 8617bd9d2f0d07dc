using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Unboxing;

/// <summary>On the animated box model: its animation events act on the game controller's active box.</summary>
public sealed class AniEvent : Behaviour
{
    public Box? box => GameManager.Inst.activeBox;

    /// <summary>The tape is ready to peel: the opening animation holds until the player drags.</summary>
    public void OnReadyTape()
    {
        if (box != null) box.eState = Box.E_STATE.Pause;
    }

    /// <summary>The tape is off: from now on the box ignores input.</summary>
    public void TapeOff()
    {
        if (box != null) box.isOpen = true;
    }

    /// <summary>The flaps are open: leave the confetti, reveal the prop, hide the box contents.</summary>
    public void CheckProb()
    {
        var active = box;
        if (active == null) return;
        active.isGet = true;
        GameManager.Inst.goBoxFx = active.OnCreateBoxFx;
        active.OnHideBox();
    }

    public void DebugPrint(string text) { }
}
