using Raylib_cs;

namespace GiftUnbox.Desktop.Tests;

/// <summary>Where the window tests leave their pictures, and the check that a picture shows something.</summary>
static class Screenshots
{
    /// <summary>A folder under the test output (bin/), never the source tree.</summary>
    public static string Folder(string run)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots", run);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Distinct colours on a grid of samples every <paramref name="step"/> pixels.</summary>
    public static int DistinctColours(string png, int step = 4)
    {
        var image = Raylib.LoadImage(png);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{png} could not be decoded");
            var colours = new HashSet<Raylib_cs.Color>();
            for (int y = 0; y < image.Height; y += step)
                for (int x = 0; x < image.Width; x += step)
                    colours.Add(Raylib.GetImageColor(image, x, y));
            return colours.Count;
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>Fails unless the PNG exists and has many colours: a frame that drew the lit scene, not a cleared one.</summary>
    public static void AssertNotBlank(string png, int minColours = 300)
    {
        Assert.True(File.Exists(png), $"{png} was not written");
        int colours = DistinctColours(png);
        Assert.True(colours >= minColours, $"{Path.GetFileName(png)} has only {colours} distinct colours: it looks blank");
    }

    /// <summary>The checkout's root (where GiftUnbox.slnx is), for the pictures the README shows.</summary>
    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "GiftUnbox.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("GiftUnbox.slnx not found above the test output");
    }
}
