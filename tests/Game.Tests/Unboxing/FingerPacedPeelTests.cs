/*
 * Plays scripted touches in a full game session and checks that a strip's peel follows the
 * distance the finger covers, not its speed. A test asks the player helper for a ready box, turns
 * the strip's start and end markers into screen points, queues a touch between them on the game's
 * input and runs it with PlayInput. Only then does it read the peel from the tape under the box's
 * model. The later tests cover what must not move the peel: a resting finger, a drag the wrong way
 * and a canceled touch. The last one cancels a touch that holds a part instead of a strip.
 */
using System.Numerics;
using GiftUnbox.Game.Assembly;
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Game.Unboxing;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Unboxing;

/// <summary>The tape (and the ribbon) peels as far as the finger travels along it, whatever the finger's speed.</summary>
public sealed class FingerPacedPeelTests
{
    /// <summary>
    /// Turns the swipe times into counts of touch moves, one per frame: a swipe of 0.2 s becomes 12
    /// moves and one of 2 s becomes 120.
    /// </summary>
    const int FramesPerSecond = 60;

    /// <summary>Press at the strip's start, move <paramref name="share"/> of its length on the screen over <paramref name="frames"/>, lift.</summary>
    static void Swipe(GameSession game, Box box, string markers, float share, int frames)
    {
        var (from, to) = Player.OnScreen(box, markers);
        // whole pixels, as a mouse reports them: a slow hand moves a pixel now and then
        game.Input.Press(Pixel(from));
        // The inner Lerp finds where the swipe ends, the outer one the finger's place on the way
        // there. With a share of 0.5 and 12 frames, move 6 lies a quarter along the strip and move
        // 12 halfway. Without the float cast the integer division would give 0 until the last
        // move, and the finger would jump.
        for (int i = 1; i <= frames; i++) game.Input.MoveTo(Pixel(Vector2.Lerp(from, Vector2.Lerp(from, to, share), i / (float)frames)));
        game.Input.Release();
        game.PlayInput(20); // time for a flick to coast out
    }

    static Vector2 Pixel(Vector2 p) => new(MathF.Round(p.X), MathF.Round(p.Y));

    /// <summary>
    /// Looks the tape up by its path anew on each call, so the value is the current one. A missing
    /// tape fails here with a null error, not at an assertion.
    /// </summary>
    static float Peel(Box box) => box.Transform.Find("Model/Tape")!.GameObject.GetComponent<TapeStrip>()!.Peel;

    /// <summary>
    /// Gives 24 cases: three boxes, four durations and two shares. The same distance is thus tried
    /// at speeds ten times apart.
    /// </summary>
    public static TheoryData<int, float, float> Swipes()
    {
        var data = new TheoryData<int, float, float>();
        // box 0: a straight tape; box 15: a diagonal tape (right and down); box 3: a ribbon, then a diagonal tape
        foreach (int box in new[] { 0, 15, 3 })
            foreach (float seconds in new[] { 0.2f, 0.4f, 0.8f, 2f })
                foreach (float share in new[] { 1f, 0.5f })
                    data.Add(box, seconds, share);
        return data;
    }

    [Theory]
    [MemberData(nameof(Swipes))]
    public void OneSwipe_PeelsAsFarAsTheFingerWent_WhateverItsSpeed(int index, float seconds, float share)
    {
        using var game = new GameSession(openedBoxes: index);
        var box = game.Player.ReadyBox(index);
        Swipe(game, box, "TapeDirection", share, (int)(seconds * FramesPerSecond));
        if (share == 1f)
        {
            Assert.True(box.isOpen, $"a full swipe in {seconds} s left the tape at {Peel(box):0.00}");
            game.RunUntil(() => box.isGet, 120, "the lid to pop");
        }
        else
        {
            // Half a swipe must leave the tape on. The range is loose, as rounding to pixels and
            // the coasting after the lift shift the result a little from 0.5.
            Assert.False(box.isOpen);
            Assert.InRange(Peel(box), 0.4f, 0.7f);
        }
    }

    [Fact]
    public void AFingerHeldStill_HoldsThePeelWhereItIs()
    {
        using var game = new GameSession();
        var box = game.Player.ReadyBox(0);
        var (from, to) = Player.OnScreen(box, "TapeDirection");
        var dir = Vector2.Normalize(to - from);
        // Moves 20 pixels along the strip in two steps and does not lift, so the long wait below
        // belongs to the same touch.
        game.Input.Press(from).MoveTo(from + dir * 10f).MoveTo(from + dir * 20f);
        game.PlayInput(1);
        float moved = Peel(box);
        Assert.True(moved > 0.06f && moved < 0.2f, $"20 px peeled {moved}");
        game.Input.Wait(FramesPerSecond * 2);
        game.PlayInput(1);
        Assert.Equal(moved, Peel(box), 3);
        Assert.False(box.isOpen);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(9)]
    public void AWrongWayDrag_NeverPeels_EvenAfterARightWayPeelAndALift(int index)
    {
        using var game = new GameSession(openedBoxes: index);
        var box = game.Player.ReadyBox(index);
        // A fifth of the strip first gives a peel above 0.1. If it stayed at zero, the check at
        // the end could not tell a held peel from one that was rolled back.
        Swipe(game, box, "TapeDirection", 0.2f, 12);
        float peeled = Peel(box);
        Assert.True(peeled > 0.1f, $"the short right-way peel reached {peeled}");

        // a fresh touch dragging back the wrong way for four seconds
        var (from, to) = Player.OnScreen(box, "TapeDirection");
        game.Input.Drag(to, from, 4 * FramesPerSecond);
        game.PlayInput(20);
        Assert.Equal(peeled, Peel(box), 3);
        Assert.False(box.isOpen);
    }

    [Fact]
    public void LeavingTheWindowMidSwipe_StopsThePeelLikeALift()
    {
        using var game = new GameSession();
        var box = game.Player.ReadyBox(0);
        var (from, to) = Player.OnScreen(box, "TapeDirection");
        game.Input.Press(from);
        // Six steps of a tenth end at 0.6 of the strip, short of the full swipe that would open
        // the box.
        for (int i = 1; i <= 6; i++) game.Input.MoveTo(Vector2.Lerp(from, to, i * 0.1f)); // a quick stroke
        game.Input.Cancel();
        game.PlayInput(1);
        float atCancel = Peel(box);
        // Two seconds without a finger would show up a peel that still coasts after the cancel.
        game.Host.RunFrames(2 * FramesPerSecond);
        Assert.Equal(atCancel, Peel(box), 3);
        Assert.False(box.isOpen);
        Assert.Equal(Box.E_STATE.Pause, box.eState);
    }

    [Fact]
    public void LeavingTheWindowWhileHoldingAPartOverItsSlot_PutsItBackWithItsGlowOff()
    {
        using var game = new GameSession(openedBoxes: 1);
        var hand = game.Player;
        hand.WaitForBox(1);
        hand.OpenBox();
        var stage = hand.Archive();
        var part = stage.goParts!;
        // The resting place is noted before the part is picked up, as it is what the canceled hold
        // must restore.
        var rest = part.Transform.Position;
        var slots = stage.goGoods!.GetComponentInChildren<PropParts>()!.tmPartsToMatch!;

        hand.HoldPartOver(Player.SlotTarget(stage));
        Assert.True(stage.isMatch, "the part is over its slot and glows green");

        game.Input.Cancel();
        game.PlayInput(3);
        Assert.Null(UIPopupResult_Parts.Inst); // a canceled touch is no drop
        Assert.Equal(rest, part.Transform.Position);
        Assert.False(slots[stage.partsIndex].Find("MatchFx")!.GameObject.ActiveInHierarchy, "the slot still glows");
    }
}
