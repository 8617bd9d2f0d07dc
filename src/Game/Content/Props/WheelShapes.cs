using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>Wheels: tyre, hub and cap, facing sideways or toward the camera.</summary>
public static class WheelShapes
{
    /// <summary>A wheel facing along x: tyre, hub and cap. <paramref name="center"/> in the builder's space.</summary>
    public static void Wheel(this ModelBuilder b, Vector3 center, float radius, float width, Color tyre, Color hub)
    {
        var g = b.Group("Wheel", center, new Vector3(0, 0, 90));
        g.Cylinder(radius, width, tyre);
        g.Cylinder(radius * 0.55f, width * 1.08f, hub).Gloss(0.7f);
        g.Cylinder(radius * 0.2f, width * 1.16f, Palette.Chrome).Gloss(0.9f);
    }

    /// <summary>A wheel whose axle runs along z, so its face looks at the camera: tyre, whitewall, hub.</summary>
    public static void SideWheel(this ModelBuilder b, Vector3 center, float radius, float width, Color tyre, Color wall)
    {
        var g = b.Group("Wheel", center, new Vector3(90, 0, 0));
        g.Cylinder(radius, width, tyre);
        g.Cylinder(radius * 0.72f, width * 1.04f, wall);
        g.Cylinder(radius * 0.45f, width * 1.1f, Palette.Chrome).Gloss(0.9f);
    }
}
