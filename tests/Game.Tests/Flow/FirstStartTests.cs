using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Flow;

/// <summary>A new player's first start: the loading screen's title is seen before the consent form covers it.</summary>
public sealed class FirstStartTests
{
    const string FormCall = "LoadAndShowConsentFormIfRequired";

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]    // a slow machine: the bar fills in few frames
    [InlineData(0.25f)]
    public void TheConsentFormIsAskedFor_OnlyOnceTheLoadingScreenWasUpForASecond_OrTheGameScene(float frameTime)
    {
        using var game = new GameSession(throughLoading: true);
        game.Host.FrameTime = frameTime;
        var ads = new SimulatedAdNetwork(game.Host.Context);
        game.Host.Context.Services.Set<IAdNetwork>(ads);

        game.Host.RunFrame();
        Assert.Equal("Loading", game.Host.Context.Scenes.ActiveScene.Name);
        double firstFrame = game.Host.Context.Clock.Time;
        bool Asked() => ads.Calls.Contains(FormCall);
        Assert.True(game.Host.RunUntil(Asked, 2_000), "the consent form was never asked for");

        double shownFor = game.Host.Context.Clock.Time - firstFrame;
        string scene = game.Host.Context.Scenes.ActiveScene.Name;
        Assert.True(shownFor >= 1.0 - 1e-6 || scene == UILoading.GameSceneName,
            $"the form was asked for {shownFor:0.000} s after the loading screen first showed, over the {scene} scene");
        // and no later than it may: at the second, or with the game scene's first frames
        Assert.True(shownFor <= 1.0 + frameTime * 3 || scene == UILoading.GameSceneName, $"the form waited {shownFor:0.000} s");
        // the player answers as the built-in form does; the game goes on to initialize ads
        Assert.True(game.Host.RunUntil(() => ads.Calls.Contains("Initialize"), 120), "ads were not started after the answer");
        Assert.Empty(game.Log.Errors);
    }

    [Fact]
    public void StartedInTheGameScene_TheFormIsAskedForAtOnce()
    {
        using var game = new GameSession();
        var ads = new SimulatedAdNetwork(game.Host.Context);
        game.Host.Context.Services.Set<IAdNetwork>(ads);

        Assert.True(game.Host.RunUntil(() => ads.Calls.Contains(FormCall), 10), "the form waited on a loading screen that is not there");
    }
}
