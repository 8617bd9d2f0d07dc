using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Platform.Physics;

/// <summary>A box collider: <see cref="Size"/> and <see cref="Center"/> are in the object's local space (its scale applies).</summary>
public sealed class BoxCollider : Collider
{
    Vector3 m_center;
    Vector3 m_size = Vector3.One;

    /// <summary>Offset of the box centre from the object's pivot, local space.</summary>
    public Vector3 Center
    {
        get => m_center;
        set { m_center = value; MarkShapeDirty(); }
    }

    /// <summary>Full edge lengths in local space; the world size is this times the lossy scale.</summary>
    public Vector3 Size
    {
        get => m_size;
        set { m_size = Vector3.Abs(value); MarkShapeDirty(); }
    }

    public override Bounds Bounds => WorldBoundsOf(LocalBoxMatrix);

    internal override Matrix4x4 LocalBoxMatrix => Matrix4x4.CreateScale(m_size) * Matrix4x4.CreateTranslation(m_center);
}
