using System.Runtime.InteropServices;
using GiftUnbox.Platform.Desktop.Rendering;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using Raylib_cs;
using Camera = GiftUnbox.Platform.Rendering.Camera;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>
/// The Draw phase of the desktop: main camera (or its blurred copy), the canvases, the UI-object camera,
/// then the platform overlays, and the present. Screenshots are read back before the present.
/// </summary>
public sealed class DesktopRenderSystem : IFrameSystem
{
    static readonly GiftUnbox.Platform.Mathematics.Color s_emptyBackground = new(0.93f, 0.89f, 0.86f);

    readonly EngineContext m_context;
    readonly SceneRenderer m_scene;
    readonly BlurEffect m_blur;
    readonly OverlayRegistry m_overlays;
    readonly ViewSignature m_blurredView = new();

    internal DesktopRenderSystem(EngineContext context, SceneRenderer scene, BlurEffect blur, OverlayRegistry overlays)
    {
        m_context = context;
        m_scene = scene;
        m_blur = blur;
        m_overlays = overlays;
    }

    public ICanvasPainter? Canvas { get; set; }

    /// <summary>How far the game view is shaken right now, in pixels of a 1920-high view (a visible rumble); null for none.</summary>
    public Func<System.Numerics.Vector2>? ViewShake { get; set; }

    // metres the eye moves per reference pixel of shake, about right at the table's distance
    const float ShakeMetresPerPixel = 0.0025f;
    const float ShakeMargin = 0.5f;

    void DrawMainView(Camera main, RenderList list, System.Numerics.Vector2 shake)
    {
        if (shake == System.Numerics.Vector2.Zero)
        {
            m_scene.DrawCamera(main, list);
            return;
        }
        var t = main.Transform;
        var eye = t.Position + (t.Right * shake.X + t.Up * shake.Y) * ShakeMetresPerPixel;
        m_scene.DrawView(eye, t.Forward, t.Up, main.FieldOfView, main.Near, main.Far, main.CullingMask, list.Renderers, null);
    }

    /// <summary>A PNG path to write the frame numbered <see cref="ScreenshotFrame"/> to.</summary>
    public string? ScreenshotPath { get; set; }
    public long ScreenshotFrame { get; set; } = -1;

    /// <summary>How the last screenshot went: null before any, "" once one was saved, otherwise why it was not.</summary>
    public string? ScreenshotOutcome { get; private set; }

    string? m_capturePath;
    Action<bool>? m_captured;

    /// <summary>Saves the next drawn frame (before platform overlays' notes are added next frame) and reports whether it was written.</summary>
    internal void CaptureOnce(string path, Action<bool> done)
    {
        m_capturePath = path;
        m_captured = done;
    }

    // the frame drawn as the game paused, shown again while the window is away (another window may have covered it)
    RenderTexture2D? m_still;
    bool m_keepStill;

    /// <summary>
    /// While the game stands still: the first call draws the current state once more and keeps the picture, later
    /// calls present that picture again (cheap), unless the window's size changed since.
    /// </summary>
    internal void DrawStill()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        if (m_still is { } still && still.Texture.Width == width && still.Texture.Height == height)
        {
            Raylib.BeginDrawing();
            // copied as it is, alpha and all: the window shows it opaque, as it did the first time
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
            Raylib.DrawTextureRec(still.Texture, new Rectangle(0, 0, width, -height), System.Numerics.Vector2.Zero, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
            Raylib.EndDrawing();
            return;
        }
        ForgetStill();
        m_keepStill = true;
        DrawFrame(0f, null);
    }

    /// <summary>Lets the kept picture go (the game goes on).</summary>
    internal void ForgetStill()
    {
        if (m_still is { } still) Raylib.UnloadRenderTexture(still);
        m_still = null;
    }

    /// <summary>True once a frame has been presented (the window is shown with its first frame).</summary>
    public bool HasPresented { get; private set; }

    /// <summary>True between BeginDrawing and EndDrawing.</summary>
    public bool IsDrawing { get; private set; }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Draw;

    public void Run(FramePhase phase, float deltaTime)
    {
        string? capture = ScreenshotPath != null && m_context.Clock.FrameCount == ScreenshotFrame ? ScreenshotPath : null;
        DrawFrame(deltaTime, capture);
    }

    /// <summary>Saves what has been drawn so far in this frame; only while drawing.</summary>
    internal void CaptureNow(string path)
    {
        if (!IsDrawing) throw new InvalidOperationException("A screenshot can only be read while a frame is being drawn.");
        ScreenshotOutcome = Screenshot.Save(path, m_context.Log) ?? "";
    }

    /// <summary>Draws and presents one frame of the current scene; <paramref name="capturePath"/> saves it as well.</summary>
    internal void DrawFrame(float deltaTime, string? capturePath)
    {
        int width = Raylib.GetRenderWidth();
        int height = Raylib.GetRenderHeight();
        var list = m_context.GetRenderList();
        Raylib.BeginDrawing();
        IsDrawing = true;
        try
        {
            m_scene.BeginFrame();
            m_scene.SetLighting(list);
            var main = Camera.Main;
            if (main == null) SceneRenderer.DrawBackground(s_emptyBackground, width, height);
            else DrawMain(main, list, width, height);

            Canvas?.DrawCanvases(width, height, int.MinValue, Platform.UI.Canvas.OverCamerasSortOrder - 1);

            if (main != null)
                for (int i = 0; i < main.Stack.Count; i++)
                {
                    var overlay = main.Stack[i];
                    if (overlay.Effect == CameraEffect.Blur || !overlay.IsActiveAndEnabled) continue;
                    DrawOverlayCamera(overlay, list, width, height);
                }
            Canvas?.DrawCanvases(width, height, Platform.UI.Canvas.OverCamerasSortOrder, int.MaxValue);

            var frame = new OverlayFrame(width, height, deltaTime);
            var overlays = m_overlays.Snapshot();
            for (int i = 0; i < overlays.Length; i++) overlays[i].Draw(frame);

            if (capturePath != null) ScreenshotOutcome = Screenshot.Save(capturePath, m_context.Log) ?? "";
            if (m_capturePath is { } once)
            {
                var done = m_captured;
                m_capturePath = null;
                m_captured = null;
                done?.Invoke(Screenshot.Save(once, m_context.Log) == null);
            }
            if (m_keepStill)
            {
                m_keepStill = false;
                Rlgl.DrawRenderBatchActive();
                m_still = Screenshot.Resolve(width, height);
            }
        }
        finally
        {
            IsDrawing = false;
            // the window opens hidden and shows with its first frame, never black
            if (!HasPresented) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
            Raylib.EndDrawing();
            HasPresented = true;
        }
    }

    void DrawMain(Camera main, RenderList list, int width, int height)
    {
        Camera? blur = null;
        for (int i = 0; i < main.Stack.Count; i++)
        {
            var c = main.Stack[i];
            if (c.Effect == CameraEffect.Blur && c.IsActiveAndEnabled) { blur = c; break; }
        }

        var shake = ViewShake?.Invoke() ?? System.Numerics.Vector2.Zero;
        if (blur == null)
        {
            m_blurredView.Clear();
            m_scene.ShadowPass(list, main.CullingMask);
            Clear(main, list, width, height);
            DrawMainView(main, list, shake);
            return;
        }
        // the blur camera covers the window with a soft copy of the main view, behind the showcase; while that view
        // stands still (the showcase is open over a quiet table) the last copy is drawn again
        float sigma = blur.BlurRadius * height / 1920f;
        var eye = main.Transform.LocalToWorldMatrix;
        var extra = new System.Numerics.Vector4(shake, sigma, main.FieldOfView);
        var t = main.Transform;
        // wide of the view itself by a margin that covers the shake (the eye moves a few centimetres at most)
        var frustum = ViewFrustum.Perspective(t.Position - t.Forward * ShakeMargin, t.Forward, t.Up, main.FieldOfView,
            width / (float)height, main.Near, main.Far + ShakeMargin);
        if (m_blur.HasResult(width, height) && m_blurredView.Matches(eye, main.CullingMask, list.Renderers, extra, frustum))
        {
            m_blur.DrawLast();
            return;
        }
        m_scene.ShadowPass(list, main.CullingMask);
        m_blur.BeginCapture(width, height);
        Clear(main, list, width, height);
        DrawMainView(main, list, shake);
        m_blur.EndCapture();
        m_blur.DrawBlurred(sigma);
        m_blurredView.Remember(eye, main.CullingMask, list.Renderers, extra, frustum);
    }

    void DrawOverlayCamera(Camera camera, RenderList list, int width, int height)
    {
        Clear(camera, list, width, height);
        // showcase objects stand outside the table's shadow map
        m_scene.SetShadowsOn(false);
        m_scene.DrawCamera(camera, list);
    }

    static void Clear(Camera camera, RenderList list, int width, int height)
    {
        switch (camera.Clear)
        {
            // where the camera sees a world, it covers the window: a plain clear, no gradient to shade under it
            case CameraClear.Color when camera.IsOverlay || SeesAnything(camera, list):
                Raylib.ClearBackground(LeftHanded.ToRaylib(camera.Background));
                break;
            case CameraClear.Color:
                SceneRenderer.DrawBackground(camera.Background, width, height);
                break;
            case CameraClear.DepthOnly:
                SceneRenderer.ClearDepth();
                break;
        }
    }

    static bool SeesAnything(Camera camera, RenderList list)
    {
        var renderers = list.Renderers;
        for (int i = 0; i < renderers.Count; i++)
            if ((camera.CullingMask & (1 << renderers[i].GameObject.Layer)) != 0) return true;
        return false;
    }

    public void Dispose() => ForgetStill();
}

/// <summary>Reads the frame drawn so far and writes it as a PNG.</summary>
static unsafe class Screenshot
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;
    const int ColorBufferBit = 0x4000;

    // Raylib-cs binds rlBlitFramebuffer without its arguments; the native one takes source and target rectangles
    [DllImport("raylib", EntryPoint = "rlBlitFramebuffer", CallingConvention = CallingConvention.Cdecl)]
    static extern void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>Saves the frame drawn so far as a PNG; returns null, or why it could not be saved (also logged).</summary>
    public static string? Save(string path, GiftUnbox.Platform.Services.LogHub log)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // 2D shapes and text wait in rlgl's batch until the present: flush them before reading
            Rlgl.DrawRenderBatchActive();
            var image = ReadResolved();
            // the window shows every pixel opaque whatever alpha the blending left behind; so does the picture
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            bool ok;
            try { ok = WritePng(image, full); }
            finally { Raylib.UnloadImage(image); }
            if (ok)
            {
                log.Write(GiftUnbox.Platform.Services.LogLevel.Info, $"Screenshot saved to {full}");
                return null;
            }
            log.Write(GiftUnbox.Platform.Services.LogLevel.Error, $"Could not save the screenshot to {full}.");
            return $"\"{full}\" could not be written (a PNG file name in a folder the game can write is needed)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Write(GiftUnbox.Platform.Services.LogLevel.Error, $"Could not save the screenshot to \"{path}\": {e.Message}");
            return $"\"{path}\": {e.Message}";
        }
    }

    /// <summary>
    /// Encodes the picture in memory and writes it with .NET: raylib opens files through the C library, which on
    /// Windows reads the path in the PC's ANSI code page, so a user folder such as "Łukasz" could not be written.
    /// </summary>
    static unsafe bool WritePng(Image image, string path)
    {
        // the picture is a PNG: a name that says otherwise is refused, as raylib's own export did
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase)) return false;
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        if (png == null) return false;
        try { File.WriteAllBytes(path, new ReadOnlySpan<byte>(png, size)); }
        finally { Raylib.MemFree(png); }
        return size > 0;
    }

    /// <summary>
    /// Reading the window directly gives the multisampled buffer unresolved (jagged edges); blitting it into a
    /// plain texture first resolves the samples, so the picture looks like the window does.
    /// </summary>
    static Image ReadResolved()
    {
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        RenderTexture2D target;
        try
        {
            target = Resolve(width, height);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Raylib.LoadImageFromScreen();
        }
        try
        {
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref image); // textures are bottom-up
            return image;
        }
        finally { Raylib.UnloadRenderTexture(target); }
    }

    /// <summary>The window's picture so far, its samples resolved, in a new texture (bottom-up) that the caller unloads.</summary>
    public static RenderTexture2D Resolve(int width, int height)
    {
        var target = Raylib.LoadRenderTexture(width, height);
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(DrawFramebuffer, 0);
            return target;
        }
        catch
        {
            Raylib.UnloadRenderTexture(target);
            throw;
        }
    }
}
