/*
 * Checks when a trigger reports that a body left it: after it passes through, after it slept
 * inside, and when the trigger itself shrinks away. Each test builds a zone and a box, adds probes
 * before the first frame so that no callback is missed, and lets the host run the simulation. The
 * probes' lists and the world's overlap count then tell what happened.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Physics;
using static GiftUnbox.Platform.Tests.Physics.PhysicsScene;

namespace GiftUnbox.Platform.Tests.Physics;

public sealed class TriggerTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Trigger_RaisesOneExitOnBothSides_WhenABodyLeavesIt_AndMakesNoContact()
    {
        // The zone reaches x = 1 and the box is 0.25 from centre to face, so the box is clear once
        // its centre passes 1.25, early in the run.
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(2f), trigger: true);
        var box = Box("box", Vector3.Zero);
        box.UseGravity = false;
        box.Velocity = new Vector3(3f, 0f, 0f);
        var zoneProbe = zone.Probe();
        var boxProbe = box.Probe();

        m_host.RunFrames(120);

        var zoneExit = Assert.Single(zoneProbe.Exits);
        var boxExit = Assert.Single(boxProbe.Exits);
        Assert.Same(box.GetComponent<BoxCollider>(), zoneExit.Other);
        Assert.Same(zone, boxExit.Other);
        Assert.Empty(zoneProbe.Enters);
        Assert.Empty(boxProbe.Enters);
        // a trigger does not push: the box kept its speed
        Assert.Equal(3f, box.Velocity.X, 3);
        // At 3 units a second, 120 frames carry the box to about 6, which is two simulated seconds
        // at 60 frames a second.
        Assert.InRange(box.Transform.Position.X, 5.9f, 6.1f);
    }

    [Fact]
    public void BodyAsleepInsideTrigger_RaisesNoExit_UntilItReallyLeaves()
    {
        Table();
        var zone = StaticBox("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var box = Box("box", new Vector3(0f, 0.5f, 0f));
        var zoneProbe = zone.Probe();

        m_host.RunFrames(600);
        Assert.True(box.Sleeping);
        Assert.Empty(zoneProbe.Exits);
        // The sleeping pair must still be counted. Without this check an empty exit list could
        // also mean that the overlap was never noticed.
        Assert.Equal(1, PhysicsWorld.Current.TriggerOverlapCount);

        box.AddVelocityChange(new Vector3(0f, 0f, 6f));
        m_host.RunFrames(120);
        Assert.Single(zoneProbe.Exits);
    }

    [Fact]
    public void ATriggerScaledWithItsParent_CoversABodyAsItGrows_AndRaisesTheExitAsItShrinksAway()
    {
        var stage = new GiftUnbox.Platform.Scene.GameObject("stage");
        var zone = StaticBox("zone", Vector3.Zero, new Vector3(1f), trigger: true);
        zone.Transform.SetParent(stage.Transform, false);
        // The box spans 1.8 to 2.2 on x, while the zone reaches half the stage's scale: 0.5 at
        // first, 1.8 at scale 3.6, and 3.5 at the final scale of 7.
        var box = Box("box", new Vector3(2f, 0f, 0f), 0.4f);
        box.UseGravity = false;
        box.Velocity = new Vector3(0f, 0f, 0.01f); // awake, as a part on a stage is
        var zoneProbe = zone.Probe();
        var world = PhysicsWorld.Current;

        // a stage scaling in and out: the zone's box changes size every frame
        for (int i = 1; i <= 30; i++) { stage.Transform.LocalScale = new Vector3(1f + i * 0.2f); m_host.RunFrame(); }
        Assert.Equal(1, world.TriggerOverlapCount);
        Assert.Empty(zoneProbe.Exits);

        // The scale runs from 6.8 back to 1, so the zone ends at 0.5 again. The box hardly moves,
        // so the exit comes from the zone's change of size.
        for (int i = 29; i >= 0; i--) { stage.Transform.LocalScale = new Vector3(1f + i * 0.2f); m_host.RunFrame(); }
        Assert.Equal(0, world.TriggerOverlapCount);
        Assert.Same(box.GetComponent<BoxCollider>(), Assert.Single(zoneProbe.Exits).Other);
    }
}
