using System.Buffers.Binary;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>What a name in the data folder is, seen without following a link.</summary>
public enum DataFileKind { Missing, Regular, Directory, Link, Other }

/// <summary>
/// The few system calls the data folder needs and .NET does not offer: the kind of a name without following
/// a link (a FIFO looks like a file to .NET, and opening it waits for a writer for ever), hard links, and the
/// real fsync of a file or a folder with its result. Linux asks statx, whose layout is the same on every
/// architecture; elsewhere the kind comes from what .NET can tell (links and folders).
/// </summary>
public static partial class UnixFiles
{
    public const int EIO = 5;
    public const int ENOSPC = 28;
    const int ENOENT = 2;

    const int AT_FDCWD = -100;
    const int AT_SYMLINK_NOFOLLOW = 0x100;
    const int AT_EMPTY_PATH = 0x1000;
    const uint STATX_TYPE = 0x1, STATX_MODE = 0x2, STATX_INO = 0x100, STATX_SIZE = 0x200;
    const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000;

    /// <summary>The kind and size of <paramref name="path"/>; a link is reported as a link, never followed.</summary>
    public static (DataFileKind Kind, long Size) Inspect(string path)
    {
        if (OperatingSystem.IsLinux())
        {
            Span<byte> buffer = stackalloc byte[256];
            if (statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_TYPE | STATX_MODE | STATX_SIZE | STATX_INO, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == ENOENT || errno == 20 /* ENOTDIR: a parent is not a folder */) return (DataFileKind.Missing, 0);
                throw new IOException($"{path}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
            }
            return (KindOf(BinaryPrimitives.ReadUInt16LittleEndian(buffer[28..])), (long)BinaryPrimitives.ReadUInt64LittleEndian(buffer[40..]));
        }
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return (DataFileKind.Link, 0);
        if (Directory.Exists(path)) return (DataFileKind.Directory, 0);
        return info.Exists ? (DataFileKind.Regular, info.Length) : (DataFileKind.Missing, 0);
    }

    /// <summary>The user that owns <paramref name="path"/> (a link itself, not followed); null where it cannot be told.</summary>
    public static uint? OwnerOf(string path)
    {
        if (!OperatingSystem.IsLinux()) return null;
        Span<byte> buffer = stackalloc byte[256];
        const uint STATX_UID = 0x8;
        if (statx(AT_FDCWD, path, AT_SYMLINK_NOFOLLOW, STATX_UID, buffer) != 0) return null;
        return BinaryPrimitives.ReadUInt32LittleEndian(buffer[20..]);
    }

    /// <summary>The user this process runs as.</summary>
    public static uint CurrentUser => getuid();

    /// <summary>The kind of what an open handle refers to (a name may have been swapped since it was inspected).</summary>
    public static DataFileKind KindOf(SafeFileHandle handle)
    {
        if (!OperatingSystem.IsLinux()) return DataFileKind.Regular;
        Span<byte> buffer = stackalloc byte[256];
        if (statx((int)handle.DangerousGetHandle(), "", AT_EMPTY_PATH, STATX_TYPE, buffer) != 0) return DataFileKind.Other;
        return KindOf(BinaryPrimitives.ReadUInt16LittleEndian(buffer[28..]));
    }

    static DataFileKind KindOf(ushort mode) => (mode & S_IFMT) switch
    {
        S_IFREG => DataFileKind.Regular,
        S_IFDIR => DataFileKind.Directory,
        S_IFLNK => DataFileKind.Link,
        _ => DataFileKind.Other,
    };

    /// <summary>Flushes an open file to the disk; 0, or the error number the system gave.</summary>
    public static int Fsync(SafeHandle handle)
    {
        if (OperatingSystem.IsWindows()) return 0;
        return fsync((int)handle.DangerousGetHandle()) == 0 ? 0 : Marshal.GetLastPInvokeError();
    }

    /// <summary>Opens a folder for reading (to fsync it after a rename); null on Windows, where folders need no flush.</summary>
    public static SafeFileHandle? OpenFolder(string folder)
    {
        if (OperatingSystem.IsWindows()) return null;
        int fd = open(folder, OperatingSystem.IsLinux() ? 0x80000 /* O_RDONLY | O_CLOEXEC */ : 0);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw new IOException($"{folder}: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
        }
        return new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>A second name for an existing file (how the backup keeps the previous save without a copy); false if the disk cannot.</summary>
    public static bool TryHardLink(string existing, string newName) =>
        !OperatingSystem.IsWindows() && link(existing, newName) == 0;

    public static string Describe(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, Span<byte> buffer);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial uint getuid();

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int link(string existing, string newName);
}
