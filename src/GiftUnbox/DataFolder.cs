namespace GiftUnbox;

/// <summary>Where progress, consent, notifications and the log live: created owner-only on first use.</summary>
public static class DataFolder
{
    /// <summary>$XDG_DATA_HOME/giftunbox on Linux, %LOCALAPPDATA%\GiftUnbox on Windows, ~/Library/Application Support/GiftUnbox on macOS.</summary>
    public static string Default() => Platform.Desktop.Services.FilePreferences.DefaultDataFolder();

    /// <summary>
    /// The full path of the folder, created owner-only when it is missing. A folder that exists keeps its rights:
    /// a player who points --data-dir at a shared folder keeps it shared (the game warns about it in the log).
    /// </summary>
    public static string Prepare(string? requested)
    {
        var path = Path.GetFullPath(string.IsNullOrWhiteSpace(requested) ? Default() : requested);
        Platform.Desktop.Services.DataFiles.EnsureFolder(path);
        return path;
    }
}
