/*
 * Runs the game's executable as separate processes and judges it from outside: by exit status,
 * standard error, the log, and the files and rights it leaves behind. RunToTheEnd serves runs that
 * end by themselves, while the tests of the lock and of the unwritable folder handle their
 * processes directly because they need the standard error or a copy that stays alive. Process
 * output is gathered in one shared buffer and quoted when an assertion fails.
 */
using System.Diagnostics;
using System.Security.Cryptography;
using System.Text;
using Xunit.Abstractions;

namespace GiftUnbox.Game.Tests.EndToEnd;

/// <summary>
/// The real executable and its data folder: one copy per folder, a folder's rights left as the player set them,
/// and a log that goes where it should even when something else sits at its name.
/// </summary>
[Trait("Category", "Slow")] // starts the real executable
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// Upper limit for each single wait, whether for a process to end or for a condition to come
    /// true.
    /// </summary>
    static readonly TimeSpan RunWait = TimeSpan.FromSeconds(60);
    /// <summary>
    /// Exit status expected from a copy that finds its data folder in use.
    /// </summary>
    const int AlreadyRunning = 6;

    readonly string m_dataDir = DesktopGameRun.NewDataDir();
    /// <summary>
    /// Holds what must lie apart from the game's usual data folder: the target of a link, or
    /// folders with rights of their own.
    /// </summary>
    readonly string m_outside = DesktopGameRun.NewDataDir();
    readonly ITestOutputHelper m_output;
    readonly StringBuilder m_processOutput = new();

    public DataFolderTests(ITestOutputHelper output) => m_output = output;

    public void Dispose()
    {
        DesktopGameRun.DeleteDataDir(m_dataDir);
        DesktopGameRun.DeleteDataDir(m_outside);
    }

    string LogPath => Path.Combine(m_dataDir, "giftunbox.log");

    /// <summary>
    /// Three copies run in turn on one folder: the first holds it, the second must be turned away
    /// without touching a file, and the third must get in after the first was killed.
    /// </summary>
    [Fact]
    public void ASecondCopyOnTheSameFolder_SaysSoInOneLine_ExitsNonZero_AndWritesNothing_AndAKilledFirstCopyLeavesNoLock()
    {
        // an idle first copy: the one that, quitting last, used to put the progress back
        using var first = GameProcess.Start(m_processOutput, "--headless", "--frames", "100000000", "--data-dir", m_dataDir);
        try
        {
            // The second copy may start only after this line is logged; otherwise it could take
            // the folder first and the roles would be swapped.
            WaitFor(() => File.Exists(LogPath) && File.ReadAllText(LogPath).Contains("make box : 0", StringComparison.Ordinal), first, "the first copy to reach its first box");
            // Taken while the first copy sits idle at its first box. The later comparison depends
            // on that copy writing nothing in the meantime.
            var before = Snapshot();

            var stderr = new StringBuilder();
            var clock = Stopwatch.StartNew();
            using (var second = GameProcess.Start(m_processOutput, stderr, "--headless", "--autoplay", "--data-dir", m_dataDir))
            {
                Assert.True(second.WaitForExit(RunWait), "the second copy did not leave");
                // The overload without a time limit also waits until redirected output has been
                // read to its end, so the error text is complete before it is examined.
                second.WaitForExit();
                m_output.WriteLine($"the second copy left after {clock.ElapsedMilliseconds} ms with status {second.ExitCode}: {stderr}");
                Assert.Equal(AlreadyRunning, second.ExitCode);
            }
            var lines = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            var line = Assert.Single(lines);
            Assert.Contains("already running", line, StringComparison.Ordinal);
            Assert.Contains(m_dataDir, line, StringComparison.Ordinal);
            Assert.Equal(before, Snapshot());
            // The refusal must not disturb the copy that holds the folder.
            Assert.False(first.HasExited, "the first copy ended");
        }
        finally
        {
            // a crash: the kernel lets go of the lock with the process
            GameProcess.Stop(first);
        }

        using var third = GameProcess.Start(m_processOutput, "--headless", "--autoplay", "1", "--data-dir", m_dataDir);
        Assert.True(third.WaitForExit(RunWait), $"the copy after the kill did not end; output: {m_processOutput}");
        third.WaitForExit();
        Assert.Equal(0, third.ExitCode);
        // Box numbers start at 0, so "make box : 1" appears once the one box asked for has been
        // played and the next is made.
        Assert.Contains("make box : 1", File.ReadAllText(LogPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// Contrasts a folder that exists with open rights, which must stay as it is and be warned
    /// about, with one the game creates itself, including its missing parent.
    /// </summary>
    [Fact]
    public void AnExistingSharedFolder_KeepsItsRights_WithAWarningInTheLog_AndANewFolderIsOwnerOnly()
    {
        // Unix file modes do not exist on Windows, where the test passes without checking
        // anything.
        if (OperatingSystem.IsWindows()) return;
        var shared = Path.Combine(m_outside, "shared");
        Directory.CreateDirectory(shared);
        const UnixFileMode everyoneWithSticky = (UnixFileMode)0b1_111_111_111; // 1777
        // Set explicitly because the process umask would strip bits from a mode given at creation.
        File.SetUnixFileMode(shared, everyoneWithSticky);
        var fresh = Path.Combine(m_outside, "fresh", "giftunbox");

        RunToTheEnd("--headless", "--frames", "30", "--data-dir", shared);
        RunToTheEnd("--headless", "--frames", "30", "--data-dir", fresh);

        Assert.Equal(everyoneWithSticky, File.GetUnixFileMode(shared));
        Assert.Contains(File.ReadAllLines(Path.Combine(shared, "giftunbox.log")), l => l.Contains("can be read by other users", StringComparison.Ordinal));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(fresh));
        Assert.DoesNotContain(File.ReadAllLines(Path.Combine(fresh, "giftunbox.log")), l => l.Contains("can be read by other users", StringComparison.Ordinal));
        // The progress file is readable and writable by its owner alone (mode 600), even inside a
        // folder open to everyone.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(shared, "prefs.json")));
    }

    [Fact]
    public void AFolderOfAnotherUser_ThatCannotBeWritten_IsSaidOnceOnStandardError_AndTheGamePlays()
    {
        if (OperatingSystem.IsWindows()) return;
        // mode 755 and someone else's: as root the game runs as nobody, as anyone else the folder is made read-only
        var notMine = Path.Combine(m_outside, "not-mine");
        Directory.CreateDirectory(notMine);
        File.SetUnixFileMode(notMine, (UnixFileMode)0b111_101_101);
        var args = new List<string> { "--headless", "--autoplay", "1", "--data-dir", notMine };
        string[] command;
        // Permission bits do not hold root back, so under root the folder stays root's with mode
        // 755 and the game is started as another user. For an ordinary user, taking away the write
        // bits is enough.
        if (Environment.UserName == "root")
        {
            Assert.True(File.Exists("/usr/bin/setpriv"), "setpriv is needed to run the game as another user");
            var home = Path.Combine(m_outside, "nobody-home");
            Directory.CreateDirectory(home);
            // Gives the other user a home it can write to, in place of the inherited one that
            // belongs to root.
            File.SetUnixFileMode(home, (UnixFileMode)0b111_111_111);
            command = ["/usr/bin/setpriv", "--reuid=nobody", "--regid=nogroup", "--clear-groups", "env", $"HOME={home}"];
        }
        else
        {
            // Mode 555 takes the write right from the owner too, which is the user running the
            // game here.
            File.SetUnixFileMode(notMine, (UnixFileMode)0b101_101_101);
            command = [];
        }

        var stderr = new StringBuilder();
        using (var game = GameProcess.StartThrough(command, m_processOutput, stderr, [.. args]))
        {
            bool ended = game.WaitForExit(RunWait);
            if (!ended) GameProcess.Stop(game);
            game.WaitForExit();
            Assert.True(ended, $"the game hung; output: {m_processOutput}");
            Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}; output: {m_processOutput}");
        }

        // One line in total: a message repeated at every failed save would break this check.
        var said = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Progress cannot be saved: the data folder {notMine} cannot be written (permission denied).", said, StringComparison.Ordinal);
        // Nothing may be left in the folder, not even a log or a lock file.
        Assert.Empty(Directory.GetFileSystemEntries(notMine));
    }

    /// <summary>
    /// The kinds of entry put at the log's name before the game starts.
    /// </summary>
    public enum InTheWay { Fifo, LinkOutOfTheFolder, Folder }

    [Theory]
    [InlineData(InTheWay.Fifo)]
    [InlineData(InTheWay.LinkOutOfTheFolder)]
    [InlineData(InTheWay.Folder)]
    public void SomethingAtTheLogsName_IsMovedAside_AndTheLogIsWrittenInTheFolder(InTheWay what)
    {
        if (OperatingSystem.IsWindows()) return;
        var target = Path.Combine(m_outside, "not-the-log.txt");
        switch (what)
        {
            // The FIFO would block a plain open for writing, the folder cannot be opened as a
            // file, and the link would lead the log to a file outside the data folder.
            case InTheWay.Fifo: MakeFifo(LogPath); break;
            case InTheWay.Folder: Directory.CreateDirectory(LogPath); break;
            default:
                File.WriteAllText(target, "someone else's file\n");
                File.CreateSymbolicLink(LogPath, target);
                break;
        }

        RunToTheEnd("--headless", "--frames", "600", "--data-dir", m_dataDir);

        // Reading the path as text already requires a regular file there; a folder left in place
        // would throw.
        var log = File.ReadAllLines(LogPath);
        Assert.Contains(log, l => l.Contains("moved aside to " + LogPath + ".damaged", StringComparison.Ordinal));
        Assert.Contains(log, l => l.EndsWith("make box : 0", StringComparison.Ordinal));
        // The linked file keeps its text, which shows that the link itself was moved and not
        // written through.
        if (what == InTheWay.LinkOutOfTheFolder) Assert.Equal("someone else's file\n", File.ReadAllText(target));
    }

    /// <summary>Runs the game to its own end; a hang (a FIFO opened for writing waits for a reader for ever) fails the test.</summary>
    void RunToTheEnd(params string[] args)
    {
        using var game = GameProcess.Start(m_processOutput, args);
        bool ended = game.WaitForExit(RunWait);
        // A hung game is stopped before the assertion throws, so no process outlives the test, and
        // its output is complete for the message.
        if (!ended) GameProcess.Stop(game);
        game.WaitForExit();
        Assert.True(ended, $"the game hung; output: {m_processOutput}");
        Assert.True(game.ExitCode == 0, $"the game ended with {game.ExitCode}; output: {m_processOutput}");
    }

    /// <summary>
    /// Polls every 10 ms. The condition is tested first, so a game that meets it and then ends
    /// still passes; the exit check comes before the time check, so a crash is reported as a crash
    /// and not as a timeout.
    /// </summary>
    void WaitFor(Func<bool> condition, Process game, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(game.HasExited, $"the game ended while waiting for {what}; output: {m_processOutput}");
            Assert.True(clock.Elapsed < RunWait, $"timed out waiting for {what}; output: {m_processOutput}");
            Thread.Sleep(10);
        }
    }

    /// <summary>Every name in the folder with its size, write time and contents.</summary>
    string Snapshot()
    {
        var text = new StringBuilder();
        // Sorted because the order of enumeration is not guaranteed, and two snapshots of the same
        // folder must give equal text.
        foreach (var path in Directory.EnumerateFileSystemEntries(m_dataDir).Order(StringComparer.Ordinal))
        {
            var info = new FileInfo(path);
            text.Append(Path.GetFileName(path)).Append(' ');
            // False for a subfolder, which is therefore recorded by name alone. For a file the
            // write time counts as well, so rewriting the same contents still shows up as a
            // change.
            if (info.Exists)
                text.Append(info.Length).Append(' ').Append(info.LastWriteTimeUtc.Ticks).Append(' ').Append(Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(path))));
            text.AppendLine();
        }
        return text.ToString();
    }

    /// <summary>
    /// Runs the system's mkfifo program, so callers must have left already on Windows.
    /// </summary>
    internal static void MakeFifo(string path)
    {
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
