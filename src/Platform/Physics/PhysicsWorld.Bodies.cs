using Jitter2.Collision.Shapes;

namespace GiftUnbox.Platform.Physics;

// Adding and removing bodies, colliders and joints. Called from enable and disable hooks, never inside a step.
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider collider)
    {
        if (m_disposed || collider.m_body != null) return;
        if (collider.FindOwner()?.m_physicsBody is { } owned)
        {
            owned.Attach(collider);
            return;
        }
        var body = CreateBody(null, collider.Transform);
        body.Attach(collider);
    }

    internal void RemoveCollider(Collider collider)
    {
        var body = collider.m_body;
        if (body == null) return;
        m_triggers.Forget(collider);
        body.Detach(collider);
        if (body.Owner == null) DestroyBody(body);
    }

    internal void AddRigidbody(Rigidbody rigidbody)
    {
        if (m_disposed || rigidbody.m_physicsBody != null) return;
        var body = CreateBody(rigidbody, rigidbody.Transform);
        rigidbody.m_physicsBody = body;
        rigidbody.Apply(created: true);

        // colliders already in the world that now belong to this body move over (from a static body or a parent's)
        var colliders = rigidbody.GameObject.GetComponentsInChildren<Collider>();
        foreach (var collider in colliders)
        {
            if (!collider.m_enabledActive || collider.FindOwner() != rigidbody) continue;
            RemoveCollider(collider);
            body.Attach(collider);
        }
    }

    internal void RemoveRigidbody(Rigidbody rigidbody)
    {
        var body = rigidbody.m_physicsBody;
        if (body == null) return;
        m_scratch.AddRange(body.Colliders);
        foreach (var collider in m_scratch) RemoveCollider(collider);
        DestroyBody(body);
        rigidbody.m_physicsBody = null;
        // colliders that stay enabled fall back to a rigidbody further up, or become static
        foreach (var collider in m_scratch)
            if (collider.m_enabledActive && !collider.m_destroyed) AddCollider(collider);
        m_scratch.Clear();
    }

    internal void AddJoint(CharacterJoint joint)
    {
        if (!m_disposed && !m_joints.Contains(joint)) m_joints.Add(joint);
    }

    internal void RemoveJoint(CharacterJoint joint)
    {
        m_joints.Remove(joint);
        joint.Release(this);
    }

    internal void RegisterShape(RigidBodyShape shape, Collider collider)
    {
        m_colliderOf[shape] = collider;
        m_colliderById[shape.ShapeId] = collider;
    }

    internal void UnregisterShape(RigidBodyShape shape)
    {
        m_colliderOf.Remove(shape);
        m_colliderById.Remove(shape.ShapeId);
    }

    PhysicsBody CreateBody(Rigidbody? owner, Scene.Transform poseSource)
    {
        var body = new PhysicsBody(this, owner, poseSource);
        m_bodies.Add(body);
        return body;
    }

    void DestroyBody(PhysicsBody body)
    {
        body.Unsubscribe();
        // Jitter raises no end-of-contact for a removed body; we keep no contact state, so nothing is owed
        if (body.Body.IsValid) World.Remove(body.Body);
        m_bodies.Remove(body);
    }
}
