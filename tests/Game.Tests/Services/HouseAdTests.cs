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
    readonly string m_dataDir = DesktopGameRun.NewDataDir();

    public void Dispose() => DesktopGameRun.DeleteDataDir(m_dataDir);

    /// <summary>Drags along the first box's tape (ribbon first, if any) until its part's popup opens.</summary>
    static void OpenTheBox(ScriptedDesktopRun run)
    {
        Assert.True(run.Host.RunUntil(() => GameManager.Inst.activeBox is { isReady: true }, 600), "the first box never became ready");
        var box = GameManager.Inst.activeBox!;
        for (int tries = 0; tries < 20 && UIPopupGetParts.Inst == null; tries++)
        {
            string markers = box is Box_Tape { eBoxType: Box.E_TYPE.Ribbon, isRibbonOpen: false } ? "RibbonDirection" : "TapeDirection";
            run.Input.DragWorld(Camera.Main!, box.Transform.Find($"{markers}/Start")!.Position, box.Transform.Find($"{markers}/End")!.Position, 40);
            run.Play();
            run.Host.RunFrames(30);
        }
        Assert.True(run.Host.RunUntil(() => PlayerHand.Shown(UIPopupGetParts.Inst), 600), "the get-parts popup");
        run.Host.RunFrames(30);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(320, 480)]
    [InlineData(1280, 720)]
    public void TheAdIgnoresAQuickSecondTapOnArchive_AndKeepPlayingTakesThePlayerBackToTheGame(int width, int height)
    {
        // the network spares nobody here: the first archive brings the ad
        using var run = new ScriptedDesktopRun(m_dataDir, width, height, new GameSettings { AdFreeBoxes = 0 });
        OpenTheBox(run);
        var archive = UIPopupGetParts.Inst!.GetComponentsInChildren<UIButton>().First(b => b.Name.Contains("Archive"));
        var archiveRect = archive.ScreenRect;

        // the player taps Archive twice in quick succession, as an impatient thumb does
        run.Input.Tap(archiveRect.Center).Wait(6).Tap(archiveRect.Center);
        run.Play();
        Assert.True(run.Overlay.IsAdShown, "the second tap went through to the ad (or no ad was shown)");

        // Keep playing stands clear of where Archive was (window pixels from the top)
        var keepPlaying = HouseAdPresenter.LayoutAd(width, height).KeepPlaying;
        var archiveTop = new RectF(archiveRect.X, height - archiveRect.Y - archiveRect.Height, archiveRect.Width, archiveRect.Height);
        Assert.False(keepPlaying.X < archiveTop.X + archiveTop.Width && archiveTop.X < keepPlaying.X + keepPlaying.Width
            && keepPlaying.Y < archiveTop.Y + archiveTop.Height && archiveTop.Y < keepPlaying.Y + keepPlaying.Height,
            $"Keep playing {keepPlaying} sits over Archive {archiveTop}");

        run.Host.RunFrames((int)(HouseAdPresenter.ArmSeconds * 60) + 2);
        run.Input.Tap(new Vector2(keepPlaying.Centre.X, height - keepPlaying.Centre.Y));
        run.Play();
        run.Host.RunFrames(5);

        Assert.False(run.Overlay.IsModal, "Keep playing did not close the ad");
        Assert.True(AssembleManager.Inst.isAssemble, "the player is not back on the assembly stage");
        Assert.Empty(run.Log.Errors);
    }
}
