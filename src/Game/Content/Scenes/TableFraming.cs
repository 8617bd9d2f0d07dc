using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Scenes;

/// <summary>
/// Keeps the table camera's lens fitted to the window. A tall window sees the plate across its width; a wide one would
/// see the same height and a long stretch of bare table either side, so it looks closer, as far as the box and the
/// stage above the plate still fit under the HUD.
/// </summary>
public sealed class TableFraming : Behaviour
{
    /// <summary>The widest view, as a share of a square window's: beyond it a wide window looks closer.</summary>
    public const float WidestShare = 1.4f;

    /// <summary>The most a wide window looks closer than a tall one.</summary>
    public const float MostZoom = 1.3f;

    Camera? m_camera;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    void Fit()
    {
        m_camera ??= GetComponent<Camera>();
        if (m_camera == null) return;
        m_camera.FieldOfView = FieldOfViewFor(EngineContext.Current.Screen.Width, EngineContext.Current.Screen.Height);
    }

    /// <summary>The vertical field of view, in degrees, for a window of this size.</summary>
    public static float FieldOfViewFor(int width, int height)
    {
        float aspect = width / (float)Math.Max(1, height);
        float tall = MathF.Tan(StageBuilder.CameraFieldOfView * MathUtil.Deg2Rad * 0.5f);
        float share = MathF.Max(1f / MostZoom, MathF.Min(1f, WidestShare / aspect));
        return 2f * MathF.Atan(tall * share) * MathUtil.Rad2Deg;
    }
}
