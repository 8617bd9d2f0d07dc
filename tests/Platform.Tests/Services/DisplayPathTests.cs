/*
 * Checks how paths are shortened for display: the home folder turns into a tilde only where it
 * matches a whole folder name, and the screenshot note puts the picture's name on one line and its
 * shortened folder on the next.
 */
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Desktop.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

public sealed class DisplayPathTests
{
    [Theory]
    [InlineData("/home/ann/Pictures", "/home/ann", "~/Pictures")]
    [InlineData("/home/ann/.local/share/giftunbox", "/home/ann/", "~/.local/share/giftunbox")]
    [InlineData("/home/ann", "/home/ann", "~")]
    [InlineData("/home/anna/Pictures", "/home/ann", "/home/anna/Pictures")]    // a longer name is not the home folder
    [InlineData("/srv/games/giftunbox", "/home/ann", "/srv/games/giftunbox")]
    [InlineData("/srv/games", "", "/srv/games")]
    [InlineData("/srv/games", "/", "/srv/games")]
    public void TheHomeFolder_IsWrittenAsATilde_OnlyAsAWholeFolder(string path, string home, string shown)
    {
        // The rows hold Unix paths with forward slashes, so on Windows the test returns early and
        // counts as passed.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(shown, DisplayPath.Short(path, home));
    }

    [Fact]
    public void TheScreenshotNote_NamesThePictureAndItsFolder_FromTheHomeFolder()
    {
        if (OperatingSystem.IsWindows()) return;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The note takes no home folder as an argument, so the picture must lie under the real
        // user profile for the tilde to appear.
        var picture = Path.Combine(home, "Pictures", "GiftUnbox 2026-12-24 10.15.30.png");

        Assert.Equal("GiftUnbox 2026-12-24 10.15.30.png\nin ~/Pictures", DesktopHost.ScreenshotNote(picture));
    }
}
