using System.Text;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// Small files of the data folder, read and written so that nothing found there can hurt the game: only
/// regular files of a sane size are read (a FIFO would hang the read, a link could point anywhere, a huge file
/// would sit in memory for ever), no write follows a link, and a save reaches the disk or says it did not.
/// </summary>
public static class DataFiles
{
    /// <summary>How our small data files are written: indented, camel-case names, enums by name (serializers made at build time).</summary>
    internal static DataJson Json => DataJson.Default;

    /// <summary>The largest data file read: a whole game's progress is a few kilobytes, so anything near this is not ours.</summary>
    public const long SizeLimit = 1 << 20;

    const UnixFileMode OwnerOnlyDir = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode OthersMayLook = UnixFileMode.GroupRead | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    /// <summary>Creates the folder owner-only if it is missing; an existing folder keeps the rights it has (a shared folder stays shared).</summary>
    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, OwnerOnlyDir);
    }

    /// <summary>A warning when other users can list or read <paramref name="folder"/>; null when only its owner can.</summary>
    public static string? OthersCanRead(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder)) return null;
        var mode = File.GetUnixFileMode(folder);
        if ((mode & OthersMayLook) == 0) return null;
        return $"The data folder {folder} can be read by other users (mode {Convert.ToString((int)mode & 0xFFF, 8)}); "
            + "the game leaves its rights as they are, and keeps its own files in it owner-only.";
    }

    /// <summary>What <see cref="TryRead"/> found.</summary>
    public enum ReadOutcome { Missing, Read, Unusable }

    /// <summary>
    /// Reads a data file whole, if it is a regular file no larger than <paramref name="limit"/>. Anything else at
    /// the name (a folder, a FIFO, a link, a huge file) or a read error is <see cref="ReadOutcome.Unusable"/>, with
    /// the reason in <paramref name="problem"/>; never throws, never waits.
    /// </summary>
    public static ReadOutcome TryRead(string path, long limit, out byte[] bytes, out string problem)
    {
        bytes = [];
        problem = "";
        try
        {
            var (kind, size) = UnixFiles.Inspect(path);
            if (kind == DataFileKind.Missing) return ReadOutcome.Missing;
            if (kind != DataFileKind.Regular) { problem = $"it is {Describe(kind)}, not a file"; return ReadOutcome.Unusable; }
            if (size > limit) { problem = $"it is {size} bytes, more than the {limit} a data file may be"; return ReadOutcome.Unusable; }

            // unbuffered: the file is read straight into the buffer below, and a stream's own 4 KB buffer would be
            // garbage on every save (the preferences read their file back before each one)
            using var stream = new FileStream(path, new FileStreamOptions { Mode = FileMode.Open, Access = FileAccess.Read, Share = FileShare.Read, BufferSize = 0 });
            // the name may have been swapped between the look and the open
            if (UnixFiles.KindOf(stream.SafeFileHandle) != DataFileKind.Regular) { problem = "it is not a file"; return ReadOutcome.Unusable; }
            // sized by the look, grown if the file grew since, and never past the limit
            var buffer = new byte[Math.Min(size, limit) + 1];
            int read = 0;
            while (true)
            {
                if (read == buffer.Length)
                {
                    if (buffer.Length > limit) break;
                    Array.Resize(ref buffer, (int)Math.Min(limit + 1, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, read, buffer.Length - read);
                if (n == 0) break;
                read += n;
            }
            if (read > limit) { problem = $"it is more than the {limit} bytes a data file may be"; return ReadOutcome.Unusable; }
            bytes = buffer.AsSpan(0, read).ToArray();
            return ReadOutcome.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return ReadOutcome.Unusable;
        }
    }

    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/>: a temporary file created new, flushed to the
    /// disk, renamed over the file, and the folder flushed so the rename lasts. A crash leaves either the old or the
    /// new file, never half of one. With <paramref name="backup"/>, the file being replaced is kept under that name
    /// first. Whatever is in the way (a folder named like the file, a stale temporary file) is moved aside and named
    /// through <paramref name="note"/>. Throws <see cref="IOException"/> when the new file did not reach the disk;
    /// the old one is then still in place.
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes, DataDisk disk, Action<string> note, string? backup = null)
    {
        string folder = Path.GetDirectoryName(path)!;
        EnsureFolder(folder);
        string temp = path + ".tmp";
        ClearTheWay(temp, note);
        try
        {
            // unbuffered: the bytes go to the file in one write, with no 4 KB stream buffer made for them
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None, BufferSize = 0 };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnlyFile;
            using (var stream = new FileStream(temp, options))
            {
                stream.Write(bytes);
                stream.Flush();
                CheckSync(disk.Fsync(stream.SafeFileHandle, temp), temp);
            }
            var (kind, _) = UnixFiles.Inspect(path);
            if (kind is DataFileKind.Directory or DataFileKind.Other) MoveAside(path, note);
            else if (backup != null && kind == DataFileKind.Regular) KeepAsBackup(path, backup, disk, note);
            disk.Rename(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        using var handle = UnixFiles.OpenFolder(folder);
        if (handle != null) CheckSync(disk.Fsync(handle, folder), folder);
    }

    /// <summary>The same for text, written as UTF-8.</summary>
    public static void WriteAtomically(string path, string text, DataDisk disk, Action<string> note) =>
        WriteAtomically(path, Encoding.UTF8.GetBytes(text), disk, note);

    /// <summary>
    /// Moves whatever is at <paramref name="path"/> out of the way (kept beside it for a look later, owner-only)
    /// so the next write starts clean; returns the name it now has, or null when it could not be moved.
    /// </summary>
    public static string? SetAside(string path)
    {
        try
        {
            var (kind, _) = UnixFiles.Inspect(path);
            if (kind == DataFileKind.Missing) return null;
            string aside = FreeAsideName(path, kind);
            if (kind == DataFileKind.Directory) Directory.Move(path, aside);
            else File.Move(path, aside, overwrite: true);
            if (kind == DataFileKind.Regular && !OperatingSystem.IsWindows()) File.SetUnixFileMode(aside, OwnerOnlyFile);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Makes <paramref name="path"/> safe to open for appending (the log): a link, a folder or a FIFO there is moved
    /// aside. Returns a line saying what was moved, or null when the way was clear.
    /// </summary>
    public static string? ClearForAppend(string path)
    {
        var (kind, _) = SafeInspect(path);
        if (kind is DataFileKind.Missing or DataFileKind.Regular) return null;
        var aside = SetAside(path);
        return aside != null
            ? $"{path} was {Describe(kind)}, not a file; it was moved aside to {aside}"
            : $"{path} is {Describe(kind)}, not a file, and could not be moved aside";
    }

    /// <summary>Saves a copy of damaged bytes for a look later (written new, owner-only); the name it has, or null.</summary>
    public static string? KeepCopy(string path, byte[] bytes, DataDisk disk)
    {
        string copy = FreeAsideName(path, DataFileKind.Regular);
        try
        {
            WriteAtomically(copy, bytes, disk, _ => { });
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // the previous file stays as the backup: a second name for it, or a copy where the disk has no hard links
    static void KeepAsBackup(string path, string backup, DataDisk disk, Action<string> note)
    {
        ClearTheWay(backup, note);
        if (UnixFiles.TryHardLink(path, backup)) return;
        if (TryRead(path, SizeLimit, out var previous, out _) == ReadOutcome.Read) WriteAtomically(backup, previous, disk, note);
    }

    // a stale file or a link is removed (a link goes, its target stays); a folder or a FIFO is kept aside
    static void ClearTheWay(string path, Action<string> note)
    {
        var (kind, _) = UnixFiles.Inspect(path);
        switch (kind)
        {
            case DataFileKind.Missing:
                return;
            case DataFileKind.Regular or DataFileKind.Link:
                File.Delete(path);
                return;
            default:
                MoveAside(path, note);
                return;
        }
    }

    static void MoveAside(string path, Action<string> note)
    {
        var (kind, _) = UnixFiles.Inspect(path);
        var aside = SetAside(path) ?? throw new IOException($"{path} is {Describe(kind)} in the way and could not be moved aside");
        note($"{path} was {Describe(kind)} in the way; it was moved aside to {aside}");
    }

    // NAME.damaged, or NAME.damaged-2, -3, ... when that name is taken by something a rename of this kind cannot replace
    static string FreeAsideName(string path, DataFileKind kind)
    {
        string aside = path + ".damaged";
        for (int n = 2; n < 100; n++)
        {
            var taken = SafeInspect(aside).Kind;
            if (taken == DataFileKind.Missing) return aside;
            // an older damaged file (or a link) gives way; a folder only to a missing name
            if (kind != DataFileKind.Directory && taken is DataFileKind.Regular or DataFileKind.Link) return aside;
            aside = $"{path}.damaged-{n}";
        }
        throw new IOException($"no free name to keep {path} aside");
    }

    static void CheckSync(int errno, string path)
    {
        if (errno != 0) throw new IOException($"{path} did not reach the disk: {UnixFiles.Describe(errno)}", errno);
    }

    static (DataFileKind Kind, long Size) SafeInspect(string path)
    {
        try { return UnixFiles.Inspect(path); }
        catch (IOException) { return (DataFileKind.Other, 0); }
    }

    static string Describe(DataFileKind kind) => kind switch
    {
        DataFileKind.Directory => "a folder",
        DataFileKind.Link => "a link",
        DataFileKind.Regular => "a file",
        _ => "a FIFO or device",
    };

    static void TryDelete(string path)
    {
        try { if (UnixFiles.Inspect(path).Kind is DataFileKind.Regular or DataFileKind.Link) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
