using System.Numerics;
using GiftUnbox.Platform.Scene;
using Jitter2.Dynamics;

namespace GiftUnbox.Platform.Physics;

// Contact-begin and trigger-exit callbacks. Jitter reports during the step; we queue and call game code after it.
public sealed partial class PhysicsWorld
{
    readonly record struct ContactEvent(Collider A, Collider B, Vector3 VelocityA, Vector3 VelocityB);

    readonly List<ContactEvent> m_contacts = new();

    /// <summary>Inside the step: notes which colliders began touching. The arbiter is pooled, so nothing of it is kept.</summary>
    internal void QueueContact(Arbiter arbiter)
    {
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        if (body1.Tag is not PhysicsBody pb1 || body2.Tag is not PhysicsBody pb2) return;
        var key = arbiter.Handle.Data.Key;
        var a = ColliderOf(pb1, key.Key1, key.Key2);
        var b = ColliderOf(pb2, key.Key1, key.Key2);
        if (a == null || b == null) return;
        m_contacts.Add(new ContactEvent(a, b, body1.Velocity.ToNumerics(), body2.Velocity.ToNumerics()));
    }

    /// <summary>The collider of a body named by the arbiter's shape ids; the body's first solid collider otherwise.</summary>
    Collider? ColliderOf(PhysicsBody body, ulong id1, ulong id2)
    {
        if (m_colliderById.TryGetValue(id1, out var c1) && c1.m_body == body) return c1;
        if (m_colliderById.TryGetValue(id2, out var c2) && c2.m_body == body) return c2;
        var colliders = body.Colliders;
        for (int i = 0; i < colliders.Count; i++)
            if (!colliders[i].IsTrigger) return colliders[i];
        return null;
    }

    void DispatchContacts()
    {
        // callbacks may add contacts only in a later step, but read the count each time anyway
        for (int i = 0; i < m_contacts.Count; i++)
        {
            var e = m_contacts[i];
            if (!InWorld(e.A) || !InWorld(e.B)) continue;
            SendCollisionEnter(e.A, new Collision(e.A, e.B, e.VelocityA - e.VelocityB));
            if (!InWorld(e.A) || !InWorld(e.B)) continue;
            SendCollisionEnter(e.B, new Collision(e.B, e.A, e.VelocityB - e.VelocityA));
        }
        m_contacts.Clear();
    }

    void DispatchTriggerExits()
    {
        var exited = m_triggers.Exited;
        for (int i = 0; i < exited.Count; i++)
        {
            var pair = exited[i];
            if (!InWorld(pair.Trigger) || !InWorld(pair.Other)) continue;
            SendTriggerExit(pair.Trigger, pair.Other);
            if (!InWorld(pair.Trigger) || !InWorld(pair.Other)) continue;
            SendTriggerExit(pair.Other, pair.Trigger);
        }
        exited.Clear();
    }

    static bool InWorld(Collider collider) => collider.m_body != null && collider.IsActiveAndEnabled;

    /// <summary>To the collider's object and, when it is elsewhere, to its rigidbody's object.</summary>
    static void SendCollisionEnter(Collider own, Collision collision)
    {
        var go = own.GameObject;
        SendCollisionEnter(go, collision);
        var owner = own.AttachedRigidbody;
        if (owner != null && owner.GameObject != go) SendCollisionEnter(owner.GameObject, collision);
    }

    static void SendCollisionEnter(GameObject go, Collision collision)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].m_destroyed || components[i] is not ICollisionEnterHandler handler) continue;
            try { handler.OnCollisionEnter(collision); }
            catch (Exception e) { components[i].ReportHookFailure(nameof(handler.OnCollisionEnter), e); }
        }
    }

    static void SendTriggerExit(Collider own, Collider other)
    {
        var go = own.GameObject;
        SendTriggerExit(go, other);
        var owner = own.AttachedRigidbody;
        if (owner != null && owner.GameObject != go) SendTriggerExit(owner.GameObject, other);
    }

    static void SendTriggerExit(GameObject go, Collider other)
    {
        var components = go.ComponentList;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i].m_destroyed || components[i] is not ITriggerExitHandler handler) continue;
            try { handler.OnTriggerExit(other); }
            catch (Exception e) { components[i].ReportHookFailure(nameof(handler.OnTriggerExit), e); }
        }
    }
}
