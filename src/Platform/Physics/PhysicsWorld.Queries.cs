using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace GiftUnbox.Platform.Physics;

// Ray casts over Jitter's tree, which holds static and sleeping bodies too. The filters are cached delegates
// reading the query in fields, so a cast allocates nothing.
public sealed partial class PhysicsWorld
{
    DynamicTree.RayCastFilterPre m_rayPre = null!;
    DynamicTree.RayCastFilterPost m_rayPostNearest = null!;
    DynamicTree.RayCastFilterPost m_rayPostAll = null!;
    int m_queryMask;
    bool m_queryTriggers;
    Vector3 m_queryOrigin;
    Vector3 m_queryDirection;
    float m_queryMax;
    List<RaycastHit>? m_queryHits;

    void CreateQueryFilters()
    {
        m_rayPre = AcceptProxy;
        m_rayPostNearest = AcceptHit;
        m_rayPostAll = CollectHit;
    }

    /// <summary>
    /// The nearest collider on the ray within <paramref name="maxDistance"/>, on the layers of <paramref name="layerMask"/>.
    /// Triggers are skipped unless asked for; a collider that holds the origin is not hit. Runs at once, any phase.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Scene.Layers.DefaultRaycastMask, bool includeTriggers = false)
    {
        hit = default;
        if (!BeginQuery(ray, maxDistance, layerMask, includeTriggers)) return false;
        var origin = m_queryOrigin.ToJ();
        var direction = m_queryDirection.ToJ();
        bool found = float.IsPositiveInfinity(m_queryMax)
            ? World.DynamicTree.RayCast(origin, direction, m_rayPre, m_rayPostNearest, out var proxy, out var normal, out float lambda)
            : World.DynamicTree.RayCast(origin, direction, m_queryMax, m_rayPre, m_rayPostNearest, out proxy, out normal, out lambda);
        if (!found || proxy is not RigidBodyShape shape || !m_colliderOf.TryGetValue(shape, out var collider)) return false;
        hit = new RaycastHit(collider, m_queryOrigin + m_queryDirection * lambda, normal.ToNumerics(), lambda);
        return true;
    }

    /// <summary>Every collider on the ray, nearest first, into <paramref name="results"/> (cleared first). Returns the count.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Scene.Layers.DefaultRaycastMask, bool includeTriggers = false)
    {
        results.Clear();
        if (!BeginQuery(ray, maxDistance, layerMask, includeTriggers)) return 0;
        m_queryHits = results;
        var origin = m_queryOrigin.ToJ();
        var direction = m_queryDirection.ToJ();
        // rejecting every hit in the post filter makes the tree visit them all
        if (float.IsPositiveInfinity(m_queryMax))
            World.DynamicTree.RayCast(origin, direction, m_rayPre, m_rayPostAll, out _, out _, out _);
        else
            World.DynamicTree.RayCast(origin, direction, m_queryMax, m_rayPre, m_rayPostAll, out _, out _, out _);
        m_queryHits = null;
        results.Sort(static (x, y) => x.Distance.CompareTo(y.Distance));
        return results.Count;
    }

    bool BeginQuery(Ray ray, float maxDistance, int layerMask, bool includeTriggers)
    {
        if (m_disposed || !(maxDistance > 0f) || ray.Direction.LengthSquared() < 1e-12f) return false;
        m_queryOrigin = ray.Origin;
        m_queryDirection = Vector3.Normalize(ray.Direction);
        m_queryMax = maxDistance;
        m_queryMask = layerMask;
        m_queryTriggers = includeTriggers;
        return true;
    }

    bool AcceptProxy(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape shape || !m_colliderOf.TryGetValue(shape, out var collider)) return false;
        if (collider.IsTrigger && !m_queryTriggers) return false;
        int layer = collider.GameObject.Layer;
        return (uint)layer < 32 && (m_queryMask & (1 << layer)) != 0 && collider.IsActiveAndEnabled;
    }

    // a ray starting inside a collider reports lambda 0 without a normal; such colliders are not hit
    static bool AcceptHit(DynamicTree.RayCastResult result) => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;

    bool CollectHit(DynamicTree.RayCastResult result)
    {
        if (AcceptHit(result) && result.Entity is RigidBodyShape shape && m_colliderOf.TryGetValue(shape, out var collider))
            m_queryHits?.Add(new RaycastHit(collider, m_queryOrigin + m_queryDirection * result.Lambda, result.Normal.ToNumerics(), result.Lambda));
        return false;
    }
}
