using System.Diagnostics;
using System.Text;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;
using Xunit.Abstractions;

namespace GiftUnbox.Game.Tests.EndToEnd;

/// <summary>
/// The real executable, killed with SIGKILL again and again while the built-in player plays, and started
/// again on the same data folder: the progress file must load every time, never lose an opened box, and
/// the game must still end at the all-clear. A headless game plays a box in a few dozen milliseconds on a
/// quick machine and in far more on a busy one, so each kill is timed by the progress the run has stored,
/// not by the clock alone: every run stores at most a box or two, and the 59 boxes last for every kill.
/// Some runs start with a second copy on the same folder, which must leave at once and touch nothing.
/// </summary>
[Trait("Category", "Slow")] // starts and kills the real executable, box after box
public sealed class CrashSafetyTests : IDisposable
{
    const int Kills = 24;
    static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(20);
    static readonly TimeSpan FinalRun = TimeSpan.FromSeconds(120);

    readonly string m_dataDir = DesktopGameRun.NewDataDir();
    readonly ITestOutputHelper m_output;
    readonly StringBuilder m_processOutput = new();

    // learnt from the runs so far: how long the latest run took from its start to its first stored box, and between two boxes
    TimeSpan m_startUp = TimeSpan.FromMilliseconds(1500);
    TimeSpan m_boxTime = TimeSpan.FromMilliseconds(300);
    // running once the current run has been seen storing a box
    readonly Stopwatch m_sinceRunsLastBox = new();

    public CrashSafetyTests(ITestOutputHelper output) => m_output = output;

    public void Dispose() => DesktopGameRun.DeleteDataDir(m_dataDir);

    string MainPath => Path.Combine(m_dataDir, FilePreferences.FileName);
    string TempPath => MainPath + ".tmp";
    string LogPath => Path.Combine(m_dataDir, "giftunbox.log");

    enum KillAt { RandomMoment, JustAfterASave, DuringASave }

    [Fact]
    public void KillingTheGameAtAnyMoment_NeverDamagesOrRewindsTheProgress_AndTheGameStillEndsAtTheAllClear()
    {
        var random = new Random(20241222);
        var last = new Snapshot(0, new Dictionary<string, int>());
        int killedMidSave = 0, secondCopies = 0;
        var clock = Stopwatch.StartNew();

        for (int kill = 0; kill < Kills; kill++)
        {
            var how = (KillAt)(kill % 3);
            // two copies started together: one plays, the other finds the folder taken and leaves
            bool twoCopies = how == KillAt.JustAfterASave;
            int logStartsBefore = StartsInLog();
            var stderr = new StringBuilder();
            var game = StartGame(seed: kill);
            var second = twoCopies ? GameProcess.Start(m_processOutput, stderr, GameArgs(seed: 1000 + kill)) : null;
            try
            {
                if (second != null)
                {
                    // the one that lost the race is "second"; swap if the new one won
                    Assert.True(WaitForFirstToLeave(ref game, ref second), $"neither copy left (kill {kill}); output: {m_processOutput}");
                    AssertLeftAsASecondCopy(second, kill);
                    secondCopies++;
                }
                Assert.True(WaitForMoment(game, how, random, last.OpenBoxes), $"the game did not reach a save ({how}, kill {kill}); its output: {m_processOutput}");
                Assert.False(game.HasExited, $"the game ended on its own before kill {kill}: {ReadOpenBoxes()} boxes stored");
            }
            finally
            {
                GameProcess.Stop(game);
                if (second != null) GameProcess.Stop(second);
                game.Dispose();
                second?.Dispose();
            }
            if (File.Exists(TempPath)) killedMidSave++;
            // the copy that left wrote nothing: one start in the log for the pair
            if (twoCopies) Assert.Equal(logStartsBefore + 1, StartsInLog());

            var now = ReadProgress($"after kill {kill} ({how})");
            Assert.True(now.OpenBoxes >= last.OpenBoxes, $"kill {kill}: usr_open_box went back from {last.OpenBoxes} to {now.OpenBoxes}");
            foreach (var (prop, count) in last.Parts)
                Assert.True(now.Parts.GetValueOrDefault(prop) >= count, $"kill {kill}: {prop} went back from {count} parts");
            last = now;
        }
        m_output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s, {killedMidSave} of them with a save half written, "
            + $"{secondCopies} with a second copy turned away; {last.OpenBoxes} boxes stored before the last run "
            + $"(lately a start-up took {m_startUp.TotalMilliseconds:F0} ms, a box {m_boxTime.TotalMilliseconds:F0} ms)");
        Assert.True(last.OpenBoxes <= KXConfig.MAX_BOX, "the killed runs played the whole game; the last run proves nothing");

        using (var game = StartGame(seed: Kills))
        {
            bool ended = game.WaitForExit(FinalRun);
            if (!ended) game.Kill();
            game.WaitForExit();
            Assert.True(ended, $"the last run did not end; its output: {m_processOutput}");
            Assert.Equal(0, game.ExitCode);
        }
        var final = ReadProgress("after the last run");
        Assert.Equal(KXConfig.MAX_BOX + 1, final.OpenBoxes);
        Assert.Equal(KXConfig.PARTS_INFO, final.Parts);

        var log = File.ReadAllLines(LogPath);
        // the last run went straight to the all-clear popup, with nothing left to hand out
        Assert.Contains(log, line => line.EndsWith("make box : 59", StringComparison.Ordinal));
        Assert.DoesNotContain(log, line => line.Contains(" ERROR ", StringComparison.Ordinal));
        m_output.WriteLine($"total {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>Waits until one of two copies started together has exited, and names it <paramref name="second"/>.</summary>
    static bool WaitForFirstToLeave(ref Process first, ref Process second)
    {
        var deadline = Stopwatch.StartNew();
        while (deadline.Elapsed < SaveWait)
        {
            if (second.HasExited) return true;
            if (first.HasExited) { (first, second) = (second, first); return true; }
            Thread.Sleep(1);
        }
        return false;
    }

    void AssertLeftAsASecondCopy(Process second, int kill)
    {
        second.WaitForExit();
        lock (m_processOutput)
        {
            Assert.True(second.ExitCode == DataFolderLockExitCode,
                $"kill {kill}: the copy that left ended with {second.ExitCode}, not as a second copy; output: {m_processOutput}");
        }
    }

    // the executable's status for "already running with this folder"
    const int DataFolderLockExitCode = 6;

    int StartsInLog() => File.Exists(LogPath) ? File.ReadLines(LogPath).Count(line => line.EndsWith(" init admob", StringComparison.Ordinal)) : 0;

    /// <summary>Waits for the moment to kill at; false when the saves that moment needs never came.</summary>
    bool WaitForMoment(Process game, KillAt how, Random random, int storedBefore)
    {
        switch (how)
        {
            case KillAt.RandomMoment:
            {
                // anywhere in the start-up, the loading scene or the first box, or in the box after it: a random time
                // within what that takes, cut short where the run stores the box after the one it is in
                int first = random.Next(0, 2);
                if (first > 0 && !WaitForBoxes(game, storedBefore + first, SaveWait)) return false;
                // with some slack, since a box's time varies with the machine's load
                var window = (first == 0 ? m_startUp : m_boxTime) * 1.5;
                WaitForBoxes(game, storedBefore + first + 1, window * random.NextDouble());
                return true;
            }
            case KillAt.JustAfterASave:
                if (!WaitForSaves(game, random.Next(1, 3))) return false;
                game.WaitForExit(random.Next(0, 20));
                return true;
            default:
                // a save is under way while its temporary file exists; stop polling at the first sight of one
                var deadline = Stopwatch.StartNew();
                while (!File.Exists(TempPath))
                {
                    if (game.HasExited || deadline.Elapsed > SaveWait) return false;
                    Thread.SpinWait(50);
                }
                return true;
        }
    }

    /// <summary>Waits until the stored progress counts <paramref name="boxes"/> opened boxes, or for <paramref name="timeout"/>; true when it got there.</summary>
    bool WaitForBoxes(Process game, int boxes, TimeSpan timeout)
    {
        var waited = Stopwatch.StartNew();
        int seen = ReadOpenBoxes();
        while (seen < boxes)
        {
            if (game.HasExited || waited.Elapsed > timeout) return false;
            Thread.Sleep(1);
            int now = ReadOpenBoxes();
            if (now > seen)
            {
                if (m_sinceRunsLastBox.IsRunning) m_boxTime = m_sinceRunsLastBox.Elapsed;
                else m_startUp = DateTime.Now - game.StartTime;
                m_sinceRunsLastBox.Restart();
                seen = now;
            }
        }
        return true;
    }

    /// <summary>usr_open_box as the progress file holds it now, read without touching the folder (the game renames over the file, so a read sees one whole save).</summary>
    int ReadOpenBoxes()
    {
        try
        {
            var match = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(MainPath), "\"usr_open_box\":(\\d+)");
            return match.Success ? int.Parse(match.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) : 0;
        }
        catch (IOException) { return 0; }
    }

    /// <summary>Waits until the progress file has been replaced <paramref name="saves"/> times (its write time changes with each save).</summary>
    bool WaitForSaves(Process game, int saves)
    {
        var deadline = Stopwatch.StartNew();
        var seen = WriteTime();
        while (saves > 0)
        {
            if (game.HasExited || deadline.Elapsed > SaveWait) return false;
            Thread.Sleep(1);
            var now = WriteTime();
            if (now != seen) { seen = now; saves--; }
        }
        return true;
    }

    DateTime WriteTime() => File.Exists(MainPath) ? File.GetLastWriteTimeUtc(MainPath) : DateTime.MinValue;

    sealed record Snapshot(int OpenBoxes, Dictionary<string, int> Parts);

    /// <summary>Loads the progress file as the next start would; it must load cleanly and agree with itself.</summary>
    Snapshot ReadProgress(string when)
    {
        using var host = new HeadlessHost();
        var log = new LogCapture();
        host.Context.Log.AddSink(log);
        var prefs = new FilePreferences(m_dataDir);
        Assert.True(!log.Errors.Any(), $"{when}: the progress file did not load cleanly: {string.Join(" | ", log.Errors)}");

        var parts = new Dictionary<string, int>();
        for (int i = 0; prefs.HasKey("usr_geted_parts" + i); i++)
        {
            Assert.True(UserPartsInfo.TryString2Value(prefs.GetString("usr_geted_parts" + i), out var record, out var error, out _), $"{when}: record {i}: {error}");
            Assert.True(parts.TryAdd(record!.name, record.count), $"{when}: {record.name} is stored twice");
        }
        int opened = prefs.GetInt("usr_open_box");
        // every opened box gave exactly one part, and both are written in the same save
        Assert.Equal(opened, parts.Values.Sum());
        return new Snapshot(opened, parts);
    }

    Process StartGame(int seed)
    {
        m_sinceRunsLastBox.Reset();
        return GameProcess.Start(m_processOutput, GameArgs(seed));
    }

    string[] GameArgs(int seed) =>
        ["--headless", "--autoplay", "--data-dir", m_dataDir, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture)];
}
