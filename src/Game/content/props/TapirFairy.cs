using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A chubby two-tone tapir with a flower behind its ear and shimmering fairy wings on its back.</summary>
public sealed class TapirFairy : PropDesign
{
    // built side-on (snout toward -x), then swung so the face turns to the camera
    const float Yaw = -30f;
    const float BodyY = 0.4f;
    static readonly Vector3 s_bodyRadii = new(0.3f, 0.19f, 0.18f);
    static readonly Vector3 s_head = new(-0.33f, 0.48f, 0);
    static readonly Vector3 s_wingRoot = new(0.02f, BodyY + 0.17f, 0);

    public override string Name => "Tapir Fairy";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        var g = b.Group("TapirFairy", Vector3.Zero, new Vector3(0, Yaw, 0));
        if (partNumber == 1) Tapir(g);
        else Wings(g);
    }

    public override Vector3 PartCenter(int partNumber) =>
        PropKitC.Yawed(partNumber == 1 ? new Vector3(-0.05f, BodyY, 0) : s_wingRoot + new Vector3(0.08f, 0.15f, 0), Yaw);

    static void Tapir(ModelBuilder b)
    {
        const float legRadius = 0.055f;
        const float legTop = BodyY - 0.04f;
        b.Ellipsoid(s_bodyRadii, Palette.TapirGrey).At(0, BodyY, 0);
        // the Malayan tapir's white saddle: a slightly fatter band around the middle
        b.Ellipsoid(new Vector3(0.17f, s_bodyRadii.Y + 0.006f, s_bodyRadii.Z + 0.006f), Palette.OffWhite).At(0.08f, BodyY, 0);
        foreach (float x in new[] { -0.17f, 0.17f })
        foreach (float z in new[] { -0.09f, 0.09f })
        {
            b.Capsule(legRadius, legTop, Palette.TapirGrey).At(x, legTop / 2, z);
            b.Cylinder(legRadius + 0.005f, 0.03f, Palette.Charcoal).At(x, 0.015f, z);
        }
        b.Sphere(0.035f, Palette.TapirGrey).At(s_bodyRadii.X + 0.01f, BodyY + 0.06f, 0);
        // head, trunk-like snout and nose
        b.Ellipsoid(new Vector3(0.15f, 0.13f, 0.12f), Palette.TapirGrey).At(s_head);
        PropKitA.Bar(b, s_head + new Vector3(-0.11f, -0.02f, 0), s_head + new Vector3(-0.2f, -0.09f, 0), 0.05f, Palette.TapirGrey);
        b.Sphere(0.045f, Palette.Pink).At(s_head + new Vector3(-0.225f, -0.105f, 0));
        // ears with white rims
        foreach (float z in new[] { -0.07f, 0.07f })
        {
            var ear = s_head + new Vector3(0.04f, 0.12f, z);
            b.Ellipsoid(new Vector3(0.04f, 0.055f, 0.022f), Palette.OffWhite).At(ear);
            b.Ellipsoid(new Vector3(0.032f, 0.045f, 0.024f), Palette.TapirGrey).At(ear + new Vector3(0, -0.008f, 0));
        }
        foreach (float z in new[] { -0.085f, 0.085f })
        {
            PropKit.Eye(b, s_head + new Vector3(-0.08f, 0.04f, z), 0.028f, Palette.Black);
            b.Ellipsoid(new Vector3(0.025f, 0.015f, 0.01f), Palette.Pink).At(s_head + new Vector3(-0.1f, -0.03f, z * 1.2f));
        }
        // a little flower tucked behind the near ear
        var flower = s_head + new Vector3(0.09f, 0.1f, -0.1f);
        foreach (float dy in new[] { -1f, 1f })
        foreach (float dx in new[] { -1f, 1f })
            b.Sphere(0.02f, Palette.Pink).At(flower + new Vector3(dx * 0.018f, dy * 0.018f, 0));
        b.Sphere(0.016f, Palette.Sun).At(flower + new Vector3(0, 0, -0.012f));
    }

    static void Wings(ModelBuilder b)
    {
        // a gold strap round the middle holds the wings on
        b.Torus(s_bodyRadii.Z + 0.012f, 0.014f, Palette.Gold).At(0.08f, BodyY, 0).Rotate(0, 0, 90).Gloss(0.8f);
        b.Sphere(0.035f, Palette.Gold).At(s_wingRoot).Gloss(0.8f);
        // seen side-on the wings stand nearly flat to the flank; the far pair is swept further back so both pairs fan out
        foreach (float side in new[] { -1f, 1f })
        {
            float fan = side < 0 ? 0 : -28;
            Wing(b, side, 14, -12 + fan, new Vector3(0.13f, 0.25f, 0.012f), Palette.Lilac);
            Wing(b, side, 22, -72 + fan, new Vector3(0.08f, 0.16f, 0.012f), Palette.Pink);
        }
        // sparkles around the wing tips
        b.Sphere(0.018f, Palette.Sun).At(s_wingRoot + new Vector3(0.28f, 0.3f, -0.15f)).Unlit();
        b.Sphere(0.013f, Palette.Sun).At(s_wingRoot + new Vector3(0.05f, 0.42f, -0.2f)).Unlit();
        b.Sphere(0.015f, Palette.White).At(s_wingRoot + new Vector3(0.35f, 0.12f, 0.16f)).Unlit();
    }

    static void Wing(ModelBuilder b, float side, float flare, float sweep, Vector3 radii, GiftUnbox.Platform.Rendering.Color color)
    {
        var g = b.Group("Wing", s_wingRoot + new Vector3(0, 0, side * 0.03f), new Vector3(side * flare, 0, sweep));
        // unlit so the wings glow softly whatever the light does
        g.Ellipsoid(radii, color).At(0, radii.Y * 0.95f, 0).Unlit().Transparent(0.8f);
        // a paler inner panel gives the wing its fairy look
        g.Ellipsoid(new Vector3(radii.X * 0.6f, radii.Y * 0.6f, radii.Z * 1.3f), Palette.White).At(0, radii.Y * 1.05f, 0).Unlit().Transparent(0.55f);
        g.Sphere(0.016f, Palette.Gold).At(0, radii.Y * 1.85f, 0).Gloss(0.8f);
    }
}
