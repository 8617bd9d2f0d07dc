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

    /// <summary>The tape is off: from now on the box ignores input, and the lid pops at the clip's own pace however fast the finger went.</summary>
    public void TapeOff()
    {
        var active = box;
        if (active == null) return;
        active.isOpen = true;
        if (active.m_anim != null) active.m_anim.Speed = 1f;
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
