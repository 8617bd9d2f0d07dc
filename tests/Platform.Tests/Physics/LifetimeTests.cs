/*
 * Checks what happens when colliders, bodies or whole objects are switched off, destroyed or added
 * while the world is running. Each test changes one thing, runs frames, and reads the outcome from
 * three places: where the box ends up, what the probes recorded, and the counts the physics world
 * keeps. Together they state that a removed object stops nothing and raises nothing, and that a
 * collider can change between static and body-owned.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;
using static GiftUnbox.Platform.Tests.Physics.PhysicsScene;

namespace GiftUnbox.Platform.Tests.Physics;

public sealed class LifetimeTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    public enum Switch { TableColliderDisabled, TableDeactivated, BoxColliderDisabled }

    [Theory]
    [InlineData(Switch.TableColliderDisabled)]
    [InlineData(Switch.TableDeactivated)]
    [InlineData(Switch.BoxColliderDisabled)]
    public void SwitchedOffCollider_IsPassedThrough_AndRaisesNoCallbacks(Switch how)
    {
        var table = Table();
        var tableProbe = table.Probe();
        var box = Box("box", new Vector3(0f, 1f, 0f));
        var boxProbe = box.Probe();
        switch (how)
        {
            case Switch.TableColliderDisabled: table.Enabled = false; break;
            case Switch.TableDeactivated: table.GameObject.SetActive(false); break;
            case Switch.BoxColliderDisabled: box.GetComponent<BoxCollider>()!.Enabled = false; break;
        }

        m_host.RunFrames(60);

        // One second of free fall is about 4.9 m, taking the box from 1 to nearly -4. It gets
        // below -2 only if nothing stopped it.
        Assert.True(box.Transform.Position.Y < -2f, $"box held at {box.Transform.Position.Y}");
        Assert.Empty(tableProbe.Enters);
        Assert.Empty(boxProbe.Enters);
    }

    [Fact]
    public void ReenabledCollider_TakesPartAgain()
    {
        var table = Table();
        table.Enabled = false;
        // Runs a frame with the collider off, so that enabling it has to bring it back into a
        // world that has already stepped without it.
        m_host.RunFrame();
        table.Enabled = true;
        var box = Box("box", new Vector3(0f, 1f, 0f));
        var probe = box.Probe();

        m_host.RunFrames(90);

        Assert.Single(probe.Enters);
        Assert.InRange(box.Transform.Position.Y, 0.23f, 0.255f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ObjectRemovedWhileTouching_RaisesNothingLater_OnWhatItTouched(bool destroy)
    {
        var table = Table();
        // The zone reaches from y = 0 to 1, so the box is inside it from the start and still
        // inside when resting on the table.
        var zone = StaticBox("zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f), trigger: true);
        var box = Box("box", new Vector3(0f, 0.5f, 0f));
        m_host.RunFrames(60);
        // The probes are attached only after the box has settled, so the first landing is not in
        // their records and an empty list means that the removal raised nothing.
        var tableProbe = table.Probe();
        var zoneProbe = zone.Probe();
        var world = PhysicsWorld.Current;
        // Read before the removal, as the later check is relative: only the box's body may
        // disappear.
        int bodies = world.BodyCount;

        if (destroy) EngineObject.Destroy(box.GameObject);
        else box.GameObject.SetActive(false);
        m_host.RunFrames(120);

        Assert.Equal(bodies - 1, world.BodyCount);
        Assert.Equal(0, world.TriggerOverlapCount);
        Assert.Empty(tableProbe.Enters);
        // The overlap is dropped without an exit callback, so game code must not count on one when
        // an object is destroyed or deactivated.
        Assert.Empty(zoneProbe.Exits);
    }

    [Fact]
    public void RigidbodyAddedToAStaticCollider_TakesItOver_AndRemovingItMakesTheColliderStaticAgain()
    {
        Table();
        var crate = StaticBox("crate", new Vector3(0f, 2f, 0f), new Vector3(0.5f));
        m_host.RunFrames(10);
        // Still at its starting height in mid-air, which shows that a collider without a body is
        // not moved by gravity.
        Assert.Equal(2f, crate.Transform.Position.Y, 3);

        // Added after the collider is already in the world as static, so the new body has to take
        // over an existing shape.
        var body = crate.GameObject.AddComponent<Rigidbody>();
        m_host.RunFrames(120);
        Assert.Same(body, crate.AttachedRigidbody);
        Assert.InRange(crate.Transform.Position.Y, 0.23f, 0.255f);

        body.Enabled = false;
        // No frame runs in between, so the collider must let go of its body as soon as that is
        // disabled, while staying in the world.
        Assert.Null(crate.AttachedRigidbody);
        Assert.True(crate.IsInWorld);
    }
}
