using System.Diagnostics;
using System.Runtime.InteropServices;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

/// <summary>
/// The three files of the data folder (progress, consent, scheduled notifications) against what a folder, a
/// disk or another program can put in their way: a folder or a FIFO at a name, a link planted at a name the game
/// writes, a huge file, a flush or a rename the disk refuses. The store must load without waiting, keep what it
/// cannot use aside, write only inside the folder, and never take a refused save for a done one.
/// </summary>
public sealed class DataFolderFilesTests : IDisposable
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);
    static readonly DateTimeOffset Now = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    readonly HeadlessHost m_host = new();
    readonly LogCapture m_log = new();
    readonly string m_root = Path.Combine(Path.GetTempPath(), "giftunbox-files-" + Guid.NewGuid().ToString("N"));
    readonly string m_folder;
    readonly string m_outside;
    readonly List<string> m_fifos = new();

    public DataFolderFilesTests()
    {
        m_folder = Path.Combine(m_root, "data");
        m_outside = Path.Combine(m_root, "outside");
        Directory.CreateDirectory(m_folder);
        Directory.CreateDirectory(m_outside);
        m_host.Context.Log.AddSink(m_log);
    }

    public void Dispose()
    {
        // a store that opened a FIFO before the fix waits for a writer: give it one so its thread can end
        foreach (var fifo in m_fifos) Unblock(fifo);
        m_host.Dispose();
        if (Directory.Exists(m_root)) Directory.Delete(m_root, recursive: true);
    }

    public enum Store { Preferences, Consent, Notifications }

    static string FileName(Store store) => store switch
    {
        Store.Preferences => FilePreferences.FileName,
        Store.Consent => ConsentFile.FileName,
        _ => DesktopNotifications.FileName,
    };

    string PathOf(Store store, string suffix = "") => Path.Combine(m_folder, FileName(store) + suffix);

    /// <summary>One store opened on the folder, as the game opens it at start.</summary>
    sealed class Opened(Store store, object instance)
    {
        public Store Store { get; } = store;
        public object Instance { get; } = instance;

        /// <summary>Saves state number <paramref name="n"/>; false when the store says the save did not reach the disk.</summary>
        public bool Save(int n)
        {
            switch (Instance)
            {
                case FilePreferences prefs:
                    prefs.SetInt("usr_open_box", n);
                    return prefs.Save();
                case ConsentFile consent:
                    consent.Save(new StoredConsent(n % 2 == 0 ? ConsentChoice.AcceptAll : ConsentChoice.RejectAll, n % 2 == 0, Now.AddMinutes(n)));
                    return true;
                default:
                    var notes = (DesktopNotifications)Instance;
                    notes.CancelAll();
                    for (int i = 0; i < n; i++)
                        notes.Schedule(TimeSpan.FromHours(1), new NotificationContent(i, "Test Title", "Test Message", new Color(0, 1, 0, 1), NotificationSmallIcon.Heart, NotificationLargeIcon.AppIcon));
                    return true;
            }
        }

        /// <summary>The state number the store loaded, or null for none (defaults).</summary>
        public int? State() => Instance switch
        {
            FilePreferences prefs => prefs.HasKey("usr_open_box") ? prefs.GetInt("usr_open_box") : null,
            ConsentFile consent => consent.Load() is { } answer ? (int)(answer.DecidedUtc - Now).TotalMinutes : null,
            _ => ((DesktopNotifications)Instance).Pending.Count is int count and > 0 ? count : null,
        };
    }

    /// <summary>Opens the store, failing the test instead of hanging when the open waits for ever.</summary>
    Opened Open(Store store, DataDisk? disk = null)
    {
        var opening = Task.Run(() => store switch
        {
            Store.Preferences => (object)new FilePreferences(m_folder, disk),
            Store.Consent => new ConsentFile(m_folder, m_host.Context.Log, disk),
            _ => new DesktopNotifications(m_folder, m_host.Context.Log, () => Now, disk),
        });
        Assert.True(opening.Wait(Patience), $"opening the {store} store hung");
        return new Opened(store, opening.Result);
    }

    bool SaveWithin(Opened opened, int n)
    {
        var saving = Task.Run(() => opened.Save(n));
        Assert.True(saving.Wait(Patience), $"saving the {opened.Store} store hung");
        return saving.Result;
    }

    public enum Thing { Folder, Fifo }

    void Plant(Thing thing, string path)
    {
        if (thing == Thing.Folder)
        {
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "inside.txt"), "kept");
            return;
        }
        using var mkfifo = Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
        m_fifos.Add(path);
    }

    static void Unblock(string fifo)
    {
        foreach (var path in new[] { fifo, fifo + ".damaged" })
        {
            try
            {
                // a writer that does not wait: it meets a waiting reader, or fails at once when there is none
                int fd = open(path, 0x1 | 0x800 /* O_WRONLY | O_NONBLOCK */);
                if (fd >= 0) close(fd);
            }
            catch (DllNotFoundException) { }
        }
    }

    [DllImport("libc", SetLastError = true)]
    static extern int open(string path, int flags);

    [DllImport("libc")]
    static extern int close(int fd);

    [Theory]
    [InlineData(Store.Preferences, "", Thing.Folder)]
    [InlineData(Store.Preferences, "", Thing.Fifo)]
    [InlineData(Store.Preferences, ".bak", Thing.Folder)]
    [InlineData(Store.Preferences, ".bak", Thing.Fifo)]
    [InlineData(Store.Preferences, ".tmp", Thing.Folder)]
    [InlineData(Store.Preferences, ".tmp", Thing.Fifo)]
    [InlineData(Store.Consent, "", Thing.Folder)]
    [InlineData(Store.Consent, "", Thing.Fifo)]
    [InlineData(Store.Consent, ".tmp", Thing.Folder)]
    [InlineData(Store.Consent, ".tmp", Thing.Fifo)]
    [InlineData(Store.Notifications, "", Thing.Folder)]
    [InlineData(Store.Notifications, "", Thing.Fifo)]
    [InlineData(Store.Notifications, ".tmp", Thing.Folder)]
    [InlineData(Store.Notifications, ".tmp", Thing.Fifo)]
    public void SomethingInTheWay_IsMovedAsideAndNamed_TheStoreLoadsWithoutWaiting_AndTheNextSaveGoesThrough(Store store, string suffix, Thing thing)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.True(Open(store).Save(1));
        // the main file is replaced by the thing; a backup (written by the second save) or a temporary file sits beside it
        Assert.True(Open(store).Save(2));
        string path = PathOf(store, suffix);
        File.Delete(path);
        Plant(thing, path);

        var opened = Open(store);
        Assert.True(SaveWithin(opened, 3), $"the save failed: {string.Join(" | ", m_log.Errors)}");

        Assert.Equal(3, Open(store).State());
        Assert.True(File.Exists(PathOf(store)), "the file is not a file again");
        var aside = Directory.GetFileSystemEntries(m_folder, Path.GetFileName(path) + ".damaged*");
        var kept = Assert.Single(aside);
        if (thing == Thing.Folder) Assert.Equal("kept", File.ReadAllText(Path.Combine(kept, "inside.txt")));
        Assert.Contains(m_log.Errors, e => e.Contains(kept, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Store.Preferences, "")]
    [InlineData(Store.Preferences, ".tmp")]
    [InlineData(Store.Preferences, ".bak")]
    [InlineData(Store.Preferences, ".damaged")]
    [InlineData(Store.Consent, "")]
    [InlineData(Store.Consent, ".tmp")]
    [InlineData(Store.Consent, ".damaged")]
    [InlineData(Store.Notifications, "")]
    [InlineData(Store.Notifications, ".tmp")]
    [InlineData(Store.Notifications, ".damaged")]
    public void ALinkPlantedAtAnyNameTheStoreWrites_IsNeverWrittenThrough(Store store, string suffix)
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.True(Open(store).Save(1));
        Assert.True(Open(store).Save(2));
        var target = Path.Combine(m_outside, "someone-elses-file");
        File.WriteAllText(target, "not the game's");
        string path = PathOf(store, suffix);
        if (File.Exists(path)) File.Delete(path);
        File.CreateSymbolicLink(path, target);
        // a damaged file is kept aside at load: the planted .damaged link is where that copy would go
        if (suffix == ".damaged") File.WriteAllText(PathOf(store), "{ torn");

        var opened = Open(store);
        SaveWithin(opened, 3);
        Open(store).Save(4);

        Assert.Equal("not the game's", File.ReadAllText(target));
        Assert.Equal(4, Open(store).State());
    }

    public enum Refusal { FileFlushIo, FileFlushFull, FolderFlushIo, RenameFull }

    /// <summary>A disk that refuses one step of a save with an error, as a full or failing one does, until healed.</summary>
    sealed class RefusingDisk(Refusal refusal) : DataDisk
    {
        public bool Healed { get; set; }

        public override int Fsync(SafeHandle handle, string path)
        {
            bool folder = Directory.Exists(path);
            if (!Healed && refusal == Refusal.FileFlushIo && !folder) return 5; // EIO
            if (!Healed && refusal == Refusal.FileFlushFull && !folder) return 28; // ENOSPC
            if (!Healed && refusal == Refusal.FolderFlushIo && folder) return 5;
            return base.Fsync(handle, path);
        }

        public override void Rename(string from, string to)
        {
            if (!Healed && refusal == Refusal.RenameFull) throw new IOException("No space left on device", 28);
            base.Rename(from, to);
        }
    }

    [Theory]
    [InlineData(Refusal.FileFlushIo)]
    [InlineData(Refusal.FileFlushFull)]
    [InlineData(Refusal.FolderFlushIo)]
    [InlineData(Refusal.RenameFull)]
    public void AProgressSaveTheDiskRefuses_IsReportedAsFailed_KeepsTheLastGoodFile_AndTheNextSaveMakesIt(Refusal refusal)
    {
        Assert.True(Open(Store.Preferences).Save(1));
        var disk = new RefusingDisk(refusal);
        var opened = Open(Store.Preferences, disk);

        Assert.False(opened.Save(2), "a refused save was reported as done");
        Assert.Contains(m_log.Errors, e => e.Contains("could not save", StringComparison.Ordinal));
        Assert.False(File.Exists(PathOf(Store.Preferences, ".tmp")));
        // a refused flush of the file leaves the last good file in place; after a refused folder flush the rename may stand
        int onDisk = Open(Store.Preferences).State()!.Value;
        Assert.Equal(refusal == Refusal.FolderFlushIo ? 2 : 1, onDisk);

        disk.Healed = true;
        Assert.True(((FilePreferences)opened.Instance).Save());
        Assert.Equal(2, Open(Store.Preferences).State());
    }

    [Theory]
    [InlineData(Store.Consent)]
    [InlineData(Store.Notifications)]
    public void AConsentOrNotificationsSaveWhoseFlushTheDiskRefuses_KeepsTheOldFile_WithAnErrorLine(Store store)
    {
        Assert.True(Open(store).Save(1));
        var before = File.ReadAllBytes(PathOf(store));

        Open(store, new RefusingDisk(Refusal.FileFlushIo)).Save(2);

        Assert.Equal(before, File.ReadAllBytes(PathOf(store)));
        Assert.Contains(m_log.Errors, e => e.Contains("could not be saved", StringComparison.Ordinal) && e.Contains("did not reach the disk", StringComparison.Ordinal));
        Assert.False(File.Exists(PathOf(store, ".tmp")));
    }

    [Theory]
    [InlineData(Store.Preferences)]
    [InlineData(Store.Consent)]
    [InlineData(Store.Notifications)]
    public void AFileOverTheSizeLimit_IsDamaged_SetAside_AndNotLoaded(Store store)
    {
        Assert.True(Open(store).Save(1));
        var padding = new string('x', (int)DataFiles.SizeLimit + 1);
        if (store == Store.Preferences)
        {
            // a signed file with a huge unknown key, as the game's own writer would sign it
            var prefs = (FilePreferences)Open(store).Instance;
            prefs.SetString("junk", padding);
            prefs.SetInt("usr_open_box", 2);
            Assert.True(prefs.Save());
        }
        else
        {
            var json = File.ReadAllText(PathOf(store));
            File.WriteAllText(PathOf(store), json.TrimEnd().TrimEnd('}') + ", \"padding\": \"" + padding + "\" }");
        }
        m_log.Clear();

        var opened = Open(store);

        // the progress falls back on its backup; consent and notifications start empty
        Assert.Equal(store == Store.Preferences ? 1 : null, opened.State());
        if (opened.Instance is FilePreferences loaded) Assert.False(loaded.HasKey("junk"));
        Assert.Contains(m_log.Errors, e => e.Contains("bytes", StringComparison.Ordinal));
        Assert.True(File.Exists(PathOf(store, ".damaged")));
    }

    [Theory]
    [InlineData(Store.Preferences)]
    [InlineData(Store.Consent)]
    [InlineData(Store.Notifications)]
    public void ADamagedFileKeptAside_IsOwnerOnly_WhateverItsRightsWere(Store store)
    {
        if (OperatingSystem.IsWindows()) return;
        File.WriteAllText(PathOf(store), "{ torn");
        File.SetUnixFileMode(PathOf(store), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        Open(store);

        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf(store, ".damaged")));
    }
}
