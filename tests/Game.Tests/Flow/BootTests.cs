/*
 * Checks the way from the loading scene into the game: how the bar follows the build progress,
 * when the game scene may activate, which frame rate is set, and that progress is loaded once. The
 * bar tests use LoadingBench, which registers a fake game scene and steps a UILoading one frame at
 * a time, so bar and activation can be sampled after each frame. The boot test starts GameApp
 * itself through either of its two entry points and waits for the first box.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Flow;

public sealed class BootTests
{
    /// <summary>A loading component with its bar, and a stand-in game scene whose build reports the given progress per frame.</summary>
    sealed class LoadingBench : GameFixture
    {
        /// <summary>
        /// Settings and scene are registered before UILoading is added, because adding the
        /// component already runs code of its own. The bar is attached afterwards, so it has to be
        /// in place before the first Step.
        /// </summary>
        public LoadingBench(float frameTime, IEnumerable<float> buildSteps)
        {
            Host.FrameTime = frameTime;
            Host.Context.Services.Set(new GameSettings());
            Host.Context.Scenes.Register(UILoading.GameSceneName, () => buildSteps);
            // Keeps the frame of the first activation only; later ones do not overwrite it.
            Host.Context.Scenes.SceneActivated += scene => ActivatedAtFrame ??= Platform.Time.FrameCount;
            Bar = new GameObject("Slider (Loading)").AddComponent<UISlider>();
            Loading = new GameObject("Loading").AddComponent<UILoading>();
            Loading.uiProgress = Bar;
        }

        public UISlider Bar { get; }
        public UILoading Loading { get; }
        public long? ActivatedAtFrame { get; private set; }

        /// <summary>One frame; returns the bar and whether activation has been allowed after it.</summary>
        public (float bar, bool allowed) Step()
        {
            // The frame runs first, so the pair describes the state after it. While there is no
            // async_operation the pattern fails and allowed is false.
            Host.RunFrame();
            return (Bar.Value, Loading.async_operation is { AllowSceneActivation: true });
        }
    }

    static IEnumerable<float> Repeat(float progress, int frames) => Enumerable.Repeat(progress, frames);

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    public void ReadyScene_BarCreepsThenFillsWithinOneSecond_AndActivationWaitsForTheFullBar(float frameTime)
    {
        // No build steps means the scene has nothing left to wait for, so the bar eases from 0
        // straight towards 1.
        using var bench = new LoadingBench(frameTime, []);
        var samples = new List<(float bar, bool allowed)>();
        // Stops at activation; the 200 frames are a cap that leaves room for the 60 eased frames
        // of the 1/60 s case.
        for (int i = 0; i < 200 && bench.ActivatedAtFrame == null; i++) samples.Add(bench.Step());

        Assert.NotNull(bench.ActivatedAtFrame);
        int firstRise = samples.FindIndex(s => s.bar > 0f);
        int allowedAt = samples.FindIndex(s => s.allowed);
        // the first eased step moves by one frame time's weight only
        Assert.Equal(frameTime, samples[firstRise].bar, 4);
        // The frame that allows activation is left out here, as the next check wants the bar full
        // in that very frame.
        Assert.All(samples.Take(allowedAt), s => Assert.True(s.bar < 1f, $"activation held while the bar reads {s.bar}"));
        Assert.Equal(1f, samples[allowedAt].bar, 5);
        // timer reaches one second after ceil(1 / frameTime) eased frames; allowed no later than that
        Assert.InRange(allowedAt - firstRise + 1, 1, (int)MathF.Ceiling(1f / frameTime - 1e-3f));
        for (int i = 1; i < samples.Count; i++) Assert.True(samples[i].bar >= samples[i - 1].bar, "the bar never moves back");
    }

    /// <summary>
    /// The bar eases from where it stands to the current progress, with a timer as the weight. With
    /// 0.1 s frames it settles at 0.45; when progress rises to 0.72 the first step adds 0.27 × 0.1,
    /// giving 0.477. Had the timer run on, the bar would jump to 0.72 at once.
    /// </summary>
    [Fact]
    public void ProgressRisingInSteps_BarCatchesUpThenCreepsAgain_BecauseTheTimerRestarts()
    {
        const float dt = 0.1f;
        // build progress is reported as 0.9 × step: 0.45 for a while, then 0.72
        using var bench = new LoadingBench(dt, Repeat(0.5f, 30).Concat(Repeat(0.8f, 30)));
        var bars = new List<float>();
        var progress = new List<float>();
        for (int i = 0; i < 70; i++)
        {
            bars.Add(bench.Step().bar);
            progress.Add(bench.Loading.async_operation!.Progress);
        }

        // Exact equality is meant: at full weight the bar lands on the target itself and not
        // merely near it.
        int caughtUp = bars.FindIndex(b => b == 0.45f);
        Assert.True(caughtUp > 0, "the bar reaches the first step of the progress");
        int risen = progress.FindIndex(p => p > 0.5f);
        Assert.True(risen > caughtUp, "the progress rose after the bar had caught up");
        Assert.Equal(0.45f, bars[risen - 1]);
        // right after the rise the weight is one frame time again, not the seconds since the load began
        Assert.Equal(0.45f + (0.72f - 0.45f) * dt, bars[risen], 4);
        // Ten frames of 0.1 s bring the weight to 1, so twelve frames after the rise the bar has
        // arrived.
        Assert.Equal(0.72f, bars[risen + 12], 4);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, 60)]
    [InlineData(RuntimePlatform.IPhonePlayer, 60)]
    [InlineData(RuntimePlatform.LinuxPlayer, -1)]
    [InlineData(RuntimePlatform.WindowsPlayer, -1)]
    public void LoadingScene_SetsTheFrameRate_SixtyOnPhonesOnly(RuntimePlatform platform, int expected)
    {
        using var bench = new LoadingBench(0.1f, []);
        // 123 is neither of the expected values, so the test passes only if the loading component
        // really writes the rate.
        bench.Host.Context.Application.TargetFrameRate = 123;
        bench.Host.Context.Application.Platform = platform;
        // The bench's own UILoading was added before the platform was set, so a second one is
        // needed. No frame is run: the rate is set while the component is being added.
        new GameObject("Loading again").AddComponent<UILoading>();
        Assert.Equal(expected, bench.Host.Context.Application.TargetFrameRate);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Boot_LoadsProgressExactlyOnce_WithOrWithoutTheLoadingScene(bool throughLoading)
    {
        using var game = new GameFixture();
        // a stored record shows each load in the log
        game.Prefs.SetString("usr_geted_parts0", "Tram&1&0/1/True,");
        game.Prefs.SetInt("usr_open_box", 2);
        GameApp.Install(game.Host.Context, new GameSettings());
        if (throughLoading) GameApp.Start(game.Host.Context);
        else GameApp.StartInGame(game.Host.Context);

        Assert.True(game.Host.RunUntil(() => GameManager.IsValid() && GameManager.Inst.activeBox != null, 600), "the first box is handed out");

        // Exactly one such line may appear: a second load on either path would log the stored
        // record again.
        Assert.Single(game.Log.Lines, l => l.Text.StartsWith("[Usermanager] Load strValue", StringComparison.Ordinal));
        Assert.True(UserManager.Inst.isLoaded);
        Assert.True(AdMobManager.IsValid() && AdMobManager.Inst.Enabled);
        // The stored count of 2 comes back as the box index, which shows that the load came before
        // the hand-out.
        Assert.Equal(2, GameManager.Inst.activeBox!.BoxIndex);
        Assert.Equal("InGame (new)", game.Host.Context.Scenes.ActiveScene.Name);
    }
}
