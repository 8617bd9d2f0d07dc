using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>Gables: the triangular prisms of roofs.</summary>
public static class GableShapes
{
    // a three-sided cylinder is a triangular prism; these are its extents at unit scale
    const float PrismSpan = 0.75f;
    const float PrismWidth = 0.866f;

    /// <summary>
    /// A triangular prism, apex up, running along z: a roof gable. <paramref name="baseCenter"/> is the middle of its flat bottom.
    /// </summary>
    public static Shape Gable(this ModelBuilder b, Vector3 baseCenter, float width, float height, float depth, Color color)
    {
        var s = b.Cylinder(0.5f, 1f, color, 3).At(baseCenter + new Vector3(0, height / 3, 0));
        // turn the axis onto z first, then spin so one corner points up
        s.Object.Transform.LocalRotation = MathUtil.Euler(0, 0, 90) * MathUtil.Euler(90, 0, 0);
        s.Object.Transform.LocalScale = new Vector3(height / PrismSpan, depth, width / PrismWidth);
        return s;
    }
}
