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
/// the game must still end at the all-clear. The test project references the executable's project (without
/// its assembly), so the build puts giftunbox.dll in its own bin folder beside ours; see <see cref="GameDll"/>.
/// </summary>
public sealed class CrashSafetyTests : IDisposable
{
    const int Kills = 24;
    static readonly TimeSpan SaveWait = TimeSpan.FromSeconds(20);
    static readonly TimeSpan FinalRun = TimeSpan.FromSeconds(120);

    readonly string m_dataDir = DesktopGameRun.NewDataDir();
    readonly ITestOutputHelper m_output;
    readonly StringBuilder m_processOutput = new();

    public CrashSafetyTests(ITestOutputHelper output) => m_output = output;

    public void Dispose() => DesktopGameRun.DeleteDataDir(m_dataDir);

    string MainPath => Path.Combine(m_dataDir, FilePreferences.FileName);
    string TempPath => MainPath + ".tmp";

    enum KillAt { RandomMoment, JustAfterASave, DuringASave }

    [Fact]
    public void KillingTheGameAtAnyMoment_NeverDamagesOrRewindsTheProgress_AndTheGameStillEndsAtTheAllClear()
    {
        var random = new Random(20241222);
        var last = new Snapshot(0, new Dictionary<string, int>());
        int killedMidSave = 0;
        var clock = Stopwatch.StartNew();

        for (int kill = 0; kill < Kills; kill++)
        {
            var how = (KillAt)(kill % 3);
            using var game = StartGame(seed: kill);
            try
            {
                Assert.True(WaitForMoment(game, how, random), $"the game did not reach a save ({how}, kill {kill}); its output: {m_processOutput}");
                Assert.False(game.HasExited, $"the game ended on its own before kill {kill}: it went too fast for {Kills} kills");
            }
            finally
            {
                if (!game.HasExited) game.Kill();
                game.WaitForExit();
            }
            if (File.Exists(TempPath)) killedMidSave++;

            var now = ReadProgress($"after kill {kill} ({how})");
            Assert.True(now.OpenBoxes >= last.OpenBoxes, $"kill {kill}: usr_open_box went back from {last.OpenBoxes} to {now.OpenBoxes}");
            foreach (var (prop, count) in last.Parts)
                Assert.True(now.Parts.GetValueOrDefault(prop) >= count, $"kill {kill}: {prop} went back from {count} parts");
            last = now;
        }
        m_output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s, {killedMidSave} of them with a save half written; {last.OpenBoxes} boxes stored before the last run");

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

        var log = File.ReadAllLines(Path.Combine(m_dataDir, "giftunbox.log"));
        // the last run went straight to the all-clear popup, with nothing left to hand out
        Assert.Contains(log, line => line.EndsWith("make box : 59", StringComparison.Ordinal));
        Assert.DoesNotContain(log, line => line.Contains(" ERROR ", StringComparison.Ordinal));
        m_output.WriteLine($"total {clock.Elapsed.TotalSeconds:F1} s");
    }

    /// <summary>Waits for the moment to kill at; false when the saves that moment needs never came.</summary>
    bool WaitForMoment(Process game, KillAt how, Random random)
    {
        switch (how)
        {
            case KillAt.RandomMoment:
                // anywhere from the start-up through the loading scene into the first boxes: a whole headless
                // game now plays in under a second, so a later moment would let it finish before the kills are done
                game.WaitForExit(random.Next(0, 500));
                return true;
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
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { GameDll(), "--headless", "--autoplay", "--data-dir", m_dataDir, "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (m_processOutput) m_processOutput.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (m_processOutput) m_processOutput.AppendLine(e.Data); };
        Assert.True(process.Start(), "the game could not be started");
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>
    /// giftunbox.dll as built with this test assembly: tests/Game.Tests/bin/CONFIG/TFM/ here, so
    /// src/GiftUnbox/bin/CONFIG/TFM/ there, found from the repository root (the folder holding GiftUnbox.slnx).
    /// </summary>
    static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "GiftUnbox.slnx"))) continue;
            var dll = Path.Combine(dir.FullName, "src", "GiftUnbox", "bin", configuration, tfm, "giftunbox.dll");
            Assert.True(File.Exists(dll), $"{dll} is missing; the test project's reference to src/GiftUnbox should have built it");
            return dll;
        }
        throw new InvalidOperationException($"no GiftUnbox.slnx above {here.FullName}");
    }

    /// <summary>The dotnet host running these tests, so the game runs on the same runtime.</summary>
    static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        var hostPath = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(hostPath) && File.Exists(hostPath)) return hostPath;
        var root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        if (!string.IsNullOrEmpty(root) && File.Exists(Path.Combine(root, "dotnet"))) return Path.Combine(root, "dotnet");
        return "dotnet";
    }
}
