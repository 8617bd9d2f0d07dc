/*
 * Saves and loads the window placement in a temporary folder made for each test, with m_log
 * collecting errors. One theory checks the file mode and the values read back, with and without an
 * older file in place; the other test puts a FIFO at the file's path and expects Load to give up
 * with null and an error. Both return early on Windows, which has neither Unix modes nor mkfifo.
 */
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

/// <summary>window.json is a data-folder file like the others: owner-only, written whole, never read through a FIFO.</summary>
public sealed class WindowPlacementFileTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly LogCapture m_log = new();
    readonly string m_folder = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "giftunbox-window-" + Guid.NewGuid().ToString("N"))).FullName;

    public WindowPlacementFileTests() => m_host.Context.Log.AddSink(m_log);

    public void Dispose()
    {
        m_host.Dispose();
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    string FilePath => Path.Combine(m_folder, WindowPlacement.FileName);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePlacement_IsSavedOwnerOnly_AndComesBack_AnOldFileReadableByAllIncluded(bool oldFileReadableByAll)
    {
        if (OperatingSystem.IsWindows()) return;
        if (oldFileReadableByAll)
        {
            File.WriteAllText(FilePath, "{\"X\":1,\"Y\":2,\"Width\":300,\"Height\":400,\"Fullscreen\":false}");
            // The mode of a new file depends on the process's umask, so it is set outright to make
            // the starting point certain.
            File.SetUnixFileMode(FilePath, (UnixFileMode)0b110_100_100); // 644, as the game used to leave it
        }
        var placement = new WindowPlacement(40, 60, 600, 820, Fullscreen: true);

        placement.Save(m_folder, m_host.Context.Log);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(FilePath));
        Assert.Equal(placement, WindowPlacement.Load(m_folder, m_host.Context.Log));
        Assert.Empty(m_log.Errors);
        // The placement must be the only entry, so a temporary file left over from saving fails
        // the test.
        Assert.Equal([FilePath], Directory.GetFileSystemEntries(m_folder));
    }

    [Fact]
    public async Task AFifoAtItsName_IsNotWaitedOn_TheWindowOpensAtItsDefaultSize()
    {
        if (OperatingSystem.IsWindows()) return;
        // Waiting for mkfifo to exit makes sure the FIFO is there before Load looks for the file.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [FilePath])) mkfifo.WaitForExit();

        // Opening a FIFO for reading normally blocks until a writer comes, so Load runs as a task
        // that the ten-second delay can be raced against.
        var load = Task.Run(() => WindowPlacement.Load(m_folder, m_host.Context.Log));

        bool done = await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10))) == load;
        // a reader is waiting: a writer lets it go, so the test run can end
        if (!done) await File.WriteAllTextAsync(FilePath, "");
        Assert.True(done, "reading the window file waits on a FIFO");
        Assert.Null(await load);
        Assert.Contains(m_log.Errors, e => e.Contains(WindowPlacement.FileName, StringComparison.Ordinal) && e.Contains("not a file", StringComparison.Ordinal));
    }
}
