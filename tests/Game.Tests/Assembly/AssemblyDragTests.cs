/*
 * Plays one session from the first box to the last with finger input, and at each stage tries
 * gestures that must fail before the drag that must succeed. Every round opens a box, archives its
 * part, checks where the part waits, then taps, holds and drops it beside the slot, with
 * AssertPutBack after each try. Only then is the part assembled and the next box called, so a
 * round depends on the one before it. Parts that start too near a target are collected and
 * reported together after the last box, while other failures stop the run at once.
 */
using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Tests.Assembly;

/// <summary>Every part of the game must be dragged onto its slot: no tap and no near miss puts it in place.</summary>
public sealed class AssemblyDragTests
{
    // about a tenth of a part's width on screen: a gap a player can see
    const float VisibleGap = 0.1f;

    /// <summary>
    /// Takes the signed distance between the boxes on each axis and returns the largest. If they
    /// are 0.3 apart in x and overlap in y and z, the result is 0.3; if they overlap on all three
    /// axes it is negative. For boxes set apart diagonally it is less than the true distance, so
    /// the check errs on the strict side.
    /// </summary>
    static float Gap(Bounds a, Bounds b)
    {
        var apart = Vector3.Max(b.Min - a.Max, a.Min - b.Max);
        return MathF.Max(apart.X, MathF.Max(apart.Y, apart.Z));
    }

    /// <summary>
    /// The three low bits of i choose min or max for x, y and z: i = 5 (binary 101) gives Max.X,
    /// Min.Y, Max.Z.
    /// </summary>
    static IEnumerable<Vector3> Corners(Bounds b) =>
        Enumerable.Range(0, 8).Select(i => new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z));

    /// <summary>
    /// Must run after the lift has been played out. The messages name prop, part and gesture, since
    /// one test method covers all the stages; partsIndex counts from 0, the names from 1.
    /// </summary>
    static void AssertPutBack(GameSession game, AssembleManager stage, Vector3 start, string what)
    {
        Assert.True(UIPopupResult_Parts.Inst == null, $"{stage.probName} part {stage.partsIndex + 1}: {what} assembled it");
        Assert.True(stage.goParts!.ActiveSelf, $"{stage.probName} part {stage.partsIndex + 1}: {what} hid the part");
        Assert.True(Vector3.Distance(start, stage.goParts.Transform.Position) < 1e-4f, $"{stage.probName} part {stage.partsIndex + 1}: {what} left the part away from its start");
        Assert.False(stage.goGoods!.Transform.Find($"prob/Parts-{stage.partsIndex + 1} (act)")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void OnEveryStage_OnlyADragOntoTheSlotAssembles_ATapOrADropBesideItPutsThePartBack()
    {
        using var game = new GameSession();
        var tooClose = new List<string>();
        // The upper bound is included, so MAX_BOX + 1 boxes are played.
        for (int box = 0; box <= KXConfig.MAX_BOX; box++)
        {
            game.Player.OpenBox();
            var stage = game.Player.Archive();
            var part = stage.goParts!;
            var start = part.Transform.Position;
            // Measured before any gesture, while the part is at rest; the gap, the screen check
            // and the width of the near misses all build on it.
            var partBox = part.GetComponent<BoxCollider>()!.Bounds;
            string name = $"box {box} ({stage.probName} part {stage.partsIndex + 1})";

            foreach (var target in Player.AllTargets(stage))
                if (Gap(partBox, target.Bounds) < VisibleGap)
                    tooClose.Add($"{name}: the part starts {Gap(partBox, target.Bounds):F3} m from the target of {target.Transform.Parent!.Parent!.Name}");

            // the whole part waits on the screen (540 × 960 here), below the HUD's row of buttons
            var hudBottom = GameObject.Find("Canvas/HUD/Button (Showcase)")!.GetComponent<UIRect>()!.ScreenRect.Y;
            foreach (var corner in Corners(partBox))
            {
                var p = game.MainCamera.WorldToScreenPoint(corner);
                Assert.True(p.X >= 0 && p.X <= 540 && p.Y >= 0 && p.Y <= hudBottom, $"{name}: a corner of the waiting part is off the screen at ({p.X:F0}, {p.Y:F0})");
            }

            var onScreen = game.MainCamera.WorldToScreenPoint(start);
            game.Input.Tap(new Vector2(onScreen.X, onScreen.Y));
            game.PlayInput(2);
            AssertPutBack(game, stage, start, "a tap");
            // Holding still for 20 waits shows that time on the part alone does not assemble it.
            game.Input.Press(new Vector2(onScreen.X, onScreen.Y)).Wait(20).Release();
            game.PlayInput(2);
            AssertPutBack(game, stage, start, "a press held and let go");

            // beside the slot by the part's own width, on either side
            var target0 = Player.SlotTarget(stage);
            float width = partBox.Size.X;
            foreach (float side in new[] { -1f, 1f })
            {
                game.Player.DragPart(target0 + new Vector3(side * width, 0, 0));
                AssertPutBack(game, stage, start, side < 0 ? "a drop left of the slot" : "a drop right of the slot");
            }

            // The same part must still go in after four failed tries, which also shows that none
            // of them left the stage in a state that blocks a proper drag.
            game.Player.Assemble();
            Assert.False(part.ActiveSelf);
            Assert.True(stage.goGoods!.Transform.Find($"prob/Parts-{stage.partsIndex + 1} (act)")!.GameObject.ActiveSelf, name);
            game.Player.Next();
        }
        Assert.True(tooClose.Count == 0, string.Join("\n", tooClose));
        // the finale brings the collection out before the all-clear popup opens
        game.RunUntil(() => UIPopupAllClear.Inst != null, 600, "the all-clear popup");
        Assert.Empty(game.Log.Errors);
    }
}
