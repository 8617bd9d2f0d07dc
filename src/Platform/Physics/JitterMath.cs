/*
 * Carries poses, ray data and shape matrices between the scene's System.Numerics types and
 * Jitter's, and gives PhysicsBody the tolerance test by which it skips refreshing an unchanged
 * collider shape.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace GiftUnbox.Platform.Physics;

/// <summary>Conversions between System.Numerics and Jitter2 types. Both use the same quaternion convention.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);
    public static Vector3 ToNumerics(this JVector v) => new(v.X, v.Y, v.Z);
    /// <summary>
    /// Copies the four components without normalizing, so a non-unit rotation stays non-unit.
    /// </summary>
    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);
    public static Quaternion ToNumerics(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    /// <summary>The 3x3 part of a row-vector matrix as Jitter's column-vector matrix (the transpose).</summary>
    public static JMatrix LinearToJ(in Matrix4x4 m) => new(
        m.M11, m.M21, m.M31,
        m.M12, m.M22, m.M32,
        m.M13, m.M23, m.M33);

    /// <summary>
    /// The fourth column is not compared, so both maps must be affine. The tolerance is absolute
    /// per element: at the default, offsets 0.5 and 0.500005 match, 0.5 and 0.50002 do not. A NaN
    /// element compares as different.
    /// </summary>
    public static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b, float epsilon = 1e-5f) =>
        MathF.Abs(a.M11 - b.M11) < epsilon && MathF.Abs(a.M12 - b.M12) < epsilon && MathF.Abs(a.M13 - b.M13) < epsilon &&
        MathF.Abs(a.M21 - b.M21) < epsilon && MathF.Abs(a.M22 - b.M22) < epsilon && MathF.Abs(a.M23 - b.M23) < epsilon &&
        MathF.Abs(a.M31 - b.M31) < epsilon && MathF.Abs(a.M32 - b.M32) < epsilon && MathF.Abs(a.M33 - b.M33) < epsilon &&
        MathF.Abs(a.M41 - b.M41) < epsilon && MathF.Abs(a.M42 - b.M42) < epsilon && MathF.Abs(a.M43 - b.M43) < epsilon;
}
