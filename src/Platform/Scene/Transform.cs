using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Platform.Scene;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, with ordered children.
/// World values are derived and cached; setting a local value marks the subtree's caches stale.
/// World space is left-handed: x right, y up, z forward.
/// </summary>
public sealed class Transform
{
    // a plain array and count rather than a list: most objects never get a child, and a list would cost each one
    Transform[] m_children = [];
    int m_childCount;
    Vector3 m_localPosition;
    Quaternion m_localRotation = Quaternion.Identity;
    Vector3 m_localScale = Vector3.One;
    AffineCache m_localToWorld;
    bool m_worldDirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => m_childCount;
    public string Name => GameObject.Name;

    /// <summary>Bumped on every change of this transform or a parent; lets followers (physics, renderers) skip unchanged frames.</summary>
    public int Version { get; private set; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    public Transform GetChild(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, m_childCount);
        return m_children[index];
    }

    public int GetSiblingIndex() => Parent?.IndexOfChild(this) ?? GameObject.SceneRootIndex();

    public void SetSiblingIndex(int index)
    {
        if (Parent == null) return;
        Parent.RemoveChild(this);
        Parent.InsertChild(Math.Clamp(index, 0, Parent.m_childCount), this);
    }

    /// <summary>The children as the engine walks them: a live view, so a walk sees children added or removed meanwhile.</summary>
    internal Children ChildList => new(this);

    internal readonly struct Children(Transform owner)
    {
        public int Count => owner.m_childCount;
        public Transform this[int index] => owner.GetChild(index);

        public Enumerator GetEnumerator() => new(owner);

        public struct Enumerator(Transform owner)
        {
            int m_index = -1;
            public readonly Transform Current => owner.m_children[m_index];
            public bool MoveNext() => ++m_index < owner.m_childCount;
        }
    }

    int IndexOfChild(Transform child) => Array.IndexOf(m_children, child, 0, m_childCount);

    void InsertChild(int index, Transform child)
    {
        if (m_childCount == m_children.Length) Array.Resize(ref m_children, Math.Max(4, m_childCount * 2));
        Array.Copy(m_children, index, m_children, index + 1, m_childCount - index);
        m_children[index] = child;
        m_childCount++;
    }

    internal void RemoveChild(Transform child)
    {
        int index = IndexOfChild(child);
        if (index < 0) return;
        m_childCount--;
        Array.Copy(m_children, index + 1, m_children, index, m_childCount - index);
        m_children[m_childCount] = null!;
    }

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set { m_localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set { m_localScale = value; MarkDirty(); }
    }

    /// <summary>Euler angles in degrees, applied z, then x, then y.</summary>
    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(m_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (m_worldDirty)
            {
                var local = Matrix4x4.CreateScale(m_localScale)
                    * Matrix4x4.CreateFromQuaternion(m_localRotation)
                    * Matrix4x4.CreateTranslation(m_localPosition);
                m_localToWorld = new AffineCache(Parent == null ? local : local * Parent.LocalToWorldMatrix);
                m_worldDirty = false;
            }
            return m_localToWorld.Matrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent == null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        // Hamilton order: the right factor applies first, so the local turn comes before the parent's
        get => Parent == null ? m_localRotation : Parent.Rotation * m_localRotation;
        set => LocalRotation = Parent == null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    /// <summary>The world scale, ignoring shear.</summary>
    public Vector3 LossyScale => Parent == null ? m_localScale : m_localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 TransformPoint(Vector3 localPoint) => Vector3.Transform(localPoint, LocalToWorldMatrix);
    public Vector3 InverseTransformPoint(Vector3 worldPoint) => Vector3.Transform(worldPoint, WorldToLocalMatrix);
    public Vector3 TransformDirection(Vector3 localDirection) => Vector3.Transform(localDirection, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Rotates about an axis through a world point by an angle in degrees.</summary>
    public void RotateAround(Vector3 worldPoint, Vector3 axis, float degrees)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * MathF.PI / 180f);
        Position = worldPoint + Vector3.Transform(Position - worldPoint, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>
    /// Moves this transform under a new parent (or to the scene's roots). With <paramref name="worldPositionStays"/>
    /// the world pose is kept; otherwise the local pose is. Activation follows the new parent at once.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"\"{Name}\" cannot become a child of its own descendant.");

        Vector3 worldPos = Position;
        Quaternion worldRot = Rotation;
        Vector3 worldScale = LossyScale;

        if (Parent != null) Parent.RemoveChild(this);
        else GameObject.DetachFromSceneRoots();

        Parent = parent;
        if (parent != null)
        {
            parent.InsertChild(parent.m_childCount, this);
            GameObject.SetSceneRecursive(parent.GameObject.Scene);
        }
        else
        {
            GameObject.AttachToSceneRoots(GameObject.Context.Scenes.CreationTarget);
        }

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                parentScale.X == 0 ? 0 : worldScale.X / parentScale.X,
                parentScale.Y == 0 ? 0 : worldScale.Y / parentScale.Y,
                parentScale.Z == 0 ? 0 : worldScale.Z / parentScale.Z);
        }
        MarkDirty();
        GameObject.RefreshActiveState();
    }

    /// <summary>Finds a descendant by a relative path of names ("Panel/Text (goods)"); inactive children are found too.</summary>
    public Transform? Find(string path)
    {
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            var segment = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < current.m_childCount; i++)
            {
                var child = current.m_children[i];
                if (segment.SequenceEqual(child.Name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>This transform and every descendant, depth first; with <paramref name="activeOnly"/> inactive branches are skipped.</summary>
    public void CollectHierarchy(List<Transform> into, bool activeOnly)
    {
        if (activeOnly && !GameObject.ActiveInHierarchy) return;
        into.Add(this);
        for (int i = 0; i < m_childCount; i++) m_children[i].CollectHierarchy(into, activeOnly);
    }

    /// <summary>
    /// A world matrix without its last column: scale, turn and move keep that column (0, 0, 0, 1), so there is no
    /// need to store it in every transform.
    /// </summary>
    readonly struct AffineCache(in Matrix4x4 m)
    {
        readonly Vector3 m_x = new(m.M11, m.M12, m.M13);
        readonly Vector3 m_y = new(m.M21, m.M22, m.M23);
        readonly Vector3 m_z = new(m.M31, m.M32, m.M33);
        readonly Vector3 m_translation = m.Translation;

        public Matrix4x4 Matrix => new(
            m_x.X, m_x.Y, m_x.Z, 0,
            m_y.X, m_y.Y, m_y.Z, 0,
            m_z.X, m_z.Y, m_z.Z, 0,
            m_translation.X, m_translation.Y, m_translation.Z, 1);
    }

    void MarkDirty()
    {
        Version++;
        m_worldDirty = true;
        for (int i = 0; i < m_childCount; i++) m_children[i].MarkDirty();
    }
}
