using System.Text;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>Small files of the data folder: owner-only rights and atomic replacement (temporary file, flush to disk, rename).</summary>
static class DataFiles
{
    /// <summary>How our small data files are written: indented, camel-case names, enums by name.</summary>
    public static readonly System.Text.Json.JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = System.Text.Json.JsonNamingPolicy.CamelCase,
        Converters = { new System.Text.Json.Serialization.JsonStringEnumConverter() },
    };

    const UnixFileMode OwnerOnlyDir = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    const UnixFileMode OwnerOnlyFile = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    public static void EnsureFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, OwnerOnlyDir);
    }

    /// <summary>Replaces <paramref name="path"/> with <paramref name="text"/>; a crash leaves either the old or the new file, never half of one.</summary>
    public static void WriteAtomically(string path, string text)
    {
        EnsureFolder(Path.GetDirectoryName(path)!);
        string temp = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnlyFile;
        using (var stream = new FileStream(temp, options))
        {
            var bytes = Encoding.UTF8.GetBytes(text);
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>Moves a damaged file out of the way (kept beside it for a look later) so the next write starts clean.</summary>
    public static string? SetAside(string path)
    {
        try
        {
            string aside = path + ".damaged";
            File.Move(path, aside, overwrite: true);
            return aside;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
