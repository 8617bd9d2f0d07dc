using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>Shared pieces for curved bodies, side-on wheels and face details.</summary>
public static class PropKitB
{
    /// <summary>
    /// Overlapping spheres along a quadratic curve from <paramref name="p0"/> to <paramref name="p2"/>, bending toward
    /// <paramref name="p1"/>; the radius eases from <paramref name="r0"/> to <paramref name="r1"/>. Makes soft tubes
    /// such as necks and tails without a bent mesh.
    /// </summary>
    public static void SphereChain(ModelBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, int count, float r0, float r1, Color color)
    {
        for (int i = 0; i < count; i++)
        {
            float t = count == 1 ? 0 : i / (float)(count - 1);
            float u = 1 - t;
            var p = u * u * p0 + 2 * u * t * p1 + t * t * p2;
            b.Sphere(r0 + (r1 - r0) * t, color).At(p);
        }
    }

    /// <summary>A wheel whose axle runs along z, so its face looks at the camera: tyre, whitewall, hub.</summary>
    public static void SideWheel(ModelBuilder b, Vector3 center, float radius, float width, Color tyre, Color wall)
    {
        var g = b.Group("Wheel", center, new Vector3(90, 0, 0));
        g.Cylinder(radius, width, tyre);
        g.Cylinder(radius * 0.72f, width * 1.04f, wall);
        g.Cylinder(radius * 0.45f, width * 1.1f, Palette.Chrome).Gloss(0.9f);
    }

    /// <summary>A flat round disc (button, lamp, bolt head) facing -z, toward the camera.</summary>
    public static Shape Disc(ModelBuilder b, Vector3 at, float radius, float thickness, Color color) =>
        b.Cylinder(radius, thickness, color).Rotate(90, 0, 0).At(at);

    /// <summary>
    /// A flattened ellipsoid lying on a sphere around the builder's origin, at a latitude and an east longitude
    /// (degrees; longitude 0 faces -z). It is sunk so that only a low dome of <paramref name="lift"/> shows,
    /// which keeps wide patches hugging the curve instead of sticking out at their rims.
    /// </summary>
    public static Shape SurfacePatch(ModelBuilder b, float sphereRadius, float latitude, float longitude, Vector2 size, float lift, Color color)
    {
        float thickness = MathF.Max(size.X, size.Y) * 0.5f;
        var rotation = MathUtil.Euler(latitude, -longitude, 0);
        var at = Vector3.Transform(new Vector3(0, 0, -(sphereRadius + lift - thickness)), rotation);
        return b.Ellipsoid(new Vector3(size.X, size.Y, thickness), color).Rotate(latitude, -longitude, 0).At(at);
    }

    /// <summary>
    /// Rounded slats along a half circle in the xy plane around <paramref name="center"/> (a fender or an arch),
    /// from angle <paramref name="fromDeg"/> to <paramref name="toDeg"/> measured from +x.
    /// </summary>
    public static void Arch(ModelBuilder b, Vector3 center, float radius, float fromDeg, float toDeg, int slats, Vector2 section, Color color)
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
