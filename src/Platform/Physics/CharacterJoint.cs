using System.Numerics;
using GiftUnbox.Platform.Scene;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace GiftUnbox.Platform.Physics;

/// <summary>
/// A ball-and-socket joint from this object's rigidbody to <see cref="ConnectedBody"/>, or to the world when none,
/// with a twist limit about <see cref="Axis"/> and a swing (cone) limit. The pose at the moment the joint is made
/// is its rest pose. Made or remade before the next fixed step once both bodies are in the world.
/// The limits are soft: a hard hit may overshoot them by a few degrees before they pull back.
/// </summary>
public sealed class CharacterJoint : Behaviour
{
    Rigidbody? m_connectedBody;
    Vector3 m_anchor;
    Vector3 m_axis = Vector3.UnitX;
    float m_lowTwist = -20f;
    float m_highTwist = 70f;
    float m_swing = 40f;
    bool m_dirty = true;

    BallSocket? m_ball;
    TwistAngle? m_twist;
    ConeLimit? m_cone;
    RigidBody? m_bodyA;
    RigidBody? m_bodyB;

    /// <summary>The body at the other end; null ties the joint to a fixed point in the world.</summary>
    public Rigidbody? ConnectedBody { get => m_connectedBody; set { m_connectedBody = value; m_dirty = true; } }

    /// <summary>The pivot in this object's local space.</summary>
    public Vector3 Anchor { get => m_anchor; set { m_anchor = value; m_dirty = true; } }

    /// <summary>The twist axis in this object's local space (also the axis of the swing cone).</summary>
    public Vector3 Axis { get => m_axis; set { m_axis = value; m_dirty = true; } }

    /// <summary>Lowest twist about <see cref="Axis"/>, in degrees (-180..0).</summary>
    public float LowTwistLimit { get => m_lowTwist; set { m_lowTwist = Math.Clamp(value, -180f, 0f); m_dirty = true; } }

    /// <summary>Highest twist about <see cref="Axis"/>, in degrees (0..180).</summary>
    public float HighTwistLimit { get => m_highTwist; set { m_highTwist = Math.Clamp(value, 0f, 180f); m_dirty = true; } }

    /// <summary>How far <see cref="Axis"/> may tilt from its rest direction, in degrees (0..180).</summary>
    public float SwingLimit { get => m_swing; set { m_swing = Math.Clamp(value, 0f, 180f); m_dirty = true; } }

    /// <summary>True while the joint's constraints are in the world.</summary>
    public bool IsConnected => m_ball is { IsValid: true };

    /// <summary>Current twist and swing in degrees, 0 when not connected.</summary>
    public float TwistAngle => m_twist is { IsValid: true } t ? (float)t.Angle.Degree : 0f;
    public float SwingAngle => m_cone is { IsValid: true } c ? (float)c.Angle.Degree : 0f;

    protected override void OnEnable()
    {
        m_dirty = true;
        PhysicsWorld.For(Context).AddJoint(this);
    }

    protected override void OnDisable()
    {
        if (!Context.IsDisposed) Context.GetSystem<PhysicsWorld>()?.RemoveJoint(this);
    }

    /// <summary>Before a fixed step: (re)makes the constraints when a body was replaced, removed or a setting changed.</summary>
    internal void Sync(PhysicsWorld world)
    {
        var own = GetComponent<Rigidbody>()?.m_physicsBody?.Body;
        RigidBody? other = m_connectedBody == null ? world.World.NullBody : m_connectedBody.m_physicsBody?.Body;
        bool valid = m_ball is { IsValid: true } && m_twist is { IsValid: true } && m_cone is { IsValid: true };
        if (valid && !m_dirty && m_bodyA == other && m_bodyB == own) return;

        Release(world);
        if (own == null || other == null || own == other || !own.IsValid || !other.IsValid) return;
        m_dirty = false;
        m_bodyA = other;
        m_bodyB = own;

        var anchorWorld = Transform.TransformPoint(m_anchor).ToJ();
        var axis = m_axis.LengthSquared() > 1e-12f ? Vector3.Normalize(m_axis) : Vector3.UnitX;
        var axisWorld = Vector3.Normalize(Transform.TransformDirection(axis)).ToJ();

        m_ball = world.World.CreateConstraint<BallSocket>(other, own);
        m_ball.Initialize(anchorWorld);
        m_cone = world.World.CreateConstraint<ConeLimit>(other, own);
        m_cone.Initialize(axisWorld, AngularLimit.FromDegree(0, m_swing));
        m_twist = world.World.CreateConstraint<Jitter2.Dynamics.Constraints.TwistAngle>(other, own);
        m_twist.Initialize(axisWorld, axisWorld, AngularLimit.FromDegree(m_lowTwist, m_highTwist));
    }

    internal void Release(PhysicsWorld world)
    {
        Remove(world, m_ball);
        Remove(world, m_cone);
        Remove(world, m_twist);
        m_ball = null;
        m_cone = null;
        m_twist = null;
        m_bodyA = m_bodyB = null;
    }

    static void Remove(PhysicsWorld world, Constraint? constraint)
    {
        if (constraint is { IsValid: true }) world.World.Remove(constraint);
    }
}
