using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>Shared pieces that several props use, so each is drawn the same way everywhere.</summary>
public static class PropKit
{
    /// <summary>A wheel facing along x: tyre, hub and cap. <paramref name="center"/> in the builder's space.</summary>
    public static void Wheel(ModelBuilder b, Vector3 center, float radius, float width, Color tyre, Color hub)
    {
        var g = b.Group("Wheel", center, new Vector3(0, 0, 90));
        g.Cylinder(radius, width, tyre);
        g.Cylinder(radius * 0.55f, width * 1.08f, hub).Gloss(0.7f);
        g.Cylinder(radius * 0.2f, width * 1.16f, Palette.Chrome).Gloss(0.9f);
    }

    /// <summary>A small round rivet or bolt head.</summary>
    public static void Rivet(ModelBuilder b, Vector3 at, float radius, Color color) =>
        b.Sphere(radius, color).At(at).Gloss(0.8f);

    /// <summary>A cartoon eye: white, pupil and highlight, looking along -z (toward the camera).</summary>
    public static void Eye(ModelBuilder b, Vector3 at, float radius, Color pupil)
    {
        b.Sphere(radius, Palette.White).At(at);
        b.Sphere(radius * 0.55f, pupil).At(at + new Vector3(0, 0, -radius * 0.6f)).Gloss(0.9f);
        b.Sphere(radius * 0.18f, Palette.White).At(at + new Vector3(radius * 0.2f, radius * 0.25f, -radius * 0.95f)).Unlit();
    }
}
