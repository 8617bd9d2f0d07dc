using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// The interstitial at a player's pace: a new player plays boxes with the built-in player, headless, composed as the
/// executable composes a run, with the frequency cap of the appsettings.json beside it.
/// </summary>
public sealed class AdPacingTests : IDisposable
{
    readonly string m_dataDir = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "giftunbox-ads-" + Guid.NewGuid().ToString("N"))).FullName;

    public void Dispose() => Directory.Delete(m_dataDir, recursive: true);

    /// <summary>Every archive's answer: the box archived, the game time, and whether the ad showed.</summary>
    sealed class ArchiveLog(FrameClock clock) : ILogSink
    {
        public readonly List<(int Box, double Time, bool Shown)> Archives = new();
        public readonly List<string> Errors = new();

        public void Write(in LogLine line)
        {
            if (line.Level == LogLevel.Error) Errors.Add(line.Text);
            bool shown = line.Text == "Showing interstitial ad.";
            // with consent, every archive asks the interstitial to show and says how it went in one of these lines
            if (shown || line.Text == "Interstitial ad not shown: the network had no ad to fill." || line.Text == "Interstitial ad is not ready yet.")
                Archives.Add((UserManager.Inst.nOpenBox, clock.Time, shown));
        }
    }

    [Fact]
    public void ANewPlayer_SeesNoAdInTheFirstThreeBoxes_OneAtTheFourth_AndNoneAgainWithinTwoMinutes()
    {
        var options = new LaunchOptions { Headless = true, Seed = 3, DataDir = m_dataDir };
        var settings = SettingsLoader.Load(options);
        Assert.Equal((3, 120), (settings.AdFreeBoxes, settings.AdIntervalSeconds));

        using var host = new HeadlessHost();
        var context = host.Context;
        var archives = new ArchiveLog(context.Clock);
        GameRuntime.Configure(context, options, m_dataDir, archives);
        var services = DesktopServices.Install(context, addOverlay: null, m_dataDir);
        // enough boxes to pass two minutes of play well after the first ad, however quick the player's gestures are
        const int Boxes = 32;
        var player = new AutoPlayer(Boxes) { QuitWhenDone = false };
        services.AttachInput(InputSystem.Install(context, player));
        GameApp.Install(context, settings);
        GameApp.Start(context);
        Assert.True(host.RunUntil(() => player.Finished, 60 * 60 * 60), $"the player played {player.BoxesPlayed} boxes");

        var log = archives.Archives;
        Assert.Equal(Enumerable.Range(0, Boxes), log.Select(a => a.Box));
        Assert.All(log.Take(3), a => Assert.False(a.Shown, $"an ad showed at box {a.Box}"));
        Assert.True(log[3].Shown, "no ad at box 3");
        var shown = log.Where(a => a.Shown).ToList();
        for (int i = 1; i < shown.Count; i++)
            Assert.True(shown[i].Time - shown[i - 1].Time >= 120, $"ads at boxes {shown[i - 1].Box} and {shown[i].Box}, {shown[i].Time - shown[i - 1].Time:0} s apart");
        // the box after the ad comes well within two minutes, and brings none
        Assert.True(log[4].Time - log[3].Time < 120 && !log[4].Shown, $"box 4 came {log[4].Time - log[3].Time:0} s after the ad");
        Assert.True(shown.Count >= 2, $"the cap never lifted: {string.Join(", ", log.Select(a => $"{a.Box}@{a.Time:0}{(a.Shown ? "*" : "")}"))}");
        Assert.Empty(archives.Errors);
    }
}
