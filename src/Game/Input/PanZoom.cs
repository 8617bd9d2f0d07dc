using System.Numerics;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Rendering;
using GiftUnbox.Platform.Scene;
using PlatformInput = GiftUnbox.Platform.Input.Input;

namespace GiftUnbox.Game.Input;

/// <summary>
/// Moves a camera over a ground plane with touches: one finger drags the scene (the plane point under the finger
/// stays under it), two fingers pinch towards or away from the point under the first finger, and, when
/// <see cref="Rotate"/> allows, twisting turns the camera about the plane's normal. The plane passes through this
/// object's position with its up direction as normal. Reads the device's touches itself, each frame, and allocates nothing.
/// </summary>
public class PanZoom : Behaviour
{
    // a pinch that would pull the camera more than tenfold in one frame is a glitch, not a gesture
    const float MaxRatio = 10f;
    const float MinTwistSquared = 1e-10f;

    /// <summary>The camera to move; the scene's main camera when none is set at creation.</summary>
    public Camera? Camera;

    /// <summary>Allows the two-finger twist.</summary>
    public bool Rotate;

    /// <summary>The ground plane (normal·x + D = 0), recomputed in each frame with a touch.</summary>
    protected internal Plane Plane;

    protected override void Awake()
    {
        Camera ??= Camera.Main;
    }

    /// <summary>The gesture step (Update).</summary>
    protected override void Update()
    {
        int count = PlatformInput.TouchCount;
        var camera = Camera;
        if (count < 1 || camera == null || !IsAlive(camera)) return;

        var normal = Vector3.Normalize(Transform.Up);
        Plane = new Plane(normal, -Vector3.Dot(normal, Transform.Position));

        var first = PlatformInput.GetTouch(0);
        var pan = PlanePositionDelta(first);
        if (first.Phase == TouchPhase.Moved) camera.Transform.Position += pan;

        if (count >= 2) Pinch(camera, first, PlatformInput.GetTouch(1));
    }

    void Pinch(Camera camera, Touch first, Touch second)
    {
        var p1 = PlanePosition(first.Position);
        var p2 = PlanePosition(second.Position);
        var p1b = PlanePosition(first.Position - first.DeltaPosition);
        var p2b = PlanePosition(second.Position - second.DeltaPosition);

        float before = Vector3.Distance(p1b, p2b);
        // fingers whose earlier plane points coincide (or both missed the plane) give no ratio: no pinch this frame
        if (before <= 0f) return;
        float ratio = Vector3.Distance(p1, p2) / before;
        if (ratio == 0f || ratio > MaxRatio) return;

        var cameraTransform = camera.Transform;
        cameraTransform.Position = p1 + (cameraTransform.Position - p1) / ratio;

        if (Rotate && Vector3.DistanceSquared(p2, p2b) >= MinTwistSquared)
            cameraTransform.RotateAround(p1, Plane.Normal, MathUtil.SignedAngle(p2 - p1, p2b - p1b, Plane.Normal));
    }

    /// <summary>How far the plane point under a moving touch moved since the last frame, as previous minus current; zero otherwise.</summary>
    protected internal Vector3 PlanePositionDelta(Touch touch)
    {
        if (touch.Phase != TouchPhase.Moved || Camera == null) return Vector3.Zero;
        var before = Camera.ScreenPointToRay(new Vector3(touch.Position - touch.DeltaPosition, 0));
        var now = Camera.ScreenPointToRay(new Vector3(touch.Position, 0));
        if (Cast(before, out var beforeHit) && Cast(now, out var nowHit)) return beforeHit - nowHit;
        return Vector3.Zero;
    }

    /// <summary>The plane point under a screen position (pixels); the world origin when its ray misses the plane.</summary>
    protected internal Vector3 PlanePosition(Vector2 screenPos)
    {
        if (Camera == null) return Vector3.Zero;
        return Cast(Camera.ScreenPointToRay(new Vector3(screenPos, 0)), out var hit) ? hit : Vector3.Zero;
    }

    bool Cast(Ray ray, out Vector3 hit)
    {
        hit = Vector3.Zero;
        float along = Vector3.Dot(Plane.Normal, ray.Direction);
        if (along == 0f) return false;
        float enter = (-Vector3.Dot(Plane.Normal, ray.Origin) - Plane.D) / along;
        if (enter <= 0f) return false;
        hit = ray.Origin + enter * ray.Direction;
        return true;
    }
}
