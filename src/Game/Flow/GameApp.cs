using GiftUnbox.Game.Content;
using GiftUnbox.Game.Content.Scenes;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Flow;

/// <summary>Puts the game into a host's engine context and starts it in the loading scene.</summary>
public static class GameApp
{
    /// <summary>Registers the content and the settings; the host has already set its services and input.</summary>
    public static void Install(EngineContext context, GameSettings settings)
    {
        context.Services.Set(settings);
        // the simulated network stands in for the ad network's servers, whose capping is set with the ad units
        if (context.Services.Get<IAdNetwork>() is SimulatedAdNetwork ads) ads.InterstitialCap = settings.InterstitialCap;
        UISystem.Install(context);
        // a pad, or the arrow keys, move a drawn hand that plays as touch 0
        VirtualHand.Install(context);
        GameContent.Register(context);
        // the hidden developer panel (F12, or five taps in the bottom-left corner) joins the game scene
        context.Scenes.SceneActivated += scene =>
        {
            if (scene.Name == GameScenes.InGame) Content.DevPanel.DevPanel.Install();
        };
    }

    /// <summary>Opens the loading scene, which boots the managers and loads the game scene behind its bar.</summary>
    public static void Start(EngineContext context) => context.Scenes.LoadScene(GameScenes.Loading);

    /// <summary>Starts straight in the game scene, as a test or a developer would.</summary>
    public static void StartInGame(EngineContext context) => context.Scenes.LoadScene(GameScenes.InGame);

    /// <summary>Boxes opened and props complete, as the stats report them.</summary>
    public static (int boxesOpened, int propsComplete) Progress()
    {
        if (!UserManager.IsValid()) return (0, 0);
        var user = UserManager.Inst;
        int complete = user.UserPartsList.Count(r => KXConfig.PARTS_INFO.TryGetValue(r.name, out int total) && r.count >= total);
        return (user.nOpenBox, complete);
    }
}
