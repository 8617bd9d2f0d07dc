/*
 * Redraws a FrameSnapshot with raylib at low cost, so its frame time can serve as a yardstick. The
 * constructor loads the shaders, the shadow target and two materials, which stay in use until
 * Dispose. Draw sets the light, fills the shadow map when the snapshot has a shadow volume, then
 * draws the main view, the interface and the overlays, in that order. The views share one lit
 * material, whose colour and texture are rewritten before each mesh, and one shader, whose
 * uniforms keep their values until set again. Meshes and textures come from the GpuResources
 * passed in.
 */
using System.Numerics;
using GiftUnbox.Platform.Desktop.Rendering;
using GiftUnbox.Platform.UI;
using Raylib_cs;
using Color = GiftUnbox.Platform.Mathematics.Color;

namespace GiftUnbox.Bench;

/// <summary>
/// The floor a frame of the game is measured against: what a snapshot holds, drawn the plainest fair way in the
/// same window — one Blinn-Phong shader, one 1024² shadow pass read with a single hardware-filtered tap, and the
/// interface as plain pills, pictures and texts (no shadows, no outlines). Create it while the window is open.
/// </summary>
sealed unsafe class FairLoop : IDisposable
{
    public const int ShadowMapSize = 1024;

    /// <summary>
    /// raylib finds the vertex attributes, mvp, matModel and matNormal by these names and fills
    /// them in itself. lightVP is not one of its names, so ShadowPass has to set it. fragPosLight
    /// carries the world position into the light's clip space for the shadow lookup.
    /// </summary>
    const string Vs = """
#version 330
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;
uniform mat4 lightVP;
out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;
out vec4 fragPosLight;
void main()
{
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
    fragColor = vertexColor;
    fragPosLight = lightVP * world;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
""";

    /// <summary>
    /// lightDir points the way the light travels and is not normalised here, so it must arrive with
    /// length 1. The shadow lookup maps clip space from -1..1 to 0..1 and takes 0.002 off the
    /// depth, so a surface stored at 0.500 is compared as 0.498 and does not shadow itself. Depth
    /// beyond the volume is capped at 1. With shadowsOn at 0 the map's result is not used.
    /// </summary>
    const string Fs = """
#version 330
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;
in vec4 fragPosLight;
uniform sampler2D texture0;
uniform sampler2DShadow shadowMap;
uniform vec4 colDiffuse;
uniform vec3 lightDir;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec3 viewPos;
uniform float shadowsOn;
out vec4 finalColor;
void main()
{
    vec4 albedo = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    vec3 n = normalize(fragNormal);
    vec3 l = -lightDir;
    float ndl = max(dot(n, l), 0.0);
    vec3 p = fragPosLight.xyz / fragPosLight.w * 0.5 + 0.5;
    float sh = shadowsOn > 0.5 ? texture(shadowMap, vec3(p.xy, min(p.z, 1.0) - 0.002)) : 1.0;
    vec3 h = normalize(l + normalize(viewPos - fragPosition));
    float spec = pow(max(dot(n, h), 0.0), 32.0) * 0.2;
    finalColor = vec4(albedo.rgb * (ambientColor + lightColor * ndl * sh) + lightColor * spec * sh, albedo.a);
}
""";

    /// <summary>
    /// The colour goes nowhere, as the shadow target has only a depth attachment; the depth test
    /// writes what the lit shader reads later.
    /// </summary>
    const string DepthFs = """
#version 330
out vec4 finalColor;
void main() { finalColor = vec4(1.0); }
""";

    const string DepthVs = """
#version 330
in vec3 vertexPosition;
uniform mat4 mvp;
void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
""";

    /// <summary>
    /// Borrowed from the caller, like the font: Dispose releases neither.
    /// </summary>
    readonly GpuResources m_gpu;
    readonly Font m_font;
    readonly Shader m_lit, m_depth;
    Raylib_cs.Material m_litMaterial, m_depthMaterial;
    readonly Texture2D m_white;
    readonly RenderTexture2D m_shadow;
    readonly int m_locLightVP, m_locLightDir, m_locLightColor, m_locAmbient, m_locViewPos, m_locShadowsOn;

    public FairLoop(GpuResources gpu, Font font)
    {
        m_gpu = gpu;
        m_font = font;
        m_lit = Raylib.LoadShaderFromMemory(Vs, Fs);
        m_depth = Raylib.LoadShaderFromMemory(DepthVs, DepthFs);
        // DrawMesh binds material map 1 to the sampler location kept in this slot, so the depth
        // texture put into Maps[1] below reaches the shader as shadowMap.
        m_lit.Locs[(int)ShaderLocationIndex.MapMetalness] = Raylib.GetShaderLocation(m_lit, "shadowMap");
        m_locLightVP = Raylib.GetShaderLocation(m_lit, "lightVP");
        m_locLightDir = Raylib.GetShaderLocation(m_lit, "lightDir");
        m_locLightColor = Raylib.GetShaderLocation(m_lit, "lightColor");
        m_locAmbient = Raylib.GetShaderLocation(m_lit, "ambientColor");
        m_locViewPos = Raylib.GetShaderLocation(m_lit, "viewPos");
        m_locShadowsOn = Raylib.GetShaderLocation(m_lit, "shadowsOn");
        m_shadow = LoadShadowTarget(ShadowMapSize);
        m_litMaterial = Raylib.LoadMaterialDefault();
        m_litMaterial.Shader = m_lit;
        // The default material starts with raylib's white texture. It is kept here because
        // DrawView overwrites Maps[0], and a mesh without a texture needs white to show its plain
        // colour.
        m_white = m_litMaterial.Maps[0].Texture;
        m_litMaterial.Maps[1].Texture = m_shadow.Depth;
        m_depthMaterial = Raylib.LoadMaterialDefault();
        m_depthMaterial.Shader = m_depth;
    }

    /// <summary>A depth-only target whose texture the hardware compares and filters (2×2) in one fetch.</summary>
    static RenderTexture2D LoadShadowTarget(int size)
    {
        RenderTexture2D target = default;
        target.Id = Rlgl.LoadFramebuffer();
        // There is no colour texture, but BeginTextureMode takes the viewport size from this
        // field.
        target.Texture.Width = target.Texture.Height = size;
        target.Depth.Id = Rlgl.LoadTextureDepth(size, size, false);
        target.Depth.Width = target.Depth.Height = size;
        target.Depth.Format = (PixelFormat)19;
        target.Depth.Mipmaps = 1;
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, target.Depth.Id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        // The lit shader reads this texture through a sampler2DShadow, which needs depth
        // comparison switched on.
        GlTextures.MakeShadowSampler(target.Depth.Id);
        return target;
    }

    /// <summary>Draws and presents one frame of the snapshot; <paramref name="capture"/> saves it as well.</summary>
    public void Draw(FrameSnapshot s, int width, int height, string? capture = null)
    {
        Raylib.BeginDrawing();
        Raylib.SetShaderValue(m_lit, m_locLightDir, s.LightDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_lit, m_locLightColor, new Vector3(s.LightColor.R, s.LightColor.G, s.LightColor.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(m_lit, m_locAmbient, new Vector3(s.Ambient.R, s.Ambient.G, s.Ambient.B), ShaderUniformDataType.Vec3);
        // Runs before the clear and the main view, which reads the map. Without a volume the pass
        // is skipped and shadowsOn becomes 0, so a map left from an earlier frame has no effect.
        bool shadows = s.Shadow is { } volume && ShadowPass(s.Main, volume);
        Raylib.SetShaderValue(m_lit, m_locShadowsOn, shadows ? 1f : 0f, ShaderUniformDataType.Float);
        Raylib.ClearBackground(LeftHanded.ToRaylib(s.Main.Background));
        DrawView(s.Main);
        DrawInterface(s, height);
        // The shadow map was drawn from the main view's meshes only, so overlays are lit without
        // it.
        Raylib.SetShaderValue(m_lit, m_locShadowsOn, 0f, ShaderUniformDataType.Float);
        for (int i = 0; i < s.OverlayCount; i++)
        {
            var view = s.Overlays[i];
            // An overlay without a background of its own keeps the picture so far and clears only
            // depth, so that nearer meshes of the main view cannot hide it.
            if (view.ClearColour) Raylib.ClearBackground(LeftHanded.ToRaylib(view.Background));
            else SceneRenderer.ClearDepth();
            DrawView(view);
        }
        // Must come before EndDrawing, which swaps the buffers.
        if (capture != null) SaveScreen(capture);
        Raylib.EndDrawing();
    }

    bool ShadowPass(DrawnView view, GiftUnbox.Platform.Rendering.ShadowVolume volume)
    {
        Raylib.BeginTextureMode(m_shadow);
        Raylib.ClearBackground(Raylib_cs.Color.White);
        Rlgl.SetClipPlanes(volume.Near, volume.Far);
        // An orthographic camera takes the full height of its view, hence twice the half size: 5
        // gives 10 units.
        LeftHanded.Begin3D(LeftHanded.Camera(volume.Eye, volume.Forward, volume.Up, volume.HalfSize * 2f, orthographic: true));
        // Read between Begin3D and End3D, while the light's matrices are the current ones; view
        // comes first, then projection, in raylib's order of multiplication.
        var lightVP = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        foreach (var m in view.Meshes)
            if (m.Casts && m_gpu.TryGetMesh(m.Mesh, out var mesh)) Raylib.DrawMesh(mesh, m_depthMaterial, m.Model);
        LeftHanded.End3D();
        Raylib.EndTextureMode();
        Raylib.SetShaderValueMatrix(m_lit, m_locLightVP, lightVP);
        return true;
    }

    void DrawView(DrawnView view)
    {
        Rlgl.SetClipPlanes(view.Near, view.Far);
        LeftHanded.Begin3D(LeftHanded.Camera(view.Eye, view.Forward, view.Up, view.FieldOfView));
        Raylib.SetShaderValue(m_lit, m_locViewPos, view.Eye, ShaderUniformDataType.Vec3);
        foreach (var m in view.Meshes)
        {
            if (!m_gpu.TryGetMesh(m.Mesh, out var mesh)) continue;
            m_litMaterial.Maps[0].Color = LeftHanded.ToRaylib(m.Color);
            m_litMaterial.Maps[0].Texture = m.Texture != null ? m_gpu.GetTexture(m.Texture) : m_white;
            Raylib.DrawMesh(mesh, m_litMaterial, m.Model);
        }
        LeftHanded.End3D();
    }

    void DrawInterface(FrameSnapshot s, int height)
    {
        foreach (var c in s.Interface)
        {
            // Interface rectangles count y upwards from the bottom, raylib downwards from the top:
            // with a height of 1280, a YMax of 1200 gives a top of 80.
            var rec = new Rectangle(c.Rect.X, height - c.Rect.YMax, c.Rect.Width, c.Rect.Height);
            switch (c.Kind)
            {
                case UIDrawKind.RoundedRect when c.Color.A > 0:
                    float half = MathF.Min(rec.Width, rec.Height) * 0.5f;
                    // raylib wants the radius as a share of half the shorter side: a 200 × 60 pill
                    // with radius 15 gives 15 / 30 = 0.5, and 30 or more gives fully round ends.
                    // An empty rectangle gets 0 instead of a division by zero.
                    float roundness = half <= 0 ? 0 : Math.Clamp(c.Radius / half, 0f, 1f);
                    Raylib.DrawRectangleRounded(rec, roundness, Math.Clamp((int)(c.Radius / 3f), 6, 24), LeftHanded.ToRaylib(c.Color));
                    break;
                case UIDrawKind.Sprite when c.Texture != null:
                    var texture = m_gpu.GetTexture(c.Texture);
                    Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), rec, Vector2.Zero, 0f, LeftHanded.ToRaylib(c.Color));
                    break;
                case UIDrawKind.Text when !string.IsNullOrEmpty(c.Text):
                    // Centres the line in its rectangle's height: size 40 in a height of 100
                    // starts 30 below the top. Horizontally the text starts at the left edge.
                    float top = height - c.Rect.YMax + (c.Rect.Height - c.FontSize) * 0.5f;
                    Raylib.DrawTextEx(m_font, c.Text, new Vector2(c.Rect.X, top), c.FontSize, c.FontSize / 64f, LeftHanded.ToRaylib(c.Color));
                    break;
            }
        }
    }

    static void SaveScreen(string path)
    {
        // Shapes and texts wait in raylib's batch; without this flush the last of them would be
        // missing from the picture.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // Drops the alpha channel, so blending leaves no see-through pixels in the saved file.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    public void Dispose()
    {
        Raylib.UnloadShader(m_lit);
        Raylib.UnloadShader(m_depth);
        Rlgl.UnloadFramebuffer(m_shadow.Id);
        Rlgl.UnloadTexture(m_shadow.Depth.Id);
        // Only the map arrays are freed. UnloadMaterial would also unload the textures still set
        // in them, and the last one drawn may belong to m_gpu.
        Raylib.MemFree(m_litMaterial.Maps);
        Raylib.MemFree(m_depthMaterial.Maps);
    }
}
