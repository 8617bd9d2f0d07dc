/*
 * Checks when collision-enter callbacks are raised, what they carry and who receives them. Probes
 * attached to a collider or body record each callback with its frame, while the host runs long
 * enough for the boxes to land. The tests then compare the records with the resting height, with
 * the flight between bounces, and with the collider of a child object that belongs to its parent's
 * body.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Physics;
using GiftUnbox.Platform.Scene;
using static GiftUnbox.Platform.Tests.Physics.PhysicsScene;

namespace GiftUnbox.Platform.Tests.Physics;

public sealed class ContactTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    [Fact]
    public void FallingBox_LandsOnStaticTable_WithOneCollisionEnterOnEachSide_AtItsRestingHeight()
    {
        var table = Table();
        var box = Box("box", new Vector3(0f, 2f, 0f));
        var boxProbe = box.Probe();
        var tableProbe = table.Probe();

        m_host.RunFrames(180);

        // Assert.Single returns the one record and fails on none or on several, so a repeated
        // enter while the box rests would show up here.
        var boxEnter = Assert.Single(boxProbe.Enters).Collision;
        var tableEnter = Assert.Single(tableProbe.Enters).Collision;
        Assert.Same(table, boxEnter.Other);
        Assert.Same(table.GameObject, boxEnter.GameObject);
        Assert.Same(box.GetComponent<BoxCollider>(), tableEnter.Other);
        // Falling 1.75 m, from 2 to 0.25, gives about 5.9 m/s. The sign is negative because the
        // box's side sees its own downward motion.
        Assert.True(boxEnter.RelativeVelocity.Y < -4f, $"impact speed {boxEnter.RelativeVelocity}");
        // half the box above the top, less the solver's allowed sinking
        Assert.InRange(box.Transform.Position.Y, 0.23f, 0.255f);
        Assert.Null(table.AttachedRigidbody);
    }

    [Fact]
    public void BouncingBox_RaisesOneCollisionEnter_PerTouchdown_AndNoneOnceResting()
    {
        var table = Table();
        table.Bounciness = 0.6f;
        var box = Box("box", new Vector3(0f, 2f, 0f));
        box.GetComponent<BoxCollider>()!.Bounciness = 0.6f;
        var probe = box.Probe();
        var heights = new List<float>();

        // No frame has run before this loop, and each adds one height, which is what lets frame
        // numbers serve as indexes below.
        for (int i = 0; i < 300; i++)
        {
            m_host.RunFrame();
            heights.Add(box.Transform.Position.Y);
        }

        var enters = probe.Enters;
        Assert.True(enters.Count >= 3, $"only {enters.Count} touchdowns");
        for (int i = 1; i < enters.Count; i++)
        {
            // between two begins the box was in the air again
            int from = (int)enters[i - 1].Frame, to = (int)enters[i].Frame - 1;
            // The second argument is a count, so the range ends before the next touchdown. Max
            // throws on an empty range, so two enters in neighbouring frames fail the test too.
            float apex = heights.GetRange(from, to - from).Max();
            // A resting box has its centre at about 0.25, so anything above 0.27 means it left the
            // table.
            Assert.True(apex > 0.27f, $"no flight between touchdowns {i} and {i + 1}: apex {apex}");
        }
        // Leaves at least the last 60 frames without an enter.
        Assert.True(enters[^1].Frame < 240, $"a begin at frame {enters[^1].Frame} while resting");
    }

    [Fact]
    public void CompoundBody_ChildColliders_AreShapesOfTheParentRigidbody_AndReportToBothObjects()
    {
        Table();
        var body = Box("body", new Vector3(0f, 1f, 0f));
        var leg = new GameObject("leg");
        leg.Transform.SetParent(body.Transform, worldPositionStays: false);
        // The leg's centre is 0.5 below the pivot and its half height is 0.25, so its foot is 0.75
        // below. That is the height at which the body comes to rest.
        leg.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        var legCollider = leg.AddComponent<BoxCollider>();
        legCollider.Size = new Vector3(0.2f, 0.5f, 0.2f);
        var legProbe = legCollider.Probe();
        var bodyProbe = body.Probe();

        m_host.RunFrames(150);

        Assert.Same(body, legCollider.AttachedRigidbody);
        // the leg (0.5 tall, centred 0.5 below the pivot) stands on the table, holding the body up
        Assert.InRange(body.Transform.Position.Y, 0.72f, 0.76f);
        Assert.Contains(legProbe.Enters, e => e.Collision.Collider == legCollider);
        // Collider names the shape on the receiver's own side, so the parent's probe can tell that
        // the leg was hit and not the box.
        Assert.Contains(bodyProbe.Enters, e => e.Collision.Collider == legCollider);
    }
}
