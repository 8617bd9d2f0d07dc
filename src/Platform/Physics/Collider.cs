using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Physics;

/// <summary>Base of colliders. A trigger makes no contact; its overlaps are tracked for trigger-exit callbacks.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>The collider's box in world space, axis-aligned.</summary>
    public abstract Bounds Bounds { get; }
}
