/*
 * Checks that the interface pictures and sounds are ready once the loading scene has given way to
 * the game, and that the pictures are painted correctly. One test compares the pixels made during
 * loading with those painted singly in a fresh fixture. The other loads the assets again in play
 * and expects no bytes to be allocated, since anything made late would show up as an allocation.
 */
using GiftUnbox.Game.Content.Scenes;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Performance;

public sealed class PreparedAssetsTests
{
    static readonly string[] s_uiPictures =
    [
        UiIcons.Vibration, UiIcons.VibrationOff, UiIcons.Hand, UiIcons.Gift, UiIcons.Trophy, UiIcons.Close,
        UiIcons.ArrowLeft, UiIcons.ArrowRight, UiIcons.Star,
    ];

    static readonly string[] s_settingsPictures = [SettingsIcons.Gear, SettingsIcons.Tick, SettingsIcons.Cross];

    [Fact]
    public void InterfacePictures_PaintedSideBySideBehindTheBar_AreThoseOnePaintedAtATime()
    {
        // The pixels are copied out with ToArray, because they are compared after this session has
        // been disposed and another host set up.
        var preloaded = new Dictionary<string, byte[]>();
        using (var game = new GameSession(throughLoading: true))
        {
            game.RunUntil(() => game.Host.Context.Scenes.ActiveScene.Name == GameScenes.InGame, 1200, "the game scene");
            foreach (var path in s_uiPictures.Concat(s_settingsPictures))
                preloaded[path] = game.Host.Context.Resources.LoadAsset<Sprite>(path)!.Texture.Pixels.ToArray();
        }

        // a fresh host paints each picture on its first load, on this thread alone
        using var fixture = new GameFixture();
        foreach (var path in s_uiPictures) Assert.True(preloaded[path].AsSpan().SequenceEqual(UiIcons.Get(path).Texture.Pixels), path);
        foreach (var path in s_settingsPictures) Assert.True(preloaded[path].AsSpan().SequenceEqual(SettingsIcons.Get(path).Texture.Pixels), path);
    }

    [Fact]
    public void InterfacePicturesAndSounds_AreMadeWhileTheLoadingBarFills_NotInPlay()
    {
        using var game = new GameSession(throughLoading: true);
        var resources = game.Host.Context.Resources;
        game.RunUntil(() => game.Host.Context.Scenes.ActiveScene.Name == GameScenes.InGame, 1200, "the game scene");

        // Both path arrays are built before the counter is read, since building them allocates.
        string[] pictures = [.. s_uiPictures, .. s_settingsPictures];
        var sounds = new[] { Sfx.TapePeel, Sfx.LidPop, Sfx.Confetti, Sfx.PartSnap, Sfx.ButtonTap, Sfx.AllClear, Sfx.ToyComplete, Sfx.WrongWay }
            .Select(name => Sfx.Folder + name).ToArray();
        _ = resources.LoadAsset<Sprite>(pictures[0]); // the lookup's own first-call costs
        // The counter covers the current thread only, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (var path in pictures) Assert.NotNull(resources.LoadAsset<Sprite>(path));
        foreach (var path in sounds) Assert.NotNull(resources.LoadAsset<AudioClip>(path));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes made on first use in play");
    }
}
