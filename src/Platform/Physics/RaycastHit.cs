using System.Numerics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Physics;

/// <summary>One ray-cast hit: the collider, the world point and normal, and the distance along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Transform Transform => Collider.Transform;
    public GameObject GameObject => Collider.GameObject;
}
