/*
 * Checks how the guide, no-ads and all-clear popups are created, hidden, closed and reused, and
 * what the all-clear popup's rate button does with the store address. Started gives each test a
 * running session, and a count of 59 opened boxes brings up the all-clear popup without playing.
 * The rate tests put their own GameSettings, and where needed their own UrlOpener, into the host
 * before tapping. They then read the outcome from the recorded addresses, the log and the player
 * notes.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using System.Diagnostics;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.UI;

public sealed class SmallPopupTests
{
    /// <summary>
    /// The caller owns the session and must dispose it. The two frames let the scene come up, and
    /// with 59 opened boxes UIPopupAllClear.Inst can be used straight afterwards.
    /// </summary>
    static GameSession Started(int openedBoxes = 1)
    {
        var game = new GameSession(openedBoxes);
        game.Host.RunFrames(2);
        return game;
    }

    /// <summary>
    /// Hidden guides count too, so a copy that was only switched off would still show up as left
    /// over.
    /// </summary>
    static List<UIPopupGuide> AllGuides() =>
        GameObject.Find("Canvas/Popup")!.GetComponentsInChildren<UIPopupGuide>(includeInactive: true).ToList();

    [Fact]
    public void TwoGuideRequests_LeaveTwoCopies_AndClosingThroughInstRemovesOne()
    {
        using var game = Started();
        var first = UIPopupGuide.Create("Drag")!;
        var second = UIPopupGuide.Create("Assemble")!;
        Assert.NotSame(first, second);
        Assert.Equal(2, AllGuides().Count);

        // Either copy may be the one Inst finds. The test fixes only that closing it removes that
        // copy and leaves the other.
        var found = UIPopupGuide.Inst!;
        Assert.Contains(found, new[] { first, second });
        found.OnClose();
        // The copies are counted after a frame, which gives the removal time to take effect.
        game.Host.RunFrame();

        var left = Assert.Single(AllGuides());
        Assert.NotSame(found, left);
        Assert.True(left.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Guide_IsMadeHidden_WhileTheShowcaseIsOpen(bool showcaseOpen, bool expectActive)
    {
        using var game = Started();
        if (showcaseOpen) Assert.NotNull(UIPopupShowcase.Create());

        var guide = UIPopupManager.Inst.OnCreateGuide("Drag")!;

        Assert.Equal(expectActive, guide.ActiveSelf);
        // A hidden guide must still hang under the popup canvas.
        Assert.Same(GameObject.Find("Canvas/Popup")!.Transform, guide.Transform.Parent);
    }

    [Fact]
    public void GuideMadeWhileTheShowcaseIsOpen_IsMadeHidden_AndShowsWhenTheShowcaseCloses()
    {
        using var game = Started();
        var showcase = UIPopupShowcase.Create()!;
        var guide = UIPopupGuide.Create("Assemble")!;

        Assert.False(guide.GameObject.ActiveSelf);
        // No frame is run before the next assertion, so OnClose itself has to switch the waiting
        // guide on.
        showcase.OnClose();

        Assert.True(guide.GameObject.ActiveSelf);
        Assert.Same(guide, UIPopupGuide.Inst);
        Assert.False(showcase.GameObject.ActiveSelf);
    }

    [Fact]
    public void AllClear_OpenedTwice_IsOneInstance_AndAfterClosingIsReactivatedNotCopied()
    {
        using var game = Started(openedBoxes: 59);
        var first = UIPopupAllClear.Inst!;

        // Unlike the guide, this popup has a single instance: Create returns it while it is open
        // and switches it back on after closing.
        Assert.Same(first, UIPopupAllClear.Create());
        first.OnClose();
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Same(first, UIPopupAllClear.Create());

        Assert.True(first.GameObject.ActiveSelf);
        // Inactive objects are included, as a second copy could otherwise hide from the count.
        Assert.Single(GameObject.Find("Canvas/Popup")!.GetComponentsInChildren<UIPopupAllClear>(includeInactive: true));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void NoAdsClose_VibratesOnlyWhenHapticsAreOn_AndClosesEitherWay(bool haptics, int pulses)
    {
        using var game = Started();
        game.User.AvailableHaptic = haptics;
        var popup = UIPopupNoAds.Create()!;
        Assert.True(popup.GameObject.ActiveSelf);

        game.Player.Tap(popup, "Button (Close)");

        Assert.False(popup.GameObject.ActiveSelf);
        // Only one-shot requests are counted, so a vibration of another kind would not change the
        // result.
        Assert.Equal(pulses, game.Vibration.Requests.OfType<RecordingVibration.OneShot>().Count());
        Assert.Same(popup, UIPopupNoAds.Create());
    }

    [Theory]
    [InlineData("https://store.example.org/app?id=gift", true)]
    [InlineData("http://store.example.org/app", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("not an address", false)]
    public void RateButton_OpensTheStorePageFromTheSettings_HttpsOnly(string storePage, bool opened)
    {
        using var game = Started(openedBoxes: 59);
        // The popup already exists at this point, so the address has to be read from the settings
        // later than the popup's creation for this to take effect.
        game.Host.Context.Services.Set(new GameSettings { StorePageUrl = storePage });
        var opener = (RecordingUrlOpener)game.Host.Context.Application.UrlOpener;
        game.Player.Tap(UIPopupAllClear.Inst!, "Button (Rate)");

        if (opened) Assert.Equal([new Uri(storePage)], opener.Opened);
        else
        {
            Assert.Empty(opener.Opened);
            // A refused address must leave a reason in the log as well as open nothing.
            Assert.Contains(game.Log.Errors, e => e.Contains("only https", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void RateButton_OnTheDesktop_StartsTheSystemOpenerWithTheAddressAsItsOneArgument_AndLogsIt()
    {
        // The quotes, semicolon, spaces and $( ) would be split or expanded by a shell, so the
        // address arrives whole only when it is passed as a single list entry.
        const string storePage = "https://store.example.org/app?id=gift&ref=\"all clear\";$(rm -rf ~)";
        using var game = Started(openedBoxes: 59);
        game.Host.Context.Services.Set(new GameSettings { StorePageUrl = storePage });
        var started = new List<ProcessStartInfo>();
        // The delegate stands in for starting a process: it keeps the start info and returns null,
        // so nothing is launched and the opener has to cope with having no process to watch.
        game.Host.Context.Application.UrlOpener = new DesktopUrlOpener(game.Host.Context, start =>
        {
            started.Add(start);
            return null;
        });
        game.Player.Tap(UIPopupAllClear.Inst!, "Button (Rate)");

        var opener = Assert.Single(started);
        string expected = OperatingSystem.IsWindows() ? "rundll32.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        Assert.Equal(expected, opener.FileName);
        Assert.False(opener.UseShellExecute);
        // The address is compared in its escaped form, where spaces and quotes are
        // percent-encoded. It comes last on each system, and Windows has one argument before it.
        Assert.Equal(new Uri(storePage).AbsoluteUri, opener.ArgumentList[^1]);
        Assert.Equal(OperatingSystem.IsWindows() ? 2 : 1, opener.ArgumentList.Count);
        // Process.Start refuses start info that fills both Arguments and ArgumentList, so the
        // string form must stay empty.
        Assert.Empty(opener.Arguments);
        Assert.Contains(game.Log.Infos, l => l.StartsWith("Opened https://store.example.org/app", StringComparison.Ordinal) && l.Contains("browser", StringComparison.Ordinal));
    }

    [Fact]
    public void RateButton_WhenTheOpenerCannotStart_LogsWhy_AndTheGameGoesOn()
    {
        using var game = Started(openedBoxes: 59);
        game.Host.Context.Services.Set(new GameSettings { StorePageUrl = StorePage });
        // The exception is thrown inside the tap, so the opener has to catch it for the test to
        // reach its assertions.
        game.Host.Context.Application.UrlOpener = new DesktopUrlOpener(game.Host.Context,
            _ => throw new System.ComponentModel.Win32Exception(2, "No such file or directory"));

        game.Player.Tap(UIPopupAllClear.Inst!, "Button (Rate)");

        Assert.Contains(game.Log.Errors, e => e.StartsWith("Could not open https://", StringComparison.Ordinal) && e.Contains("No such file", StringComparison.Ordinal));
        Assert.True(UIPopupAllClear.Inst!.GameObject.ActiveSelf);
        AssertNoteGivesTheAddress(game);
    }

    /// <summary>
    /// Tests that end in AssertNoteGivesTheAddress must use this address, because the helper
    /// compares the note with it.
    /// </summary>
    const string StorePage = "https://store.example.org/apps/details?id=org.example.giftunbox";

    /// <summary>A desktop whose opener runs but has no browser to hand the address to: xdg-open then ends with status 3.</summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(0, false)]
    public void RateButton_WhenTheOpenerFindsNoBrowser_ShowsANoteWithTheAddress(int openerStatus, bool noted)
    {
        // The opener here is played by sh, so the case is passed over on Windows.
        if (OperatingSystem.IsWindows()) return;
        using var game = Started(openedBoxes: 59);
        game.Host.Context.Services.Set(new GameSettings { StorePageUrl = StorePage });
        Process? opener = null;
        game.Host.Context.Application.UrlOpener = new DesktopUrlOpener(game.Host.Context,
            _ => opener = Process.Start(new ProcessStartInfo("sh", ["-c", $"exit {openerStatus}"])));

        game.Player.Tap(UIPopupAllClear.Inst!, "Button (Rate)");
        Assert.NotNull(opener);
        var notes = (RecordingPlayerNotes)game.Host.Context.Services.Notes;
        // Real time is needed because the process does not follow the game's frames. After ten
        // seconds the loop simply ends and the assertions below decide.
        var clock = Stopwatch.StartNew();
        // the opener is a real process: frames go on while it runs, as they do for the player
        while (!Ended(opener!) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            game.Host.RunFrame();
            Thread.Sleep(5);
        }
        // The process may end just after a frame has looked at it, so a few more frames let the
        // game notice the exit and show its note.
        game.Host.RunFrames(3);

        if (noted)
        {
            AssertNoteGivesTheAddress(game);
            Assert.Contains(game.Log.Errors, e => e.Contains("exit status 3", StringComparison.Ordinal));
        }
        else Assert.Empty(notes.Shown);
    }

    /// <summary>The game lets go of the opener's handle once it has seen it end: a let-go handle has ended.</summary>
    static bool Ended(Process opener)
    {
        // HasExited throws InvalidOperationException once the Process object has been disposed,
        // which can happen during any of the frames run above.
        try { return opener.HasExited; }
        catch (InvalidOperationException) { return true; }
    }

    static void AssertNoteGivesTheAddress(GameSession game)
    {
        var (title, detail) = Assert.Single(((RecordingPlayerNotes)game.Host.Context.Services.Notes).Shown);
        Assert.Equal(DesktopUrlOpener.NotOpenedTitle, title);
        // The address must stand alone on the last line, unshortened.
        Assert.EndsWith("\n" + StorePage, detail, StringComparison.Ordinal);
    }
}
