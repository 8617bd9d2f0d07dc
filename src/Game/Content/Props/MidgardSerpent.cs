/*
 * Builds a sea serpent as separate pieces of body rising from a pool, with no body modelled under
 * the water. BuildPart sends part 1 to the head and neck, 2 to the pool, humps and foam, and 3 to
 * the tail. Neck, humps and tail all start at DipY, and the foam rings in part 2 read the same
 * base points, so the parts join up although each is built alone.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A friendly sea serpent arching out of a pool in humps: head on the left, tail fin on the right.</summary>
public sealed class MidgardSerpent : PropDesign
{
    // where the body dips under: a little below the water's surface so the joins are hidden
    const float DipY = 0.06f;
    const float BodyRadius = 0.075f;

    const float PoolRadiusX = 0.58f;
    const float PoolRadiusZ = 0.38f;
    /// <summary>
    /// Also used as the pool's centre height, so the pool rests on y = 0 and its crown is at 0.09,
    /// above DipY.
    /// </summary>
    const float PoolHalfHeight = 0.045f;
    const float PoolZ = 0.04f;
    const float FoamY = 0.065f;
    const float FoamRadius = 0.095f;

    /// <summary>
    /// Keep this at 11 unless the spot indices in Hump change too: sphere 5 is the top only with
    /// this count.
    /// </summary>
    const int HumpSpheres = 11;
    /// <summary>
    /// The height is measured from DipY, not the floor, so this arch peaks at 0.06 + 0.32 = 0.38.
    /// Its legs are at x -0.24 and 0.02.
    /// </summary>
    static readonly Vector3 HumpA = new(-0.11f, 0.32f, 0.1f);   // centre x, height, z
    const float HumpASpan = 0.13f;
    static readonly Vector3 HumpB = new(0.2f, 0.24f, 0.02f);
    const float HumpBSpan = 0.11f;

    static readonly Vector3 NeckBase = new(-0.36f, DipY, 0.0f);
    static readonly Vector3 HeadCenter = new(-0.4f, 0.66f, -0.08f);
    static readonly Vector3 HeadRadii = new(0.15f, 0.12f, 0.16f);

    static readonly Vector3 TailBase = new(0.42f, DipY, 0.1f);
    static readonly Vector3 TailTip = new(0.44f, 0.38f, 0.1f);

    public override string Name => "Midgard Serpent";
    public override int PartCount => 3;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        switch (partNumber)
        {
            case 1: BuildHead(b.Group("Head", Vector3.Zero)); break;
            case 2: BuildCoils(b.Group("Coils", Vector3.Zero)); break;
            case 3: BuildTail(b.Group("Tail", Vector3.Zero)); break;
            default: throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Midgard Serpent has parts 1 to 3.");
        }
    }

    /// <summary>
    /// Only some coordinates follow the shape constants; the literal heights need changing by hand
    /// if the body is moved or resized.
    /// </summary>
    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(HeadCenter.X, 0.45f, -0.03f),
        2 => new Vector3(0.03f, 0.15f, PoolZ),
        3 => new Vector3(TailBase.X + 0.04f, 0.22f, TailBase.Z),
        _ => throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Midgard Serpent has parts 1 to 3."),
    };

    static void BuildHead(ModelBuilder b)
    {
        // This point lies inside the head ellipsoid, which hides the end of the neck. It follows
        // HeadCenter, but the crest fins below use fixed positions and do not.
        var neckTop = HeadCenter + new Vector3(0, -0.1f, 0.06f);
        b.SphereChain(NeckBase, new Vector3(-0.52f, 0.32f, 0.02f), neckTop, 9, BodyRadius + 0.01f, BodyRadius, Palette.Teal);
        // crest fins down the back of the neck
        for (int i = 0; i < 3; i++)
            b.Cone(0.03f, 0.08f, Palette.Pink).Rotate(0, 0, 35).At(-0.49f + i * 0.015f, 0.28f + i * 0.1f, 0.06f);

        b.Ellipsoid(HeadRadii, Palette.Teal).At(HeadCenter).Gloss(0.4f);
        var snout = HeadCenter + new Vector3(0, -0.04f, -0.12f);
        b.Ellipsoid(new Vector3(0.11f, 0.08f, 0.1f), Palette.Mint).At(snout);
        // Each pass mirrors one side through sx. Nostrils hang off the snout, the rest off
        // HeadCenter, and the -sx angles lean horns and ears outwards.
        for (int sx = -1; sx <= 1; sx += 2)
        {
            b.Sphere(0.014f, Palette.Ink).At(snout + new Vector3(sx * 0.035f, 0.035f, -0.085f));
            b.Eye(HeadCenter + new Vector3(sx * 0.07f, 0.07f, -0.09f), 0.045f, Palette.Black);
            b.Ellipsoid(new Vector3(0.025f, 0.015f, 0.01f), Palette.Pink).At(HeadCenter + new Vector3(sx * 0.105f, -0.02f, -0.12f)).Unlit();
            b.Cone(0.028f, 0.1f, Palette.Sun).Rotate(0, 0, -sx * 20).At(HeadCenter + new Vector3(sx * 0.07f, 0.14f, 0.04f));
            b.Ellipsoid(new Vector3(0.02f, 0.065f, 0.05f), Palette.Pink).Rotate(0, 0, -sx * 35).At(HeadCenter + new Vector3(sx * 0.15f, 0.05f, 0.03f));
        }
        b.Ellipsoid(new Vector3(0.04f, 0.01f, 0.01f), Palette.Ink).At(snout + new Vector3(0, -0.03f, -0.09f));
    }

    static void BuildCoils(ModelBuilder b)
    {
        b.Ellipsoid(new Vector3(PoolRadiusX, PoolHalfHeight, PoolRadiusZ), Palette.Ocean).At(0, PoolHalfHeight, PoolZ).Gloss(0.8f);
        Hump(b, HumpA, HumpASpan);
        Hump(b, HumpB, HumpBSpan);

        // foam rings where the neck, humps and tail meet the water
        float[] foamX = [NeckBase.X, HumpA.X - HumpASpan, HumpA.X + HumpASpan, HumpB.X - HumpBSpan, HumpB.X + HumpBSpan, TailBase.X];
        // Pairs with foamX by index, so both arrays need the same length and order: neck, two legs
        // per hump, tail.
        float[] foamZ = [NeckBase.Z, HumpA.Z, HumpA.Z, HumpB.Z, HumpB.Z, TailBase.Z];
        for (int i = 0; i < foamX.Length; i++)
            b.Torus(FoamRadius, 0.018f, Palette.White).At(foamX[i], FoamY, foamZ[i]);
    }

    /// <summary>One arch of body: a half loop of spheres with a fin on top and spots on the front.</summary>
    static void Hump(ModelBuilder b, Vector3 hump, float span)
    {
        for (int i = 0; i < HumpSpheres; i++)
        {
            // t runs from 0 to pi, so the first and last spheres sit at DipY and the middle one at
            // the peak. In the taller hump neighbours are at most about 0.1 apart, less than the
            // 0.15 diameter, so the body has no gaps.
            float t = MathF.PI * i / (HumpSpheres - 1);
            var p = new Vector3(hump.X - span * MathF.Cos(t), DipY + hump.Y * MathF.Sin(t), hump.Z);
            b.Sphere(BodyRadius, Palette.Teal).At(p).Gloss(0.4f);
            // Spots at 54, 90 and 126 degrees are symmetric about the top; each stands 0.014 out
            // of the body.
            if (i is 3 or 5 or 7)
                b.Sphere(0.026f, Palette.Mint).At(p + new Vector3(0, 0, -BodyRadius + 0.012f));
        }
        b.Cone(0.035f, 0.09f, Palette.Pink).At(hump.X, DipY + hump.Y + BodyRadius + 0.02f, hump.Z);
    }

    static void BuildTail(ModelBuilder b)
    {
        // The chain narrows from 0.07 to 0.035, and the middle fin lobe reaches down to y 0.35,
        // below the tip's centre at 0.38, so the two overlap.
        b.SphereChain(TailBase, new Vector3(0.56f, 0.2f, 0.12f), TailTip, 8, BodyRadius - 0.005f, 0.035f, Palette.Teal);
        // a fan of fin lobes at the tip
        for (int i = -1; i <= 1; i++)
            b.Ellipsoid(new Vector3(0.1f, 0.045f, 0.018f), i == 0 ? Palette.Lilac : Palette.Pink)
                .Rotate(0, 0, 90 + i * 40).At(TailTip + new Vector3(i * 0.045f, 0.07f, 0));
    }
}
