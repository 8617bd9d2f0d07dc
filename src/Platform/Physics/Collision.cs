using System.Numerics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Physics;

// Physics finds the components of a touched object that implement these, as the UI finds pointer handlers;
// being interfaces of the physics layer, they keep the scene layer free of physics types.

/// <summary>A contact began, in the fixed step just run; called after the step.</summary>
public interface ICollisionEnterHandler { void OnCollisionEnter(Collision collision); }

/// <summary>A trigger's overlap with another collider ended, in the fixed step just run; called after the step.</summary>
public interface ITriggerExitHandler { void OnTriggerExit(Collider other); }

/// <summary>What a contact-begin callback receives: the other collider and its body.</summary>
public sealed class Collision
{
    public Collision(Collider collider, Collider other, Vector3 relativeVelocity)
    {
        Collider = collider;
        Other = other;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>Our own collider that was touched.</summary>
    public Collider Collider { get; }

    /// <summary>The collider we touched.</summary>
    public Collider Other { get; }

    public GameObject GameObject => Other.GameObject;
    public Vector3 RelativeVelocity { get; }
}
