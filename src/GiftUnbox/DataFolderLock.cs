using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace GiftUnbox;

/// <summary>
/// One copy of the game per data folder: an exclusive lock on the folder, held for the life of the process.
/// Two copies on one folder would overwrite each other's progress and temporary files. The lock is the
/// system's own (flock on the folder itself, a sharing-mode lock file on Windows), so it writes nothing and the
/// kernel lets it go when the process ends, a crash or a kill included: no stale lock is ever left behind.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    const int LOCK_EX = 2, LOCK_NB = 4;

    readonly IDisposable m_handle;

    DataFolderLock(IDisposable handle) => m_handle = handle;

    /// <summary>Takes the lock on <paramref name="folder"/>; null when another process holds it. Throws <see cref="IOException"/> when the folder cannot be opened.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        if (OperatingSystem.IsWindows()) return TryTakeWithLockFile(folder);
        // O_RDONLY, and O_CLOEXEC so that no program the game starts inherits the lock
        int flags = OperatingSystem.IsLinux() ? 0x80000 : OperatingSystem.IsMacOS() ? 0x1000000 : 0;
        int fd = open(folder, flags);
        if (fd < 0) throw new IOException($"{folder}: {Marshal.GetPInvokeErrorMessage(Marshal.GetLastPInvokeError())}");
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (flock(fd, LOCK_EX | LOCK_NB) == 0) return new DataFolderLock(handle);
        int errno = Marshal.GetLastPInvokeError();
        handle.Dispose();
        // EWOULDBLOCK (EAGAIN) is the only answer that means "taken"
        if (errno == 11 || errno == 35) return null;
        throw new IOException($"{folder} cannot be locked: {Marshal.GetPInvokeErrorMessage(errno)}");
    }

    /// <summary>The one line a second copy prints before it exits.</summary>
    public static string AlreadyRunningMessage(string folder) =>
        $"GiftUnbox is already running with the data folder {folder}; close that copy first, or give this one its own folder with --data-dir.";

    /// <summary>The line instead when the running copy brought its window to the front.</summary>
    public static string BroughtToFrontMessage(string folder) =>
        $"GiftUnbox is already running with the data folder {folder}: its window was brought to the front.";

    public void Dispose() => m_handle.Dispose();

    static DataFolderLock? TryTakeWithLockFile(string folder)
    {
        try
        {
            var stream = new FileStream(Path.Combine(folder, "giftunbox.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite,
                FileShare.None, 1, FileOptions.DeleteOnClose);
            return new DataFolderLock(stream);
        }
        catch (IOException e) when (e.HResult == unchecked((int)0x80070020)) // ERROR_SHARING_VIOLATION
        {
            return null;
        }
    }

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int flock(int fd, int operation);
}
