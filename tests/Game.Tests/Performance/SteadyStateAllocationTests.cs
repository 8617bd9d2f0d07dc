/*
 * Guards the idle game scene against per-frame garbage, with and without the pad's hand on screen.
 * Each test waits for a box that is ready, runs 180 frames to get first-time costs out of the way,
 * then measures the bytes this thread allocates over 600 frames and requires exactly zero.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Tests.Support;

namespace GiftUnbox.Game.Tests.Performance;

public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void IdleGameScene_AllocatesNothingPerFrame_InTheEngineLoop()
    {
        using var game = new GameSession();
        game.RunUntil(() => GameManager.Inst.activeBox is { isReady: true }, 600, "a box waiting for the player");
        game.Host.RunFrames(180); // past every first-time cost: the pause at the tape, lazy lookups, caches

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The message is formatted after the difference has been taken, so its own string is not
        // counted.
        Assert.True(allocated == 0, $"{allocated} bytes over 600 idle frames ({allocated / 600.0:0.#} per frame)");
    }

    [Fact]
    public void IdleGameScene_WithThePadsHandShown_AllocatesNothingPerFrame()
    {
        using var game = new GameSession();
        game.RunUntil(() => GameManager.Inst.activeBox is { isReady: true }, 600, "a box waiting for the player");
        // a nudge of the stick: the hand shows and the assist keeps it on the tape's start
        game.Input.Stick(new System.Numerics.Vector2(0.5f, 0)).Stick(System.Numerics.Vector2.Zero);
        game.Host.RunFrames(180);

        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Without this check a hidden hand would let the test pass while measuring only the plain
        // idle scene.
        Assert.True(GiftUnbox.Platform.Input.VirtualHand.Current!.IsVisible, "the hand is not shown");
        Assert.True(allocated == 0, $"{allocated} bytes over 600 idle frames ({allocated / 600.0:0.#} per frame)");
    }
}
