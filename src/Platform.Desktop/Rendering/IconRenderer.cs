using System.Numerics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using Raylib_cs;
using Color = GiftUnbox.Platform.Mathematics.Color;

namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// Makes pictures of one object hierarchy (showcase icons) with a studio light, framed to fit, drawn at twice the
/// size and scaled down so edges are smooth. Call it outside the Draw phase, e.g. at start-up; it allocates the picture.
/// </summary>
public sealed unsafe class IconRenderer : IOffscreenRenderer
{
    const int Supersample = 2;
    static readonly Vector3 s_studioLight = new(-0.35f, -0.8f, 0.5f);
    static readonly Color s_studioColor = new(0.88f, 0.85f, 0.8f);
    static readonly Color s_studioAmbient = new(0.52f, 0.52f, 0.58f);

    readonly SceneRenderer m_scene;

    public IconRenderer(SceneRenderer scene) => m_scene = scene;

    public Texture RenderToTexture(GameObject root, OffscreenView view, int width, int height, string name = "icon")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "An icon needs a positive size.");
        var texture = new Texture(name, width, height);
        RenderInto(root, view, texture);
        return texture;
    }

    public void RenderInto(GameObject root, OffscreenView view, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(root);
        int width = texture.Width, height = texture.Height;
        var renderers = Collect(root);
        if (renderers.Count == 0)
        {
            texture.Pixels.Clear();
            texture.MarkChanged();
            return;
        }

        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        var center = (min + max) * 0.5f;
        float radius = MathF.Max(0.01f, (max - min).Length() * 0.5f);
        var dir = view.ViewDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(view.ViewDirection) : Vector3.UnitZ;
        // the narrower of the two fields of view decides how far back the camera goes
        float halfFov = view.FieldOfView * MathF.PI / 360f;
        float aspect = width / (float)height;
        if (aspect < 1f) halfFov = MathF.Atan(MathF.Tan(halfFov) * aspect);
        float distance = radius * view.Margin / MathF.Sin(halfFov);
        var eye = center - dir * distance;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        var target = Raylib.LoadRenderTexture(width * Supersample, height * Supersample);
        Image image;
        try
        {
            Raylib.BeginTextureMode(target);
            var bg = view.Background;
            Raylib.ClearBackground(LeftHanded.ToRaylib(bg));
            if (bg.A > 0.99f) SceneRenderer.DrawBackground(bg, target.Texture.Width, target.Texture.Height);
            m_scene.SetLighting(s_studioLight, s_studioColor, s_studioAmbient);
            m_scene.SetShadowsOn(false);
            m_scene.DrawView(eye, dir, up, view.FieldOfView, MathF.Max(0.01f, distance - radius * 2f), distance + radius * 2f,
                ~0, renderers, renderers);
            Raylib.EndTextureMode();
            image = Raylib.LoadImageFromTexture(target.Texture);
        }
        // the target and its depth go as soon as the picture is read: they are four times the picture's size
        finally { Raylib.UnloadRenderTexture(target); }
        try
        {
            if (image.Format != PixelFormat.UncompressedR8G8B8A8) Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            Downsample(pixels, image.Width, image.Height, texture.PixelsToOverwrite, width, height);
        }
        finally { Raylib.UnloadImage(image); }
        texture.MarkChanged();
    }

    /// <summary>Enabled renderers under the root whose objects are active up to (not including) the root.</summary>
    static List<MeshRenderer> Collect(GameObject root)
    {
        var result = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!r.Enabled || r.Mesh == null) continue;
            bool active = true;
            for (var t = r.Transform; t != null && t != root.Transform; t = t.Parent)
                if (!t.GameObject.ActiveSelf) { active = false; break; }
            if (active) result.Add(r);
        }
        return result;
    }

    /// <summary>
    /// Box filter weighted by alpha, so a transparent background leaves no dark fringe on the edges. The source is a
    /// render texture's rows from the bottom; the picture's rows run from the top.
    /// </summary>
    static void Downsample(ReadOnlySpan<byte> src, int srcWidth, int srcHeight, Span<byte> dst, int width, int height)
    {
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int i = ((srcHeight - 1 - (y * Supersample + sy)) * srcWidth + x * Supersample + sx) * 4;
                        float w = src[i + 3];
                        r += src[i] * w;
                        g += src[i + 1] * w;
                        b += src[i + 2] * w;
                        a += w;
                    }
                int o = (y * width + x) * 4;
                // a see-through texel is cleared too: a picture drawn over an earlier one keeps none of its colours
                dst[o] = a > 0 ? (byte)(r / a + 0.5f) : (byte)0;
                dst[o + 1] = a > 0 ? (byte)(g / a + 0.5f) : (byte)0;
                dst[o + 2] = a > 0 ? (byte)(b / a + 0.5f) : (byte)0;
                dst[o + 3] = (byte)(a / (Supersample * Supersample) + 0.5f);
            }
    }
}
