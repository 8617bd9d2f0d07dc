using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Physics;

/// <summary>
/// Scene queries and settings of the current physics world. Code inside the GiftUnbox.Platform namespaces sees
/// the namespace under this name first; it can call <see cref="PhysicsWorld.Current"/> instead.
/// </summary>
public static class Physics
{
    /// <summary>The nearest non-trigger collider on the ray, on the given layers. Runs at once, any phase.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        PhysicsWorld.Current.Raycast(ray, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        PhysicsWorld.Current.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    /// <summary>Like <see cref="Raycast(Ray, out RaycastHit, float, int)"/>, triggers included.</summary>
    public static bool RaycastIncludingTriggers(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask) =>
        PhysicsWorld.Current.Raycast(ray, out hit, maxDistance, layerMask, includeTriggers: true);

    /// <summary>Every non-trigger collider on the ray, nearest first (a new array; see <see cref="PhysicsWorld.RaycastAll"/> to reuse a list).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.DefaultRaycastMask)
    {
        var hits = new List<RaycastHit>();
        PhysicsWorld.Current.RaycastAll(ray, hits, maxDistance, layerMask);
        return hits.ToArray();
    }

    public static Vector3 Gravity
    {
        get => PhysicsWorld.Current.Gravity;
        set => PhysicsWorld.Current.Gravity = value;
    }
}
