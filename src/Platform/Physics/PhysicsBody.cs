using System.Numerics;
using GiftUnbox.Platform.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace GiftUnbox.Platform.Physics;

/// <summary>
/// One Jitter body and the colliders that are its shapes. A body without an owner is the static body of a
/// single collider; otherwise it belongs to a <see cref="Rigidbody"/> (dynamic or kinematic).
/// </summary>
internal sealed class PhysicsBody
{
    const float MinExtent = 1e-4f;

    readonly PhysicsWorld m_world;
    readonly Action<Arbiter> m_onBegin;

    public PhysicsBody(PhysicsWorld world, Rigidbody? owner, Transform poseSource)
    {
        m_world = world;
        Owner = owner;
        Transform = poseSource;
        Body = world.World.CreateRigidBody();
        Body.Tag = this;
        Body.Damping = (0f, PhysicsWorld.AngularDamping);
        Body.Position = poseSource.Position.ToJ();
        Body.Orientation = poseSource.Rotation.ToJ();
        if (owner == null) Body.MotionType = MotionType.Static;
        SyncedVersion = poseSource.Version;
        m_onBegin = OnBeginCollide;
        Body.BeginCollide += m_onBegin;
    }

    public RigidBody Body { get; }
    public Rigidbody? Owner { get; }
    /// <summary>The transform the body follows or drives: the rigidbody's object, or the static collider's own.</summary>
    public Transform Transform { get; }
    public List<Collider> Colliders { get; } = new();
    public int SyncedVersion { get; set; }

    /// <summary>Game code gave the body a new velocity that no step has simulated yet.</summary>
    public bool Kicked { get; set; }

    public bool IsDynamic => Owner is { IsKinematic: false };
    public bool IsAsleep => Body.MotionType == MotionType.Static || !Body.IsActive;

    public void Attach(Collider collider)
    {
        collider.m_body = this;
        Colliders.Add(collider);
        BuildShape(collider);
        RefreshMass();
        RefreshMaterial();
    }

    public void Detach(Collider collider)
    {
        DropShape(collider);
        Colliders.Remove(collider);
        collider.m_body = null;
        if (Body.IsValid)
        {
            RefreshMass();
            RefreshMaterial();
        }
    }

    /// <summary>Rebuilds a collider's shape when its size, offset, scale or pose relative to the body changed.</summary>
    public void RefreshShape(Collider collider)
    {
        collider.m_syncedVersion = collider.Transform.Version;
        var shapeToBody = ShapeToBody(collider);
        if (!collider.m_shapeDirty && JitterMath.NearlyEqual(shapeToBody, collider.m_shapeToBody)) return;
        if (!TryResize(collider, shapeToBody))
        {
            DropShape(collider);
            BuildShape(collider);
        }
        RefreshMass();
    }

    /// <summary>
    /// A trigger's plain box that is still a plain box only changes its size (a stage scaling in resizes its targets
    /// every step): the shape is resized where it is and its place in the broad phase refitted, not replaced. Solid
    /// shapes are rebuilt: a new shape starts its contacts afresh, and how a bounce comes out depends on that.
    /// </summary>
    bool TryResize(Collider collider, in Matrix4x4 shapeToBody)
    {
        if (!collider.IsTrigger || collider.m_shape is not BoxShape box || box.GetType() != typeof(BoxShape) || box.RigidBody != Body
            || !Body.IsValid || !IsPlainBox(shapeToBody, out var size)) return false;
        box.Size = size;
        box.UpdateWorldBoundingBox(0f);
        m_world.World.DynamicTree.Update(box);
        collider.m_shapeToBody = shapeToBody;
        collider.m_shapeDirty = false;
        return true;
    }

    public void Teleport()
    {
        Body.Position = Transform.Position.ToJ();
        Body.Orientation = Transform.Rotation.ToJ();
        SyncedVersion = Transform.Version;
    }

    /// <summary>Writes the simulated pose to the transform; the versions are recorded so it does not read as a game move.</summary>
    public void WritePose()
    {
        Transform.SetPositionAndRotation(Body.Position.ToNumerics(), Body.Orientation.ToNumerics());
        SyncedVersion = Transform.Version;
        for (int i = 0; i < Colliders.Count; i++) Colliders[i].m_syncedVersion = Colliders[i].Transform.Version;
    }

    public void RefreshMass()
    {
        if (Owner == null || !Body.IsValid) return;
        float mass = Owner.Mass;
        if (Body.Shapes.Count == 0) Body.SetMassInertia(JSymmetricMatrix.Identity, mass);
        else Body.SetMassInertia(mass);
    }

    public void RefreshMaterial()
    {
        float friction = 0f, bounciness = 0f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            friction = Math.Max(friction, Colliders[i].Friction);
            bounciness = Math.Max(bounciness, Colliders[i].Bounciness);
        }
        Body.Friction = friction;
        Body.Restitution = bounciness;
    }

    public void Unsubscribe() => Body.BeginCollide -= m_onBegin;

    void OnBeginCollide(Arbiter arbiter)
    {
        // both bodies raise the event; the first body of the pair reports it, unless it is not ours
        if (arbiter.Body1 != Body && arbiter.Body1.Tag is PhysicsBody) return;
        m_world.QueueContact(arbiter);
    }

    // relative to the pose source, not the Jitter body: a kinematic body trails its transform by a step
    Matrix4x4 ShapeToBody(Collider collider) =>
        collider.LocalBoxMatrix * collider.Transform.LocalToWorldMatrix
        * Matrix4x4.CreateTranslation(-Transform.Position)
        * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(Transform.Rotation));

    void BuildShape(Collider collider)
    {
        var shapeToBody = ShapeToBody(collider);
        var shape = CreateBoxShape(shapeToBody);
        collider.m_shapeToBody = shapeToBody;
        collider.m_shape = shape;
        collider.m_shapeDirty = false;
        collider.m_syncedVersion = collider.Transform.Version;
        // mass is set once afterwards; the default mode would recompute it for every shape
        Body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        m_world.RegisterShape(shape, collider);
    }

    void DropShape(Collider collider)
    {
        var shape = collider.m_shape;
        if (shape == null) return;
        m_world.UnregisterShape(shape);
        if (Body.IsValid && shape.RigidBody == Body) Body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        collider.m_shape = null;
    }

    /// <summary>A unit box through an affine map; a plain box when the map is only an axis scale.</summary>
    static RigidBodyShape CreateBoxShape(in Matrix4x4 m)
    {
        if (IsPlainBox(m, out var size)) return new BoxShape(size);
        if (IsAxisAligned(m)) return new TransformedShape(new BoxShape(size), m.Translation.ToJ());
        return new TransformedShape(new BoxShape(1f), m.Translation.ToJ(), JitterMath.LinearToJ(m));
    }

    const float ShapeEpsilon = 1e-5f;

    static bool IsAxisAligned(in Matrix4x4 m) =>
        MathF.Abs(m.M12) < ShapeEpsilon && MathF.Abs(m.M13) < ShapeEpsilon && MathF.Abs(m.M21) < ShapeEpsilon &&
        MathF.Abs(m.M23) < ShapeEpsilon && MathF.Abs(m.M31) < ShapeEpsilon && MathF.Abs(m.M32) < ShapeEpsilon;

    /// <summary>True when the map is only an axis scale: then the shape is a plain box of <paramref name="size"/> (also given otherwise).</summary>
    static bool IsPlainBox(in Matrix4x4 m, out JVector size)
    {
        size = new JVector(
            Math.Max(MinExtent, MathF.Abs(m.M11)), Math.Max(MinExtent, MathF.Abs(m.M22)), Math.Max(MinExtent, MathF.Abs(m.M33)));
        return IsAxisAligned(m) && m.Translation.LengthSquared() < ShapeEpsilon * ShapeEpsilon;
    }
}
