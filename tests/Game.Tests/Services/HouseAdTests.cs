using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.EndToEnd;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Services;

/// <summary>The house ad that the archive button brings up, played by touch at a phone and a landscape window size.</summary>
public sealed class HouseAdTests : IDisposable
{
    /// <summary>
    /// The run is a using local and ends with the test method, so it is disposed before Dispose
    /// deletes the folder it works in.
    /// </summary>
    readonly string m_dataDir = DesktopGameRun.NewDataDir();

    public void Dispose() => DesktopGameRun.DeleteDataDir(m_dataDir);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(1280, 720)]
    public void TheAdIgnoresAQuickSecondTapOnArchive_AndKeepPlayingTakesThePlayerBackToTheGame(int width, int height)
    {
        // the network spares nobody here: the first archive brings the ad
        using var run = new ScriptedDesktopRun(m_dataDir, width, height, new GameSettings { AdFreeBoxes = 0 });
        run.Player.OpenBox();
        run.Player.WaitForCard();
        run.Host.RunFrames(30);
        var archive = Player.Button(UIPopupGetParts.Inst!, "Archive");
        var archiveRect = archive.ScreenRect;

        // the player taps Archive twice in quick succession, as an impatient thumb does
        run.Input.Tap(archiveRect.Center).Wait(6).Tap(archiveRect.Center);
        run.PlayInput(2);
        Assert.True(run.Overlay.IsAdShown, "the second tap went through to the ad (or no ad was shown)");

        // Keep playing stands clear of where Archive was (window pixels from the top)
        var keepPlaying = HouseAdPresenter.LayoutAd(width, height).KeepPlaying;
        var archiveTop = new RectF(archiveRect.X, height - archiveRect.Y - archiveRect.Height, archiveRect.Width, archiveRect.Height);
        Assert.False(keepPlaying.X < archiveTop.X + archiveTop.Width && archiveTop.X < keepPlaying.X + keepPlaying.Width
            && keepPlaying.Y < archiveTop.Y + archiveTop.Height && archiveTop.Y < keepPlaying.Y + keepPlaying.Height,
            $"Keep playing {keepPlaying} sits over Archive {archiveTop}");

        run.Host.RunFrames((int)(HouseAdPresenter.ArmSeconds * 60) + 2);
        run.Input.Tap(new Vector2(keepPlaying.Centre.X, height - keepPlaying.Centre.Y));
        run.PlayInput(2);
        run.Host.RunFrames(5);

        Assert.False(run.Overlay.IsModal, "Keep playing did not close the ad");
        Assert.True(AssembleManager.Inst.isAssemble, "the player is not back on the assembly stage");
        Assert.Empty(run.Log.Errors);
    }
}
