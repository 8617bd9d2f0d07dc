/*
 * Plays boxes from their arrival to the part they give, with a GameSession running the frames and
 * its Player making the drags. Two tests follow one box step by step and check its flags, popups
 * and prop between drags; the theory takes four kinds of box through to assembly and counts the
 * drags. The order of steps matters, since a tape drag under a closed ribbon opens nothing, so the
 * tests wait with RunUntil, giving a frame limit and a text for what they wait for.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Unboxing;

public sealed class UnboxingScenarioTests
{
    /// <summary>
    /// Reads the strip by its path under the box, so renaming Model or Tape in the box's template
    /// breaks these tests with a null reference.
    /// </summary>
    static float Peel(Box box) => box.Transform.Find("Model/Tape")!.GameObject.GetComponent<TapeStrip>()!.Peel;

    [Fact]
    public void FirstBox_FallsGetsReadyAndOpensAlongItsTape_ThenThePropRisesAndOffersItsPart()
    {
        using var game = new GameSession();
        var player = game.Player;
        var box = (Box_Tape)player.WaitForBox();
        Assert.Equal(0, box.BoxIndex);
        Assert.Equal("Battle Droid", box.probName);
        float spawnHeight = box.Transform.Position.Y;

        game.RunUntil(() => box.isReady, 240, "the ready step after landing");
        Assert.True(box.Transform.Position.Y < spawnHeight - 1f, "the box fell onto the table");
        Assert.NotNull(UIPopupGuide.Inst); // the very first box shows the drag guide
        game.RunUntil(() => box.eState == Box.E_STATE.Pause, 60, "the animation to hold at the tape");

        // a drag the wrong way does nothing
        player.DragAlong(box, "TapeDirection", reverse: true);
        // Compared to two decimals: a value that rounds to 0.06 still counts as an unpeeled tape.
        Assert.Equal(0.06f, Peel(box), 2);
        Assert.NotNull(UIPopupGuide.Inst);

        // half along the tape: it peels while the finger moves and holds when it lifts
        player.DragAlong(box, "TapeDirection", frames: 24, share: 0.5f);
        float afterFirst = Peel(box);
        Assert.True(afterFirst > 0.1f && afterFirst < 1f, $"peel {afterFirst}");
        Assert.Equal(Box.E_STATE.Pause, box.eState);
        Assert.Null(UIPopupGuide.Inst);
        game.Host.RunFrames(30);
        // Exact equality on purpose: thirty frames without a finger must not move the tape at all.
        Assert.Equal(afterFirst, Peel(box));

        // the rest of the tape comes off in one whole drag
        Assert.Equal(1, player.PeelTape(box));
        Assert.True(Peel(box) >= afterFirst);
        var prop = box.goProb!;
        game.RunUntil(() => box.isGet, 120, "the flaps to open");
        Assert.True(EngineObject.IsAlive(GameManager.Inst.goBoxFx), "confetti");
        Assert.True(prop.ActiveInHierarchy);

        // Keeps the highest point seen across the polled frames, because the prop may already be
        // falling again when its collider turns solid.
        float top = 0;
        var collider = prop.GetComponent<Platform.Physics.BoxCollider>()!;
        game.RunUntil(() =>
        {
            top = MathF.Max(top, prop.Transform.LocalPosition.Y);
            return !collider.IsTrigger;
        }, 120, "the prop to leave the box and turn solid");
        Assert.True(top > 1.0f);
        Assert.NotNull(UIPopupGetParts.Inst);
        Assert.Equal("Battle Droid (1/2)", UIPopupGetParts.Inst!.m_txName!.Text);
        game.Host.RunFrames(90);
        Assert.True(prop.Transform.LocalPosition.Y > 0.9f, "the prop lands on the opened box as a solid body");
    }

    [Fact]
    public void RibbonBox_OpensItsRibbonFirst_ThenHopsBecomesReadyAndOpensAlongItsTape()
    {
        using var game = new GameSession(openedBoxes: 3);
        var player = game.Player;
        var box = (Box_Tape)player.WaitForBox();
        Assert.Equal(3, box.BoxIndex);
        Assert.Equal(Box.E_TYPE.Ribbon, box.eBoxType);
        // Time alone must not make a ribbon box ready; only the ribbon drag below leads to the hop
        // that does.
        game.Host.RunFrames(150);
        Assert.False(box.isReady);

        // the tape does nothing while the ribbon is on
        player.DragAlong(box, "TapeDirection");
        Assert.False(box.isRibbonOpen);

        player.DragAlong(box, "RibbonDirection");
        Assert.True(box.isRibbonOpen);
        game.RunUntil(() => box.isReady, 240, "the hop after the ribbon came off");
        Assert.Null(UIPopupGuide.Inst); // guides belong to the first box only
        game.RunUntil(() => box.eState == Box.E_STATE.Pause, 60, "the animation to hold at the tape");

        Assert.Equal(Player.TapeDrags, player.PeelTape(box));
        Assert.True(box.isOpen);
        game.RunUntil(() => UIPopupGetParts.Inst != null, 240, "the get-parts popup");
    }

    [Theory]
    [InlineData(0, 0, 1)]  // a straight tape
    [InlineData(15, 0, 1)] // a diagonal tape
    [InlineData(6, 1, 1)]  // a ribbon, then a straight tape
    [InlineData(3, 1, 1)]  // a ribbon, then a diagonal tape
    public void EachKindOfBox_OpensWithOneWholeDragPerStrip_AndItsPartGoesInWithOneDrag(int index, int ribbonDrags, int tapeDrags)
    {
        // The index serves twice: with 15 boxes already opened, the next one on the table is box
        // 15.
        using var game = new GameSession(openedBoxes: index);
        var player = game.Player;
        player.WaitForBox(index);
        Assert.Equal(new Opening(ribbonDrags, tapeDrags), player.OpenBox());
        player.Archive();
        Assert.Equal(1, player.Assemble());
    }
}
