using System.Numerics;
using GiftUnbox.Platform.Desktop.Rendering;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.UI;
using Camera = GiftUnbox.Platform.Rendering.Camera;
using Color = GiftUnbox.Platform.Mathematics.Color;

namespace GiftUnbox.Bench;

/// <summary>One mesh as a frame drew it: its mesh, where it stood, its colour and picture.</summary>
record struct DrawnMesh(Mesh Mesh, Matrix4x4 Model, Color Color, Texture? Texture, bool Transparent, bool Casts);

/// <summary>One camera's view of a frame: the eye and what it saw.</summary>
sealed class DrawnView
{
    public Vector3 Eye, Forward, Up;
    public float FieldOfView, Near, Far;
    public Color Background;
    public bool ClearColour;
    public readonly List<DrawnMesh> Meshes = new();
}

/// <summary>
/// Exactly what one frame of the game drew, kept to be drawn again by the fair loop: the main view and the overlay
/// cameras' views with their meshes, matrices, colours and pictures, the key light and its fitted shadow volume,
/// and the interface's pills, pictures and texts. Snapshots are reused, so taking one allocates little.
/// </summary>
sealed class FrameSnapshot
{
    public DrawnView Main { get; } = new();
    public List<DrawnView> Overlays { get; } = new();
    int m_overlayCount;
    public int OverlayCount => m_overlayCount;

    public Vector3 LightDirection;
    public Color LightColor, Ambient;
    public ShadowVolume? Shadow;
    public readonly List<UIDrawCommand> Interface = new();

    static readonly UIDrawList s_ui = new();

    public void Take(RenderList list)
    {
        var main = Camera.Main;
        Main.Meshes.Clear();
        m_overlayCount = 0;
        Interface.Clear();
        Shadow = null;
        var key = list.Lights.Count > 0 ? list.Lights[0] : null;
        LightDirection = key != null ? Vector3.Normalize(key.Direction) : new Vector3(0, -1, 0);
        LightColor = key != null ? key.Color * key.Intensity : Color.Black;
        Ambient = list.Ambient;
        if (main != null)
        {
            Fill(Main, main, list);
            if (key is { Shadows: true }) Shadow = ShadowVolume.Fit(key, list.Renderers, main.CullingMask, FairLoop.ShadowMapSize);
            foreach (var overlay in main.Stack)
            {
                if (!overlay.IsActiveAndEnabled || overlay.Effect == CameraEffect.Blur) continue;
                if (m_overlayCount == Overlays.Count) Overlays.Add(new DrawnView());
                Fill(Overlays[m_overlayCount++], overlay, list);
            }
        }
        s_ui.Build();
        foreach (ref readonly var c in s_ui.Commands) Interface.Add(c);
    }

    static void Fill(DrawnView view, Camera camera, RenderList list)
    {
        var t = camera.Transform;
        view.Eye = t.Position;
        view.Forward = t.Forward;
        view.Up = t.Up;
        view.FieldOfView = camera.FieldOfView;
        view.Near = camera.Near;
        view.Far = camera.Far;
        view.Background = camera.Background;
        view.ClearColour = camera.Clear == CameraClear.Color;
        view.Meshes.Clear();
        foreach (var r in list.Renderers)
        {
            if (r.Mesh == null || (camera.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            view.Meshes.Add(new DrawnMesh(r.Mesh, LeftHanded.ToRaylib(r.Transform.LocalToWorldMatrix), r.Material.DrawColor,
                r.Material.Texture, r.Material.Transparent, ShadowVolume.Casts(r, camera.CullingMask)));
        }
    }
}
