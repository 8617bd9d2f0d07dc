using System.Globalization;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>Where F2 puts its pictures: the user's pictures folder, created when missing.</summary>
public static class PicturesFolder
{
    /// <summary>$XDG_PICTURES_DIR, else the desktop's pictures folder (xdg user dirs on Linux), else ~/Pictures.</summary>
    public static string Locate()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;
        var known = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(known)) return known;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    /// <summary>A new file name in <paramref name="folder"/> for a picture taken at <paramref name="when"/>: "GiftUnbox 2026-12-24 10.15.30.png".</summary>
    public static string NewPicturePath(string folder, DateTime when)
    {
        var stamp = when.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"GiftUnbox {stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"GiftUnbox {stamp} ({n}).png");
        return path;
    }
}
