/*
 * Models a cottage on a floating rock as three numbered parts that share one coordinate space,
 * with the ground plan centred on x = z = 0 and the door side facing -z. BuildPart picks Island,
 * House or Roof, and Roof goes on to call Balloons, so the chimney, strings and balloons belong to
 * the third part. No part reads another's geometry; they line up because their positions come from
 * the same constants. PartCenter has to use the same numbering as BuildPart.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A little cottage on a floating grassy rock, lifted by a bunch of balloons tied to its chimney.</summary>
public sealed class SkyHouse : PropDesign
{
    const float RockTop = 0.3f;
    const float IslandRadius = 0.46f;
    const float GrassThickness = 0.06f;
    /// <summary>
    /// Heights chain upward from here: GroundY is 0.36, HouseTop 0.62, the ridge 0.78 and
    /// ChimneyTop 0.84, so changing RockTop moves the house and roof with it. BunchY is a plain
    /// 1.03 and does not follow; the strings would stretch or shrink instead.
    /// </summary>
    const float GroundY = RockTop + GrassThickness;
    const float HouseWidth = 0.4f;
    const float HouseHeight = 0.26f;
    const float HouseDepth = 0.32f;
    const float HouseZ = 0.04f;
    const float HouseTop = GroundY + HouseHeight;
    const float RoofRise = 0.16f;
    const float RoofOverhang = 0.05f;
    const float RoofThickness = 0.04f;
    const float ChimneyX = 0.1f;
    /// <summary>
    /// The chimney is 0.14 tall, so it starts at 0.70, inside the roof slab. At its downhill side
    /// (x = 0.135) the slab spans about 0.67 to 0.72, which leaves no gap under the chimney.
    /// </summary>
    const float ChimneyTop = HouseTop + RoofRise + 0.06f;
    const float BunchY = 1.03f;

    /// <summary>
    /// Lies on the top face of the chimney cap, which is centred on ChimneyTop and 0.02 thick.
    /// </summary>
    static readonly Vector3 s_knot = new(ChimneyX, ChimneyTop + 0.01f, HouseZ);

    public override string Name => "Sky House";
    public override int PartCount => 3;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        switch (partNumber)
        {
            case 1: Island(b); break;
            case 2: House(b); break;
            // Part 3 lands here, and so would any number other than 1 or 2; nothing is rejected.
            default: Roof(b); break;
        }
    }

    /// <summary>
    /// Gives y = 0.21, 0.49 and 0.825 for the three parts. The last lies midway between the wall
    /// top and the balloon bunch, because that part covers both.
    /// </summary>
    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(0, RockTop * 0.7f, 0),
        2 => new Vector3(0, GroundY + HouseHeight / 2, HouseZ),
        _ => new Vector3(0, (HouseTop + BunchY) / 2, HouseZ),
    };

    static void Island(ModelBuilder b)
    {
        // a chunky upside-down rock, faceted with few segments
        b.Lathe(new[]
        {
            new Vector2(0, 0), new Vector2(0.1f, 0.025f), new Vector2(0.24f, 0.07f), new Vector2(0.36f, 0.11f),
            new Vector2(0.44f, 0.15f), new Vector2(IslandRadius, 0.19f), new Vector2(IslandRadius, RockTop), new Vector2(0, RockTop),
        }, Palette.Rock, 9);
        // The turf starts 0.01 below the rock's top so the two overlap, swells to radius 0.478 as
        // a soft lip, then draws in to 0.455 at ground level.
        b.Lathe(new[]
        {
            new Vector2(0, RockTop - 0.01f), new Vector2(IslandRadius + 0.008f, RockTop - 0.01f),
            new Vector2(IslandRadius + 0.018f, RockTop + 0.025f), new Vector2(IslandRadius - 0.005f, GroundY),
            new Vector2(0, GroundY),
        }, Palette.Lime);
        // grass dripping over the edge
        foreach (float deg in new[] { 200f, 235f, 270f, 305f, 340f })
        {
            // Angles between 180 and 360 degrees have a negative sine, so the tufts hang on the
            // door side; 270 gives x = 0, z = -0.47.
            float a = deg * MathF.PI / 180;
            b.Ellipsoid(new Vector3(0.04f, 0.03f, 0.04f), Palette.Green)
                .At(MathF.Cos(a) * (IslandRadius + 0.005f), RockTop + 0.01f, MathF.Sin(a) * (IslandRadius + 0.01f));
        }
        // stones poking out of the rock
        b.Sphere(0.05f, Palette.StoneDark).At(-0.24f, 0.16f, -0.36f);
        b.Sphere(0.035f, Palette.Stone).At(0.16f, 0.09f, -0.28f);
        b.Sphere(0.04f, Palette.StoneDark).At(0.3f, 0.22f, -0.33f);
        // stepping stones to the door
        for (int i = 0; i < 3; i++)
            b.Cylinder(0.035f, 0.015f, Palette.Stone).At(0.02f * (i % 2 == 0 ? 1 : -1), GroundY + 0.005f, -0.17f - i * 0.075f);
        // a round tree and a bush
        b.Cylinder(0.025f, 0.16f, Palette.WoodDark).At(-0.32f, GroundY + 0.08f, 0.16f);
        // The crown's underside is at GroundY + 0.09 while the trunk reaches GroundY + 0.16, so
        // the trunk ends inside the leaves.
        b.Sphere(0.11f, Palette.ForestGreen).At(-0.32f, GroundY + 0.2f, 0.16f);
        b.Sphere(0.07f, Palette.Green).At(-0.26f, GroundY + 0.26f, 0.12f);
        b.Sphere(0.07f, Palette.Green).At(0.3f, GroundY + 0.04f, -0.12f);
        b.Sphere(0.05f, Palette.ForestGreen).At(0.36f, GroundY + 0.03f, -0.04f);
        // flowers in the grass
        b.Sphere(0.02f, Palette.Pink).At(-0.18f, GroundY + 0.01f, -0.3f);
        b.Sphere(0.02f, Palette.Sun).At(0.17f, GroundY + 0.01f, -0.33f);
        b.Sphere(0.02f, Palette.White).At(-0.3f, GroundY + 0.01f, -0.12f);
    }

    static void House(ModelBuilder b)
    {
        // The wall's outer face, z = -0.12. Details are placed by subtracting from it, since
        // outward is -z.
        const float front = HouseZ - HouseDepth / 2;
        const float windowSize = 0.075f;
        const float windowY = GroundY + 0.15f;
        b.Box(new Vector3(HouseWidth + 0.03f, 0.035f, HouseDepth + 0.03f), Palette.StoneDark).At(0, GroundY + 0.0175f, HouseZ);
        b.RoundedBox(new Vector3(HouseWidth, HouseHeight, HouseDepth), 0.015f, Palette.Sun).At(0, GroundY + HouseHeight / 2, HouseZ);
        // white corner trims
        foreach (float sx in new[] { -1f, 1f })
            b.Box(new Vector3(0.025f, HouseHeight, 0.025f), Palette.White).At(sx * HouseWidth / 2, GroundY + HouseHeight / 2, front);
        // door with a round knob and a step
        b.RoundedBox(new Vector3(0.1f, 0.16f, 0.02f), 0.01f, Palette.Teal).At(0, GroundY + 0.035f + 0.08f, front - 0.005f);
        b.Sphere(0.012f, Palette.Gold).At(0.03f, GroundY + 0.11f, front - 0.018f);
        b.Box(new Vector3(0.14f, 0.02f, 0.05f), Palette.Stone).At(0, GroundY + 0.01f, front - 0.025f);
        // front windows with frames and flower boxes
        foreach (float sx in new[] { -1f, 1f })
        {
            float x = sx * 0.125f;
            // Frame, glass and bar share a centre line but reach 0.008, 0.012 and 0.015 beyond the
            // wall. Keep that order, or a layer disappears behind the one before it.
            b.Box(new Vector3(windowSize + 0.025f, windowSize + 0.025f, 0.01f), Palette.White).At(x, windowY, front - 0.003f);
            b.Box(new Vector3(windowSize, windowSize, 0.012f), Palette.Glass).At(x, windowY, front - 0.006f).Gloss(0.9f);
            b.Box(new Vector3(0.01f, windowSize, 0.014f), Palette.White).At(x, windowY, front - 0.008f);
            b.Box(new Vector3(windowSize + 0.02f, 0.025f, 0.03f), Palette.Terracotta).At(x, windowY - 0.055f, front - 0.015f);
            // The box's top edge is at windowY - 0.0425, so the blossoms sit about half sunk in
            // it.
            b.Sphere(0.014f, Palette.Pink).At(x - 0.02f, windowY - 0.04f, front - 0.015f);
            b.Sphere(0.014f, Palette.Red).At(x + 0.02f, windowY - 0.04f, front - 0.015f);
        }
        // a round window on each side
        foreach (float sx in new[] { -1f, 1f })
        {
            b.Cylinder(0.045f, 0.012f, Palette.White).At(sx * (HouseWidth / 2 + 0.004f), windowY, HouseZ).Rotate(0, 0, 90);
            // Thicker than the white disc behind it (0.016 against 0.012), so the glass shows
            // 0.002 proud of its rim.
            b.Cylinder(0.033f, 0.016f, Palette.Glass).At(sx * (HouseWidth / 2 + 0.004f), windowY, HouseZ).Rotate(0, 0, 90).Gloss(0.9f);
        }
    }

    static void Roof(ModelBuilder b)
    {
        float halfW = HouseWidth / 2;
        // A rise of 0.16 over a half width of 0.2 gives about 38.7 degrees and a slope of 0.256;
        // with the overhang the slab is 0.306 long.
        float angle = MathF.Atan2(RoofRise, halfW);
        float slope = MathF.Sqrt(halfW * halfW + RoofRise * RoofRise);
        float slabLength = slope + RoofOverhang;
        float depth = HouseDepth + RoofOverhang * 2;
        // the gable fills the space under the slabs
        b.Gable(new Vector3(0, HouseTop, HouseZ), HouseWidth, RoofRise, HouseDepth - 0.01f, Palette.Peach);
        foreach (float side in new[] { -1f, 1f })
        {
            // centre of the slab: halfway down the slope, nudged out by the overhang and up by its thickness
            var down = new Vector3(side * MathF.Cos(angle), -MathF.Sin(angle), 0);
            // Perpendicular to down and pointing out of the roof. Offsetting by half the thickness
            // along it puts the slab's underside, not its middle, on the gable's slope.
            var up = new Vector3(side * MathF.Sin(angle), MathF.Cos(angle), 0);
            var ridge = new Vector3(0, HouseTop + RoofRise, HouseZ);
            var center = ridge + down * (slabLength / 2) + up * (RoofThickness / 2);
            // The minus sign tips the right slab (side = 1) clockwise and the left one the other
            // way, so both fall away from the ridge.
            b.RoundedBox(new Vector3(slabLength, RoofThickness, depth), 0.015f, Palette.Red).At(center).Rotate(0, 0, -side * angle * 180 / MathF.PI);
            // a row of scallop tiles along the eave
            var eave = ridge + down * (slabLength - 0.02f) + up * RoofThickness;
            b.Capsule(0.018f, depth, Palette.Cherry).At(eave).Rotate(90, 0, 0);
        }
        // The slabs touch at their undersides, and their top edges stop at x = -0.025 and 0.025.
        // This cap fills the notch between them.
        b.Capsule(0.022f, depth, Palette.Cherry).At(0, HouseTop + RoofRise + RoofThickness, HouseZ).Rotate(90, 0, 0);
        // chimney on the right slope
        b.RoundedBox(new Vector3(0.07f, 0.14f, 0.07f), 0.01f, Palette.Terracotta).At(ChimneyX, ChimneyTop - 0.07f, HouseZ);
        b.Box(new Vector3(0.085f, 0.02f, 0.085f), Palette.StoneDark).At(ChimneyX, ChimneyTop, HouseZ);
        Balloons(b);
    }

    static void Balloons(ModelBuilder b)
    {
        const float balloonRadius = 0.065f;
        // Paired with spots by index, so a new spot needs a colour as well or colors[i] runs past
        // the end.
        var colors = new[] { Palette.Pink, Palette.Sky, Palette.Sun, Palette.Mint, Palette.Lilac, Palette.Orange, Palette.Accent };
        var spots = new[]
        {
            new Vector3(0, BunchY + 0.08f, HouseZ), new Vector3(-0.11f, BunchY + 0.03f, HouseZ - 0.03f),
            new Vector3(0.11f, BunchY + 0.04f, HouseZ - 0.02f), new Vector3(-0.05f, BunchY - 0.03f, HouseZ - 0.09f),
            new Vector3(0.06f, BunchY - 0.02f, HouseZ - 0.08f), new Vector3(-0.06f, BunchY + 0.02f, HouseZ + 0.08f),
            new Vector3(0.07f, BunchY + 0.06f, HouseZ + 0.07f),
        };
        for (int i = 0; i < spots.Length; i++)
        {
            // The balloon's lowest point: 1.15 is the same vertical stretch used for the ellipsoid
            // below. Change both together or the string will miss the balloon.
            var bottom = spots[i] - new Vector3(0, balloonRadius * 1.15f, 0);
            b.Rod(s_knot, bottom, 0.003f, Palette.White, 6);
            b.Ellipsoid(new Vector3(balloonRadius, balloonRadius * 1.15f, balloonRadius), colors[i]).At(spots[i]).Gloss(0.8f);
            // Raised by 0.002 so the little cone pushes into the balloon and also covers the end
            // of the string.
            b.Cone(0.012f, 0.015f, colors[i], 8).At(bottom + new Vector3(0, 0.002f, 0));
        }
    }
}
