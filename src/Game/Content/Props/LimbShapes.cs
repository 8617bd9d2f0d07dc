using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>Limbs: shapes placed between two points (arms, legs, struts, bars).</summary>
public static class LimbShapes
{
    /// <summary>A capsule from <paramref name="from"/> to <paramref name="to"/> (its ends are rounded over both points).</summary>
    public static Shape Bar(this ModelBuilder b, Vector3 from, Vector3 to, float radius, Color color)
    {
        var d = to - from;
        var s = b.Capsule(radius, d.Length() + radius * 2, color).At((from + to) / 2);
        s.Object.Transform.LocalRotation = AlongY(d);
        return s;
    }

    /// <summary>A flat-ended cylinder from one point to another.</summary>
    public static Shape Rod(this ModelBuilder b, Vector3 from, Vector3 to, float radius, Color color, int segments = 16)
    {
        var d = to - from;
        var s = b.Cylinder(radius, d.Length(), color, segments).At((from + to) / 2);
        s.Object.Transform.LocalRotation = AlongY(d);
        return s;
    }

    /// <summary>The rotation that turns +y onto <paramref name="direction"/>.</summary>
    public static Quaternion AlongY(Vector3 direction)
    {
        var d = Vector3.Normalize(direction);
        float dot = Vector3.Dot(Vector3.UnitY, d);
        if (dot > 0.9999f) return Quaternion.Identity;
        if (dot < -0.9999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d)), MathF.Acos(dot));
    }
}
