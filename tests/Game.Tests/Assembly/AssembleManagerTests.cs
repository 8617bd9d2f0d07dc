/*
 * Plays the part-assembly stage with scripted finger input and checks when a part snaps in, when
 * it goes back, and what the stage leaves behind. Each test builds a session with Game, opens the
 * stage directly through OpenStage instead of unpacking a box, then queues presses, moves and
 * lifts and runs frames before asserting. The managers are reached through static Inst members, so
 * a test must create its session before touching them and dispose it at the end. Which frame sees
 * a move or a lift decides several of the outcomes, so the number of frames run between steps is
 * part of each test.
 */
using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Input;
using GiftUnbox.Game.Progress;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Assembly;

public sealed class AssembleManagerTests
{
    /// <summary>A game (past the first box and its guides) whose box <paramref name="openedBoxes"/> is out, with the player holding <paramref name="heldParts"/> of <paramref name="prop"/>.</summary>
    static GameSession Game(int openedBoxes = 1, string prop = "Battle Droid", params int[] heldParts)
    {
        var game = new GameSession(openedBoxes);
        // The box has to be out before a test goes on, because OpenStage begins by resetting the
        // game manager to take that box off the table.
        game.RunUntil(() => GameManager.Inst.activeBox != null, 120, "the first box");
        if (heldParts.Length > 0)
        {
            // Keys count up from 0 in the order given, while nPartNum holds the zero-based part
            // index, so the two differ once a part is skipped: parts 0 and 2 are stored under keys
            // 0 and 1.
            var record = new UserPartsInfo { name = prop, count = heldParts.Length };
            for (int key = 0; key < heldParts.Length; key++) record.partsDic.Add(key, new St_PartsInfo { nPartNum = heldParts[key], isArchive = true });
            game.User.AddMyParts(record);
        }
        return game;
    }

    /// <summary>What archiving does to the stage: the box goes, the stage is built for the part.</summary>
    static AssembleManager OpenStage(GameSession game, string prop, int partIndex)
    {
        GameManager.Inst.OnReset();
        AssembleManager.Inst.OnInit(prop, partIndex);
        // One frame runs before the check, and the logged errors serve as the failure message, so
        // a stage that gave up on bad content says why.
        game.Host.RunFrame();
        Assert.True(AssembleManager.Inst.isAssemble, string.Join(" | ", game.Log.Errors));
        return AssembleManager.Inst;
    }

    /// <summary>
    /// Under "prob" a part n has two children: "Parts-n (act)" for the assembled look and "Parts-n"
    /// for the empty place. Only the child's own active flag is read, not its parents', and a name
    /// that does not exist throws instead of returning false.
    /// </summary>
    static bool Shown(AssembleManager stage, string child) => stage.goGoods!.Transform.Find($"prob/{child}")!.GameObject.ActiveSelf;

    [Fact]
    public void StageOpens_WithEarlierPartsOneAndThreeAssembled_AndTheNewPartOnlyAfterItSnapsIn()
    {
        // Part indices start at 0 and child names at 1: holding parts 0 and 2 puts Parts-1 and
        // Parts-3 in place, and the new part, index 1, belongs to Parts-2.
        using var game = Game(55, "Mini Drone", 0, 2);
        var stage = OpenStage(game, "Mini Drone", 1);

        foreach (int n in new[] { 1, 3 })
        {
            Assert.True(Shown(stage, $"Parts-{n} (act)"));
            Assert.False(Shown(stage, $"Parts-{n}"));
        }
        // Parts-2 is listed with 4 and 5 because the part in hand must look as absent as those not
        // yet gained until it has snapped in.
        foreach (int n in new[] { 2, 4, 5 })
        {
            Assert.False(Shown(stage, $"Parts-{n} (act)"));
            Assert.True(Shown(stage, $"Parts-{n}"));
        }

        game.Player.DragPart(Player.SlotTarget(stage), 30);

        Assert.NotNull(UIPopupResult_Parts.Inst);
        Assert.True(Shown(stage, "Parts-2 (act)"));
        Assert.False(Shown(stage, "Parts-2"));
        // The loose part is hidden as the assembled child appears, so the player does not see the
        // same part twice.
        Assert.False(stage.goParts!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Press_KeepsTheGuide_WhetherOrNotItHitsAPart(bool onThePart)
    {
        using var game = Game();
        var stage = OpenStage(game, "Battle Droid", 0);
        // Raised by hand, since a session that starts past the first box does not bring up this
        // guide by itself.
        UIPopupGuide.Create("Assemble");
        game.Host.RunFrame();
        Assert.NotNull(UIPopupGuide.Inst);

        // the empty corner of the screen, away from the HUD, shows only the room
        var at = onThePart ? Player.OnScreen(stage.goParts!.Transform.Position) : new Vector2(30, 30);
        game.Input.Press(at);
        game.Host.RunFrames(2);

        Assert.NotNull(UIPopupGuide.Inst);
        // Checked while the finger is still down, because letting go clears goClick. It holds the
        // part if the press hit it and null if the press met only the room.
        Assert.Equal(onThePart ? stage.goParts : null, stage.goClick);
        game.Input.Release();
        game.PlayInput(2);
    }

    /// <summary>
    /// The texts double as the case labels of the switch in the test below. That switch has no
    /// default, so a text without a matching case would play a plain press and lift on the spot.
    /// </summary>
    public static TheoryData<string, bool> Releases => new()
    {
        // where the finger goes, and whether the part snaps in
        { "onto the target", true },
        { "beside the model", false },
        // the lift's own frame still tests, before the reader sees the lift: where the part rests then counts
        { "away, then onto the target and lifted at once", true },
        { "onto the target, then away and lifted at once", false },
    };

    [Theory]
    [MemberData(nameof(Releases))]
    public void Release_AssemblesWhenThePartRestsOnItsTarget_ElsePutsItBackExactlyWhereItWasPicked(string path, bool assembles)
    {
        using var game = Game();
        var stage = OpenStage(game, "Battle Droid", 0);
        // Taken before the press, since a failed drop is compared with this exact position.
        var start = stage.goParts!.Transform.Position;
        var from = Player.OnScreen(start);
        var target = Player.OnScreen(Player.SlotTarget(stage));
        var away = Player.OnScreen(start + new Vector3(1.2f, 0, 0.6f));

        game.Input.Press(from);
        // Wait adds a frame without a move. The first two paths use it to let the match test see
        // the final place before the lift; the last two lift straight after the final move, so
        // only the test in the lift's own frame sees that place. In the last path the wait on the
        // target lets a match be found first, which the move away must then undo.
        switch (path)
        {
            case "onto the target": game.Input.MoveTo(Vector2.Lerp(from, target, 0.5f)).MoveTo(target).Wait(); break;
            case "beside the model": game.Input.MoveTo(Vector2.Lerp(from, away, 0.5f)).MoveTo(away).Wait(); break;
            case "away, then onto the target and lifted at once": game.Input.MoveTo(away).MoveTo(target); break;
            case "onto the target, then away and lifted at once": game.Input.MoveTo(target).Wait().MoveTo(away); break;
        }
        game.Input.Release();
        // Plays the queued steps to their end and then two more frames, giving the stage time to
        // react to the lift.
        game.PlayInput(2);

        Assert.Equal(assembles, UIPopupResult_Parts.Inst != null);
        Assert.Equal(!assembles, stage.goParts.ActiveSelf);
        Assert.Equal(assembles, Shown(stage, "Parts-1 (act)"));
        // Compared without a tolerance: the stored position has to be restored as it was, so even
        // a rounding drift from moving the part back would fail.
        if (!assembles) Assert.Equal(start, stage.goParts.Transform.Position);
        // Whatever the outcome, the drag must leave nothing behind: no held object, no pending
        // end-of-drag flag and no glow on the slot. Any of these would leak into the next drag.
        Assert.Null(stage.goClick);
        Assert.False(GameInputManager.Inst.isEndDrag);
        Assert.False(stage.goGoods!.GetComponentInChildren<PropParts>()!.tmPartsToMatch![0].Find("MatchFx")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void MatchTest_RunsBeforeTheFramesMove_SoItTrailsThePartByOneFrame()
    {
        using var game = Game();
        var stage = OpenStage(game, "Battle Droid", 0);
        var from = Player.OnScreen(stage.goParts!.Transform.Position);
        var target = Player.OnScreen(Player.SlotTarget(stage));
        var away = Player.OnScreen(stage.goParts.Transform.Position + new Vector3(1.2f, 0, 0.6f));

        // PlayInput(0) stops right after the last queued step, so isMatch is read before another
        // frame can catch up. The readings follow the place the part had one frame earlier: start
        // gives false, target gives true, and away gives false once the Wait has passed.
        game.Input.Press(from).MoveTo(target);
        game.PlayInput(0);
        Assert.False(stage.isMatch); // tested at the start, then moved onto the target
        game.Input.MoveTo(away);
        game.PlayInput(0);
        Assert.True(stage.isMatch); // tested on the target, then moved away
        game.Input.Wait();
        game.PlayInput(0);
        Assert.False(stage.isMatch);
        game.Input.Release();
        game.PlayInput(2);
    }

    [Fact]
    public void StaleEndOfDragFlag_EndsTheFirstDragAtOnce_AndTheNextPressDragsNormally()
    {
        using var game = Game();
        var stage = OpenStage(game, "Battle Droid", 0);
        var start = stage.goParts!.Transform.Position;
        // Set after OpenStage on purpose, because opening the stage clears the flag and the case
        // would vanish.
        GameInputManager.Inst.isEndDrag = true; // left over from a drag that ended after the stage opened

        game.Input.DragWorld(game.MainCamera, start, Player.SlotTarget(stage), 20);
        game.Input.Wait();
        // Only the first two frames of the queued drag run here, so the checks fall while the
        // finger is still down: the old flag has been used up and has dropped the part at its
        // start.
        game.Host.RunFrames(2);
        Assert.False(GameInputManager.Inst.isEndDrag);
        Assert.Null(stage.goClick);
        Assert.Equal(start, stage.goParts.Transform.Position);
        // The rest of the drag now plays over the target. With nothing held, neither its moves nor
        // its lift may assemble the part.
        game.PlayInput(2);
        Assert.Null(UIPopupResult_Parts.Inst);
        Assert.Equal(start, stage.goParts.Transform.Position);

        game.Input.DragWorld(game.MainCamera, start, Player.SlotTarget(stage), 20);
        game.PlayInput(2);
        Assert.NotNull(UIPopupResult_Parts.Inst);
    }

    [Fact]
    public void OpeningTheStage_ForgetsTheLiftThatEndedTheTapeDrag_SoTheFirstDragCounts()
    {
        using var game = Game();
        // Set before the stage opens, unlike in the test above, so here OnInit has to clear it.
        GameInputManager.Inst.isEndDrag = true; // the finger that opened the box has lifted
        var stage = OpenStage(game, "Battle Droid", 0);
        Assert.False(GameInputManager.Inst.isEndDrag);

        game.Player.DragPart(Player.SlotTarget(stage), 20);
        Assert.NotNull(UIPopupResult_Parts.Inst);
    }

    [Fact]
    public void MovesOverTheInterface_DoNotMoveThePart()
    {
        using var game = Game();
        var stage = OpenStage(game, "Battle Droid", 0);
        var start = stage.goParts!.Transform.Position;
        var hudButton = GameObject.Find("Canvas/HUD/Button (Showcase)")!.GetComponent<UIRect>()!.ScreenRect.Center;

        // The finger jumps from the part straight onto the button, and the later points stay close
        // to its centre. A stop over the room in between would move the part and spoil the check.
        game.Input.Press(Player.OnScreen(start)).MoveTo(hudButton).MoveTo(hudButton + new Vector2(6, -4)).MoveTo(hudButton + new Vector2(12, -8));
        game.PlayInput(0);
        // The press did take hold of the part, so its staying still is due to where the moves
        // landed and not to a missed press.
        Assert.Same(stage.goParts, stage.goClick);
        Assert.Equal(start, stage.goParts.Transform.Position);

        game.Input.Release();
        game.PlayInput(2);
        Assert.Equal(start, stage.goParts.Transform.Position);
    }

    [Fact]
    public void ResetTwice_ClearsTheStageOnce_AsksForTheNextBoxBothTimes_AndLeavesOneBoxOnTheTable()
    {
        // Three opened boxes make the next one number 3, which is the number in the log line
        // counted below.
        using var game = Game(3);
        var stage = OpenStage(game, "Battle Droid", 0);
        game.Player.DragPart(Player.SlotTarget(stage), 20);
        var model = stage.goGoods!;
        var part = stage.goParts!;
        Assert.NotNull(UIPopupResult_Parts.Inst); // the gain effect exists now too
        var fx = stage.anim!.Transform.Find("Fx Gain")!;
        // Cleared so that the box requests and errors counted at the end come from the two resets
        // alone.
        game.Log.Clear();

        stage.OnReset();
        game.Host.RunFrame();
        Assert.False(EngineObject.IsAlive(part));
        // the model leaves the stage; its template keeps it for the next part of the same prop
        Assert.False(model.ActiveInHierarchy);
        Assert.Null(model.Transform.Parent);
        Assert.Null(stage.tmProbLocation!.Find("Battle Droid"));
        // the played effect leaves the stage; its template keeps it to play again
        Assert.False(fx.GameObject.ActiveInHierarchy);
        Assert.Null(stage.anim!.Transform.Find("Fx Gain"));
        var firstNewBox = GameManager.Inst.activeBox;
        Assert.NotNull(firstNewBox);
        // Counted after the first reset, so the comparison at the end shows whether the second one
        // adds or drops a template.
        int templatesLeft = SpawnManager.Inst.Resouces.Count;

        // By now part, model and effect are gone from the stage, so this call has to cope with
        // nothing to clear and still ask for a box.
        stage.OnReset();
        game.Host.RunFrame();
        Assert.Null(stage.probName);
        Assert.Equal(-1, stage.partsIndex);
        Assert.False(stage.isAssemble);
        Assert.True(EngineObject.IsAlive(stage.tmGoodsGained), "the stage objects themselves stay");
        Assert.Equal(2, game.Log.Infos.Count(l => l == "make box : 3"));
        // the second start finds the new box still on the table and hands out no other
        Assert.Same(firstNewBox, GameManager.Inst.activeBox);
        Assert.Single(EngineObject.FindObjectsByType<Box>());
        Assert.Equal(templatesLeft, SpawnManager.Inst.Resouces.Count);
        Assert.Empty(game.Log.Errors);
    }

    [Theory]
    [InlineData("no such prop", "Nowhere", 0)]
    [InlineData("no part template", "Battle Droid", 7)]
    [InlineData("model without a parts location", "Hollow", 0)]
    [InlineData("no stage in the scene", "Battle Droid", 0)]
    public void ContentError_AbandonsTheStageWithALogLine(string fault, string prop, int partIndex)
    {
        using var game = Game();
        // An object without children, so the model loads but has no place for parts. It is
        // registered for each case, though only the third one asks for it.
        game.Host.Context.Resources.RegisterPrefab("Prefabs/Assemble Prop/Hollow", () => new GameObject("Hollow"));
        if (fault == "no stage in the scene") EngineObject.Destroy(GameObject.Find("Goods gained")!);
        // The steps of OpenStage are repeated by hand, because that helper asserts that the stage
        // did open. Clearing the log afterwards ties the errors found below to OnInit.
        GameManager.Inst.OnReset();
        game.Host.RunFrame();
        game.Log.Clear();

        AssembleManager.Inst.OnInit(prop, partIndex);
        game.Host.RunFrame();

        Assert.False(AssembleManager.Inst.isAssemble);
        Assert.NotEmpty(game.Log.Errors);
        Assert.Null(AssembleManager.Inst.goParts);
        // a press on the abandoned stage does nothing
        game.Input.Tap(new Vector2(540, 700));
        game.PlayInput(2);
        Assert.Null(AssembleManager.Inst.goClick);
    }
}
