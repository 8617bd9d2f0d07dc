/*
 * Follows a part from its archived box onto the stage, into its slot and into the saved progress,
 * using the player helper for the whole route instead of opening the stage directly. One test
 * watches the cue over the slot during a single unbroken drag, one follows the full round up to
 * the next box, and one starts from stored progress to see an earlier part already in place. Each
 * step relies on the one before: a box is opened, its part archived, and only then does the stage
 * hold a model and a loose part.
 */
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Content.UI;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Assembly;

public sealed class AssemblyScenarioTests
{
    [Fact]
    public void MatchGlow_CarriesATickWhileThePartFits_AndACrossWhileItDoesNot_AndNothingOnceLetGo()
    {
        using var game = new GameSession();
        var player = game.Player;
        player.OpenBox();
        player.Archive();
        var stage = AssembleManager.Inst;
        var parts = stage.goGoods!.GetComponentInChildren<PropParts>()!;
        var cue = parts.GetComponent<MatchCue>()!;
        Assert.Equal(MatchCue.E_CUE.None, cue.Shown);
        // Kept as the base for the press point and for the spot away from the slot, because the
        // part itself moves during the drag.
        var start = stage.goParts!.Transform.Position;

        var press = Player.OnScreen(start);
        game.Input.Press(press);
        var away = start + new System.Numerics.Vector3(1.2f, 0, 0.6f);
        // The finger stays down from here to the Release below. Each MoveFingerTo starts at the
        // screen point where the last one ended, so the cue is seen changing from cross to tick
        // within one drag.
        player.MoveFingerTo(press, away);
        Assert.Equal((MatchCue.E_CUE.Cross, false), (cue.Shown, parts.isShowMatch));
        Assert.True(cue.Badge!.GameObject.ActiveInHierarchy);
        Assert.Equal("Match Cross", cue.Badge.Sprite!.Name);
        // The glow must agree with the badge: red with the cross, green with the tick.
        Assert.Equal(new Platform.Mathematics.Color(1, 0, 0, 1), Glow(parts));

        player.MoveFingerTo(Player.OnScreen(away), Player.SlotTarget(stage, 0));
        Assert.Equal((MatchCue.E_CUE.Tick, true), (cue.Shown, parts.isShowMatch));
        Assert.Equal("Match Tick", cue.Badge.Sprite!.Name);
        Assert.Equal(new Platform.Mathematics.Color(0, 1, 0, 1), Glow(parts));
        // the badge stands over the slot on the screen, above it
        var slotOnScreen = Player.OnScreen(parts.tmMatchFx!.Parent!.Find("Marker")!.Position);
        var badge = cue.Badge.ScreenRect;
        Assert.InRange(slotOnScreen.X, badge.X, badge.X + badge.Width);
        // Screen y grows upwards here and badge.Y is the lower edge, so the whole badge has to
        // clear the slot's marker.
        Assert.True(badge.Y > slotOnScreen.Y, "the badge should sit above the slot");

        game.Input.Release();
        game.PlayInput(3);
        Assert.Equal(MatchCue.E_CUE.None, cue.Shown);
        Assert.False(cue.Badge.GameObject.ActiveInHierarchy);
        Assert.NotNull(UIPopupResult_Parts.Inst);
    }

    /// <summary>
    /// Reads the colour from the first mesh renderer under the match effect, and throws if there is
    /// none.
    /// </summary>
    static Platform.Mathematics.Color Glow(PropParts parts) =>
        parts.tmMatchFx!.GameObject.GetComponentsInChildren<Platform.Rendering.MeshRenderer>().First().Material.GetColor("matchColor");

    [Fact]
    public void ArchivedPart_IsDraggedOntoItsSlot_SnapsIn_AndClosingTheResultStoresItAndBringsTheNextBox()
    {
        // Starts with no box opened, which the guide, the count of 0 and the first stored part
        // below depend on.
        using var game = new GameSession();
        var player = game.Player;
        player.OpenBox();
        player.Archive();

        var stage = AssembleManager.Inst;
        Assert.True(stage.isAssemble);
        Assert.Equal("Battle Droid", stage.probName);
        Assert.Null(GameManager.Inst.activeBox);
        Assert.NotNull(UIPopupGuide.Inst); // the first box shows the assemble guide
        var start = stage.goParts!.Transform.Position;

        // a release away from the slot puts the part back exactly where it was picked up
        player.DragPart(start + new System.Numerics.Vector3(1.2f, 0, 0.6f));
        // The failed drop comes before the good one, so the same part is shown to return and then
        // still to assemble.
        Assert.True(System.Numerics.Vector3.Distance(start, stage.goParts.Transform.Position) < 1e-5f, "the part is back where it was picked up");

        player.DragPart(Player.SlotTarget(stage, 0));
        game.RunUntil(() => UIPopupResult_Parts.Inst != null, 60, "the result popup");
        Assert.False(stage.goParts.ActiveSelf);
        Assert.True(stage.goGoods!.Transform.Find("prob/Parts-1 (act)")!.GameObject.ActiveSelf);
        Assert.Equal("Achieve", AssembleManager.Inst.anim!.CurrentStateName);
        // Snapping in does not count as progress yet; the box is counted only when the result
        // popup is closed with Next.
        Assert.Equal(0, game.User.nOpenBox);

        // Noted just before the tap, so the check asks for at least one new save without fixing
        // how many there are.
        int savesBefore = game.Prefs.SaveCount;
        player.Tap(UIPopupResult_Parts.Inst!, "Next");
        Assert.Equal(1, game.User.nOpenBox);
        Assert.True(game.Prefs.SaveCount > savesBefore);
        // The next test loads this same text as stored progress, so a change to the saved format
        // has to be made in both places.
        Assert.Equal("Battle Droid&1&0/0/True,", game.Prefs.GetString("usr_geted_parts0"));
        Assert.False(stage.isAssemble);
        game.RunUntil(() => GameManager.Inst.activeBox is { BoxIndex: 1 }, 60, "the next box");
    }

    [Fact]
    public void StageShowsEarlierPartsInPlace_WhenAPropsSecondPartIsAssembled()
    {
        using var game = new GameSession(openedBoxes: 1);
        game.Prefs.SetString("usr_geted_parts0", "Battle Droid&1&0/0/True,");
        // The session already exists when the text is written, so the user data has to be loaded
        // again before the box is opened, or the earlier part would not be known.
        UserManager.Inst.Load();
        var player = game.Player;
        player.OpenBox();
        // The card counts from 1, so the prop's second part, index 1, reads 2/2.
        Assert.Equal("Battle Droid (2/2)", player.WaitForCard().m_txName!.Text);
        player.Archive();
        var model = AssembleManager.Inst.goGoods!.Transform;
        Assert.True(model.Find("prob/Parts-1 (act)")!.GameObject.ActiveSelf);
        Assert.False(model.Find("prob/Parts-1")!.GameObject.ActiveSelf);
        // The new part is still loose at this point, so its assembled child stays hidden beside
        // the finished first one.
        Assert.False(model.Find("prob/Parts-2 (act)")!.GameObject.ActiveSelf);
    }
}
