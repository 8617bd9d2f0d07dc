using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>Shapes placed between two points (limbs, bars, arcs), used by several props.</summary>
public static class PropKitA
{
    /// <summary>A capsule from <paramref name="from"/> to <paramref name="to"/> (its ends are rounded over both points).</summary>
    public static Shape Bar(ModelBuilder b, Vector3 from, Vector3 to, float radius, Color color)
    {
        var d = to - from;
        var s = b.Capsule(radius, d.Length() + radius * 2, color).At((from + to) / 2);
        s.Object.Transform.LocalRotation = AlongY(d);
        return s;
    }

    /// <summary>A flat-ended cylinder from one point to another.</summary>
    public static Shape Rod(ModelBuilder b, Vector3 from, Vector3 to, float radius, Color color, int segments = 16)
    {
        var d = to - from;
        var s = b.Cylinder(radius, d.Length(), color, segments).At((from + to) / 2);
        s.Object.Transform.LocalRotation = AlongY(d);
        return s;
    }

    /// <summary>An arc of capsules in the x-y plane around <paramref name="center"/>, from angle a0 to a1 (degrees, 0 = +x).</summary>
    public static void Arc(ModelBuilder b, Vector3 center, float radius, float a0, float a1, int pieces, float thickness, Color color)
    {
        Vector3 At(float deg) => center + new Vector3(MathF.Cos(deg * MathUtil.Deg2Rad), MathF.Sin(deg * MathUtil.Deg2Rad), 0) * radius;
        for (int i = 0; i < pieces; i++)
            Bar(b, At(a0 + (a1 - a0) * i / pieces), At(a0 + (a1 - a0) * (i + 1) / pieces), thickness, color);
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
