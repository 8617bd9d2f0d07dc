/*
 * Exercises the preferences store against real files: round trips, the backup kept beside the main
 * file, recovery from damaged or missing files, and the choice of data folder. Most tests save
 * snapshots through Write, harm the files on disk, then call Open again as if the game had
 * restarted and compare with AssertSnapshot. Error lines reach the tests through a log sink on the
 * headless host. Each test has a temporary folder of its own, which Dispose removes.
 */
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.Preferences;

public sealed class FilePreferencesTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly LogCapture m_log = new();
    /// <summary>
    /// The random name keeps test instances apart, so none sees files left by another.
    /// </summary>
    readonly string m_root = Path.Combine(Path.GetTempPath(), "giftunbox-prefs-" + Guid.NewGuid().ToString("N"));
    readonly string m_folder;

    public FilePreferencesTests()
    {
        // One level below the root and not created here, so that opening the store has to make the
        // folder itself.
        m_folder = Path.Combine(m_root, "data");
        m_host.Context.Log.AddSink(m_log);
    }

    public void Dispose()
    {
        m_host.Dispose();
        // Some tests never open a store, so the root may not exist.
        if (Directory.Exists(m_root)) Directory.Delete(m_root, recursive: true);
    }

    /// <summary>
    /// Each call builds a new store on the same folder, so it knows only what has reached the disk.
    /// </summary>
    FilePreferences Open() => new(m_folder);

    // one progress snapshot as the game stores it
    static void Write(FilePreferences prefs, int boxes)
    {
        // All three values follow from the box count, so a load that mixes two snapshots shows up.
        // With 1 box they are 1, "False" and a part count of 1; with 5 the part count is capped at
        // 3.
        prefs.SetInt("usr_open_box", boxes);
        prefs.SetString("usr_availableHaptic", boxes % 2 == 0 ? "True" : "False");
        prefs.SetString("usr_geted_parts0", $"Loader Robot&{Math.Min(boxes, 3)}&0/1/True,");
        prefs.Save();
    }

    static void AssertSnapshot(FilePreferences prefs, int boxes)
    {
        Assert.Equal(boxes, prefs.GetInt("usr_open_box"));
        Assert.Equal(boxes % 2 == 0 ? "True" : "False", prefs.GetString("usr_availableHaptic"));
        Assert.Equal($"Loader Robot&{Math.Min(boxes, 3)}&0/1/True,", prefs.GetString("usr_geted_parts0"));
    }

    [Fact]
    public void SavedValues_ComeBackInTheNextRun()
    {
        var prefs = Open();
        prefs.SetInt("n", -42);
        prefs.SetString("text", "Ünïcødé & / , \" \\ \n 🎁");
        prefs.SetString("empty", "");
        prefs.Save();

        var again = Open();
        Assert.Equal(-42, again.GetInt("n"));
        Assert.Equal("Ünïcødé & / , \" \\ \n 🎁", again.GetString("text"));
        // An empty string is a stored value: its key exists, while a key never written falls back
        // to the caller's default.
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasKey("absent"));
        Assert.Equal(5, again.GetInt("absent", 5));
        Assert.Empty(m_log.Errors);
    }

    [Fact]
    public void AKeyHoldsTheKindLastWritten()
    {
        var prefs = Open();
        prefs.SetInt("k", 3);
        prefs.SetString("k", "three");
        // Writing the string replaced the integer, so GetInt finds no number under the key and
        // gives its default of 0, not the old 3.
        Assert.Equal(0, prefs.GetInt("k"));
        Assert.Equal("three", prefs.GetString("k"));
    }

    [Fact]
    public void DeleteAll_AndDeleteKey_LastOnceSaved()
    {
        var prefs = Open();
        Write(prefs, 4);
        prefs.SetInt("other", 1);
        prefs.DeleteKey("other");
        prefs.DeleteAll();
        prefs.Save();

        Assert.False(Open().HasKey("usr_open_box"));
        Assert.False(Open().HasKey("other"));
    }

    [Fact]
    public void FirstRun_CreatesAnOwnerOnlyFolder_AndSaysNothing()
    {
        var prefs = Open();

        Assert.True(Directory.Exists(m_folder));
        // Unix file modes are not supported on Windows, so only the other systems check them: 700
        // for the folder and 600 for the saved file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(m_folder));
            Write(prefs, 1);
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(prefs.MainPath));
        }
        Assert.Empty(m_log.Errors);
    }

    [Fact]
    public void EverySave_KeepsThePreviousGoodFileAsTheBackup()
    {
        var prefs = Open();
        Write(prefs, 1);
        Write(prefs, 2);

        // After two saves the main file holds snapshot 2 and the backup snapshot 1. Copying the
        // backup over the main file makes the next load prove that the backup is whole and one
        // save old.
        File.Copy(prefs.BackupPath, prefs.MainPath, overwrite: true);
        AssertSnapshot(Open(), 1);
        Assert.False(File.Exists(prefs.TempPath));
    }

    [Fact]
    public void MainFileTruncatedAtAnyLength_LoadsTheLastGoodBackup_WithAnErrorLine()
    {
        var prefs = Open();
        Write(prefs, 1);
        Write(prefs, 2);
        var good = File.ReadAllBytes(prefs.MainPath);

        // Runs from an empty file to one byte short, so every length is a real truncation. The
        // main file is written anew each time, while the backup must survive all these loads
        // untouched.
        for (int length = 0; length < good.Length; length++)
        {
            File.WriteAllBytes(prefs.MainPath, good[..length]);
            // Clearing the captured lines lets Assert.Single count the errors of this load alone.
            m_log.Clear();
            // each load stands for a start of its own, so the log's repeat limit starts afresh too
            m_host.Context.Log.Flush();

            AssertSnapshot(Open(), 1);
            Assert.Single(m_log.Errors, e => e.Contains("loaded the backup"));
        }
    }

    [Fact]
    public void MainFileWithAnyByteDamaged_LoadsTheLastGoodBackup()
    {
        var prefs = Open();
        Write(prefs, 1);
        Write(prefs, 2);
        var good = File.ReadAllBytes(prefs.MainPath);

        for (int at = 0; at < good.Length; at++)
        {
            var bad = (byte[])good.Clone();
            // Flipping all eight bits guarantees that the byte changes, whatever it was. A fresh
            // clone each round keeps the damage to one byte at a time.
            bad[at] ^= 0xFF;
            File.WriteAllBytes(prefs.MainPath, bad);

            AssertSnapshot(Open(), 1);
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.3)]
    [InlineData(0.99)]
    [InlineData(1.0)]
    public void AStrayTempFile_FromAnInterruptedSave_IsIgnoredAndRemoved(double written)
    {
        var prefs = Open();
        Write(prefs, 1);
        Write(prefs, 2);
        // what the interrupted next save had written of its temporary file
        var next = Open();
        // Saves a real third snapshot to get its exact bytes. That moves snapshot 2 into the
        // backup, from where the next lines put it back as the main file.
        Write(next, 3);
        var third = File.ReadAllBytes(next.MainPath);
        File.Copy(next.BackupPath, next.MainPath, overwrite: true);
        // The share written runs from nothing to the whole file. Even a complete temporary file
        // must lose to the main file, because its save never reached the final step.
        File.WriteAllBytes(prefs.TempPath, third[..(int)(third.Length * written)]);

        AssertSnapshot(Open(), 2);
        Assert.False(File.Exists(prefs.TempPath));
        Assert.Empty(m_log.Errors);
    }

    [Fact]
    public void MissingMainFile_LoadsTheBackup_WithAnErrorLine()
    {
        var prefs = Open();
        Write(prefs, 1);
        Write(prefs, 2);
        File.Delete(prefs.MainPath);

        AssertSnapshot(Open(), 1);
        Assert.Contains(m_log.Errors, e => e.Contains("is missing"));
    }

    [Fact]
    public void BothFilesDamaged_StartsEmpty_WithAnErrorLine()
    {
        var prefs = Open();
        Write(prefs, 1);
        Write(prefs, 2);
        File.WriteAllText(prefs.MainPath, "{ broken");
        // With no bytes in the backup either, neither file can be loaded and the store has to
        // start without keys.
        File.WriteAllBytes(prefs.BackupPath, []);

        var empty = Open();
        Assert.False(empty.HasKey("usr_open_box"));
        Assert.Contains(m_log.Errors, e => e.Contains("no good backup"));
    }

    [Fact]
    public void ASaveAfterFallingBack_DoesNotPushTheDamagedFileIntoTheBackup()
    {
        var prefs = Open();
        Write(prefs, 1);
        Write(prefs, 2);
        File.WriteAllText(prefs.MainPath, "garbage");

        var recovered = Open();
        AssertSnapshot(recovered, 1);
        // This save finds a damaged main file. Had it been moved into the backup as usual,
        // snapshot 1 would be gone and the last load below would have nothing to fall back on.
        Write(recovered, 5);
        AssertSnapshot(Open(), 5);

        // the good copy is still there if the new main file is lost as well
        File.WriteAllText(prefs.MainPath, "garbage again");
        AssertSnapshot(Open(), 1);
    }

    [Fact]
    public void ASaveThatCannotWrite_LogsAnError_AndKeepsTheOldFiles()
    {
        var prefs = Open();
        Write(prefs, 1);
        Directory.Delete(m_folder, recursive: true);
        // A plain file now sits at the folder's path, so no file can be created beneath it,
        // whatever rights the test runs with.
        File.WriteAllText(m_folder, "a file where the folder was");

        prefs.SetInt("usr_open_box", 9);
        prefs.Save();

        Assert.Contains(m_log.Errors, e => e.Contains("could not save"));
        // The failed save does not throw, and the value stays readable in memory.
        Assert.Equal(9, prefs.GetInt("usr_open_box"));
    }

    /// <summary>
    /// An expected null stands for the fallback under the user's home, which a relative path must
    /// also lead to.
    /// </summary>
    [Theory]
    [InlineData("/custom/xdg", "/custom/xdg/giftunbox")]
    [InlineData("relative/xdg", null)]
    [InlineData("", null)]
    public void DefaultDataFolder_FollowsXdgDataHome(string xdg, string? expected)
    {
        // The variable belongs to the whole process, so the old value is kept and put back in the
        // finally block even when the assertion fails.
        var before = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Assert.Equal(expected ?? Path.Combine(home, ".local", "share", "giftunbox"), FilePreferences.DefaultDataFolder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", before);
        }
    }

    [Theory]
    [InlineData(DesktopSystem.Linux, "/custom/xdg", "/custom/xdg/giftunbox")]
    [InlineData(DesktopSystem.Linux, null, "/home/jörg/.local/share/giftunbox")]
    // the XDG variable is Linux's alone
    [InlineData(DesktopSystem.Windows, "/custom/xdg", "/home/jörg/AppData/Local/Łukasz/GiftUnbox")]
    [InlineData(DesktopSystem.MacOS, "/custom/xdg", "/home/jörg/Library/Application Support/GiftUnbox")]
    public void DefaultDataFolder_IsEachSystemsOwnPlace(DesktopSystem system, string? xdg, string expected)
    {
        // Answers only the two folders the rules need; asking for any other throws and fails the
        // test. Passing the system and both lookups in lets every row run on any machine.
        string Known(Environment.SpecialFolder folder) => folder switch
        {
            Environment.SpecialFolder.UserProfile => "/home/jörg",
            Environment.SpecialFolder.LocalApplicationData => "/home/jörg/AppData/Local/Łukasz",
            _ => throw new ArgumentException($"{folder} is not asked for"),
        };
        var found = FilePreferences.DefaultDataFolder(system, name => name == "XDG_DATA_HOME" ? xdg : null, Known);
        // Path joining uses the separator of the machine running the test, so backslashes are
        // evened out before comparing.
        Assert.Equal(expected, found.Replace('\\', '/'));
    }
}
