/*
 * Each test plays a real session up to an awkward moment, types a new counter through
 * SetBoxFromThePanel, and checks that the popup or guide of that moment leaves nothing behind.
 * Playing on afterwards, as three of them do, shows that the game is not stuck. The counter and
 * the box on the table are separate values: typing 5 while box 0 is being assembled stores 5 but
 * brings box 1.
 */
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.DevPanel;

/// <summary>Setting the box counter from the developer panel in the middle of real play.</summary>
public sealed class SetBoxInPlayTests
{
    /// <summary>
    /// Finds boxes in the scene itself and not through activeBox, so an old box left beside the
    /// fresh one is noticed.
    /// </summary>
    static List<Box> BoxesOnTheTable() => EngineObject.FindObjectsByType<Box>();

    [Fact]
    public void SetBox_WhileTheShowcaseHidesTheResultPopup_ClosesItForGood_SoNothingIsStoredAndOneBoxComes()
    {
        using var game = new GameSession();
        var hand = game.Player;
        hand.PlayToResult(0);
        hand.TapHud("Button (Showcase)");
        // The popup still exists and is only switched off, so closing the showcase could bring it
        // back; the checks below show that it stays away.
        Assert.False(UIPopupResult_Parts.Inst!.GameObject.ActiveSelf);

        hand.SetBoxFromThePanel("5");
        hand.Tap(UIPopupShowcase.Inst!, "Close");
        game.Host.RunFrames(10);

        Assert.False(Player.Shown(UIPopupResult_Parts.Inst), "the result popup stays closed");
        Assert.False(game.Prefs.HasKey("usr_geted_parts0"));
        Assert.Empty(game.User.UserPartsList);
        Assert.Equal(5, game.User.nOpenBox);
        Assert.False(AssembleManager.Inst.isAssemble);
        Assert.Single(BoxesOnTheTable());
        // the box after the one that was being assembled, and it plays on to its own result
        Assert.Equal(1, GameManager.Inst.activeBox!.BoxIndex);
        hand.PlayToResult(1);
    }

    [Fact]
    public void SetBox_WhileTheGetPartsPopupIsUp_ClosesIt_AndTheFreshBoxIsPlayedNotSkipped()
    {
        using var game = new GameSession();
        var hand = game.Player;
        var box = hand.WaitForBox(0);
        hand.OpenBox();
        var getParts = hand.WaitForCard();
        // Noted while the popup is alive, because the button is gone by the time this spot is
        // tapped.
        var archive = Player.Button(getParts, "Archive").ScreenRect.Center;

        hand.SetBoxFromThePanel("3");
        game.Host.RunFrames(2);
        Assert.False(EngineObject.IsAlive(getParts));
        var fresh = GameManager.Inst.activeBox!;
        // The unfinished box 0 is handed out again although the counter now says 3.
        Assert.Equal(0, fresh.BoxIndex);

        // where the archive button was, a touch now reaches nothing that could take the fresh box away
        game.Input.Tap(archive);
        game.PlayInput(2);
        Assert.True(EngineObject.IsAlive(fresh));
        Assert.Same(fresh, GameManager.Inst.activeBox);
        Assert.Single(BoxesOnTheTable());
        // 59 is the full set, indices 0 to 58, so the interrupted box has used up no template.
        Assert.Equal(59, SpawnManager.Inst.Resouces.Count);

        hand.PlayToResult(0);
        hand.Tap(UIPopupResult_Parts.Inst!, "Next");
        // The 3 that was typed plus the one box finished since.
        Assert.Equal(4, game.User.nOpenBox);
        hand.WaitForBox(1);
    }

    [Fact]
    public void SetBox_WhileTheFirstBoxShowsItsDragGuide_LeavesOneGuide_ForTheFreshBox()
    {
        using var game = new GameSession();
        var hand = game.Player;
        var box = hand.WaitForBox(0);
        // Waits for the guide as well as the box, or there would be no old guide to clear away.
        game.RunUntil(() => box.isReady && Player.Shown(UIPopupGuide.Inst), 600, "the drag guide");

        hand.SetBoxFromThePanel("0");
        var fresh = hand.WaitForBox(0);
        // The index is the same, so only the object's identity tells the fresh box from the old
        // one.
        Assert.NotSame(box, fresh);
        game.RunUntil(() => fresh.isReady, 600, "the fresh box to be ready");
        game.Host.RunFrames(2);
        Assert.Single(EngineObject.FindObjectsByType<UIPopupGuide>());
    }

    [Fact]
    public void SetBox_AfterABootAtTheAllClear_HandsOutABoxAgain()
    {
        // MAX_BOX is the last index, so one more means that every box is opened and none is left
        // to hand out.
        using var game = new GameSession(openedBoxes: KXConfig.MAX_BOX + 1);
        var hand = game.Player;
        game.RunUntil(() => Player.Shown(UIPopupAllClear.Inst), 120, "the all-clear popup");
        Assert.Empty(SpawnManager.Inst.Resouces);

        hand.SetBoxFromThePanel("40");
        Assert.False(Player.Shown(UIPopupAllClear.Inst), "the all-clear popup gives way to the box");
        // After the all-clear the typed number does choose the box, and play goes on from there to
        // 41.
        var box = hand.WaitForBox(40);
        Assert.Single(BoxesOnTheTable());
        Assert.Equal(40, game.User.nOpenBox);
        Assert.DoesNotContain(game.Log.Errors, e => e.Contains("No box template", StringComparison.Ordinal));

        hand.PlayToResult(40);
        hand.Tap(UIPopupResult_Parts.Inst!, "Next");
        hand.WaitForBox(41);
    }
}
