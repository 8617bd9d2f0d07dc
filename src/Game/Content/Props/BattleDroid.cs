using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>
/// A chunky toy battle droid: boxy khaki armour over steel joints, a visor head with glowing eyes and an
/// antenna, and a blaster held across the belly in both hands. Part 1 is the legs with the pelvis, part 2 the
/// torso with head and arms.
/// </summary>
public sealed class BattleDroid : PropDesign
{
    // legs (part 1)
    const float FootHeight = 0.07f;
    const float AnkleY = 0.1f;
    const float KneeY = 0.29f;
    const float HipY = 0.49f;
    const float LegX = 0.1f;
    const float JointRadius = 0.045f;

    // torso, head and arms (part 2)
    const float WaistY = 0.58f;
    const float TorsoY = 0.75f;
    const float TorsoHeight = 0.27f;
    const float TorsoDepth = 0.24f;
    const float ShoulderY = 0.85f;
    const float ShoulderX = 0.24f;
    const float HeadY = 1.03f;
    const float ArmRadius = 0.038f;

    public override string Name => "Battle Droid";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        switch (partNumber)
        {
            case 1: Legs(b); break;
            case 2: TorsoHeadArms(b); break;
            default: throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Battle Droid has parts 1 to 2.");
        }
    }

    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(0, HipY / 2 + 0.03f, 0),
        2 => new Vector3(0, (WaistY + HeadY) / 2 + 0.04f, -0.03f),
        _ => throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Battle Droid has parts 1 to 2."),
    };

    static void Legs(ModelBuilder b)
    {
        // pelvis block with a steel belt plate; the torso's waist plugs in on top
        b.RoundedBox(new Vector3(0.3f, 0.1f, 0.17f), 0.04f, Palette.DroidTan).At(0, HipY + 0.02f, 0);
        b.RoundedBox(new Vector3(0.14f, 0.07f, 0.03f), 0.015f, Palette.SteelDark).At(0, HipY + 0.02f, -0.085f).Gloss(0.6f);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * LegX;
            // hip, knee and ankle are steel barrels across the leg so the legs read as jointed machinery
            Hinge(b, new Vector3(x, HipY - 0.03f, 0), JointRadius, 0.1f);
            b.RoundedBox(new Vector3(0.1f, 0.15f, 0.11f), 0.035f, Palette.DroidTan).At(x, (HipY + KneeY) / 2 - 0.02f, 0);
            Hinge(b, new Vector3(x, KneeY, -0.01f), JointRadius, 0.11f);
            // shin is bigger than the thigh: toy proportions, and it carries a dark armour plate in front
            b.RoundedBox(new Vector3(0.125f, 0.16f, 0.13f), 0.04f, Palette.DroidTan).At(x, (KneeY + AnkleY) / 2, 0);
            b.RoundedBox(new Vector3(0.08f, 0.1f, 0.02f), 0.01f, Palette.DroidTanDark).At(x, (KneeY + AnkleY) / 2, -0.066f);
            b.Sphere(JointRadius * 0.9f, Palette.SteelDark).At(x, AnkleY, 0).Gloss(0.6f);
            // big flat foot with a dark toe cap keeps it standing
            b.RoundedBox(new Vector3(0.15f, FootHeight, 0.24f), 0.03f, Palette.DroidTan).At(x, FootHeight / 2, -0.03f);
            b.RoundedBox(new Vector3(0.14f, FootHeight * 0.8f, 0.06f), 0.025f, Palette.SteelDark).At(x, FootHeight * 0.4f, -0.14f);
        }
    }

    static void TorsoHeadArms(ModelBuilder b)
    {
        // steel waist column from the pelvis up into the chest
        b.Cylinder(0.06f, 0.1f, Palette.SteelDark, 16).At(0, WaistY, 0).Gloss(0.6f);
        // chunky chest box, with a steel front panel, status lights and a backpack
        b.RoundedBox(new Vector3(0.38f, TorsoHeight, TorsoDepth), 0.07f, Palette.DroidTan).At(0, TorsoY, 0);
        b.RoundedBox(new Vector3(0.24f, 0.12f, 0.03f), 0.02f, Palette.SteelDark).At(0, TorsoY + 0.05f, -TorsoDepth / 2).Gloss(0.5f);
        var lights = new[] { Palette.Red, Palette.Sun, Palette.Mint };
        for (int i = 0; i < lights.Length; i++)
            b.Sphere(0.018f, lights[i]).At((i - 1) * 0.06f, TorsoY + 0.05f, -TorsoDepth / 2 - 0.015f).Unlit();
        b.RoundedBox(new Vector3(0.24f, 0.2f, 0.08f), 0.03f, Palette.DroidTanDark).At(0, TorsoY + 0.02f, TorsoDepth / 2 + 0.02f);

        Head(b.Group("Head", new Vector3(0, HeadY, 0)));

        // arms: shoulder pad, steel shoulder ball, khaki upper arm, elbow joint, chunky forearm, claw hand
        var rightHand = new Vector3(0.17f, 0.6f, -0.2f);
        var leftHand = new Vector3(-0.12f, 0.75f, -0.23f);
        Arm(b, 1, new Vector3(ShoulderX + 0.05f, ShoulderY - 0.16f, -0.05f), rightHand);
        Arm(b, -1, new Vector3(-ShoulderX - 0.07f, ShoulderY - 0.12f, -0.09f), leftHand);

        // blaster across the belly: grip in the right hand, barrel resting in the left
        var toMuzzle = Vector3.Normalize(leftHand - rightHand);
        var gun = b.Group("Blaster", rightHand);
        gun.Parent.LocalRotation = LimbShapes.AlongY(toMuzzle);
        Blaster(gun);
    }

    /// <summary>The head in its own frame: front toward -z.</summary>
    static void Head(ModelBuilder h)
    {
        const float width = 0.27f;
        const float depth = 0.23f;
        h.Cylinder(0.04f, 0.08f, Palette.SteelDark, 16).At(0, -0.1f, 0);
        h.RoundedBox(new Vector3(width, 0.18f, depth), 0.07f, Palette.DroidTan);
        // dark visor band with two glowing eyes: the droid's face
        h.RoundedBox(new Vector3(width - 0.04f, 0.07f, 0.04f), 0.025f, Palette.Black).At(0, 0.015f, -depth / 2 + 0.01f).Gloss(0.9f);
        foreach (float side in new[] { -1f, 1f })
            h.Sphere(0.025f, Palette.Neon).At(side * 0.055f, 0.015f, -depth / 2 - 0.008f).Unlit();
        // short snout with vent slots under the visor, a nod to the real droid's long face
        h.RoundedBox(new Vector3(0.11f, 0.05f, 0.06f), 0.02f, Palette.DroidTanDark).At(0, -0.05f, -depth / 2 - 0.01f);
        for (int i = -1; i <= 1; i++)
            h.Box(new Vector3(0.012f, 0.025f, 0.01f), Palette.Charcoal).At(i * 0.028f, -0.05f, -depth / 2 - 0.04f);
        // ear discs and an antenna with a red tip
        foreach (float side in new[] { -1f, 1f })
            h.Cylinder(0.045f, 0.03f, Palette.SteelDark, 16).Rotate(0, 0, 90).At(side * width / 2, 0, 0).Gloss(0.6f);
        h.Cylinder(0.008f, 0.1f, Palette.Charcoal, 8).At(0.08f, 0.12f, 0.03f);
        h.Sphere(0.02f, Palette.Red).At(0.08f, 0.175f, 0.03f).Gloss(0.8f);
    }

    static void Arm(ModelBuilder b, float side, Vector3 elbow, Vector3 hand)
    {
        var shoulder = new Vector3(side * ShoulderX, ShoulderY, 0);
        b.Sphere(0.055f, Palette.Steel).At(shoulder).Gloss(0.7f);
        b.RoundedBox(new Vector3(0.13f, 0.06f, 0.15f), 0.025f, Palette.Orange).At(side * (ShoulderX + 0.01f), ShoulderY + 0.05f, 0);
        b.Bar(shoulder, elbow, ArmRadius, Palette.DroidTan);
        b.Sphere(ArmRadius * 1.25f, Palette.SteelDark).At(elbow).Gloss(0.6f);
        b.Bar(elbow, hand, ArmRadius * 1.2f, Palette.DroidTan);
        b.RoundedBox(new Vector3(0.07f, 0.06f, 0.07f), 0.02f, Palette.SteelDark).At(hand);
    }

    /// <summary>The blaster along its local +y (muzzle); local +x is its top side, -x the grip.</summary>
    static void Blaster(ModelBuilder g)
    {
        g.RoundedBox(new Vector3(0.07f, 0.12f, 0.055f), 0.02f, Palette.Charcoal).At(-0.01f, -0.11f, 0);
        g.RoundedBox(new Vector3(0.095f, 0.26f, 0.07f), 0.025f, Palette.Black).At(0, 0.07f, 0).Gloss(0.5f);
        g.RoundedBox(new Vector3(0.08f, 0.04f, 0.045f), 0.015f, Palette.Charcoal).At(-0.06f, 0.02f, 0);
        g.Cylinder(0.024f, 0.22f, Palette.Charcoal, 12).At(0, 0.3f, 0);
        g.Cylinder(0.032f, 0.035f, Palette.Red, 12).At(0, 0.41f, 0);
        g.Cylinder(0.02f, 0.12f, Palette.SteelDark, 12).At(0.065f, 0.08f, 0).Gloss(0.7f);
    }

    /// <summary>A steel barrel joint lying across x.</summary>
    static void Hinge(ModelBuilder b, Vector3 at, float radius, float length) =>
        b.Cylinder(radius, length, Palette.SteelDark, 16).Rotate(0, 0, 90).At(at).Gloss(0.6f);
}
