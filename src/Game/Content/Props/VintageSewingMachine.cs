/*
 * Models a treadle sewing machine as two parts in one shared space, the table first and the
 * machine head on top. BuildPart sends part 1 to Table and any other number to Machine, and
 * PartCenter splits the numbers the same way, so the two must change together. Neither part is
 * offset to sit on the other: they meet only because both measure from the same constants, with y
 * up from the floor and the decorated front facing -z.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>An old black treadle sewing machine with gold decals on its wooden table with ornate iron legs.</summary>
public sealed class VintageSewingMachine : PropDesign
{
    const float TableTop = 0.62f;
    const float TopThickness = 0.05f;
    const float TableWidth = 0.8f;
    const float TableDepth = 0.42f;
    const float FrameX = 0.33f;
    const float LegZ = 0.15f;
    const float FlywheelX = 0.27f;
    const float FlywheelY = 0.3f;
    const float FlywheelRadius = 0.13f;
    const float BedHeight = 0.05f;
    /// <summary>
    /// Top face of the machine's bed, 0.62 + 0.05 = 0.67; the pillar, presser foot, needle plate
    /// and fabric are all placed from it.
    /// </summary>
    const float BedTop = TableTop + BedHeight;
    const float ArmY = 0.88f;
    const float HeadX = -0.19f;
    /// <summary>
    /// Shared by both parts: the belt in Table climbs toward this x, and Machine hangs the hand
    /// wheel there.
    /// </summary>
    const float WheelX = 0.235f;

    public override string Name => "Vintage sewing machine";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        if (partNumber == 1) Table(b);
        else Machine(b);
    }

    public override Vector3 PartCenter(int partNumber) =>
        partNumber == 1 ? new Vector3(0, TableTop / 2, 0) : new Vector3(0, (TableTop + ArmY) / 2 + 0.03f, 0);

    static void Table(ModelBuilder b)
    {
        // Boxes are placed by their centre, so half the thickness comes off: the centre is at
        // 0.595 and the top face lands on 0.62.
        b.RoundedBox(new Vector3(TableWidth, TopThickness, TableDepth), 0.018f, Palette.Wood).At(0, TableTop - TopThickness / 2, 0);
        b.Box(new Vector3(TableWidth - 0.04f, 0.012f, TableDepth - 0.04f), Palette.WoodDark).At(0, TableTop - TopThickness - 0.006f, 0);
        // drawer on the left with a brass knob
        b.RoundedBox(new Vector3(0.18f, 0.1f, TableDepth - 0.06f), 0.012f, Palette.WoodDark).At(-0.22f, TableTop - TopThickness - 0.05f, 0);
        // The drawer's front face is at z -0.18 and the knob's centre at -0.19, so the knob is
        // partly sunk in the wood and needs no stem.
        b.Sphere(0.016f, Palette.Gold).At(-0.22f, TableTop - TopThickness - 0.05f, -TableDepth / 2 + 0.02f).Gloss(0.9f);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * FrameX;
            // each iron side frame: two splayed legs, a foot, a ring scroll and a top rail
            foreach (float sz in new[] { -1f, 1f })
                b.Bar(new Vector3(x, 0.05f, sz * (LegZ + 0.03f)), new Vector3(x, TableTop - TopThickness - 0.02f, sz * (LegZ - 0.03f)), 0.018f, Palette.Charcoal);
            b.Capsule(0.025f, TableDepth - 0.02f, Palette.Charcoal).At(x, 0.03f, 0).Rotate(90, 0, 0);
            // A torus lies flat until turned; 90 degrees about z makes the ring face sideways, in
            // the plane of the side frame.
            b.Torus(0.085f, 0.014f, Palette.Charcoal).At(x, 0.36f, 0).Rotate(0, 0, 90);
            b.Sphere(0.025f, Palette.Gold).At(x, 0.36f, 0).Gloss(0.8f);
            b.Box(new Vector3(0.035f, 0.03f, 0.3f), Palette.Charcoal).At(x, TableTop - TopThickness - 0.03f, 0);
        }
        b.Rod(new Vector3(-FrameX, 0.14f, LegZ), new Vector3(FrameX, 0.14f, LegZ), 0.014f, Palette.Charcoal);
        // treadle plate: a lattice of bars on a frame
        var treadle = b.Group("Treadle", new Vector3(0, 0.1f, -0.02f), new Vector3(-8, 0, 0));
        treadle.RoundedBox(new Vector3(0.4f, 0.02f, 0.2f), 0.01f, Palette.Charcoal);
        // Five slats at x -0.14 to 0.14. Thicker than the plate and lifted 0.005, they stand 0.008
        // above its top but stay inside its underside.
        for (int i = -2; i <= 2; i++)
            treadle.Box(new Vector3(0.022f, 0.026f, 0.18f), Palette.SteelDark).At(i * 0.07f, 0.005f, 0);
        // flywheel with spokes and the leather belt up through the table
        var wheel = b.Group("Flywheel", new Vector3(FlywheelX, FlywheelY, 0), new Vector3(0, 0, 90));
        // The group's 90 degree turn lays its local y axis along x, so rim and hub are built flat
        // here and still come out as an upright wheel.
        wheel.Torus(FlywheelRadius, 0.016f, Palette.Charcoal).Gloss(0.5f);
        wheel.Cylinder(0.03f, 0.04f, Palette.Gold).Gloss(0.8f);
        // Each box spans the full diameter, so three of them 60 degrees apart give six spokes.
        foreach (float a in new[] { 0f, 60f, 120f })
            wheel.Box(new Vector3(FlywheelRadius * 2, 0.014f, 0.012f), Palette.Charcoal).Rotate(0, a, 0);
        // Runs from the top of the flywheel, y 0.43, and ends at the table's surface, leaning
        // inward from x 0.265 to 0.23 to point at the hand wheel.
        b.Rod(new Vector3(FlywheelX - 0.005f, FlywheelY + FlywheelRadius, -0.01f), new Vector3(WheelX - 0.005f, TableTop, -0.01f), 0.006f, Palette.Chocolate, 8);
    }

    static void Machine(ModelBuilder b)
    {
        const float armRadius = 0.045f;
        const float pillarX = 0.15f;
        b.RoundedBox(new Vector3(0.5f, BedHeight, 0.24f), 0.015f, Palette.Black).At(0, TableTop + BedHeight / 2, 0).Gloss(0.8f);
        // The extra 0.02 makes the pillar span 0.66 to 0.89, sinking it 0.01 into the bed and past
        // the arm's centre line so no seam shows.
        b.RoundedBox(new Vector3(0.1f, ArmY - BedTop + 0.02f, 0.11f), 0.03f, Palette.Black).At(pillarX, (BedTop + ArmY) / 2, 0).Gloss(0.8f);
        b.Capsule(armRadius, pillarX - HeadX + armRadius, Palette.Black).At((pillarX + HeadX) / 2, ArmY, 0).Rotate(0, 0, 90).Gloss(0.8f);
        b.RoundedBox(new Vector3(0.09f, 0.15f, 0.1f), 0.025f, Palette.Black).At(HeadX, ArmY - 0.03f, 0).Gloss(0.8f);
        // gold decals along the arm and pillar
        b.Box(new Vector3(0.26f, 0.012f, 0.004f), Palette.Gold).At(0, ArmY + 0.012f, -armRadius - 0.001f).Gloss(0.8f);
        b.Box(new Vector3(0.2f, 0.006f, 0.004f), Palette.Gold).At(0, ArmY - 0.012f, -armRadius - 0.001f).Gloss(0.8f);
        b.Ellipsoid(new Vector3(0.03f, 0.045f, 0.004f), Palette.Gold).At(pillarX, BedTop + 0.08f, -0.057f).Gloss(0.8f);
        // The bed's front face is at z -0.12. Centred 0.001 beyond it, the strip is partly
        // embedded and stands 0.003 proud, which keeps the two faces from coinciding and
        // flickering.
        b.Box(new Vector3(0.4f, 0.008f, 0.004f), Palette.Gold).At(0, TableTop + BedHeight / 2, -0.121f).Gloss(0.8f);
        // needle, presser foot and the tension knob
        b.Cylinder(0.009f, 0.07f, Palette.Chrome).At(HeadX - 0.01f, ArmY - 0.14f, -0.02f).Gloss(0.9f);
        // Its underside is at 0.677 and the fabric's top at 0.678, so the foot presses just into
        // the cloth.
        b.Box(new Vector3(0.03f, 0.01f, 0.04f), Palette.Chrome).At(HeadX - 0.01f, BedTop + 0.012f, -0.02f).Gloss(0.9f);
        b.Sphere(0.018f, Palette.Chrome).At(HeadX, ArmY - 0.02f, -0.055f).Gloss(0.9f);
        b.Cylinder(0.03f, 0.004f, Palette.Steel).At(HeadX + 0.05f, BedTop + 0.002f, -0.02f).Gloss(0.9f);
        // a scrap of fabric under the needle
        b.RoundedBox(new Vector3(0.16f, 0.008f, 0.13f), 0.003f, Palette.Pink).At(HeadX + 0.02f, BedTop + 0.004f, -0.03f).Rotate(0, 12, 0);
        // hand wheel on the right end
        var wheel = b.Group("HandWheel", new Vector3(WheelX, ArmY - 0.01f, 0), new Vector3(0, 0, 90));
        // The three discs share a centre, so each smaller one must be wider than the last (0.03,
        // 0.034, 0.05) or it would vanish inside.
        wheel.Cylinder(0.075f, 0.03f, Palette.Chrome).Gloss(0.9f);
        wheel.Cylinder(0.05f, 0.034f, Palette.Black);
        wheel.Cylinder(0.018f, 0.05f, Palette.Chrome).Gloss(0.9f);
        // spool of thread on its pin, and the thread running to the head
        var spool = new Vector3(0.04f, ArmY + armRadius + 0.025f, 0);
        b.Cylinder(0.022f, 0.04f, Palette.Red).At(spool);
        b.Cylinder(0.03f, 0.006f, Palette.WoodLight).At(spool + new Vector3(0, 0.021f, 0));
        b.Cylinder(0.03f, 0.006f, Palette.WoodLight).At(spool - new Vector3(0, 0.021f, 0));
        // The far end lies inside the head's box, which hides where the thread stops.
        b.Rod(spool + new Vector3(-0.02f, 0, -0.01f), new Vector3(HeadX + 0.02f, ArmY + 0.03f, -0.04f), 0.003f, Palette.Red, 6);
    }
}
