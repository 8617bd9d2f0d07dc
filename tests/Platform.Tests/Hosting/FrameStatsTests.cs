using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Hosting;

public sealed class FrameStatsTests : IDisposable
{
    const string GameScene = "Game";
    readonly HeadlessHost m_host = new();
    readonly FrameStats m_stats = new(GameScene) { IsPlayRun = true };

    public FrameStatsTests()
    {
        m_host.Context.Scenes.Register(GameScene, BuildGame);
        m_host.Context.Scenes.LoadScene(GameScene);
    }

    public void Dispose() => m_host.Dispose();

    static IEnumerable<float> BuildGame()
    {
        new GameObject("saver").AddComponent<Saver>();
        yield return 1f;
    }

    /// <summary>Writes a big save when the game quits, as the progress store does.</summary>
    sealed class Saver : Behaviour
    {
        public static byte[]? LastSave;
        protected internal override void OnApplicationQuit() => LastSave = new byte[200_000];
    }

    /// <summary>Allocates a fixed amount in every frame it is enabled.</summary>
    sealed class Churn : Behaviour
    {
        public static object? Last;
        protected override void Update() => Last = new byte[1000];
    }

    void Run(int frames)
    {
        for (int i = 0; i < frames && !m_host.HasQuit; i++)
        {
            m_host.RunFrame();
            m_stats.Record(m_host.Loop, m_host.Context);
        }
    }

    void Quit()
    {
        m_host.Context.Application.RequestQuit();
        m_host.RunFrame();
        m_stats.Record(m_host.Loop, m_host.Context);
    }

    [Fact]
    public void QuitFrameAndItsSave_AreNotCountedAsSteadyStateOrPlay()
    {
        Run(400);
        Quit();

        Assert.NotNull(Saver.LastSave);
        Assert.Equal(0, m_stats.AllocatedBytesPerFrame);
        // the save alone would be 500 bytes a frame; the scene's first frames leave a few
        Assert.InRange(m_stats.AllocatedBytesPerPlayFrame, 0, 10);
    }

    [Fact]
    public void PlayCountsFromTheFirstGameFrame_SteadyStateOnlyAfterTheWarmup()
    {
        var churn = new GameObject("churn").AddComponent<Churn>();
        Run(60); // inside the warm-up: play counts it, the steady state does not
        churn.Enabled = false;
        Run(300);
        Quit();

        Assert.Equal(0, m_stats.AllocatedBytesPerFrame);
        // 59 or 60 churning frames of ~1 KB over ~360 frames of play
        Assert.InRange(m_stats.AllocatedBytesPerPlayFrame, 150, 200);
    }

    [Fact]
    public void Report_CarriesTheMaximaAndThePlayAllocation()
    {
        Run(200);
        Quit();

        var json = m_stats.ToJson();
        foreach (var key in (string[])["\"updateMsMax\":", "\"drawMsMax\":", "\"allocatedBytesPerFrame\":0,", "\"allocatedBytesPerPlayFrame\":"])
            Assert.Contains(key, json);
        Assert.True(m_stats.UpdateMsMax >= 0 && m_stats.DrawMsMax >= 0);
    }
}
