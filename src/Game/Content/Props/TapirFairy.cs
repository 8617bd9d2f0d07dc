using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>
/// A chubby Malayan tapir (black front, white saddle, short blunt snout) wearing a tiny tiara, with big glowing
/// butterfly wings on its back.
/// </summary>
public sealed class TapirFairy : PropDesign
{
    // built side-on (snout toward -x, near flank toward -z), then swung so the face turns to the camera
    const float Yaw = -38f;
    // the whole animal slides back a little so snout and rump sit evenly about the centre
    const float ShiftX = 0.1f;
    const float BodyY = 0.4f;
    static readonly Vector3 s_body = new(ShiftX, BodyY, 0);
    static readonly Vector3 s_bodyRadii = new(0.29f, 0.21f, 0.2f);
    static readonly Vector3 s_head = new(ShiftX - 0.33f, BodyY + 0.13f, 0);
    const float HeadRadius = 0.16f;
    static readonly Vector3 s_wingRoot = new(ShiftX + 0.04f, BodyY + s_bodyRadii.Y - 0.01f, 0);
    // how far the wings lean out from upright; small enough that they rise clearly above the back
    const float WingTilt = 30f;

    public override string Name => "Tapir Fairy";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        var g = b.Group("TapirFairy", Vector3.Zero, new Vector3(0, Yaw, 0));
        if (partNumber == 1) Tapir(g);
        else Wings(g);
    }

    public override Vector3 PartCenter(int partNumber) =>
        Yawed(partNumber == 1 ? new Vector3(ShiftX - 0.1f, BodyY, 0) : s_wingRoot + new Vector3(0.02f, 0.24f, 0), Yaw);

    static void Tapir(ModelBuilder b)
    {
        const float legRadius = 0.065f;
        const float legTop = BodyY - 0.05f;
        const float legX = 0.17f;
        const float legZ = 0.1f;
        // black body, then the white saddle as a slightly fatter shell over the back half: the tapir's signature
        b.Ellipsoid(s_bodyRadii, Palette.TapirBlack).At(s_body);
        b.Ellipsoid(new Vector3(0.22f, s_bodyRadii.Y + 0.008f, s_bodyRadii.Z + 0.008f), Palette.White).At(s_body + new Vector3(0.1f, 0.003f, 0));
        foreach (float x in new[] { -legX, legX })
        foreach (float z in new[] { -legZ, legZ })
        {
            var foot = new Vector3(ShiftX + x, 0, z);
            b.Capsule(legRadius, legTop, Palette.TapirBlack).At(foot + new Vector3(0, legTop / 2, 0));
            b.Ellipsoid(new Vector3(legRadius + 0.008f, 0.025f, legRadius + 0.008f), Palette.Charcoal).At(foot + new Vector3(-0.008f, 0.02f, 0));
        }
        // stubby tail on the white rump
        b.Sphere(0.035f, Palette.White).At(s_body + new Vector3(s_bodyRadii.X + 0.035f, 0.05f, 0));

        // big round head with the short, blunt, slightly drooping snout
        b.Sphere(HeadRadius, Palette.TapirBlack).At(s_head);
        // the snout droops in two steps: a thick root, then a shorter rounded tip bent further down
        var snout = b.Group("Snout", s_head + new Vector3(-0.12f, -0.03f, 0), new Vector3(0, 0, 12));
        snout.Ellipsoid(new Vector3(0.1f, 0.07f, 0.078f), Palette.TapirBlack).At(-0.03f, 0, 0);
        var tip = snout.Group("SnoutTip", new Vector3(-0.1f, -0.005f, 0), new Vector3(0, 0, 22));
        tip.Capsule(0.052f, 0.11f, Palette.TapirBlack).At(-0.015f, 0, 0).Rotate(0, 0, 90);
        foreach (float z in new[] { -0.022f, 0.022f })
            tip.Sphere(0.012f, Palette.Black).At(-0.066f, -0.006f, z);

        // small round ears with the white rims real tapirs have
        foreach (float z in new[] { -1f, 1f })
        {
            var ear = s_head + new Vector3(0.03f, HeadRadius * 0.85f, z * 0.1f);
            b.Ellipsoid(new Vector3(0.028f, 0.05f, 0.05f), Palette.White).At(ear).Rotate(z * 25, 0, 0);
            b.Ellipsoid(new Vector3(0.03f, 0.038f, 0.038f), Palette.TapirBlack).At(ear + new Vector3(-0.008f, -0.004f, 0)).Rotate(z * 25, 0, 0);
        }
        foreach (float z in new[] { -1f, 1f })
        {
            var look = Vector3.Normalize(new Vector3(-0.75f, 0.05f, z * 0.65f));
            Eye(b, s_head + look * (HeadRadius * 0.88f) + new Vector3(0, 0.03f, 0), 0.034f, look);
            b.Ellipsoid(new Vector3(0.03f, 0.018f, 0.012f), Palette.Pink).At(s_head + new Vector3(-0.08f, -0.045f, z * 0.13f)).Rotate(0, z * 40, 0);
        }
        Tiara(b, s_head + new Vector3(0.01f, HeadRadius - 0.005f, 0));
    }

    // a cartoon eye looking along any direction, so both eyes of a turned head look outward
    static void Eye(ModelBuilder b, Vector3 at, float radius, Vector3 look)
    {
        b.Sphere(radius, Palette.White).At(at);
        b.Sphere(radius * 0.62f, Palette.Black).At(at + look * (radius * 0.55f)).Gloss(0.9f);
        b.Sphere(radius * 0.2f, Palette.White).At(at + look * (radius * 0.95f) + new Vector3(0, radius * 0.3f, 0)).Unlit();
    }

    static void Tiara(ModelBuilder b, Vector3 at)
    {
        const float ringRadius = 0.05f;
        const float bandHeight = 0.025f;
        b.Cylinder(ringRadius, bandHeight, Palette.Gold).At(at + new Vector3(0, bandHeight / 2, 0)).Gloss(0.8f);
        foreach (float a in new[] { -55f, 0f, 55f })
        {
            float rad = a * MathUtil.Deg2Rad;
            float h = a == 0 ? 0.08f : 0.06f;
            var point = at + new Vector3(-MathF.Cos(rad) * ringRadius * 0.8f, bandHeight + h / 2, MathF.Sin(rad) * ringRadius * 0.8f);
            b.Cone(0.022f, h, Palette.Gold).At(point).Gloss(0.8f);
            b.Sphere(0.011f, Palette.Gold).At(point + new Vector3(0, h / 2, 0)).Gloss(0.8f);
        }
        b.Sphere(0.017f, Palette.Pink).At(at + new Vector3(-ringRadius - 0.004f, bandHeight / 2, 0)).Gloss(0.9f);
    }

    static void Wings(ModelBuilder b)
    {
        // a flower brooch on the back holds the wings on
        b.Sphere(0.045f, Palette.Gold).At(s_wingRoot).Gloss(0.8f);
        foreach (float a in new[] { 0f, 72f, 144f, 216f, 288f })
        {
            float rad = a * MathUtil.Deg2Rad;
            b.Sphere(0.03f, Palette.Pink).At(s_wingRoot + new Vector3(MathF.Cos(rad) * 0.045f, 0.02f, MathF.Sin(rad) * 0.045f));
        }
        b.Sphere(0.025f, Palette.Sun).At(s_wingRoot + new Vector3(0, 0.045f, 0)).Unlit();
        foreach (float side in new[] { -1f, 1f })
        {
            var g = b.Group("Wings", s_wingRoot);
            // lean the wing plane out from upright over the flank
            g.Parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -side * WingTilt * MathUtil.Deg2Rad);
            // in the wing plane: x runs along the spine (-x forward), y points up and away from the body
            // big forewing swept up and forward, smaller hindwing out and back: the butterfly outline
            Wing(g, new Vector2(0.17f, 0.29f), 28, Palette.FairyLilac, Palette.Purple);
            Wing(g, new Vector2(0.12f, 0.2f), -42, Palette.FairyPink, Palette.AccentDark);
        }
        // sparkles around the wing tips
        b.Sphere(0.022f, Palette.Sun).At(s_wingRoot + new Vector3(-0.3f, 0.42f, -0.3f)).Unlit();
        b.Sphere(0.016f, Palette.White).At(s_wingRoot + new Vector3(0.3f, 0.3f, -0.28f)).Unlit();
        b.Sphere(0.018f, Palette.Sun).At(s_wingRoot + new Vector3(-0.2f, 0.5f, 0.25f)).Unlit();
    }

    /// <summary>
    /// One wing lobe in the wing plane (x, y), growing from the root at <paramref name="lean"/> degrees from
    /// upright (positive leans forward): a glowing see-through panel with a bold rim and spots.
    /// </summary>
    static void Wing(ModelBuilder b, Vector2 radii, float lean, Color fill, Color rim)
    {
        const float thickness = 0.008f;
        const float rimTube = 0.016f;
        float rad = lean * MathUtil.Deg2Rad;
        // the lobe's near end sits just over the root so both lobes meet there
        var center = new Vector3(-MathF.Sin(rad), MathF.Cos(rad), 0) * (radii.Y * 0.92f);
        var g = b.Group("Wing", center, new Vector3(0, 0, lean));
        // unlit so the wings glow softly whatever the light does
        g.Ellipsoid(new Vector3(radii.X, radii.Y, thickness), fill).Unlit().Transparent(0.72f).NoShadow();
        g.Ellipsoid(new Vector3(radii.X * 0.55f, radii.Y * 0.55f, thickness * 1.5f), Palette.White).At(0, radii.Y * 0.15f, 0).Unlit().Transparent(0.6f).NoShadow();
        // the rim: a torus squashed into the wing's oval, stood up into the wing plane
        var ring = g.Torus(radii.Y, rimTube, rim).Rotate(90, 0, 0).Gloss(0.5f);
        ring.Object.Transform.LocalScale = new Vector3(radii.X, radii.Y, radii.Y) / 0.35f;
        g.Sphere(0.022f, Palette.White).At(radii.X * 0.35f, radii.Y * 0.55f, 0).Unlit();
        g.Sphere(0.016f, Palette.Gold).At(-radii.X * 0.3f, radii.Y * 0.7f, 0).Unlit();
    }
}
