using System.Numerics;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// The blur camera's effect: the main camera draws into a texture, which is blurred at half size (separable gaussian)
/// and drawn over the whole window. Runs in <c>FramePhase.Draw</c>; targets follow the window size.
/// </summary>
public sealed class BlurEffect : IDisposable
{
    const int Iterations = 2;
    readonly Shader m_shader;
    readonly int m_locStep;
    RenderTexture2D m_scene, m_a, m_b;
    int m_width, m_height;
    bool m_hasResult;

    public BlurEffect()
    {
        m_shader = Raylib.LoadShaderFromMemory(null!, Shaders.BlurFs); // null vertex source: raylib's 2D default
        if (!Raylib.IsShaderValid(m_shader)) throw new InvalidOperationException("The blur shader did not compile; the raylib log above says why.");
        m_locStep = Raylib.GetShaderLocation(m_shader, "blurStep");
    }

    /// <summary>Starts drawing the view that is to be blurred; the caller clears and draws, then calls <see cref="EndCapture"/>.</summary>
    public void BeginCapture(int width, int height)
    {
        EnsureTargets(width, height);
        Raylib.BeginTextureMode(m_scene);
    }

    public void EndCapture() => Raylib.EndTextureMode();

    /// <summary>Blurs the captured view and draws it over the current target. <paramref name="sigma"/> is in window pixels.</summary>
    public void DrawBlurred(float sigma)
    {
        // each pass of the 9-tap kernel spreads ~1.4 texels per step; two iterations at half size add up to sigma
        float step = Math.Clamp(sigma / 4f, 0.5f, 3.5f);
        var source = m_scene.Texture;
        for (int i = 0; i < Iterations; i++)
        {
            Pass(m_a, source, new Vector2(step / m_a.Texture.Width, 0));
            Pass(m_b, m_a.Texture, new Vector2(0, step / m_b.Texture.Height));
            source = m_b.Texture;
        }
        m_hasResult = true;
        DrawFlipped(source, m_width, m_height);
    }

    /// <summary>True when the last blurred picture is still there for a window of this size.</summary>
    public bool HasResult(int width, int height) => m_hasResult && width == m_width && height == m_height;

    /// <summary>Draws the last blurred picture again over the current target (its view has not changed).</summary>
    public void DrawLast() => DrawFlipped(m_b.Texture, m_width, m_height);

    void Pass(RenderTexture2D target, Texture2D source, Vector2 step)
    {
        Raylib.BeginTextureMode(target);
        Raylib.BeginShaderMode(m_shader);
        Raylib.SetShaderValue(m_shader, m_locStep, step, ShaderUniformDataType.Vec2);
        DrawFlipped(source, target.Texture.Width, target.Texture.Height);
        Raylib.EndShaderMode();
        Raylib.EndTextureMode();
    }

    /// <summary>Render textures are stored bottom-up: a negative source height turns them the right way.</summary>
    static void DrawFlipped(Texture2D texture, int width, int height) =>
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), new Rectangle(0, 0, width, height),
            Vector2.Zero, 0, Raylib_cs.Color.White);

    void EnsureTargets(int width, int height)
    {
        if (width == m_width && height == m_height) return;
        UnloadTargets();
        m_hasResult = false;
        m_width = width;
        m_height = height;
        m_scene = Raylib.LoadRenderTexture(width, height);
        m_a = LoadColorTarget(Math.Max(1, width / 2), Math.Max(1, height / 2));
        m_b = LoadColorTarget(Math.Max(1, width / 2), Math.Max(1, height / 2));
        foreach (var t in (ReadOnlySpan<Texture2D>)[m_scene.Texture, m_a.Texture, m_b.Texture])
        {
            Raylib.SetTextureFilter(t, TextureFilter.Bilinear); // the 5-fetch kernel leans on bilinear taps
            Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        }
    }

    /// <summary>A target with colour only: the passes draw flat quads, so a depth buffer there would only hold memory.</summary>
    static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        RenderTexture2D target = default;
        target.Id = Rlgl.LoadFramebuffer();
        target.Texture.Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture.Width = width;
        target.Texture.Height = height;
        target.Texture.Format = PixelFormat.UncompressedR8G8B8A8;
        target.Texture.Mipmaps = 1;
        Rlgl.EnableFramebuffer(target.Id);
        Rlgl.FramebufferAttach(target.Id, target.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(target.Id)) throw new InvalidOperationException("The blur's framebuffer is incomplete.");
        Rlgl.DisableFramebuffer();
        return target;
    }

    void UnloadTargets()
    {
        if (m_width == 0) return;
        Raylib.UnloadRenderTexture(m_scene);
        Raylib.UnloadRenderTexture(m_a);
        Raylib.UnloadRenderTexture(m_b);
        m_width = m_height = 0;
    }

    public void Dispose()
    {
        UnloadTargets();
        Raylib.UnloadShader(m_shader);
    }
}
