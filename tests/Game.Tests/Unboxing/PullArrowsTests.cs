/*
 * Follows the chevrons on tapes and ribbons through whole sessions: when they show, how they
 * vanish under the peel front, how they answer a wrong drag and when they start to hint. Each test
 * waits for a box, picks the arrows of one strip and then lets frames pass or drags as a player
 * would. The results are read from the state of the arrows, the activity of their chevrons and the
 * recorded vibrations. Timed steps are derived from HintDelay, so they follow that value if it
 * changes.
 */
using GiftUnbox.Game.Content.Boxes;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.Unboxing;

/// <summary>The chevrons on tapes and ribbons, as the player meets them: what shows, when, and how it answers.</summary>
public sealed class PullArrowsTests
{
    const int FramesPerSecond = 60;

    /// <summary>
    /// Searches inactive objects too, because the arrows may be hidden when a test asks for them.
    /// Single makes the test fail if a box has no such strip or has two.
    /// </summary>
    static PullArrows Arrows(Box box, PullArrows.E_STRIP strip) =>
        box.GetComponentsInChildren<PullArrows>(includeInactive: true).Single(a => a.eStrip == strip);

    /// <summary>
    /// Chevrons are found by name, from "Arrow 0" to "Arrow 7", and missing numbers are skipped, as
    /// strips may carry fewer than eight. A ninth would go unnoticed here.
    /// </summary>
    static List<GameObject> Chevrons(PullArrows arrows) =>
        Enumerable.Range(0, 8).Select(i => arrows.Transform.Find($"Arrow {i}")).Where(t => t != null).Select(t => t!.GameObject).ToList();

    /// <summary>
    /// Looks at the whole chain of parents, so a chevron also counts as hidden when the strip above
    /// it is switched off.
    /// </summary>
    static int ShownChevrons(PullArrows arrows) => Chevrons(arrows).Count(c => c.ActiveInHierarchy);

    static TapeStrip Tape(Box box) => box.Transform.Find("Model/Tape")!.GameObject.GetComponent<TapeStrip>()!;

    [Fact]
    public void TapeChevrons_LeaveWithTheTapeUnderThem_AndAllGoWhenTheTapeIsOff()
    {
        using var game = new GameSession(openedBoxes: 1);
        var box = game.Player.ReadyBox();
        var arrows = Arrows(box, PullArrows.E_STRIP.Tape);
        var chevrons = Chevrons(arrows);
        Assert.True(chevrons.Count >= 3);
        Assert.Equal(chevrons.Count, ShownChevrons(arrows));

        // part of the way: the chevrons behind the peel front have gone, those ahead of it stay
        game.Player.DragAlong(box, "TapeDirection", frames: 22, share: 0.5f);
        var tape = Tape(box);
        Assert.InRange(tape.Peel, 0.15f, 0.9f);
        var front = box.Transform.Find("Model/Tape")!;
        int gone = chevrons.Count(c => !c.ActiveInHierarchy);
        // At least one chevron gone and at least one left proves that they leave one by one with
        // the peel, not together.
        Assert.True(gone >= 1 && gone < chevrons.Count, $"{gone} of {chevrons.Count} chevrons gone at peel {tape.Peel}");
        foreach (var chevron in chevrons)
        {
            // along the tape from the lid's centre, as the strip measures it
            var local = chevron.Transform.LocalPosition;
            // Projects the chevron's place on the lid onto the tape's direction, which gives a
            // distance comparable with the tape's front. Row 1 is the box that a session with one
            // opened box hands out.
            var dir = GiftBoxTemplates.DirectionOf(BoxTable.Rows[1].Tape);
            float along = local.X * dir.X + local.Z * dir.Z;
            // a chevron goes when the front reaches its back (about 0.08 behind its centre); the pulse moves it a little
            if (along > tape.Front + 0.11f) Assert.True(chevron.ActiveInHierarchy, $"a chevron at {along} ahead of the front at {tape.Front} went");
            // Between 0.06 and 0.11 ahead of the front either result is accepted, as the pulse
            // shifts the centre. With the front at 0.20, a chevron at 0.32 must still show, one at
            // 0.25 must be gone, and one at 0.28 is not judged.
            if (along < tape.Front + 0.06f) Assert.False(chevron.ActiveInHierarchy, $"a chevron at {along} stayed at the front at {tape.Front}");
        }

        // the rest of the tape comes off in one whole drag
        Assert.Equal(1, game.Player.PeelTape(box));
        Assert.True(box.isOpen);
        game.Host.RunFrames(30);
        Assert.Equal(0, ShownChevrons(arrows));
        Assert.False(front.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void RibbonBox_ShowsOnlyTheRibbonsChevronsFirst_ThenOnlyTheTapes()
    {
        using var game = new GameSession(openedBoxes: 3);
        // Waits just for the box to arrive, not for it to be ready: a ribbon box does not get
        // ready until its ribbon is off.
        var box = (Box_Tape)game.Player.WaitForBox();
        var ribbon = Arrows(box, PullArrows.E_STRIP.Ribbon);
        var tape = Arrows(box, PullArrows.E_STRIP.Tape);

        // a ribbon can be pulled from the start, the tape only once the box is ready
        game.Host.RunFrames(2);
        Assert.Equal(0, ShownChevrons(tape));

        game.Host.RunFrames(150);
        // Still not ready after some two and a half seconds, which shows that the box is waiting
        // for the ribbon and not for time to pass.
        Assert.False(box.isReady);
        Assert.True(ribbon.isShown);
        Assert.Equal(Chevrons(ribbon).Count, ShownChevrons(ribbon));
        Assert.Equal(0, ShownChevrons(tape));

        game.Player.DragAlong(box, "RibbonDirection");
        Assert.True(box.isRibbonOpen);
        Assert.False(ribbon.isShown, $"ready {box.isReady} open {box.isOpen}");
        Assert.Equal(0, ShownChevrons(ribbon));
        // Pulling the ribbon does not free the tape at once. The box hops first, and the tape's
        // chevrons may show only after it has become ready again.
        game.RunUntil(() => box.isReady, 240, "the hop after the ribbon came off");
        game.Host.RunFrames(2);
        Assert.True(tape.isShown);
        Assert.Equal(Chevrons(tape).Count, ShownChevrons(tape));
        Assert.Equal(0, ShownChevrons(ribbon));
    }

    [Theory]
    [InlineData(1, "TapeDirection")]   // a tape box, pulled backwards
    [InlineData(3, "RibbonDirection")] // a ribbon box, its ribbon pulled backwards
    public void WrongWayDrag_NudgesBuzzesAndSounds_AndNeverOpens(int openedBoxes, string markers)
    {
        using var game = new GameSession(openedBoxes);
        var box = (Box_Tape)game.Player.WaitForBox();
        var strip = markers == "TapeDirection" ? PullArrows.E_STRIP.Tape : PullArrows.E_STRIP.Ribbon;
        var arrows = Arrows(box, strip);
        game.RunUntil(() => arrows.isShown, 300, "the chevrons to show");
        game.Host.RunFrames(20);
        float peel = Tape(box).Peel;
        // Drops the vibrations from the box's arrival, so that the pattern found below must come
        // from the wrong drag.
        game.Vibration.Requests.Clear();

        game.Player.DragAlong(box, markers, reverse: true);
        Assert.Equal(1, arrows.nWrongWay); // once per drag, not once per frame
        Assert.Contains(game.Vibration.Requests, r => r is RecordingVibration.Pattern p && p.Timings.SequenceEqual(new long[] { 30, 30 }));
        Assert.True(GSoundManager.Inst.GetComponentsInChildren<GSound>(includeInactive: true).Any(s => s.id == "Sounds/WrongWay"), "the soft wrong-way sound");
        Assert.Equal(peel, Tape(box).Peel);
        Assert.False(box.isRibbonOpen);
        Assert.NotEqual(Box.E_STATE.Open, box.eState);

        // the right way gets no such answer
        if (strip == PullArrows.E_STRIP.Tape) game.Player.DragAlong(box, markers, frames: 20);
        else game.Player.DragAlong(box, markers);
        Assert.Equal(1, arrows.nWrongWay);
        // The tape drag is a partial one, so a larger peel is enough. The ribbon is pulled along
        // its whole length and has to come off.
        Assert.True(strip == PullArrows.E_STRIP.Tape ? Tape(box).Peel > peel : box.isRibbonOpen);
    }

    [Fact]
    public void IdlePlayer_SeesTheHintAfterTheDelay_AndATouchEndsIt()
    {
        using var game = new GameSession(openedBoxes: 1);
        var box = game.Player.ReadyBox();
        var arrows = Arrows(box, PullArrows.E_STRIP.Tape);

        // Stops one second short of the delay. The two seconds that follow end one second past it,
        // so the hint must begin between the two checks.
        game.Host.RunFrames((int)((PullArrows.HintDelay - 1f) * FramesPerSecond));
        Assert.False(arrows.isHinting);
        game.Host.RunFrames(2 * FramesPerSecond);
        Assert.True(arrows.isHinting);

        // a touch anywhere on the table starts the wait again
        game.Input.Press(new System.Numerics.Vector2(60, 200)).Wait(3).Release();
        game.PlayInput();
        Assert.False(arrows.isHinting);
        // Runs the full delay again plus half a second, because the touch set the idle time back
        // to zero instead of merely hiding the hint.
        game.Host.RunFrames((int)((PullArrows.HintDelay + 0.5f) * FramesPerSecond));
        Assert.True(arrows.isHinting);
        Assert.Null(UIPopupGuide.Inst); // the guide belongs to the first box only, hint or not
    }

    [Fact]
    public void ShowcaseOpenOverTheBox_HoldsTheChevronsStill_AndTheyPulseAgainOnceItCloses()
    {
        using var game = new GameSession(openedBoxes: 1);
        var hand = game.Player;
        var box = game.Player.ReadyBox();
        var arrows = Arrows(box, PullArrows.E_STRIP.Tape);
        var chevron = Chevrons(arrows)[0].Transform;
        var core = chevron.Find("Core")!.GameObject.GetComponent<MeshRenderer>()!;
        (System.Numerics.Vector3, System.Numerics.Vector3, Color) Pose() => (chevron.LocalPosition, chevron.LocalScale, core.Material.BaseColor);

        hand.TapHud("Button (Showcase)");
        Assert.True(Player.Shown(UIPopupShowcase.Inst), "the showcase opens over the box");
        game.Host.RunFrames(2);
        // Position, size and core colour are taken together, so a pulse in one of the three would
        // already break the comparison below.
        var held = Pose();
        // long enough for a whole pulse and for the idle hint, were the chevrons still counting
        game.Host.RunFrames((int)((PullArrows.HintDelay + 1f) * FramesPerSecond));
        Assert.Equal(held, Pose());
        Assert.False(arrows.isHinting, "looking at toys is not idling at the box");

        hand.Tap(UIPopupShowcase.Inst!, "Close");
        game.Host.RunFrames(2);
        Assert.False(Player.Shown(UIPopupShowcase.Inst));
        // Collects the distinct poses of one second. Chevrons at rest would give a single entry,
        // so more than ten out of 60 frames means that they are moving.
        var seen = new HashSet<(System.Numerics.Vector3, System.Numerics.Vector3, Color)>();
        for (int i = 0; i < FramesPerSecond; i++)
        {
            game.Host.RunFrames(1);
            seen.Add(Pose());
        }
        Assert.True(seen.Count > 10, "the chevrons pulse again on the table");
    }

    /// <summary>
    /// The first box has both aids at once: the hint must come after its delay without closing the
    /// guide that was there before it.
    /// </summary>
    [Fact]
    public void FirstBox_StillShowsTheDragGuide_AndItsHintComesToo()
    {
        using var game = new GameSession();
        var box = game.Player.ReadyBox();
        Assert.Equal(0, box.BoxIndex);
        Assert.NotNull(UIPopupGuide.Inst);
        game.Host.RunFrames((int)((PullArrows.HintDelay + 0.5f) * FramesPerSecond));
        Assert.True(Arrows(box, PullArrows.E_STRIP.Tape).isHinting);
        Assert.NotNull(UIPopupGuide.Inst);
    }
}
