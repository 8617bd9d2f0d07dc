using System.Numerics;

namespace GiftUnbox.Platform.Rendering;

/// <summary>
/// The box a key light's shadow map covers: a square across the light, deep enough along it for every caster.
/// It is fitted to the shadow casters each frame, so a box in the air is as sure to be in it as a box on the table,
/// and a small scene gets the map's full detail. The light's authored square is the most it ever covers.
/// </summary>
public readonly record struct ShadowVolume(Vector3 Eye, Vector3 Forward, Vector3 Up, float HalfSize, float Near, float Far)
{
    /// <summary>Smallest half-width: below it the map would sharpen shadows past the look they are tuned for.</summary>
    public const float MinHalfSize = 2.5f;

    // the half-width moves in steps, so a falling box does not change the map's scale (and its texel grid) every frame
    const float SizeStep = 0.25f;
    const float DepthMargin = 1f;

    /// <summary>Light-space right axis.</summary>
    public Vector3 Right => Vector3.Cross(Up, Forward);

    /// <summary>
    /// Fits the volume to the renderers that cast a shadow on the layers in <paramref name="mask"/>, leaving
    /// <paramref name="borderTexels"/> texels of a <paramref name="mapSize"/> map free around them for the filter.
    /// Null when nothing casts.
    /// </summary>
    public static ShadowVolume? Fit(Light key, IReadOnlyList<MeshRenderer> renderers, int mask, int mapSize, int borderTexels = 4)
    {
        var forward = Vector3.Normalize(key.Direction);
        var up0 = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var up = Vector3.Normalize(up0 - forward * Vector3.Dot(up0, forward));
        var right = Vector3.Cross(up, forward);

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        bool any = false;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!Casts(r, mask)) continue;
            var local = r.Mesh!.LocalBounds;
            var m = r.Transform.LocalToWorldMatrix;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector3((c & 1) == 0 ? local.Min.X : local.Max.X, (c & 2) == 0 ? local.Min.Y : local.Max.Y, (c & 4) == 0 ? local.Min.Z : local.Max.Z);
                var w = Vector3.Transform(corner, m);
                var l = new Vector3(Vector3.Dot(w, right), Vector3.Dot(w, up), Vector3.Dot(w, forward));
                min = Vector3.Min(min, l);
                max = Vector3.Max(max, l);
            }
            any = true;
        }
        if (!any) return null;

        // across the light, never more than the authored square: what lies outside it casts onto nothing we show
        var c0 = key.ShadowCenter;
        var authored = new Vector2(Vector3.Dot(c0, right), Vector3.Dot(c0, up));
        float extent = key.ShadowExtent;
        float x0 = MathF.Max(min.X, authored.X - extent), x1 = MathF.Min(max.X, authored.X + extent);
        float y0 = MathF.Max(min.Y, authored.Y - extent), y1 = MathF.Min(max.Y, authored.Y + extent);
        if (x0 > x1 || y0 > y1) return null;

        float half = MathF.Max(MathF.Max(x1 - x0, y1 - y0) * 0.5f, MinHalfSize);
        half *= mapSize / (float)(mapSize - 2 * borderTexels);
        half = MathF.Ceiling(half / SizeStep) * SizeStep;
        // the centre sits on the texel grid, so a still scene samples the same texels while another caster moves
        float texel = 2f * half / mapSize;
        float cx = MathF.Round((x0 + x1) * 0.5f / texel) * texel;
        float cy = MathF.Round((y0 + y1) * 0.5f / texel) * texel;

        float eyeDepth = min.Z - DepthMargin;
        var eye = right * cx + up * cy + forward * eyeDepth;
        return new ShadowVolume(eye, forward, up, half, DepthMargin * 0.5f, max.Z - eyeDepth + DepthMargin * 0.5f);
    }

    /// <summary>What the shadow pass draws: lit, opaque, casting meshes on the given layers.</summary>
    public static bool Casts(MeshRenderer r, int mask) =>
        r.CastShadows && r.Mesh != null && !r.Material.Transparent && !r.Material.Unlit && (mask & (1 << r.GameObject.Layer)) != 0;

    /// <summary>True when the point is inside the volume (world space).</summary>
    public bool Contains(Vector3 world)
    {
        var d = world - Eye;
        float x = Vector3.Dot(d, Right), y = Vector3.Dot(d, Up), z = Vector3.Dot(d, Forward);
        return MathF.Abs(x) <= HalfSize && MathF.Abs(y) <= HalfSize && z >= Near && z <= Far;
    }
}
