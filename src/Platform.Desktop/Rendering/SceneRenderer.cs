using System.Numerics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using Raylib_cs;
using Camera = GiftUnbox.Platform.Rendering.Camera;
using Color = GiftUnbox.Platform.Mathematics.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;

namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// Draws the render list through raylib: a shadow pass from the key light, lit opaque meshes, then transparent
/// meshes far to near. Runs in <c>FramePhase.Draw</c> between BeginDrawing and EndDrawing (offscreen pictures at any time).
/// Nothing here allocates per frame: uniform locations are looked up once and scratch arrays are reused.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    public const int ShadowMapSize = 1024;

    // how far a shadow's edge fades, in metres on the table: the same whatever the fitted map's scale
    const float ShadowSoftness = 0.0048f;
    const float ShadowBiasMetres = 0.025f;

    readonly GpuResources m_gpu;
    // every pixel is shaded on the CPU and a masked-off branch still costs its work there: each way of lighting a
    // mesh is a program of its own (shadowed, lit without shadows, unlit) rather than a branch on a uniform
    readonly LitProgram m_shadowed, m_plain;
    readonly Shader m_unlit, m_depth;
    RlMaterial m_material, m_depthMaterial;
    readonly Texture2D m_white;
    readonly RenderTexture2D m_shadowTarget;
    readonly int m_locLightVP, m_locShadowTap, m_locShadowBias, m_locShadowScale;
    float m_lastShadowTap = -1, m_lastShadowBias = -1;
    Vector2 m_lastShadowScale;
    // the sampler that reads the map's raw depths on its second unit (0 where there is none)
    readonly uint m_rawDepthSampler;
    const int RawDepthUnit = 2;
    bool m_shadowsOn;

    // what the shadow map was last drawn from: when no caster moved, the map is still right
    MeshRenderer?[] m_lastCasters = new MeshRenderer?[64];
    Matrix4x4[] m_lastCasterMatrices = new Matrix4x4[64];
    int m_lastCasterCount = -1;
    bool m_mapInUse;
    Vector3 m_lastLightDirection, m_lastShadowCenter;
    float m_lastShadowExtent;

    readonly DrawQueue m_opaque = new(), m_transparent = new();
    bool m_disposed;

    public SceneRenderer(GpuResources gpu)
    {
        m_gpu = gpu;
        // the hardware compares and filters the shadow map where it can; otherwise the shader does the same by hand
        bool hardwareShadows = GlTextures.CanSetParameters;
        // the softening reads the casters' depths: through a second sampler beside the comparing one
        m_rawDepthSampler = hardwareShadows ? GlTextures.BindRawDepthSampler(RawDepthUnit) : 0;
        m_shadowed = new LitProgram(Raylib.LoadShaderFromMemory(Shaders.LitVs, Shaders.LitFs(shadows: true, hardwareShadows, m_rawDepthSampler != 0)));
        m_plain = new LitProgram(Raylib.LoadShaderFromMemory(Shaders.LitVs, Shaders.LitFs(shadows: false, hardwareShadows)));
        m_unlit = Raylib.LoadShaderFromMemory(Shaders.UnlitVs, Shaders.UnlitFs);
        m_depth = Raylib.LoadShaderFromMemory(Shaders.DepthVs, Shaders.DepthFs);
        if (!Raylib.IsShaderValid(m_shadowed.Shader) || !Raylib.IsShaderValid(m_plain.Shader) || !Raylib.IsShaderValid(m_unlit)
            || !Raylib.IsShaderValid(m_depth))
            throw new InvalidOperationException("The scene shaders did not compile; the raylib log above says why.");

        var shadowed = m_shadowed.Shader;
        // DrawMesh binds material map i to texture slot i and names it by Locs[MapAlbedo + i]: map 1 is our shadow map
        shadowed.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(shadowed, "shadowMap");
        // map 2 is the same map again, read raw through the sampler on its unit
        shadowed.Locs[(int)ShaderLocationIndex.MapNormal] = Raylib.GetShaderLocation(shadowed, "shadowDepth");
        m_locShadowScale = Raylib.GetShaderLocation(shadowed, "shadowScale");
        m_locLightVP = Raylib.GetShaderLocation(shadowed, "lightVP");
        m_locShadowTap = Raylib.GetShaderLocation(shadowed, "shadowTap");
        m_locShadowBias = Raylib.GetShaderLocation(shadowed, "shadowBias");
        Raylib.SetShaderValue(shadowed, Raylib.GetShaderLocation(shadowed, "normalOffset"), 0.03f, ShaderUniformDataType.Float);

        m_shadowTarget = LoadShadowTarget(ShadowMapSize, hardwareShadows);
        m_material = Raylib.LoadMaterialDefault();
        m_material.Shader = shadowed;
        m_white = m_material.Maps[0].Texture;
        m_material.Maps[1].Texture = m_shadowTarget.Depth;
        if (m_rawDepthSampler != 0) m_material.Maps[RawDepthUnit].Texture = m_shadowTarget.Depth;
        m_depthMaterial = Raylib.LoadMaterialDefault();
        m_depthMaterial.Shader = m_depth;
    }

    /// <summary>Light view × projection of the last shadow pass (raylib order), for tests and debugging.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Meshes drawn in the last frame, shadow pass excluded.</summary>
    public int DrawCalls { get; private set; }

    public void BeginFrame() => DrawCalls = 0;

    /// <summary>Depth-only framebuffer: raylib has no loader for one, so it is put together with rlgl.</summary>
    static RenderTexture2D LoadShadowTarget(int size, bool hardwareCompare)
    {
        RenderTexture2D target = default;
        target.Id = Rlgl.LoadFramebuffer();
        // BeginTextureMode takes its viewport from Texture's size even without a colour attachment
        target.Texture.Width = size;
        target.Texture.Height = size;
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        // half the memory of the driver's pick, and half the bytes each pass writes and each lit pixel reads
        GlTextures.StoreDepth16(target.Depth.Id, size, size);
        target.Depth.Width = size;
        target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id)) throw new InvalidOperationException("The shadow map framebuffer is incomplete.");
        Rlgl.DisableFramebuffer();
        // one filtered fetch compares four texels and blends the answers: a soft edge at a quarter of the taps
        if (hardwareCompare) GlTextures.MakeShadowSampler(target.Depth.Id);
        return target;
    }

    /// <summary>Sets the key light (the first enabled light) and ambient for the draws that follow.</summary>
    public void SetLighting(RenderList list)
    {
        Light? key = list.Lights.Count > 0 ? list.Lights[0] : null;
        var dir = key != null ? Vector3.Normalize(key.Direction) : Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
        var color = key != null ? key.Color * key.Intensity : Color.Black;
        SetLighting(dir, color, list.Ambient);
    }

    /// <summary>Sets a key light (direction it travels, colour times intensity) and ambient for the draws that follow.</summary>
    public void SetLighting(Vector3 direction, Color light, Color ambient)
    {
        m_shadowed.SetLighting(direction, light, ambient);
        m_plain.SetLighting(direction, light, ambient);
    }

    /// <summary>
    /// Renders the key light's depth map from the renderers on the layers in <paramref name="mask"/>, fitted to them,
    /// unless none of them moved since the map was last drawn. Returns false (and turns shadows off for the
    /// following draws) when there is no shadow-casting light or nothing casts.
    /// </summary>
    public bool ShadowPass(RenderList list, int mask)
    {
        Light? key = list.Lights.Count > 0 ? list.Lights[0] : null;
        if (key == null || !key.Shadows)
        {
            SetShadowsOn(false);
            return false;
        }
        if (CastersUnchanged(key, list.Renderers, mask))
        {
            SetShadowsOn(m_mapInUse);
            return m_mapInUse;
        }
        RememberCasters(key, list.Renderers, mask);
        var fitted = ShadowVolume.Fit(key, list.Renderers, mask, ShadowMapSize);
        m_mapInUse = fitted.HasValue;
        if (!fitted.HasValue)
        {
            SetShadowsOn(false);
            return false;
        }
        var volume = fitted.Value;
        var lightCamera = LeftHanded.Camera(volume.Eye, volume.Forward, volume.Up, volume.HalfSize * 2f, orthographic: true);

        Raylib.BeginTextureMode(m_shadowTarget);
        Raylib.ClearBackground(RlColor.White);
        Rlgl.SetClipPlanes(volume.Near, volume.Far);
        LeftHanded.Begin3D(lightCamera);
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!ShadowVolume.Casts(r, mask)) continue;
            if (!m_gpu.TryGetMesh(r.Mesh!, out var mesh)) continue;
            Raylib.DrawMesh(mesh, m_depthMaterial, LeftHanded.ToRaylib(r.Transform.LocalToWorldMatrix));
        }
        LeftHanded.End3D();
        Raylib.EndTextureMode();
        Raylib.SetShaderValueMatrix(m_shadowed.Shader, m_locLightVP, LightViewProjection);
        float texelMetres = volume.HalfSize * 2f / ShadowMapSize;
        // the filter's taps sit a softness apart on the table, at most a texel so the blended fetches still meet
        m_shadowed.SetFloat(m_locShadowTap, MathF.Min(ShadowSoftness, texelMetres) / (volume.HalfSize * 2f), ref m_lastShadowTap);
        // a depth step of ~2.5 cm over the volume's depth: no acne on the table, no gap under the props
        m_shadowed.SetFloat(m_locShadowBias, ShadowBiasMetres / (volume.Far - volume.Near), ref m_lastShadowBias);
        var scale = new Vector2(volume.HalfSize * 2f, volume.Far - volume.Near);
        if (m_locShadowScale >= 0 && scale != m_lastShadowScale)
        {
            m_lastShadowScale = scale;
            Raylib.SetShaderValue(m_shadowed.Shader, m_locShadowScale, scale, ShaderUniformDataType.Vec2);
        }
        SetShadowsOn(true);
        return true;
    }

    /// <summary>Forgets the map, so the next pass draws it again (a new window size, a test).</summary>
    public void InvalidateShadows() => m_lastCasterCount = -1;

    bool CastersUnchanged(Light key, IReadOnlyList<MeshRenderer> renderers, int mask)
    {
        if (m_lastCasterCount < 0 || key.Direction != m_lastLightDirection || key.ShadowCenter != m_lastShadowCenter
            || key.ShadowExtent != m_lastShadowExtent) return false;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!ShadowVolume.Casts(r, mask)) continue;
            if (n >= m_lastCasterCount || !ReferenceEquals(m_lastCasters[n], r) || m_lastCasterMatrices[n] != r.Transform.LocalToWorldMatrix)
                return false;
            n++;
        }
        return n == m_lastCasterCount;
    }

    void RememberCasters(Light key, IReadOnlyList<MeshRenderer> renderers, int mask)
    {
        m_lastLightDirection = key.Direction;
        m_lastShadowCenter = key.ShadowCenter;
        m_lastShadowExtent = key.ShadowExtent;
        int n = 0;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!ShadowVolume.Casts(r, mask)) continue;
            if (n == m_lastCasters.Length)
            {
                Array.Resize(ref m_lastCasters, n * 2);
                Array.Resize(ref m_lastCasterMatrices, n * 2);
            }
            m_lastCasters[n] = r;
            m_lastCasterMatrices[n] = r.Transform.LocalToWorldMatrix;
            n++;
        }
        // drop references to renderers that are gone, so they can be collected
        Array.Clear(m_lastCasters, n, m_lastCasters.Length - n);
        m_lastCasterCount = n;
    }

    /// <summary>Whether the draws that follow read the shadow map (the last shadow pass's).</summary>
    public void SetShadowsOn(bool on) => m_shadowsOn = on;

    /// <summary>
    /// Draws what a camera sees of the renderers on the layers in its culling mask into the current target.
    /// Clearing is the caller's business (backgrounds differ per target).
    /// </summary>
    public void DrawCamera(Camera camera, RenderList list) =>
        DrawView(camera.Transform.Position, camera.Transform.Forward, camera.Transform.Up, camera.FieldOfView,
            camera.Near, camera.Far, camera.CullingMask, list.Renderers, null);

    /// <summary>
    /// Draws renderers seen from an eye. With <paramref name="onlyUnder"/> set, only renderers in that hierarchy
    /// are drawn and layers are ignored (offscreen pictures of one object).
    /// </summary>
    public void DrawView(Vector3 eye, Vector3 forward, Vector3 up, float fovY, float near, float far, int mask,
        IReadOnlyList<MeshRenderer> renderers, IReadOnlyList<MeshRenderer>? onlyUnder)
    {
        var source = onlyUnder ?? renderers;
        Rlgl.SetClipPlanes(near, far);
        LeftHanded.Begin3D(LeftHanded.Camera(eye, forward, up, fovY));
        m_shadowed.SetViewPosition(eye);
        m_plain.SetViewPosition(eye);
        // the projection raylib just set up, so the frustum fits whatever target this draws into
        var projection = Rlgl.GetMatrixProjection();
        var frustum = new ViewFrustum(eye, forward, up, 1f / projection.M11, 1f / projection.M22, near, far);

        for (int i = 0; i < source.Count; i++)
        {
            var r = source[i];
            if (r.Mesh == null) continue;
            if (onlyUnder == null && (mask & (1 << r.GameObject.Layer)) == 0) continue;
            if (!frustum.Sees(r)) continue;
            (r.Material.Transparent ? m_transparent : m_opaque).Add(r, eye);
        }

        // near to far: the software rasteriser tests depth before shading, so what lies behind costs little
        m_opaque.Sort(nearFirst: true);
        for (int i = 0; i < m_opaque.Count; i++) Draw(m_opaque[i]);
        m_opaque.Clear();

        if (m_transparent.Count > 0)
        {
            m_transparent.Sort(nearFirst: false);
            // glass: depth tested but not written, and the target keeps alpha 1 so a later composite stays opaque
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.ColorMask(true, true, true, false);
            Raylib.BeginBlendMode(BlendMode.Alpha);
            for (int i = 0; i < m_transparent.Count; i++) Draw(m_transparent[i]);
            Raylib.EndBlendMode();
            Rlgl.ColorMask(true, true, true, true);
            Rlgl.EnableDepthMask();
            m_transparent.Clear();
        }
        LeftHanded.End3D();
    }

    void Draw(MeshRenderer r)
    {
        if (!m_gpu.TryGetMesh(r.Mesh!, out var mesh)) return;
        var material = r.Material;
        m_material.Maps[0].Color = LeftHanded.ToRaylib(material.DrawColor);
        m_material.Maps[0].Texture = material.Texture != null ? m_gpu.GetTexture(material.Texture) : m_white;
        if (material.Unlit) m_material.Shader = m_unlit;
        else
        {
            var program = m_shadowsOn ? m_shadowed : m_plain;
            program.SetGloss(Math.Clamp(material.Gloss, 0f, 1f));
            m_material.Shader = program.Shader;
        }
        Raylib.DrawMesh(mesh, m_material, LeftHanded.ToRaylib(r.Transform.LocalToWorldMatrix));
        DrawCalls++;
    }

    /// <summary>One build of the lit shader with its light uniforms, each sent only when it changes.</summary>
    sealed class LitProgram(Shader shader)
    {
        public Shader Shader { get; } = shader;
        readonly int m_locToLight = Raylib.GetShaderLocation(shader, "toLight");
        readonly int m_locLightColor = Raylib.GetShaderLocation(shader, "lightColor");
        readonly int m_locAmbient = Raylib.GetShaderLocation(shader, "ambientColor");
        readonly int m_locViewPos = Raylib.GetShaderLocation(shader, "viewPos");
        readonly int m_locGloss = Raylib.GetShaderLocation(shader, "gloss");
        float m_lastGloss = -1;

        public void SetLighting(Vector3 direction, Color light, Color ambient)
        {
            // the shader lights along the way back to the light
            Raylib.SetShaderValue(Shader, m_locToLight, -Vector3.Normalize(direction), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, m_locLightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(Shader, m_locAmbient, new Vector3(ambient.R, ambient.G, ambient.B), ShaderUniformDataType.Vec3);
        }

        public void SetViewPosition(Vector3 eye) => Raylib.SetShaderValue(Shader, m_locViewPos, eye, ShaderUniformDataType.Vec3);

        public void SetGloss(float gloss) => SetFloat(m_locGloss, gloss, ref m_lastGloss);

        public void SetFloat(int location, float value, ref float last)
        {
            if (value == last) return;
            last = value;
            Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Float);
        }
    }

    /// <summary>Renderers of one view with their distance from the eye, sorted without a comparer delegate.</summary>
    sealed class DrawQueue
    {
        MeshRenderer[] m_items = new MeshRenderer[64];
        float[] m_distance = new float[64];

        public int Count { get; private set; }

        public MeshRenderer this[int i] => m_items[i];

        public void Add(MeshRenderer r, Vector3 eye)
        {
            if (Count == m_items.Length)
            {
                Array.Resize(ref m_items, Count * 2);
                Array.Resize(ref m_distance, Count * 2);
            }
            var local = r.Mesh!.LocalBounds;
            var center = Vector3.Transform((local.Min + local.Max) * 0.5f, r.Transform.LocalToWorldMatrix);
            m_items[Count] = r;
            m_distance[Count] = Vector3.DistanceSquared(center, eye);
            Count++;
        }

        // a stable insertion sort: the order barely changes from frame to frame, and equals keep their order
        public void Sort(bool nearFirst)
        {
            for (int i = 1; i < Count; i++)
            {
                var r = m_items[i];
                float d = m_distance[i];
                int j = i - 1;
                while (j >= 0 && (nearFirst ? m_distance[j] > d : m_distance[j] < d))
                {
                    m_items[j + 1] = m_items[j];
                    m_distance[j + 1] = m_distance[j];
                    j--;
                }
                m_items[j + 1] = r;
                m_distance[j + 1] = d;
            }
        }

        /// <summary>Lets go of the renderers, so those that are gone can be collected.</summary>
        public void Clear()
        {
            Array.Clear(m_items, 0, Count);
            Count = 0;
        }
    }

    /// <summary>A soft vertical gradient behind the world: a touch lighter at the top, a touch deeper at the bottom.</summary>
    public static void DrawBackground(Color background, int width, int height)
    {
        Raylib.ClearBackground(LeftHanded.ToRaylib(background));
        Raylib.DrawRectangleGradientV(0, 0, width, height,
            LeftHanded.ToRaylib(background.Shade(0.14f)), LeftHanded.ToRaylib(background.Shade(-0.07f)));
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Clears depth only, keeping the colours drawn so far (glClear honours the colour mask).</summary>
    public static void ClearDepth()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        Raylib.UnloadShader(m_shadowed.Shader);
        Raylib.UnloadShader(m_plain.Shader);
        Raylib.UnloadShader(m_unlit);
        Raylib.UnloadShader(m_depth);
        Rlgl.UnloadFramebuffer(m_shadowTarget.Id);
        Rlgl.UnloadTexture(m_shadowTarget.Depth.Id);
        GlTextures.DeleteSampler(RawDepthUnit, m_rawDepthSampler);
        // UnloadMaterial would also unload the shader and the shadow map: free the map arrays only
        Raylib.MemFree(m_material.Maps);
        Raylib.MemFree(m_depthMaterial.Maps);
    }
}
