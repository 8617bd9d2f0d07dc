using System.Numerics;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Rendering;

/// <summary>What a camera draws before its objects.</summary>
public enum CameraClear { Color, DepthOnly, Nothing }

/// <summary>A post effect a camera applies to what the cameras before it drew.</summary>
public enum CameraEffect { None, Blur }

/// <summary>
/// A perspective camera looking along its forward axis. A base camera holds an overlay stack drawn on top of it
/// in order. Screen points are pixels with the origin at the bottom-left corner.
/// </summary>
public sealed class Camera : Behaviour
{
    static readonly ContextStatic<Camera> s_main = new();

    public float FieldOfView { get; set; } = 40f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 100f;
    public int CullingMask { get; set; } = ~0;
    public CameraClear Clear { get; set; } = CameraClear.Color;
    public Color Background { get; set; } = new(0.95f, 0.9f, 0.85f);
    public bool IsOverlay { get; set; }
    public CameraEffect Effect { get; set; }

    /// <summary>How strong the blur is (gaussian sigma in pixels at 1080 × 1920).</summary>
    public float BlurRadius { get; set; } = 12f;

    /// <summary>The overlay cameras drawn on top of this one, in order.</summary>
    public List<Camera> Stack { get; } = new();

    /// <summary>The enabled camera tagged "MainCamera", looked up once and again if it is gone.</summary>
    public static Camera? Main
    {
        get
        {
            var cached = s_main.Value;
            if (IsAlive(cached) && cached!.IsActiveAndEnabled) return cached;
            foreach (var camera in FindObjectsByType<Camera>())
                if (camera.Tag == "MainCamera" && camera.Enabled) return s_main.Value = camera;
            return null;
        }
    }

    static Vector2 ScreenSize => new(EngineContext.Current.Screen.Width, EngineContext.Current.Screen.Height);

    public float Aspect => ScreenSize.X / MathF.Max(1f, ScreenSize.Y);

    /// <summary>World to camera space: x right, y up, z forward.</summary>
    public Matrix4x4 ViewMatrix =>
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position), out var view)
            ? view : Matrix4x4.Identity;

    Vector3 ViewDirection(Vector2 screenPos, float depth)
    {
        var size = ScreenSize;
        float ndcX = 2f * screenPos.X / size.X - 1f;
        float ndcY = 2f * screenPos.Y / size.Y - 1f;
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        return new Vector3(ndcX * tan * Aspect * depth, ndcY * tan * depth, depth);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector3 screenPos)
    {
        var local = ViewDirection(new Vector2(screenPos.X, screenPos.Y), 1f);
        var dir = Vector3.Normalize(Vector3.Transform(local, Transform.Rotation));
        return new Ray(Transform.Position, dir);
    }

    /// <summary>The world point at a screen point, <c>screenPos.Z</c> metres in front of the camera along its forward axis.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screenPos)
    {
        var local = ViewDirection(new Vector2(screenPos.X, screenPos.Y), screenPos.Z);
        return Transform.Position + Vector3.Transform(local, Transform.Rotation);
    }

    /// <summary>The screen point of a world point; z is its depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 worldPos)
    {
        var view = Vector3.Transform(worldPos, ViewMatrix);
        var size = ScreenSize;
        float tan = MathF.Tan(FieldOfView * MathUtil.Deg2Rad * 0.5f);
        if (MathF.Abs(view.Z) < 1e-6f) return new Vector3(size.X / 2, size.Y / 2, 0);
        float ndcX = view.X / (view.Z * tan * Aspect);
        float ndcY = view.Y / (view.Z * tan);
        return new Vector3((ndcX + 1f) * 0.5f * size.X, (ndcY + 1f) * 0.5f * size.Y, view.Z);
    }

    /// <summary>Perspective projection for a left-handed view space (depth 0..1).</summary>
    public Matrix4x4 ProjectionMatrix =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathUtil.Deg2Rad, Aspect, Near, Far);

    protected override void OnEnable() => Context.GetRenderList().Cameras.Add(this);
    protected override void OnDisable() => Context.GetRenderList().Cameras.Remove(this);
}
