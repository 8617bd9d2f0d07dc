using GiftUnbox.Game.Content.Scenes;
using GiftUnbox.Game.Content.Sounds;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Performance;

public sealed class PreparedAssetsTests
{
    [Fact]
    public void InterfacePicturesAndSounds_AreMadeWhileTheLoadingBarFills_NotInPlay()
    {
        using var game = new GameSession(throughLoading: true);
        var resources = game.Host.Context.Resources;
        game.RunUntil(() => game.Host.Context.Scenes.ActiveScene.Name == GameScenes.InGame, 1200, "the game scene");

        string[] pictures =
        [
            UiIcons.Vibration, UiIcons.VibrationOff, UiIcons.Hand, UiIcons.Gift, UiIcons.Trophy, UiIcons.Close,
            UiIcons.ArrowLeft, UiIcons.ArrowRight, UiIcons.Star, SettingsIcons.Gear, SettingsIcons.Tick, SettingsIcons.Cross,
        ];
        var sounds = new[] { Sfx.TapePeel, Sfx.LidPop, Sfx.Confetti, Sfx.PartSnap, Sfx.ButtonTap, Sfx.AllClear, Sfx.ToyComplete, Sfx.WrongWay }
            .Select(name => GameSounds.Folder + name).ToArray();
        _ = resources.LoadAsset<Sprite>(pictures[0]); // the lookup's own first-call costs
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var path in pictures) Assert.NotNull(resources.LoadAsset<Sprite>(path));
        foreach (var path in sounds) Assert.NotNull(resources.LoadAsset<AudioClip>(path));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes made on first use in play");
    }
}
