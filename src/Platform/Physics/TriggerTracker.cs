using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace GiftUnbox.Platform.Physics;

/// <summary>
/// Narrow-phase filter that turns trigger colliders into overlap sensors: their pairs are recorded and make
/// no contact; other pairs go to the filter it replaced. After each step the pair set is compared with the
/// previous step's to find the pairs that stopped overlapping. Runs inside the step; allocates nothing there.
/// </summary>
internal sealed class TriggerTracker : INarrowPhaseFilter
{
    /// <summary>An overlap; <see cref="Trigger"/> is a trigger, <see cref="Other"/> may be one too (then the lower id comes first).</summary>
    public readonly record struct Pair(Collider Trigger, Collider Other);

    readonly INarrowPhaseFilter? m_inner;
    readonly Dictionary<RigidBodyShape, Collider> m_colliderOf;
    HashSet<Pair> m_current = new();
    HashSet<Pair> m_previous = new();
    readonly HashSet<Pair> m_untested = new();
    readonly List<Pair> m_exited = new();
    readonly List<Pair> m_scratch = new();

    public TriggerTracker(World world, Dictionary<RigidBodyShape, Collider> colliderOf)
    {
        m_colliderOf = colliderOf;
        m_inner = world.NarrowPhaseFilter;
        world.NarrowPhaseFilter = this;
    }

    /// <summary>Pairs that stopped overlapping in the last step.</summary>
    public List<Pair> Exited => m_exited;

    /// <summary>Overlaps after the last step.</summary>
    public int Count => m_previous.Count;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        m_colliderOf.TryGetValue(shapeA, out var a);
        m_colliderOf.TryGetValue(shapeB, out var b);
        bool aTrigger = a is { IsTrigger: true }, bTrigger = b is { IsTrigger: true };
        if (!aTrigger && !bTrigger)
            return m_inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;

        // a speculative contact (close but apart) is no overlap
        if (penetration < 0f || a == null || b == null) return false;
        m_current.Add(MakePair(a, aTrigger, b, bTrigger));
        return false;
    }

    /// <summary>The narrow phase skips pairs where no body is awake, so note them before the step.</summary>
    public void BeforeStep()
    {
        m_untested.Clear();
        foreach (var pair in m_previous)
            if (BothAsleep(pair)) m_untested.Add(pair);
    }

    /// <summary>Diffs this step's pairs against the last step's into <see cref="Exited"/>.</summary>
    public void AfterStep()
    {
        m_exited.Clear();
        foreach (var pair in m_previous)
        {
            if (m_current.Contains(pair)) continue;
            // a resting box inside a trigger is not re-tested, yet it has not left
            if (m_untested.Contains(pair) && StillOverlapping(pair)) { m_current.Add(pair); continue; }
            m_exited.Add(pair);
        }
        (m_previous, m_current) = (m_current, m_previous);
        m_current.Clear();
    }

    /// <summary>Drops a collider's overlaps without an exit: it left the world, not the trigger.</summary>
    public void Forget(Collider collider)
    {
        foreach (var pair in m_previous)
            if (pair.Trigger == collider || pair.Other == collider) m_scratch.Add(pair);
        for (int i = 0; i < m_scratch.Count; i++)
        {
            m_previous.Remove(m_scratch[i]);
            m_untested.Remove(m_scratch[i]);
        }
        m_scratch.Clear();
    }

    public bool IsOverlapping(Collider a, Collider b) =>
        m_previous.Contains(MakePair(a, a.IsTrigger, b, b.IsTrigger)) || m_previous.Contains(MakePair(b, b.IsTrigger, a, a.IsTrigger));

    static Pair MakePair(Collider a, bool aTrigger, Collider b, bool bTrigger)
    {
        if (aTrigger && bTrigger) return a.m_id < b.m_id ? new Pair(a, b) : new Pair(b, a);
        return aTrigger ? new Pair(a, b) : new Pair(b, a);
    }

    static bool BothAsleep(Pair pair) =>
        pair.Trigger.m_body is { } a && pair.Other.m_body is { } b && a.Body.IsValid && b.Body.IsValid && a.IsAsleep && b.IsAsleep;

    static bool StillOverlapping(Pair pair)
    {
        if (pair.Trigger.m_shape is not { } a || pair.Other.m_shape is not { } b) return false;
        var boxA = a.WorldBoundingBox;
        var boxB = b.WorldBoundingBox;
        return !JBoundingBox.Disjoint(in boxA, in boxB);
    }
}
