using System.Runtime.InteropServices;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The steps of a save that a full or failing disk refuses: the flush of a file or a folder to the disk, the
/// rename that puts the new file in place, and whether a file can be made in the folder at all. The real one asks
/// the system; tests hand in one that fails, since a full disk, or a folder the player may not write to (the tests
/// run as root), cannot be had on demand.
/// </summary>
public class DataDisk
{
    public static DataDisk Real { get; } = new();

    /// <summary>fsync of an open file or folder: 0, or the error number (ENOSPC, EIO) the disk answered.</summary>
    public virtual int Fsync(SafeHandle handle, string path) => UnixFiles.Fsync(handle);

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/> (a link at <paramref name="to"/> is replaced, not followed).</summary>
    public virtual void Rename(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>
    /// Why nothing can be saved in <paramref name="folder"/> (it belongs to another user, it is on a read-only disk),
    /// or null when a file can be made there: a new empty file is made and removed again.
    /// </summary>
    public virtual string? WriteProblem(string folder)
    {
        var probe = Path.Combine(folder, $".giftunbox-{Guid.NewGuid():N}.tmp");
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (new FileStream(probe, options)) { }
            File.Delete(probe);
            return null;
        }
        catch (UnauthorizedAccessException) { return "permission denied"; }
        catch (IOException e)
        {
            // "Read-only file system : '/path/.giftunbox-….tmp'": the reason without the probe's name
            int name = e.Message.IndexOf(" : '", StringComparison.Ordinal);
            return (name > 0 ? e.Message[..name] : e.Message).ToLowerInvariant();
        }
    }
}
