using System.Numerics;
using GiftUnbox.Platform.Rendering;

namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// A perspective view's frustum in our world. A renderer wholly outside it draws no pixel, so it is skipped, and a
/// cached picture of the view does not care whether it moved (the showcase's toys stand far off the table's view).
/// </summary>
readonly struct ViewFrustum
{
    readonly Vector3 m_eye, m_forward, m_up, m_right;
    readonly float m_tanX, m_tanY, m_secX, m_secY, m_near, m_far;

    /// <param name="tanX">Tangent of half the horizontal field of view; <paramref name="tanY"/> the vertical one.</param>
    public ViewFrustum(Vector3 eye, Vector3 forward, Vector3 up, float tanX, float tanY, float near, float far)
    {
        m_eye = eye;
        m_forward = Vector3.Normalize(forward);
        m_right = Vector3.Normalize(Vector3.Cross(up, m_forward));
        m_up = Vector3.Cross(m_forward, m_right);
        m_tanX = tanX;
        m_tanY = tanY;
        m_secX = MathF.Sqrt(1 + tanX * tanX);
        m_secY = MathF.Sqrt(1 + tanY * tanY);
        m_near = near;
        m_far = far;
    }

    /// <summary>The frustum of a vertical field of view in degrees over a target of the given aspect (width ÷ height).</summary>
    public static ViewFrustum Perspective(Vector3 eye, Vector3 forward, Vector3 up, float fovY, float aspect, float near, float far)
    {
        float tanY = MathF.Tan(fovY * MathF.PI / 360f);
        return new ViewFrustum(eye, forward, up, tanY * aspect, tanY, near, far);
    }

    /// <summary>False only when the renderer's mesh lies wholly outside (its bounding sphere is tested).</summary>
    public bool Sees(MeshRenderer r)
    {
        var local = r.Mesh!.LocalBounds;
        var m = r.Transform.LocalToWorldMatrix;
        var center = Vector3.Transform((local.Min + local.Max) * 0.5f, m);
        // row-vector matrices: each row is where a local axis goes, so the longest row is the largest stretch
        float stretch = MathF.Max(new Vector3(m.M11, m.M12, m.M13).LengthSquared(),
            MathF.Max(new Vector3(m.M21, m.M22, m.M23).LengthSquared(), new Vector3(m.M31, m.M32, m.M33).LengthSquared()));
        float radius = (local.Max - local.Min).Length() * 0.5f * MathF.Sqrt(stretch);

        var d = center - m_eye;
        float z = Vector3.Dot(d, m_forward);
        if (z + radius < m_near || z - radius > m_far) return false;
        float x = MathF.Abs(Vector3.Dot(d, m_right)), y = MathF.Abs(Vector3.Dot(d, m_up));
        return x - z * m_tanX <= radius * m_secX && y - z * m_tanY <= radius * m_secY;
    }
}
