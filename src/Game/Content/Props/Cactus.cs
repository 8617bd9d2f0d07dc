/*
 * Builds a potted cactus from primitives in two separately buildable parts, the pot and the plant.
 * Both use one frame in metres, with y = 0 at the pot's base and the face toward -z, so they fit
 * together without further offsets. BuildPart chooses the part and PartCenter gives its middle
 * from the same constants. Nothing is kept between calls; the shapes go under the builder's
 * parent.
 */
using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A happy potted saguaro with two arms, tiny spines and a pink flower on top.</summary>
public sealed class Cactus : PropDesign
{
    const float PotHeight = 0.34f;
    const float PotRadius = 0.27f;
    /// <summary>
    /// Where the trunk's measurements start, 0.30, and not the visible soil, which Pot lays at
    /// about 0.34.
    /// </summary>
    const float SoilY = PotHeight - 0.04f;
    const float TrunkRadius = 0.15f;
    /// <summary>
    /// Not the very top: the trunk's capsule ends half a radius higher, at 1.055.
    /// </summary>
    const float TrunkTop = 0.98f;
    const float SpineLength = 0.035f;

    public override string Name => "Cactus";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        // Any number but 1 means the plant, and PartCenter follows the same rule; a third part
        // would need both changed.
        if (partNumber == 1) Pot(b);
        else Plant(b);
    }

    public override Vector3 PartCenter(int partNumber) =>
        partNumber == 1 ? new Vector3(0, PotHeight / 2, 0) : new Vector3(0, (SoilY + TrunkTop) / 2, 0);

    static void Pot(ModelBuilder b)
    {
        const float rimHeight = 0.08f;
        // The outline starts and ends on the axis, which closes the pot below and above; the rim
        // cylinder continues from 0.26 to 0.34.
        b.Lathe(new[]
        {
            new Vector2(0, 0), new Vector2(PotRadius * 0.78f, 0), new Vector2(PotRadius * 0.82f, 0.01f),
            new Vector2(PotRadius * 0.95f, PotHeight - rimHeight), new Vector2(0, PotHeight - rimHeight),
        }, Palette.Terracotta);
        b.Cylinder(PotRadius + 0.02f, rimHeight, Palette.Terracotta).At(0, PotHeight - rimHeight / 2, 0);
        b.Torus(PotRadius + 0.015f, 0.012f, Palette.Peach).At(0, PotHeight - rimHeight / 2, 0);
        b.Cylinder(PotRadius - 0.01f, 0.01f, Palette.ChocolateLight).At(0, PotHeight + 0.002f, 0);
        // a painted band of dots round the pot
        const int dots = 14;
        // An even count keeps the two colours alternating where the ring closes.
        for (int i = 0; i < dots; i++)
        {
            float a = i * MathF.Tau / dots;
            float r = PotRadius * 0.88f;
            b.Sphere(0.022f, i % 2 == 0 ? Palette.Cream : Palette.Sun).At(MathF.Cos(a) * r, 0.15f, MathF.Sin(a) * r);
        }
        foreach (float a in new[] { 0.3f, 2.4f, 4.1f })
            b.Sphere(0.03f, Palette.SteelDark).At(MathF.Cos(a) * 0.2f, PotHeight + 0.01f, MathF.Sin(a) * 0.2f);
    }

    static void Plant(ModelBuilder b)
    {
        float trunkHeight = TrunkTop - SoilY;
        // The extra radius lengthens the capsule to 0.83, so it runs from 0.225, down inside the
        // pot, to 1.055.
        b.Capsule(TrunkRadius, trunkHeight + TrunkRadius, Palette.Green).At(0, SoilY + trunkHeight / 2, 0);
        // faint ribs round the trunk give it the ridged cactus look
        foreach (float deg in new[] { -160f, -125f, -55f, -20f })
        {
            // The angles all lie on the -z side and leave a gap around -90 degrees for the face.
            float a = deg * MathUtil.Deg2Rad;
            b.Capsule(0.022f, trunkHeight * 0.85f, Palette.Lime).At(MathF.Cos(a) * TrunkRadius * 0.92f, SoilY + trunkHeight * 0.5f, MathF.Sin(a) * TrunkRadius * 0.92f);
        }
        // Left arm lower and longer, right arm higher and shorter, so the outline is uneven.
        Arm(b, -1, 0.55f, 0.16f);
        Arm(b, 1, 0.68f, 0.12f);
        // spines in little rows up the trunk
        for (int row = 0; row < 5; row++)
        {
            // Rows run from 0.42 to 0.90, within the trunk's straight side (0.375 to 0.905); a
            // sixth at 1.02 would stand off the rounded top.
            float y = SoilY + 0.12f + row * 0.12f;
            foreach (float deg in new[] { -150f, -110f, -70f, -30f, 20f })
            {
                // Each row turns 17 degrees further, so spines do not line up in columns.
                float a = (deg + row * 17) * MathUtil.Deg2Rad;
                var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                var spine = b.Cone(0.008f, SpineLength, Palette.OffWhite, 6).At(dir * (TrunkRadius + SpineLength * 0.35f) + new Vector3(0, y, 0));
                spine.Object.Transform.LocalRotation = LimbShapes.AlongY(dir);
            }
        }
        // face
        b.Eye(new Vector3(-0.055f, 0.78f, -TrunkRadius + 0.02f), 0.03f, Palette.Black);
        b.Eye(new Vector3(0.055f, 0.78f, -TrunkRadius + 0.02f), 0.03f, Palette.Black);
        b.Ellipsoid(new Vector3(0.025f, 0.012f, 0.01f), Palette.Cherry).At(0, 0.73f, -TrunkRadius + 0.005f);
        // At x = 0.09 the trunk's surface is at z = -0.12, exactly this centre, so half of each
        // cheek shows.
        b.Ellipsoid(new Vector3(0.022f, 0.014f, 0.01f), Palette.Pink).At(-0.09f, 0.74f, -TrunkRadius + 0.03f);
        b.Ellipsoid(new Vector3(0.022f, 0.014f, 0.01f), Palette.Pink).At(0.09f, 0.74f, -TrunkRadius + 0.03f);
        Flower(b, new Vector3(0, TrunkTop + TrunkRadius * 0.45f, 0));
    }

    static void Arm(ModelBuilder b, float side, float elbowY, float reach)
    {
        const float armRadius = 0.075f;
        // Starts inside the trunk, at 0.6 of its radius, so no gap shows at the join.
        var root = new Vector3(side * (TrunkRadius * 0.6f), elbowY, 0);
        var elbow = new Vector3(side * (TrunkRadius + reach), elbowY, 0);
        var tip = new Vector3(side * (TrunkRadius + reach), elbowY + 0.2f, 0);
        b.Bar(root, elbow, armRadius, Palette.Green);
        b.Bar(elbow, tip, armRadius, Palette.Green);
        foreach (float dy in new[] { 0.05f, 0.15f })
        {
            var spine = b.Cone(0.007f, SpineLength, Palette.OffWhite, 6).At(tip.X + side * (armRadius + 0.01f), elbowY + dy, 0);
            // Lays the upright cone on its side, pointing away from the trunk for either arm.
            spine.Rotate(0, 0, -side * 90);
        }
    }

    static void Flower(ModelBuilder b, Vector3 at)
    {
        const int petals = 6;
        const float petalOut = 0.055f;
        for (int i = 0; i < petals; i++)
        {
            float a = i * 360f / petals;
            // Turning the group about the flower's centre carries its petal round, so the same
            // local offset serves all six, 60 degrees apart.
            var g = b.Group("Petal", at, new Vector3(0, a, 0));
            g.Ellipsoid(new Vector3(0.045f, 0.02f, 0.03f), Palette.Pink).At(petalOut, 0.01f, 0).Rotate(0, 0, 25);
        }
        b.Sphere(0.035f, Palette.Sun).At(at + new Vector3(0, 0.025f, 0));
    }
}
