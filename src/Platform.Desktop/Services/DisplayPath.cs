namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>Paths as a note shows them to the player: the home folder written as ~, as a shell would.</summary>
public static class DisplayPath
{
    public static string Short(string path) => Short(path, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary><paramref name="path"/> with <paramref name="home"/> at its start written as ~ (only a whole folder name, never a part of one).</summary>
    public static string Short(string path, string? home)
    {
        if (string.IsNullOrEmpty(home) || OperatingSystem.IsWindows()) return path;
        home = home.TrimEnd('/');
        if (home.Length == 0) return path;
        if (path == home) return "~";
        return path.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + path[home.Length..] : path;
    }
}
