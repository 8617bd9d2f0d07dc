using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GiftUnbox.Platform.Physics;

/// <summary>
/// Base of colliders. A collider becomes a shape of the nearest enabled <see cref="Rigidbody"/> on its object or
/// above it; without one it is static (the table). A trigger makes no contact; its overlaps are tracked for
/// trigger-exit callbacks. Enabling adds it to the physics world at once; disabling or destroying removes it.
/// </summary>
public abstract class Collider : Behaviour
{
    static int s_nextId;

    bool m_isTrigger;
    float m_friction = 0.6f;
    float m_bounciness;

    internal readonly int m_id = Interlocked.Increment(ref s_nextId);
    internal PhysicsBody? m_body;
    internal RigidBodyShape? m_shape;
    internal Matrix4x4 m_shapeToBody;
    internal int m_syncedVersion = -1;
    internal bool m_shapeDirty;

    /// <summary>A trigger makes no contact; its overlaps raise <c>OnTriggerExit</c> when they end (after a fixed step).</summary>
    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value) return;
            m_isTrigger = value;
            // a fresh shape drops contacts made while it was solid
            m_shapeDirty = true;
        }
    }

    /// <summary>Friction of the body this collider belongs to (the largest of its colliders wins).</summary>
    public float Friction
    {
        get => m_friction;
        set { m_friction = Math.Max(0f, value); m_body?.RefreshMaterial(); }
    }

    /// <summary>Restitution 0..1 of the body this collider belongs to (the largest of its colliders wins).</summary>
    public float Bounciness
    {
        get => m_bounciness;
        set { m_bounciness = Math.Clamp(value, 0f, 1f); m_body?.RefreshMaterial(); }
    }

    /// <summary>The collider's box in world space, axis-aligned, from the transform (valid without a physics world too).</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The rigidbody whose shape this collider is, or null for a static or detached collider.</summary>
    public Rigidbody? AttachedRigidbody => m_body?.Owner;

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => m_shape != null;

    /// <summary>Casts a ray against this collider only. Triggers are hit too. Runs at once, any phase.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (m_shape?.RigidBody == null || ray.Direction.LengthSquared() < 1e-12f) return false;
        var origin = ray.Origin.ToJ();
        var direction = Vector3.Normalize(ray.Direction).ToJ();
        if (!m_shape.RayCast(in origin, in direction, out JVector normal, out float lambda)) return false;
        if (lambda > maxDistance || (lambda <= 0f && normal.LengthSquared() == 0f)) return false;
        hit = new RaycastHit(this, ray.Origin + Vector3.Normalize(ray.Direction) * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>The unit cube [-0.5, 0.5]³ mapped to the collider's local space (size, then offset).</summary>
    internal abstract Matrix4x4 LocalBoxMatrix { get; }

    /// <summary>Call when a local size or offset changed; the shape is rebuilt before the next fixed step.</summary>
    internal void MarkShapeDirty() => m_shapeDirty = true;

    protected override void OnEnable() => PhysicsWorld.For(Context).AddCollider(this);

    protected override void OnDisable()
    {
        if (!Context.IsDisposed) Context.GetSystem<PhysicsWorld>()?.RemoveCollider(this);
    }

    /// <summary>The nearest enabled rigidbody on this object or its parents.</summary>
    internal Rigidbody? FindOwner()
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.ComponentList;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody rb && rb.m_enabledActive && !rb.m_destroyed) return rb;
        }
        return null;
    }

    /// <summary>World bounds of a local box: the 8 corners through the world matrix (rotation and lossy scale included).</summary>
    protected Bounds WorldBoundsOf(in Matrix4x4 localBox)
    {
        var m = localBox * Transform.LocalToWorldMatrix;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? -0.5f : 0.5f, (i & 2) == 0 ? -0.5f : 0.5f, (i & 4) == 0 ? -0.5f : 0.5f);
            var p = Vector3.Transform(corner, m);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }
}
