using System.Text.RegularExpressions;
using System.Text.Json;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.EndToEnd;

/// <summary>The real game with its log in trouble: a log that cannot be written, and a progress file that floods it.</summary>
public sealed class LogTroubleTests : IDisposable
{
    const int BoxFrames = 3_000;
    readonly string m_dataDir = DesktopGameRun.NewDataDir();

    public void Dispose() => DesktopGameRun.DeleteDataDir(m_dataDir);

    [Fact]
    public void ALogOnAFullDisk_NeverStopsTheGame_AndTheProgressIsStillSaved()
    {
        var stderr = new StringWriter();
        // every write to the device fails with ENOSPC, as on a full disk
        var log = new FileLogSink("/dev/full", stderr: stderr, ownerOnly: false);
        using (var run = new DesktopGameRun(m_dataDir, boxesToPlay: 2))
        {
            run.Host.Context.Log.AddSink(log);
            run.RunUntil(() => run.Player.Finished, BoxFrames * 3, "two boxes to be played");
            run.Quit();
            Assert.Equal(2, run.User.nOpenBox);
        }
        log.Dispose();

        var said = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("No space left on device", said, StringComparison.Ordinal);
        Assert.Contains("\"usr_open_box\":2", File.ReadAllText(Path.Combine(m_dataDir, FilePreferences.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void AProgressFileOfThousandsOfBadRecords_WritesAFewLinesOfEach_NotThousands()
    {
        // as many as the progress file's size limit lets in
        const int records = 10_000;
        var texts = new Dictionary<string, string> { ["usr_availableHaptic"] = "True" };
        for (int i = 0; i < records; i++) texts["usr_geted_parts" + i] = $"No Such Prop {i}&1&0/0/True,";
        // edited by hand: no checksum line, so every entry is read
        File.WriteAllText(Path.Combine(m_dataDir, FilePreferences.FileName),
            JsonSerializer.Serialize(new { Ints = new Dictionary<string, int> { ["usr_open_box"] = 0 }, Texts = texts }));

        using (var run = new DesktopGameRun(m_dataDir, boxesToPlay: 1))
        {
            run.RunUntil(() => run.Player.Finished, BoxFrames * 2, "a box to be played after the load");
            run.Quit();
            Assert.Equal(1, run.User.nOpenBox);
            Assert.InRange(run.Log.Lines.Count, 20, 300);
            // the loader reads as many record keys as a damaged file can sensibly hold, and each kind of line is summed up
            Assert.Contains(run.Log.Errors, e => Regex.IsMatch(e, @"^\d+ more error lines like ""\[Usermanager\] usr_geted_parts"));
        }
    }
}
