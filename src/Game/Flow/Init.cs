using GiftUnbox.Game.Input;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Flow;

/// <summary>The game scene's boot: progress loaded, notifications withdrawn, then the managers in their fixed order.</summary>
public sealed class Init : Behaviour
{
    protected override void Awake()
    {
        if (!UserManager.Inst.isLoaded)
        {
            AdMobManager.Inst.Enabled = true;
            UserManager.Inst.Load();
        }
        GameNofiticationManager.Inst.Enabled = true;
        GameNofiticationManager.Inst.CancleAll();
        GameInputManager.Inst.Enabled = true;
        GameManager.Inst.Enabled = true;
        Haptics.Inst.Enabled = true;
        Sfx.PlayMusic(Sfx.Music);
    }
}
