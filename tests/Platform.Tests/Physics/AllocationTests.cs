/*
 * Checks that physics stepping allocates no managed memory once it has warmed up. Each test builds
 * a scene, runs its step loop once unmeasured so that one-time costs such as JIT compilation and
 * growing buffers are paid, and then compares the thread's allocation counter before and after a
 * longer run. The counter covers only the calling thread, and the step loops must not allocate
 * anything themselves.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Physics;
using static GiftUnbox.Platform.Tests.Physics.PhysicsScene;

namespace GiftUnbox.Platform.Tests.Physics;

public sealed class AllocationTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    [Fact]
    public void SteadyStateStepping_WithTwentyBodiesATriggerAndRayCasts_AllocatesNothing()
    {
        Table();
        StaticBox("zone", new Vector3(-6f, 0.5f, -6f), new Vector3(3f, 1f, 3f), trigger: true);
        var sweeper = Box("sweeper", new Vector3(-6f, 0.5f, -6f), 0.4f);
        sweeper.IsKinematic = true;
        for (int i = 0; i < 20; i++)
            Box($"box{i}", new Vector3(i % 5 - 2f, 0.5f + i / 5 * 0.6f, 3f + i % 3 * 0.1f), 0.5f);
        m_host.RunFrames(240);
        var world = PhysicsWorld.Current;
        var ray = new Ray(new Vector3(0f, 10f, 3f), -Vector3.UnitY);

        // the sweeper goes in and out of the trigger zone, so exits are raised while we measure
        void Steps(int count)
        {
            for (int i = 0; i < count; i++)
            {
                // The sine repeats about every 126 steps, so the 600 measured steps hold more than
                // four full sweeps.
                sweeper.Transform.Position = new Vector3(-6f + 3f * MathF.Sin(i * 0.05f), 0.5f, -6f);
                world.Step(1f / 60f);
                world.Raycast(ray, out _);
            }
        }
        Steps(200);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Steps(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ATriggerResizedEveryStep_ByItsScalingParent_AllocatesNothing()
    {
        var stage = new GiftUnbox.Platform.Scene.GameObject("stage");
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(1f), trigger: true);
        zone.Transform.SetParent(stage.Transform, false);
        var box = Box("box", new Vector3(0f, 0f, 0f), 0.4f);
        // Without gravity and at 0.01 units per second, the box drifts only 0.07 units in 420
        // steps, so it stays in the zone and the overlap count stays 1.
        box.UseGravity = false;
        box.Velocity = new Vector3(0f, 0f, 0.01f);
        var world = PhysicsWorld.Current;

        void Steps(int from, int count)
        {
            for (int i = from; i < from + count; i++)
            {
                stage.Transform.LocalScale = new Vector3(1.5f + 0.5f * MathF.Sin(i * 0.05f));
                world.Step(1f / 60f);
            }
        }
        Steps(0, 120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Continues from step 120, so the scale, which swings between 1 and 2, goes on without a
        // jump.
        Steps(120, 300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(1, world.TriggerOverlapCount);
    }
}
