using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A two-layer chocolate cake on a plate, glazed with drips, cream swirls and a cherry on top.</summary>
public sealed class ChocolateCake : PropDesign
{
    const float PlateRadius = 0.56f;
    const float PlateHeight = 0.04f;
    const float CakeRadius = 0.42f;
    const float LayerHeight = 0.2f;
    const float FillingHeight = 0.05f;
    const float BaseTop = PlateHeight + LayerHeight + FillingHeight;
    const float TopLayerTop = BaseTop + LayerHeight;
    const float GlazeHeight = 0.035f;

    public override string Name => "Chocolate Cake";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        if (partNumber == 1) Base(b);
        else Top(b);
    }

    public override Vector3 PartCenter(int partNumber) =>
        partNumber == 1 ? new Vector3(0, BaseTop / 2, 0) : new Vector3(0, TopLayerTop + 0.02f, 0);

    static void Base(ModelBuilder b)
    {
        // a mint porcelain cake plate with a white rim: a white plate vanished on the cream mat and on the stage
        b.Cylinder(PlateRadius, PlateHeight, Palette.Mint.Shade(-0.05f), 32).At(0, PlateHeight / 2, 0).Gloss(0.8f);
        b.Torus(PlateRadius - 0.01f, 0.018f, Palette.White).At(0, PlateHeight, 0).Gloss(0.8f);
        b.Cylinder(CakeRadius, LayerHeight, Palette.Chocolate, 32).At(0, PlateHeight + LayerHeight / 2, 0);
        // cream filling bulges a little past the sponge
        b.Cylinder(CakeRadius + 0.01f, FillingHeight, Palette.Cream, 32).At(0, PlateHeight + LayerHeight + FillingHeight / 2, 0);
        b.Torus(CakeRadius + 0.005f, FillingHeight * 0.55f, Palette.Cream).At(0, PlateHeight + LayerHeight + FillingHeight / 2, 0);
        // a cream bead border where the cake meets the plate
        const int beads = 20;
        for (int i = 0; i < beads; i++)
        {
            float a = i * MathF.Tau / beads;
            b.Sphere(0.035f, Palette.Cream).At(MathF.Cos(a) * CakeRadius, PlateHeight + 0.02f, MathF.Sin(a) * CakeRadius);
        }
    }

    static void Top(ModelBuilder b)
    {
        b.Cylinder(CakeRadius, LayerHeight, Palette.ChocolateLight, 32).At(0, BaseTop + LayerHeight / 2, 0);
        b.Cylinder(CakeRadius + 0.012f, GlazeHeight, Palette.Chocolate, 32).At(0, TopLayerTop, 0).Gloss(0.85f);
        // glaze drips running down the side, longer and shorter in turn
        const int drips = 14;
        for (int i = 0; i < drips; i++)
        {
            float a = (i + 0.5f) * MathF.Tau / drips;
            float length = i % 2 == 0 ? 0.12f : 0.07f;
            b.Capsule(0.03f, length, Palette.Chocolate).At(MathF.Cos(a) * (CakeRadius + 0.005f), TopLayerTop - length / 2, MathF.Sin(a) * (CakeRadius + 0.005f)).Gloss(0.85f);
        }
        // cream swirls: a puff with a pointed tip, all round the top
        const int swirls = 8;
        const float swirlRing = CakeRadius - 0.1f;
        for (int i = 0; i < swirls; i++)
        {
            float a = i * MathF.Tau / swirls;
            var at = new Vector3(MathF.Cos(a) * swirlRing, TopLayerTop + GlazeHeight / 2 + 0.035f, MathF.Sin(a) * swirlRing);
            b.Sphere(0.055f, Palette.Cream).At(at);
            b.Cone(0.04f, 0.06f, Palette.Cream, 12).At(at + new Vector3(0, 0.055f, 0));
            b.Sphere(0.02f, Palette.Cherry).At(at + new Vector3(0, 0.01f, -0.05f)).Gloss(0.9f);
        }
        // chocolate sprinkles, then the cherry in a cream nest in the middle
        foreach (var (x, z, turn) in new[] { (-0.12f, -0.08f, 30f), (0.1f, -0.12f, -50f), (0.14f, 0.1f, 70f), (-0.1f, 0.13f, 10f), (0.02f, -0.19f, 90f) })
            b.Capsule(0.009f, 0.05f, Palette.Sun).At(x, TopLayerTop + GlazeHeight / 2 + 0.006f, z).Rotate(90, turn, 0);
        const float nestY = TopLayerTop + GlazeHeight / 2 + 0.04f;
        b.Sphere(0.085f, Palette.Cream).At(0, nestY, 0);
        b.Sphere(0.075f, Palette.Cherry).At(0, nestY + 0.1f, 0).Gloss(0.95f);
        b.Bar(new Vector3(0, nestY + 0.16f, 0), new Vector3(0.05f, nestY + 0.26f, 0.02f), 0.008f, Palette.ForestGreen);
        b.Ellipsoid(new Vector3(0.035f, 0.01f, 0.018f), Palette.Green).At(0.075f, nestY + 0.25f, 0.02f).Rotate(0, 0, 20);
    }
}
