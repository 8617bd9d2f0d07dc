using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.EndToEnd;

/// <summary>The disk refuses the save of a stored part: the game must not take the save for done, and makes it at the next one.</summary>
public sealed class RefusedSaveTests : IDisposable
{
    const int BoxFrames = 3_000;

    readonly string m_dataDir = DesktopGameRun.NewDataDir();

    public void Dispose() => DesktopGameRun.DeleteDataDir(m_dataDir);

    /// <summary>A full disk: every rename fails until there is room again.</summary>
    sealed class FullDisk : DataDisk
    {
        public bool Full { get; set; } = true;

        public override void Rename(string from, string to)
        {
            if (Full) throw new IOException("No space left on device", 28);
            base.Rename(from, to);
        }
    }

    /// <summary>A folder of another user's, mode 755: no file can be made in it (the tests run as root, who may write anywhere).</summary>
    sealed class AnotherUsersFolder : DataDisk
    {
        public override string? WriteProblem(string folder) => "permission denied";

        public override void Rename(string from, string to) => throw new UnauthorizedAccessException($"Access to the path '{to}' is denied.");
    }

    [Fact]
    public void AFolderThatCannotBeWritten_IsSaidOnceAtStart_InANoteAndOnStandardError_AndTheGamePlays()
    {
        var stderr = new StringWriter();
        using (var run = new DesktopGameRun(m_dataDir, boxesToPlay: 2, disk: new AnotherUsersFolder(), stderr: stderr))
        {
            var notes = (RecordingPlayerNotes)run.Host.Context.Services.Notes;
            // said before the first box: the player knows before playing
            var (title, detail) = Assert.Single(notes.Shown);
            Assert.Equal(DesktopServices.CannotSaveTitle, title);
            Assert.Contains(DisplayPath.Short(m_dataDir), detail, StringComparison.Ordinal);
            Assert.Contains("permission denied", detail, StringComparison.Ordinal);

            run.RunUntil(() => run.Player.Finished, BoxFrames * 3, "two boxes to be played");
            Assert.Equal(2, run.User.nOpenBox);
            run.Quit();
            // every refused save after it stays in the log: one note, one line
            Assert.Single(notes.Shown);
        }
        var said = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"Progress cannot be saved: the data folder {m_dataDir} cannot be written (permission denied).", said, StringComparison.Ordinal);
        Assert.False(File.Exists(Path.Combine(m_dataDir, FilePreferences.FileName)));
    }

    [Fact]
    public void APartStoredWhileTheDiskIsFull_IsSavedWhenTheGameQuits_ThoughNothingChangedSince()
    {
        var disk = new FullDisk();
        using (var run = new DesktopGameRun(m_dataDir, boxesToPlay: 1, disk: disk))
        {
            run.RunUntil(() => run.Player.Finished, BoxFrames * 2, "a box to be played");
            Assert.Equal(1, run.User.nOpenBox);
            Assert.Contains(run.Log.Errors, e => e.Contains("could not save", StringComparison.Ordinal));
            Assert.True(run.User.isChanged, "the refused save was taken for done");

            disk.Full = false;
            // the quit saves the progress once more: the part stored while the disk was full must be in it
            run.Quit();
        }

        using var host = new HeadlessHost();
        var stored = new FilePreferences(m_dataDir);
        Assert.Equal(1, stored.GetInt("usr_open_box"));
        Assert.True(stored.HasKey("usr_geted_parts0"));
    }
}
