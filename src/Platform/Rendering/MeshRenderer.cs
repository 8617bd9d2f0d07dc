using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Rendering;

/// <summary>Draws a mesh with its own material instance at its object's transform, on its object's layer.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    /// <summary>This renderer's own material instance.</summary>
    public Material Material { get; set; } = new(Color.White);

    public bool CastShadows { get; set; } = true;

    /// <summary>The mesh's box in world space, axis-aligned; empty at the object's position without a mesh.</summary>
    public Bounds Bounds
    {
        get
        {
            if (Mesh == null) return new Bounds(Transform.Position, Transform.Position);
            var local = Mesh.LocalBounds;
            var m = Transform.LocalToWorldMatrix;
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? local.Min.X : local.Max.X, (i & 2) == 0 ? local.Min.Y : local.Max.Y, (i & 4) == 0 ? local.Min.Z : local.Max.Z);
                var w = Vector3.Transform(corner, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
            return new Bounds(min, max);
        }
    }

    protected override void OnEnable() => Context.GetRenderList().Add(this);
    protected override void OnDisable() => Context.GetRenderList().Remove(this);
}

/// <summary>The renderers that are enabled and active, in the order they came to life; what a backend draws.</summary>
public sealed class RenderList
{
    readonly List<MeshRenderer> m_renderers = new();

    public IReadOnlyList<MeshRenderer> Renderers => m_renderers;
    public List<Light> Lights { get; } = new();
    public List<Camera> Cameras { get; } = new();

    /// <summary>Ambient light added to every lit surface.</summary>
    public Color Ambient { get; set; } = new(0.55f, 0.55f, 0.62f);

    internal void Add(MeshRenderer r) => m_renderers.Add(r);
    internal void Remove(MeshRenderer r) => m_renderers.Remove(r);
}

public static class RenderListAccess
{
    static readonly ContextStatic<RenderList> s_list = new();

    /// <summary>The render list of a context, made on first use.</summary>
    public static RenderList GetRenderList(this EngineContext context)
    {
        var list = s_list.Value;
        if (list == null) s_list.Value = list = new RenderList();
        return list;
    }
}
