using System.Numerics;
using GiftUnbox.Platform.Scene;
using Jitter2.Dynamics;

namespace GiftUnbox.Platform.Physics;

/// <summary>Axes a rigidbody may not move or turn along (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

/// <summary>
/// Makes its object a simulated body. Colliders on the object and on descendants without their own rigidbody
/// are its shapes. Dynamic bodies write their pose to the transform after each fixed step (physics phase);
/// kinematic bodies follow their transform, and moving a dynamic body's transform in game code teleports it.
/// Setters act at once; the effect shows in the next fixed step.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    internal PhysicsBody? m_physicsBody;

    float m_mass = 1f;
    bool m_isKinematic;
    bool m_useGravity = true;
    RigidbodyConstraints m_constraints;
    Vector3 m_velocity;
    Vector3 m_angularVelocity;

    RigidBody? Live => m_physicsBody is { Body.IsValid: true } pb ? pb.Body : null;

    /// <summary>Mass in kilograms (positive).</summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive and finite.");
            m_mass = value;
            m_physicsBody?.RefreshMass();
        }
    }

    /// <summary>A kinematic body ignores forces and gravity and follows its transform, pushing dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => m_isKinematic;
        set { m_isKinematic = value; Apply(); }
    }

    public bool UseGravity
    {
        get => m_useGravity;
        set { m_useGravity = value; Apply(); }
    }

    public RigidbodyConstraints Constraints
    {
        get => m_constraints;
        set { m_constraints = value; Apply(); }
    }

    /// <summary>Shortcut for freezing (or freeing) all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (m_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? m_constraints | RigidbodyConstraints.FreezeRotation : m_constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>World-space linear velocity in m/s. Setting a non-zero value wakes the body.</summary>
    public Vector3 Velocity
    {
        get => Live is { } body ? body.Velocity.ToNumerics() : m_velocity;
        set
        {
            m_velocity = value;
            if (Live is not { } body) return;
            body.Velocity = value.ToJ();
            if (value != Vector3.Zero && !m_isKinematic) m_physicsBody!.Kicked = true;
        }
    }

    /// <summary>World-space angular velocity in rad/s.</summary>
    public Vector3 AngularVelocity
    {
        get => Live is { } body ? body.AngularVelocity.ToNumerics() : m_angularVelocity;
        set
        {
            m_angularVelocity = value;
            if (Live is { } body) body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The simulated position (the transform's after a step).</summary>
    public Vector3 Position => Live is { } body ? body.Position.ToNumerics() : Transform.Position;
    public Quaternion Rotation => Live is { } body ? body.Orientation.ToNumerics() : Transform.Rotation;

    /// <summary>True while the body rests and is not simulated (or is not in the world).</summary>
    public bool Sleeping => Live is not { } body || !body.IsActive;

    /// <summary>Wakes the body; it takes effect in the next fixed step.</summary>
    public void WakeUp() => Live?.SetActivationState(true);

    /// <summary>Puts the body to sleep until something touches or wakes it.</summary>
    public void Sleep() => Live?.SetActivationState(false);

    /// <summary>Changes the velocity at once, whatever the mass (a kick).</summary>
    public void AddVelocityChange(Vector3 velocityChange) => Velocity += velocityChange;

    /// <summary>
    /// Force and Acceleration act over the next fixed step; Impulse and VelocityChange act at once.
    /// Kinematic bodies ignore all of them.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (m_isKinematic) return;
        float step = Context.Clock.FixedDeltaTime;
        switch (mode)
        {
            case ForceMode.VelocityChange: AddVelocityChange(force); break;
            case ForceMode.Acceleration: AddVelocityChange(force * step); break;
            case ForceMode.Impulse: AddVelocityChange(force / m_mass); break;
            default:
                if (Live is { } body) body.AddForce(force.ToJ());
                else m_velocity += force / m_mass * step;
                break;
        }
    }

    protected override void OnEnable() => PhysicsWorld.For(Context).AddRigidbody(this);

    protected override void OnDisable()
    {
        // keep the motion, so enabling again continues it
        if (Live is { } body)
        {
            m_velocity = body.Velocity.ToNumerics();
            m_angularVelocity = body.AngularVelocity.ToNumerics();
        }
        if (!Context.IsDisposed) Context.GetSystem<PhysicsWorld>()?.RemoveRigidbody(this);
    }

    /// <summary>Pushes the settings to the Jitter body; the stored velocities only when it was just created.</summary>
    internal void Apply(bool created = false)
    {
        if (Live is not { } body) return;
        body.MotionType = m_isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = m_useGravity;
        body.AllowedMotion = ToMotionAxes(m_constraints);
        if (created)
        {
            body.Velocity = m_velocity.ToJ();
            body.AngularVelocity = m_angularVelocity.ToJ();
        }
        if (m_isKinematic)
        {
            body.Velocity = default;
            body.AngularVelocity = default;
        }
        m_physicsBody!.RefreshMass();
    }

    static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
