using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>Curved bodies made of many small pieces: soft tubes, bands and arches, with no bent mesh.</summary>
public static class CurvedBodyShapes
{
    /// <summary>
    /// Overlapping spheres along a quadratic curve from <paramref name="p0"/> to <paramref name="p2"/>, bending toward
    /// <paramref name="p1"/>; the radius eases from <paramref name="r0"/> to <paramref name="r1"/>. Makes soft tubes
    /// such as necks and tails without a bent mesh.
    /// </summary>
    public static void SphereChain(this ModelBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, int count, float r0, float r1, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0 : i / (float)(count - 1);
            float u = 1 - t;
            var p = u * u * p0 + 2 * u * t * p1 + t * t * p2;
            b.Sphere(r0 + (r1 - r0) * t, color).At(p);
        }
    }

    /// <summary>An arc of capsules in the x-y plane around <paramref name="center"/>, from angle a0 to a1 (degrees, 0 = +x).</summary>
    public static void Arc(this ModelBuilder b, Vector3 center, float radius, float a0, float a1, int pieces, float thickness, Color color)
    {
        Vector3 At(float deg) => center + new Vector3(MathF.Cos(deg * MathUtil.Deg2Rad), MathF.Sin(deg * MathUtil.Deg2Rad), 0) * radius;
        for (int i = 0; i < pieces; i++)
            b.Bar(At(a0 + (a1 - a0) * i / pieces), At(a0 + (a1 - a0) * (i + 1) / pieces), thickness, color);
    }

    /// <summary>
    /// Rounded slats along a half circle in the xy plane around <paramref name="center"/> (a fender or an arch),
    /// from angle <paramref name="fromDeg"/> to <paramref name="toDeg"/> measured from +x.
    /// </summary>
    public static void Arch(this ModelBuilder b, Vector3 center, float radius, float fromDeg, float toDeg, int slats, Vector2 section, Color color)
    {
        float step = (toDeg - fromDeg) / slats;
        float slatLength = radius * step * MathUtil.Deg2Rad * 1.15f;
        for (int i = 0; i < slats; i++)
        {
            float a = fromDeg + step * (i + 0.5f);
            float rad = a * MathUtil.Deg2Rad;
            b.RoundedBox(new Vector3(slatLength, section.X, section.Y), section.X * 0.45f, color)
                .Rotate(0, 0, a + 90)
                .At(center + new Vector3(radius * MathF.Cos(rad), radius * MathF.Sin(rad), 0));
        }
    }
}
