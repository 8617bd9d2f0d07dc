/*
 * Checks that a CharacterJoint holds a swinging bob to its pivot, respects its limits, and lets go
 * when disabled. Pendulum builds the same arm for every test, tied either to the world or to
 * another body. The tests then run frames and measure the gap between the joint's anchor, taken to
 * world space, and the point it should stay on.
 */
using System.Numerics;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Physics;
using static GiftUnbox.Platform.Tests.Physics.PhysicsScene;

namespace GiftUnbox.Platform.Tests.Physics;

public sealed class JointTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public void Dispose() => m_host.Dispose();

    /// <summary>A bob 1 m along +x from its pivot, the arm (and twist axis) along x.</summary>
    static CharacterJoint Pendulum(Rigidbody? connected, Vector3 pivot, float swing)
    {
        // The bob starts 1 m from the pivot along x and the anchor below is -1 on the same axis,
        // so the anchor begins exactly on the pivot. Changing one without the other would start
        // the joint stretched.
        var bob = Box("bob", pivot + Vector3.UnitX, 0.3f);
        var joint = bob.GameObject.AddComponent<CharacterJoint>();
        // Null ties the joint to the world instead of to a body.
        joint.ConnectedBody = connected;
        joint.Anchor = new Vector3(-1f, 0f, 0f);
        joint.Axis = Vector3.UnitX;
        joint.SwingLimit = swing;
        joint.LowTwistLimit = -10f;
        joint.HighTwistLimit = 10f;
        return joint;
    }

    [Fact]
    public void JointToTheWorld_HoldsTheBobAtItsPivot_AndStopsTheSwingAtTheLimit()
    {
        var pivot = new Vector3(0f, 5f, 0f);
        var joint = Pendulum(null, pivot, swing: 30f);
        // Peaks are kept over the whole run, since a short overshoot or gap would no longer be
        // visible in the final pose.
        float peakSwing = 0f, peakTwist = 0f, peakGap = 0f;

        for (int i = 0; i < 180; i++)
        {
            m_host.RunFrame();
            peakSwing = Math.Max(peakSwing, joint.SwingAngle);
            peakTwist = Math.Max(peakTwist, MathF.Abs(joint.TwistAngle));
            peakGap = Math.Max(peakGap, Vector3.Distance(joint.Transform.TransformPoint(joint.Anchor), pivot));
        }

        Assert.True(joint.IsConnected);
        Assert.True(peakGap < 0.05f, $"pivot drifted {peakGap}");
        // soft limits overshoot a little on the first swing
        Assert.InRange(peakSwing, 25f, 34f);
        // The twist limits are -10 and 10 degrees. The peak is taken from absolute values, so this
        // covers both directions with 2 degrees to spare.
        Assert.True(peakTwist < 12f, $"twisted {peakTwist}");
        // the arm hangs 30 degrees below horizontal
        Assert.Equal(5f - MathF.Sin(MathF.PI / 6f), joint.Transform.Position.Y, 1);
    }

    [Fact]
    public void JointToAConnectedBody_KeepsTheBobAtItsAnchor_WhileThatBodyMoves()
    {
        var carrier = Box("carrier", new Vector3(0f, 5f, 0f), 0.3f);
        carrier.IsKinematic = true;
        var joint = Pendulum(carrier, carrier.Transform.Position, swing: 45f);

        // Carries the pivot 120 * 0.02 = 2.4 m along z.
        for (int i = 0; i < 120; i++)
        {
            carrier.Transform.Position += new Vector3(0f, 0f, 0.02f);
            m_host.RunFrame();
        }

        float gap = Vector3.Distance(joint.Transform.TransformPoint(joint.Anchor), carrier.Transform.Position);
        Assert.True(gap < 0.05f, $"bob is {gap} from its anchor");
        Assert.True(joint.SwingAngle < 48f, $"swung {joint.SwingAngle}");
        // With zero decimals both sides are rounded to whole metres, so the bob may trail or lead
        // while it swings and still pass between about 1.5 and 2.5.
        Assert.Equal(2.4f, joint.Transform.Position.Z, 0);
    }

    [Fact]
    public void DisabledJoint_LetsTheBodyFall()
    {
        var joint = Pendulum(null, new Vector3(0f, 5f, 0f), swing: 30f);
        // Gives the swing time to reach its limit, so that the height read next is that of a held
        // bob.
        m_host.RunFrames(180);
        float held = joint.Transform.Position.Y;

        joint.Enabled = false;
        m_host.RunFrames(30);

        Assert.False(joint.IsConnected);
        // half a second of free fall is 1.2 m
        Assert.True(joint.Transform.Position.Y < held - 1f, $"from {held} to {joint.Transform.Position.Y}");
    }
}
