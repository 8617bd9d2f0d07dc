using System.Numerics;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Rendering;

/// <summary>
/// Our world is left-handed, raylib's is right-handed. Every game value stays as it is; the view mirrors z once,
/// which flips the screen winding, so front faces are culled instead of back faces while it is on.
/// </summary>
public static class LeftHanded
{
    public static Vector3 ToRaylib(Vector3 lh) => new(lh.X, lh.Y, -lh.Z);

    /// <summary>A raylib camera at an eye looking along a forward axis (both in our world).</summary>
    public static Camera3D Camera(Vector3 eye, Vector3 forward, Vector3 up, float fovY, bool orthographic = false) => new()
    {
        Position = ToRaylib(eye),
        Target = ToRaylib(eye + forward),
        Up = ToRaylib(up),
        FovY = fovY,
        Projection = orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
    };

    public static void Begin3D(Camera3D camera)
    {
        Raylib.BeginMode3D(camera);
        Rlgl.Scalef(1, 1, -1); // modelview = mirror * view: DrawMesh hands it to the shader as matView and in mvp
        Rlgl.SetCullFace(0);   // RL_CULL_FACE_FRONT: the mirror turned the real back faces into "front" ones
    }

    public static void End3D()
    {
        Raylib.EndMode3D();
        Rlgl.SetCullFace(1); // back faces again: 2D drawing relies on it
    }

    /// <summary>Our row-vector matrices (translation in M41) as raylib's column-vector ones (translation in M14).</summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static Raylib_cs.Color ToRaylib(GiftUnbox.Platform.Mathematics.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
