namespace GiftUnbox.Platform.Desktop.UI;

/// <summary>The game's TTF files (Quicksand, OFL), found beside the executable or in the repository's assets/fonts.</summary>
public sealed record FontFiles(string Regular, string Bold)
{
    public const string RegularName = "Quicksand-Medium.ttf";
    public const string BoldName = "Quicksand-Bold.ttf";
    const string FolderName = "assets/fonts";

    /// <summary>
    /// Looks in "assets/fonts" beside the executable, then in each folder above it (a run from the source tree
    /// finds the repository's copy), then in the system's Quicksand package. Null when none has the files.
    /// </summary>
    public static FontFiles? Locate(string? startDirectory = null)
    {
        for (var dir = new DirectoryInfo(startDirectory ?? AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var found = In(Path.Combine(dir.FullName, FolderName));
            if (found != null) return found;
        }
        return In("/usr/share/fonts/truetype/quicksand");
    }

    static FontFiles? In(string folder)
    {
        var regular = Path.Combine(folder, RegularName);
        if (!File.Exists(regular)) return null;
        var bold = Path.Combine(folder, BoldName);
        return new FontFiles(regular, File.Exists(bold) ? bold : regular);
    }
}
