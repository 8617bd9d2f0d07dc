namespace GiftUnbox;

/// <summary>Where progress, consent, notifications and the log live: owner-only, created on first use.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/giftunbox, or ~/.local/share/giftunbox.</summary>
    public static string Default() => Platform.Desktop.Services.FilePreferences.DefaultDataFolder();

    /// <summary>Creates the folder with owner-only rights (and tightens them if it already exists).</summary>
    public static string Prepare(string? requested)
    {
        var path = Path.GetFullPath(string.IsNullOrWhiteSpace(requested) ? Default() : requested);
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
        }
        else
        {
            Directory.CreateDirectory(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        return path;
    }
}
