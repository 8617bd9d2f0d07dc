using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.DevPanel;

/// <summary>The least of the game the panel works on: box templates 0..58, a spawn point, the HUD, and the progress loaded from the store.</summary>
static class DevPanelWorld
{
    public const string OpenBoxKey = "usr_open_box";

    /// <summary>Builds the world in the host's context and runs one frame so the game controller hands out the first box.</summary>
    public static void Build(HeadlessHost host)
    {
        for (int i = 0; i <= KXConfig.MAX_BOX; i++)
        {
            int index = i;
            host.Context.Resources.RegisterPrefab($"{SpawnManager.BoxFolder}/{index}-Prop{index}-1", () =>
            {
                var root = new GameObject("template");
                new GameObject("Box").Transform.SetParent(root.Transform);
                root.Transform.GetChild(0).GameObject.AddComponent<Box>();
                return root;
            });
        }
        var canvas = UIFactory.CreateCanvas("Canvas");
        UIFactory.CreateRect(canvas.Transform, "HUD").GameObject.AddComponent<InGameHud>();
        new GameObject("Point").Transform.SetParent(new GameObject("Spawn").Transform);

        UserManager.Inst.Load();
        _ = GameManager.Inst;
        host.RunFrame();
    }

    public static int StoredOpenBox(HeadlessHost host) => host.Context.Services.Preferences.GetInt(OpenBoxKey, -1);
}
