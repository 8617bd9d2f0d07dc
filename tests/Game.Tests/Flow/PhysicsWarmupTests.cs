using GiftUnbox.Game.Content.Scenes;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Flow;

/// <summary>The collision warm-up runs its whole course behind the loading bar: the crate lands and is gone before the game shows.</summary>
public sealed class PhysicsWarmupTests
{
    [Fact]
    public void ThroughTheLoadingScene_TheWarmUpCrateLandsAndIsGone_BeforeTheGameSceneTakesOver()
    {
        using var game = new GameSession(throughLoading: true);
        bool seen = false, goneBeforeTheSwap = false;
        game.RunUntil(() =>
        {
            if (game.Host.Context.Scenes.ActiveScene.Name == GameScenes.InGame) return true;
            bool there = GameObject.Find("Warm-up Crate") != null;
            seen |= there;
            goneBeforeTheSwap = seen && !there;
            return false;
        }, 300, "the game scene");

        Assert.True(seen, "the warm-up crate never appeared");
        Assert.True(goneBeforeTheSwap, "the warm-up crate had not landed when the game scene took over");
        Assert.Empty(game.Log.Errors);
    }
}
