using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.Support;

/// <summary>The whole game in a headless host, started in its game scene (or its loading scene) on an in-memory store.</summary>
public class GameSession : GameFixture
{
    public GameSession(int openedBoxes = 0, bool throughLoading = false, MemoryPreferences? prefs = null) : base(prefs)
    {
        if (openedBoxes > 0) Prefs.SetInt("usr_open_box", openedBoxes);
        GameApp.Install(Host.Context, new GameSettings());
        if (throughLoading) GameApp.Start(Host.Context);
        else GameApp.StartInGame(Host.Context);
    }

    public UserManager User => UserManager.Inst;
}
