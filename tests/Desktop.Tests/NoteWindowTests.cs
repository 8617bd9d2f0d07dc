using System.ComponentModel;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using Xunit.Abstractions;

namespace GiftUnbox.Desktop.Tests;

/// <summary>
/// The window's notes as the player meets them: progress that cannot be saved (at start), where F2's picture went, and
/// the store page's address when no browser opens. Each is pictured at a size and must fit the window whole.
/// </summary>
public sealed class NoteWindowTests(ITestOutputHelper output) : IDisposable
{
    const string StorePage = "https://store.example.org/apps/details?id=org.example.giftunbox&referrer=all-clear";

    readonly string m_dir = Directory.CreateTempSubdirectory("giftunbox-notes-").FullName;

    public void Dispose() => Directory.Delete(m_dir, recursive: true);

    /// <summary>Saves refused as in a folder of another user's (the tests run as root, who may write anywhere).</summary>
    sealed class AnotherUsersFolder : DataDisk
    {
        public override string? WriteProblem(string folder) => "permission denied";
        public override void Rename(string from, string to) => throw new UnauthorizedAccessException($"Access to the path '{to}' is denied.");
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(960, 540)]
    public void EachNote_ShowsWhole_AtTheWindowsSize(int width, int height)
    {
        VirtualDisplay.Ensure();
        var folder = Screenshots.Folder($"notes-{width}x{height}");
        var data = Directory.CreateDirectory(Path.Combine(m_dir, "a rather long folder name for the game's data", "giftunbox")).FullName;
        var options = new LaunchOptions { Width = width, Height = height, Mute = true, FixedStep = true };
        using var game = GameRuntime.CreateWindow(options, SettingsLoader.Load(options), data,
            configure: context => context.Services.Preferences = new FilePreferences(data, new AnotherUsersFolder()));
        var host = game.Host;
        var toast = host.Toast!;
        host.PicturesFolder = () => Path.Combine(m_dir, "Pictures");
        var shots = new List<string>();
        void RunFor(double seconds)
        {
            for (int i = 0; i < (int)(seconds * 60); i++) host.RunFrame(1f / 60f);
        }
        void Shoot(string name, string title)
        {
            Assert.True(toast.IsShowing, $"no note for {name}");
            Assert.Equal(title, toast.Title);
            AssertFits(toast, width, height);
            var path = Path.Combine(folder, name + ".png");
            host.SaveScreenshot(path);
            shots.Add(path);
        }
        void WaitForNoNote()
        {
            for (int i = 0; i < 60 * 12 && toast.IsShowing; i++) host.RunFrame(1f / 60f);
            Assert.False(toast.IsShowing, "the note never went away");
        }

        // said at start; a first start's consent form comes up over it, and the note waits for its answer
        RunFor(0.1);
        Assert.Equal(DesktopServices.CannotSaveTitle, toast.Title);
        var overlay = game.Services.AdsOverlay;
        for (int i = 0; i < 600 && !overlay.IsFormShown; i++) host.RunFrame(1f / 60f);
        Assert.True(overlay.IsFormShown, "no consent form on a first start");
        RunFor(10);
        Assert.True(toast.IsShowing, "the note ran out behind the consent form");
        overlay.Click(ConsentFormPresenter.LayoutForm(width, height).First.Centre, width, height);
        RunFor(0.5);
        Shoot("01-cannot-save", DesktopServices.CannotSaveTitle);
        WaitForNoNote();

        host.SavePicture();
        RunFor(0.6);
        Shoot("02-screenshot", "Screenshot saved");
        Assert.Contains(Path.Combine(m_dir, "Pictures"), toast.Detail.Replace("\n", "", StringComparison.Ordinal), StringComparison.Ordinal);
        WaitForNoNote();

        // a desktop with no opener to start (xdg-open missing): the all-clear popup's rate control
        host.Context.Application.UrlOpener = new DesktopUrlOpener(host.Context, _ => throw new Win32Exception(2, "No such file or directory"));
        host.Context.Services.Set(new GameSettings { StorePageUrl = StorePage });
        UIPopupAllClear.Create();
        RunFor(0.8);
        UIPopupAllClear.Inst!.OnRateApp();
        RunFor(0.6);
        Shoot("03-rate-no-browser", DesktopUrlOpener.NotOpenedTitle);
        Assert.EndsWith(StorePage, toast.Detail, StringComparison.Ordinal);

        foreach (var shot in shots) output.WriteLine(shot);
        foreach (var shot in shots) Screenshots.AssertNotBlank(shot, minColours: 60);
    }

    /// <summary>The card lies inside the window and every line inside the card: nothing of the note is cut off.</summary>
    static void AssertFits(NoteToast toast, int width, int height)
    {
        var layout = NoteToast.LayoutFor(toast.Title, toast.Detail, width, height);
        var card = layout.Card;
        Assert.True(card.X >= 0 && card.X + card.Width <= width && card.Y >= 0 && card.Y + card.Height <= height, $"the card {card} leaves the {width}x{height} window");
        float right = card.X + card.Width;
        Assert.True(layout.Title.X + OverlayDraw.Measure(toast.Title, layout.TitleSize, bold: true).X <= right, "the title runs past the card");
        foreach (var line in layout.Lines)
            Assert.True(layout.Detail.X + OverlayDraw.Measure(line, layout.DetailSize).X <= right, $"\"{line}\" runs past the card");
        Assert.DoesNotContain(layout.Lines, l => l.EndsWith("...", StringComparison.Ordinal));
        // the detail, wrapped, is still all there
        Assert.Equal(toast.Detail.Replace("\n", "", StringComparison.Ordinal).Replace(" ", "", StringComparison.Ordinal),
            string.Concat(layout.Lines).Replace(" ", "", StringComparison.Ordinal));
    }
}
