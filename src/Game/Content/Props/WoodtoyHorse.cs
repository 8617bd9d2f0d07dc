/*
 * Models a rocking horse in three parts: rockers, body with legs and saddle, and head with neck.
 * BuildPart wraps each part in a group turned by Yaw, so the builders work side-on with the head
 * toward -x and the near side at -z, and PartCenter passes its points through the same Yaw to
 * match. The parts join through shared values: BodyY, s_head, and RockerTopAt, which gives the
 * height of the curved rocker under a given x.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A wooden rocking horse: curved rockers, a dappled body with a red saddle, and a head with a handle peg.</summary>
public sealed class WoodtoyHorse : PropDesign
{
    // built side-on (head toward -x), then swung so the face turns to the camera
    const float Yaw = -30f;
    const float RockerRadius = 0.9f;
    /// <summary>
    /// Acts as a half thickness: the arc's centre is lifted to 0.9 + 0.035 = 0.935, so at x 0 the
    /// underside touches y 0 and RockerTopAt gives 0.07. That method needs x within RockerRadius of
    /// 0, or its square root is NaN.
    /// </summary>
    const float RockerThickness = 0.035f;
    const float RockerZ = 0.14f;
    /// <summary>
    /// Degrees, with 270 the lowest point of the circle, so 238 to 302 reaches 32 degrees to each
    /// side. Keep the two limits symmetric about 270, because Rocker works out the end positions
    /// from half the span alone.
    /// </summary>
    const float RockerArcFrom = 238f;
    const float RockerArcTo = 302f;
    const float BodyY = 0.47f;
    static readonly Vector3 s_bodyRadii = new(0.25f, 0.13f, 0.12f);
    /// <summary>
    /// Centre of the head. Snout, eyes, ears, peg and mane are offset from it, while the neck's
    /// lower end follows BodyY, so moving this point stretches the neck.
    /// </summary>
    static readonly Vector3 s_head = new(-0.35f, 0.8f, 0);

    public override string Name => "Woodtoy Horse";
    public override int PartCount => 3;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        var g = b.Group("WoodtoyHorse", Vector3.Zero, new Vector3(0, Yaw, 0));
        switch (partNumber)
        {
            case 1: Rocker(g); break;
            case 2: Body(g); break;
            default: Head(g); break;
        }
    }

    public override Vector3 PartCenter(int partNumber) => Yawed(partNumber switch
    {
        1 => new Vector3(0, 0.07f, 0),
        2 => new Vector3(0.02f, BodyY - 0.05f, 0),
        _ => s_head + new Vector3(0.05f, -0.05f, 0),
    }, Yaw);

    /// <summary>Height of the rocker's top edge at <paramref name="x"/>, where legs and bars rest.</summary>
    static float RockerTopAt(float x) =>
        RockerRadius + RockerThickness - MathF.Sqrt(RockerRadius * RockerRadius - x * x) + RockerThickness;

    static void Rocker(ModelBuilder b)
    {
        // Half the span in radians. At 32 degrees the tips come out at about x 0.477 and y 0.172,
        // where the end balls are placed on both sides.
        float endAngle = (RockerArcTo - RockerArcFrom) / 2 * MathF.PI / 180;
        float endX = RockerRadius * MathF.Sin(endAngle);
        float endY = RockerRadius + RockerThickness - RockerRadius * MathF.Cos(endAngle);
        foreach (float z in new[] { -RockerZ, RockerZ })
        {
            b.Arc(new Vector3(0, RockerRadius + RockerThickness, z), RockerRadius, RockerArcFrom, RockerArcTo, 10, RockerThickness, Palette.WoodDark);
            // curled ends
            foreach (float sx in new[] { -1f, 1f })
                b.Sphere(RockerThickness * 1.5f, Palette.Red).At(sx * endX, endY + 0.01f, z);
        }
        // The rocker curves upward, so each bar asks for its own height: 0.07 in the middle and
        // about 0.12 at x 0.3 either way.
        foreach (float x in new[] { -0.3f, 0f, 0.3f })
            b.Rod(new Vector3(x, RockerTopAt(x), -RockerZ), new Vector3(x, RockerTopAt(x), RockerZ), 0.018f, Palette.Wood);
        // foot boards where the hooves are pegged in
        foreach (float x in new[] { -0.22f, 0.24f })
            b.RoundedBox(new Vector3(0.09f, 0.025f, RockerZ * 2 + 0.04f), 0.008f, Palette.Red).At(x, RockerTopAt(x) + 0.01f, 0);
    }

    static void Body(ModelBuilder b)
    {
        const float legRadius = 0.034f;
        b.Ellipsoid(s_bodyRadii, Palette.WoodLight).At(0.02f, BodyY, 0);
        foreach (float z in new[] { -0.07f, 0.07f })
        {
            // The hoof x values, -0.22 here and 0.24 for the hind pair, repeat those of the foot
            // boards in Rocker; change them together or the hooves miss the boards. Scaling z by
            // 1.6 splays the legs from 0.07 to 0.112, toward the rockers.
            Leg(b, new Vector3(-0.15f, BodyY - 0.06f, z), new Vector3(-0.22f, RockerTopAt(-0.22f) + 0.05f, z * 1.6f), legRadius);
            Leg(b, new Vector3(0.18f, BodyY - 0.06f, z), new Vector3(0.24f, RockerTopAt(0.24f) + 0.05f, z * 1.6f), legRadius);
        }
        // painted dapples on the near flank
        b.Ellipsoid(new Vector3(0.035f, 0.03f, 0.01f), Palette.White).At(0.14f, BodyY + 0.02f, -s_bodyRadii.Z * 0.93f);
        b.Ellipsoid(new Vector3(0.025f, 0.022f, 0.01f), Palette.White).At(-0.1f, BodyY - 0.03f, -s_bodyRadii.Z * 0.95f);
        // The factor on the body's z radius is smaller here because the ellipsoid narrows toward
        // the rump.
        b.Ellipsoid(new Vector3(0.02f, 0.018f, 0.01f), Palette.White).At(0.2f, BodyY - 0.05f, -s_bodyRadii.Z * 0.75f);
        // saddle over a blue blanket, stirrups hanging on each side
        b.Ellipsoid(new Vector3(0.12f, 0.02f, s_bodyRadii.Z + 0.03f), Palette.Sky).At(0.03f, BodyY + s_bodyRadii.Y - 0.025f, 0);
        b.Ellipsoid(new Vector3(0.09f, 0.04f, s_bodyRadii.Z * 0.8f), Palette.Red).At(0.03f, BodyY + s_bodyRadii.Y + 0.005f, 0).Gloss(0.6f);
        // Raised back of the saddle, on the +x side, away from the head.
        b.Ellipsoid(new Vector3(0.025f, 0.035f, 0.05f), Palette.Cherry).At(0.11f, BodyY + s_bodyRadii.Y + 0.03f, 0);
        foreach (float z in new[] { -1f, 1f })
        {
            // The strap's lower end, at y 0.35, falls within the top of the ring centred at 0.33,
            // so the stirrup looks hung from it.
            b.Rod(new Vector3(0.03f, BodyY + 0.08f, z * (s_bodyRadii.Z + 0.005f)), new Vector3(0.03f, BodyY - 0.12f, z * (s_bodyRadii.Z + 0.015f)), 0.005f, Palette.Chocolate, 6);
            b.Torus(0.025f, 0.007f, Palette.Gold).At(0.03f, BodyY - 0.14f, z * (s_bodyRadii.Z + 0.015f)).Rotate(90, 0, 0).Gloss(0.8f);
        }
        // a yarn tail
        foreach (float dz in new[] { -0.025f, 0f, 0.025f })
            b.Bar(new Vector3(0.26f, BodyY + 0.05f, dz), new Vector3(0.36f, BodyY - 0.12f, dz * 1.5f), 0.022f, Palette.Chocolate);
    }

    static void Leg(ModelBuilder b, Vector3 top, Vector3 hoof, float radius)
    {
        b.Bar(top, hoof, radius, Palette.WoodLight);
        // The block reaches 0.045 below the given hoof point. Callers pass a point 0.05 above the
        // rocker, which leaves 0.005, and the foot board is thick enough there to take the hoof
        // in.
        b.Cylinder(radius * 1.25f, 0.05f, Palette.Chocolate).At(hoof - new Vector3(0, 0.02f, 0));
    }

    static void Head(ModelBuilder b)
    {
        // Lies inside the body's ellipsoid, so neck and body overlap although they are separate
        // parts; the mane also ends near it.
        var neckBase = new Vector3(-0.15f, BodyY + 0.04f, 0);
        b.Bar(neckBase, s_head + new Vector3(0.06f, -0.03f, 0), 0.075f, Palette.WoodLight);
        // The tilt about z lowers the -x end, carrying the head's line down into the snout.
        b.Ellipsoid(new Vector3(0.13f, 0.085f, 0.08f), Palette.WoodLight).At(s_head).Rotate(0, 0, 28);
        var snout = s_head + new Vector3(-0.1f, -0.065f, 0);
        b.Ellipsoid(new Vector3(0.075f, 0.065f, 0.07f), Palette.WoodLight).At(snout);
        foreach (float z in new[] { -0.03f, 0.03f })
            b.Sphere(0.013f, Palette.Chocolate).At(snout + new Vector3(-0.065f, -0.005f, z));
        // The mouth is drawn on the near side only.
        b.Ellipsoid(new Vector3(0.03f, 0.008f, 0.02f), Palette.Chocolate).At(snout + new Vector3(-0.04f, -0.045f, -0.045f));
        foreach (float z in new[] { -0.075f, 0.075f })
        {
            b.Eye(s_head + new Vector3(-0.01f, 0.03f, z), 0.024f, Palette.Black);
            // Ears share the eyes' z but at 0.6 of it, so they stand closer together, and the -15
            // degrees leans their tips back toward the body.
            b.Cone(0.028f, 0.08f, Palette.WoodLight).At(s_head + new Vector3(0.07f, 0.1f, z * 0.6f)).Rotate(0, 0, -15);
        }
        // bridle round the snout
        b.Torus(0.072f, 0.01f, Palette.Red).At(snout + new Vector3(0.02f, 0.005f, 0)).Rotate(0, 0, 80);
        // handle peg straight through the head
        b.Rod(s_head + new Vector3(0.02f, 0.02f, -0.17f), s_head + new Vector3(0.02f, 0.02f, 0.17f), 0.016f, Palette.Wood);
        // Centred 0.005 past the peg's ends at 0.17, so the knobs cover them.
        foreach (float z in new[] { -0.175f, 0.175f })
            b.Sphere(0.028f, Palette.Red).At(s_head + new Vector3(0.02f, 0.02f, z));
        // mane down the back of the neck
        b.SphereChain(s_head + new Vector3(0.06f, 0.08f, 0), s_head + new Vector3(0.16f, -0.05f, 0),
            neckBase + new Vector3(0.06f, 0.08f, 0), 7, 0.04f, 0.03f, Palette.Chocolate);
    }
}
