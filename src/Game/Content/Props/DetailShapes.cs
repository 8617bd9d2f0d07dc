using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>Small details set on a body: rivets, eyes, discs and patches that hug a round surface.</summary>
public static class DetailShapes
{
    /// <summary>A small round rivet or bolt head.</summary>
    public static void Rivet(this ModelBuilder b, Vector3 at, float radius, Color color) =>
        b.Sphere(radius, color).At(at).Gloss(0.8f);

    /// <summary>A cartoon eye: white, pupil and highlight, looking along -z (toward the camera).</summary>
    public static void Eye(this ModelBuilder b, Vector3 at, float radius, Color pupil)
    {
        b.Sphere(radius, Palette.White).At(at);
        b.Sphere(radius * 0.55f, pupil).At(at + new Vector3(0, 0, -radius * 0.6f)).Gloss(0.9f);
        b.Sphere(radius * 0.18f, Palette.White).At(at + new Vector3(radius * 0.2f, radius * 0.25f, -radius * 0.95f)).Unlit();
    }

    /// <summary>A flat round disc (button, lamp, bolt head) facing -z, toward the camera.</summary>
    public static Shape Disc(this ModelBuilder b, Vector3 at, float radius, float thickness, Color color) =>
        b.Cylinder(radius, thickness, color).Rotate(90, 0, 0).At(at);

    /// <summary>
    /// A flattened ellipsoid lying on a sphere around the builder's origin, at a latitude and an east longitude
    /// (degrees; longitude 0 faces -z). It is sunk so that only a low dome of <paramref name="lift"/> shows,
    /// which keeps wide patches hugging the curve instead of sticking out at their rims.
    /// </summary>
    public static Shape SurfacePatch(this ModelBuilder b, float sphereRadius, float latitude, float longitude, Vector2 size, float lift, Color color)
    {
        float thickness = MathF.Max(size.X, size.Y) * 0.5f;
        var rotation = MathUtil.Euler(latitude, -longitude, 0);
        var at = Vector3.Transform(new Vector3(0, 0, -(sphereRadius + lift - thickness)), rotation);
        return b.Ellipsoid(new Vector3(size.X, size.Y, thickness), color).Rotate(latitude, -longitude, 0).At(at);
    }
}
