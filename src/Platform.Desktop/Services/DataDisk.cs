using System.Runtime.InteropServices;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The steps of a save that a full or failing disk refuses: the flush of a file or a folder to the disk, and the
/// rename that puts the new file in place. The real one asks the system; tests hand in one that fails, since a
/// full disk cannot be had on demand.
/// </summary>
public class DataDisk
{
    public static DataDisk Real { get; } = new();

    /// <summary>fsync of an open file or folder: 0, or the error number (ENOSPC, EIO) the disk answered.</summary>
    public virtual int Fsync(SafeHandle handle, string path) => UnixFiles.Fsync(handle);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> (a link at <paramref name="to"/> is replaced, not followed).</summary>
    public virtual void Rename(string from, string to) => File.Move(from, to, overwrite: true);
}
