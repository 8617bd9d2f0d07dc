/*
 * Builds a standing llama in three parts, with the body along x and the face turned to -z.
 * BuildPart sends each part number to one static method, which adds shapes to the builder and
 * keeps no state. The head and the visor belong to different parts, so each opens its own group at
 * a position worked out from the same neck and head constants. The saddle is fitted to the body in
 * the same way, through BackY. Many smaller offsets are plain numbers and don't follow when a
 * constant changes.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>Anny, a fluffy llama from the future: woolly body, long neck, a glowing cyber visor and a neon saddle.</summary>
public sealed class CyberllamaAnny : PropDesign
{
    const float BodyY = 0.5f;
    const float BodyLength = 0.3f;   // half length along x
    const float BodyHalfHeight = 0.19f;
    const float BodyHalfDepth = 0.17f;
    const float LegRadius = 0.055f;
    const float NeckX = 0.22f;
    const float HeadY = 0.95f;
    const float HeadZ = -0.04f;
    /// <summary>
    /// 0.5 + 0.19 = 0.69, the highest point of the body. Blanket, seat and post are placed from it,
    /// so a thicker body raises the saddle.
    /// </summary>
    const float BackY = BodyY + BodyHalfHeight;

    public override string Name => "Cyberllama Anny";
    public override int PartCount => 3;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        switch (partNumber)
        {
            case 1: BodyAndLegs(b); break;
            case 2: NeckAndHead(b); break;
            default: VisorAndSaddle(b); break;
        }
    }

    /// <summary>
    /// Part 3 holds both visor and saddle, but its point is at the saddle, on the top of the back.
    /// </summary>
    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(-0.04f, BodyY - 0.1f, 0),
        2 => new Vector3(NeckX, (BodyY + HeadY) / 2 + 0.1f, HeadZ),
        _ => new Vector3(-0.04f, BackY, 0),
    };

    static void BodyAndLegs(ModelBuilder b)
    {
        // The sizes are half-extents, so the body spans x = -0.34 to 0.26. The puffs below have
        // fixed positions and don't follow BodyY; the two upper ones reach 0.66 and 0.64, which
        // stays under BackY and leaves room for the blanket.
        b.Ellipsoid(new Vector3(BodyLength, BodyHalfHeight, BodyHalfDepth), Palette.LlamaWool).At(-0.04f, BodyY, 0);
        // wool puffs along the back and sides make it fluffy
        foreach (var (x, y, z, r) in new[]
                 {
                     (-0.26f, 0.55f, 0f, 0.11f), (0.16f, 0.52f, -0.06f, 0.12f), (-0.1f, 0.4f, -0.12f, 0.11f),
                     (0.08f, 0.4f, -0.12f, 0.1f), (-0.1f, 0.4f, 0.12f, 0.11f), (0.08f, 0.4f, 0.12f, 0.1f),
                 })
            b.Sphere(r, Palette.LlamaWool).At(x, y, z);
        // The legs stand 0.18 to either side of x = -0.04, the middle of the body.
        foreach (float lx in new[] { -0.22f, 0.14f })
        foreach (float lz in new[] { -0.09f, 0.09f })
        {
            b.Capsule(LegRadius, 0.4f, Palette.LlamaWool).At(lx, 0.2f, lz);
            // This puff hides the joint: it spans y = 0.2175 to 0.3825, across the body's lowest
            // point at 0.31.
            b.Sphere(LegRadius * 1.5f, Palette.LlamaWool).At(lx, 0.3f, lz);
            b.Cylinder(LegRadius * 1.05f, 0.05f, Palette.Charcoal).At(lx, 0.025f, lz);
            b.Torus(LegRadius * 1.05f, 0.01f, Palette.Neon).At(lx, 0.07f, lz).Unlit();
        }
        // pom-pom tail
        b.Sphere(0.07f, Palette.LlamaWool).At(-0.37f, 0.6f, 0.02f);
        // Set about 0.064 from the tail's centre, so with its radius of 0.04 it pokes roughly
        // 0.034 out of the wool.
        b.Sphere(0.04f, Palette.Pink).At(-0.42f, 0.64f, 0.02f);
    }

    static void NeckAndHead(ModelBuilder b)
    {
        // Both ends are buried, the lower one in the body and the upper one, at y = 0.9, in the
        // head, whose underside is at 0.85. Raising HeadY stretches the neck to match.
        b.Bar(new Vector3(NeckX, BodyY + 0.05f, 0), new Vector3(NeckX + 0.02f, HeadY - 0.05f, HeadZ), 0.085f, Palette.LlamaWool);
        b.Sphere(0.1f, Palette.LlamaWool).At(NeckX + 0.01f, BodyY + 0.2f, -0.02f);
        // Pieces of the head use coordinates from its centre. VisorAndSaddle repeats this position
        // with y raised by 0.025, so a change to the 0.02 offset must be made there as well.
        var head = b.Group("Head", new Vector3(NeckX + 0.02f, HeadY, HeadZ));
        head.Ellipsoid(new Vector3(0.11f, 0.1f, 0.11f), Palette.LlamaWool);
        // muzzle toward the camera with a little nose and smile
        head.Ellipsoid(new Vector3(0.075f, 0.06f, 0.07f), Palette.OffWhite).At(0, -0.04f, -0.09f);
        // Nose and smile sit almost on the muzzle's curved front, near z = -0.156 at their
        // heights, and stand out by less than 0.01.
        head.Ellipsoid(new Vector3(0.02f, 0.012f, 0.01f), Palette.InkSoft).At(0, -0.02f, -0.155f);
        head.Ellipsoid(new Vector3(0.025f, 0.006f, 0.008f), Palette.InkSoft).At(0, -0.06f, -0.152f);
        foreach (float side in new[] { -1f, 1f })
        {
            head.Eye(new Vector3(side * 0.055f, 0.025f, -0.08f), 0.028f, Palette.Black);
            head.Ellipsoid(new Vector3(0.02f, 0.012f, 0.008f), Palette.Pink).At(side * 0.075f, -0.025f, -0.1f);
            // tall banana ears with pink insides
            var ear = head.Group("Ear", new Vector3(side * 0.06f, 0.09f, 0.01f), new Vector3(0, 0, -side * 15));
            // The group's origin is the ear's root, so the outward tilt swings the ear about that
            // point. The pink inside reaches 0.004 further forward than the wool, or it wouldn't
            // show.
            ear.Ellipsoid(new Vector3(0.03f, 0.08f, 0.02f), Palette.LlamaWool).At(0, 0.06f, 0);
            ear.Ellipsoid(new Vector3(0.016f, 0.06f, 0.01f), Palette.Pink).At(0, 0.06f, -0.014f);
        }
        // fringe of wool on top
        head.Sphere(0.05f, Palette.LlamaWool).At(0, 0.1f, -0.02f);
        head.Sphere(0.035f, Palette.LlamaWool).At(-0.04f, 0.09f, -0.04f);
        head.Sphere(0.035f, Palette.LlamaWool).At(0.04f, 0.09f, -0.04f);
    }

    static void VisorAndSaddle(ModelBuilder b)
    {
        // visor: a glowing band across the eyes, dark frame, side pods
        var head = b.Group("Visor", new Vector3(NeckX + 0.02f, HeadY + 0.025f, HeadZ));
        // The group is level with the eyes. The frame spans z = -0.12 to -0.09 and the eyes reach
        // only about -0.112, so adding this part covers them.
        head.RoundedBox(new Vector3(0.22f, 0.05f, 0.03f), 0.02f, Palette.Charcoal).At(0, 0, -0.105f);
        head.RoundedBox(new Vector3(0.19f, 0.03f, 0.02f), 0.012f, Palette.Neon).At(0, 0, -0.12f).Transparent(0.85f);
        head.Torus(0.115f, 0.012f, Palette.Charcoal).At(0, 0, 0);
        foreach (float side in new[] { -1f, 1f })
        {
            head.Cylinder(0.03f, 0.03f, Palette.Charcoal).At(side * 0.115f, 0, -0.03f).Rotate(0, 0, 90);
            head.Sphere(0.014f, Palette.Magenta).At(side * 0.132f, 0, -0.03f).Unlit();
        }
        head.Cylinder(0.006f, 0.1f, Palette.Charcoal).At(0.09f, 0.07f, 0.02f).Rotate(0, 0, -20);
        // The 0.1 long antenna leans 20 degrees, which puts its upper end near (0.107, 0.117); the
        // ball is placed there by hand and must move with it.
        head.Sphere(0.016f, Palette.Magenta).At(0.107f, 0.12f, 0.02f).Unlit();
        // saddle blanket draped over the back, a seat on it and neon trim
        const float saddleX = -0.06f;
        b.RoundedBox(new Vector3(0.3f, 0.05f, 0.38f), 0.025f, Palette.Purple).At(saddleX, BackY - 0.01f, 0);
        foreach (float side in new[] { -1f, 1f })
        {
            // The flap spans y = 0.51 to 0.67 and so overlaps the blanket, whose underside is at
            // 0.655. The trim is centred on the flap's lower edge and slightly larger, so it wraps
            // round it.
            b.RoundedBox(new Vector3(0.3f, 0.16f, 0.03f), 0.015f, Palette.Purple).At(saddleX, BackY - 0.1f, side * 0.185f);
            b.RoundedBox(new Vector3(0.31f, 0.018f, 0.035f), 0.008f, Palette.Neon).At(saddleX, BackY - 0.18f, side * 0.185f).Unlit();
            b.Sphere(0.025f, Palette.Magenta).At(saddleX, BackY - 0.1f, side * 0.2f).Unlit();
        }
        b.RoundedBox(new Vector3(0.2f, 0.04f, 0.22f), 0.02f, Palette.Navy).At(saddleX, BackY + 0.025f, 0);
        b.Cylinder(0.025f, 0.07f, Palette.Charcoal).At(saddleX + 0.1f, BackY + 0.06f, 0);
        b.Sphere(0.03f, Palette.Neon).At(saddleX + 0.1f, BackY + 0.1f, 0).Unlit();
    }
}
