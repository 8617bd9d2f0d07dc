using System.Numerics;
using GiftUnbox.Platform.Rendering;
using Color = GiftUnbox.Platform.Mathematics.Color;

namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// What a view showed when it was last drawn: the eye, and each renderer on its layers with its place, colour and
/// picture. A view that matches it would draw the same pixels, so a cached picture of it is still right.
/// Comparing allocates nothing.
/// </summary>
sealed class ViewSignature
{
    struct Entry
    {
        public MeshRenderer? Renderer;
        public Matrix4x4 Matrix;
        public Color Color;
        public Texture? Texture;
        public int TextureVersion;
    }

    Entry[] m_entries = new Entry[64];
    int m_count = -1;
    Matrix4x4 m_eye;
    int m_mask;
    Vector4 m_extra;

    /// <summary>Forget the view: the next comparison fails.</summary>
    public void Clear()
    {
        Array.Clear(m_entries);
        m_count = -1;
    }

    /// <summary>
    /// True when the same renderers stand where they stood, looking the same, seen from the same eye. Renderers
    /// outside <paramref name="frustum"/> (the eye's view) are left out: they draw nothing.
    /// </summary>
    public bool Matches(in Matrix4x4 eye, int mask, IReadOnlyList<MeshRenderer> renderers, Vector4 extra, in ViewFrustum frustum)
    {
        if (m_count < 0 || mask != m_mask || eye != m_eye || extra != m_extra) return false;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Shows(r, mask) || !frustum.Sees(r)) continue;
            if (n >= m_count) return false;
            ref readonly var e = ref m_entries[n++];
            var texture = r.Material.Texture;
            if (!ReferenceEquals(e.Renderer, r) || e.Matrix != r.Transform.LocalToWorldMatrix || e.Color != r.Material.DrawColor
                || !ReferenceEquals(e.Texture, texture) || (texture != null && e.TextureVersion != texture.Version)) return false;
        }
        return n == m_count;
    }

    public void Remember(in Matrix4x4 eye, int mask, IReadOnlyList<MeshRenderer> renderers, Vector4 extra, in ViewFrustum frustum)
    {
        m_eye = eye;
        m_mask = mask;
        m_extra = extra;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Shows(r, mask) || !frustum.Sees(r)) continue;
            if (n == m_entries.Length) Array.Resize(ref m_entries, n * 2);
            var texture = r.Material.Texture;
            m_entries[n++] = new Entry
            {
                Renderer = r, Matrix = r.Transform.LocalToWorldMatrix, Color = r.Material.DrawColor,
                Texture = texture, TextureVersion = texture?.Version ?? 0,
            };
        }
        Array.Clear(m_entries, n, m_entries.Length - n);
        m_count = n;
    }

    static bool Shows(MeshRenderer r, int mask) => r.Mesh != null && (mask & (1 << r.GameObject.Layer)) != 0;
}
