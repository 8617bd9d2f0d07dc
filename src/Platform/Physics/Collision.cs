using System.Numerics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Physics;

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
