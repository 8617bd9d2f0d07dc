/*
 * Models the droid as two separately built parts that meet at the hip: the legs, and everything
 * above them. BuildPart picks the geometry for a part number and PartCenter gives a point for the
 * same split, so the two must agree. Shared height and offset constants put both halves in one
 * coordinate space, with the floor at y = 0, x running across the body and the front toward -z.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A skinny tan battle droid made chunky: long snout head, thin limbs, a little blaster.</summary>
public sealed class BattleDroid : PropDesign
{
    /// <summary>
    /// Half the foot's height as well as its centre: the 0.08 high box sits at y = 0.04, so the
    /// sole rests on y = 0.
    /// </summary>
    const float FootY = 0.04f;
    const float HipY = 0.46f;
    const float LegX = 0.11f;
    const float LimbRadius = 0.035f;
    const float TorsoY = 0.66f;
    const float ShoulderY = 0.76f;
    const float ShoulderX = 0.21f;
    const float HeadY = 0.98f;

    public override string Name => "Battle Droid";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        // Any number other than 1 builds the upper body, and PartCenter divides the numbers the
        // same way; a third part needs a new case in both.
        if (partNumber == 1) Legs(b);
        else TorsoHeadArms(b);
    }

    public override Vector3 PartCenter(int partNumber) =>
        partNumber == 1 ? new Vector3(0, HipY / 2, 0) : new Vector3(0, (ShoulderY + HeadY) / 2, 0);

    static void Legs(ModelBuilder b)
    {
        const float kneeY = 0.24f;
        // pelvis block and a dark hip joint the torso plugs into
        b.RoundedBox(new Vector3(0.3f, 0.09f, 0.14f), 0.035f, Palette.DroidTan).At(0, HipY, 0);
        // Spans y 0.48 to 0.56, and the belly spine of the other part starts at 0.50, so the two
        // overlap and leave no gap when both parts are in place.
        b.Cylinder(0.05f, 0.08f, Palette.DroidTanDark).At(0, HipY + 0.06f, 0);
        foreach (float side in new[] { -1f, 1f })
        {
            float x = side * LegX;
            var hip = new Vector3(x, HipY - 0.02f, 0);
            // Set 0.03 forward of hip and ankle, which gives the leg a slight bend.
            var knee = new Vector3(x, kneeY, -0.03f);
            var ankle = new Vector3(x, FootY + 0.04f, 0);
            PropKitA.Bar(b, hip, knee, LimbRadius, Palette.DroidTan);
            PropKitA.Bar(b, knee, ankle, LimbRadius, Palette.DroidTan);
            b.Sphere(LimbRadius * 1.6f, Palette.DroidTanDark).At(knee).Gloss(0.6f);
            b.Sphere(LimbRadius * 1.4f, Palette.DroidTanDark).At(hip);
            // big flat feet with two toes keep the thin legs standing
            b.RoundedBox(new Vector3(0.12f, FootY * 2, 0.2f), 0.03f, Palette.DroidTan).At(x, FootY, -0.03f);
            b.RoundedBox(new Vector3(0.1f, 0.035f, 0.05f), 0.015f, Palette.DroidTanDark).At(x, 0.02f, -0.14f);
        }
    }

    static void TorsoHeadArms(ModelBuilder b)
    {
        // chest plate, wider at the shoulders, with a dark belly spine below
        b.RoundedBox(new Vector3(0.36f, 0.2f, 0.2f), 0.07f, Palette.DroidTan).At(0, TorsoY + 0.06f, 0);
        b.Cylinder(0.04f, 0.12f, Palette.DroidTanDark).At(0, TorsoY - 0.1f, 0);
        b.RoundedBox(new Vector3(0.2f, 0.1f, 0.04f), 0.02f, Palette.DroidTanDark).At(0, TorsoY + 0.05f, -0.1f);
        b.RoundedBox(new Vector3(0.18f, 0.16f, 0.1f), 0.04f, Palette.DroidTanDark).At(0, TorsoY + 0.06f, 0.12f);
        // neck and the long droid head tilted toward the camera, snout forward
        var neck = new Vector3(0, ShoulderY + 0.04f, 0);
        var headAt = new Vector3(0, HeadY, -0.05f);
        PropKitA.Bar(b, neck, headAt, 0.025f, Palette.DroidTanDark);
        // Shapes added to this group use its tilted axes, with the origin at the end of the neck
        // bar, so the whole head moves and turns with these two vectors.
        var head = b.Group("Head", headAt, new Vector3(22, -35, 0));
        head.Ellipsoid(new Vector3(0.09f, 0.08f, 0.1f), Palette.DroidTan).At(0, 0, 0.03f);
        head.Capsule(0.055f, 0.26f, Palette.DroidTan).At(0, -0.01f, -0.1f).Rotate(90, 0, 0);
        head.Cylinder(0.06f, 0.02f, Palette.DroidTanDark).At(0, -0.01f, -0.16f).Rotate(90, 0, 0);
        foreach (float side in new[] { -1f, 1f })
            PropKit.Eye(head, new Vector3(side * 0.05f, 0.04f, -0.06f), 0.032f, Palette.Black);
        head.Cylinder(0.008f, 0.12f, Palette.DroidTanDark).At(0.05f, 0.1f, 0.05f);
        head.Sphere(0.016f, Palette.Red).At(0.05f, 0.16f, 0.05f).Gloss(0.8f);
        foreach (float side in new[] { -1f, 1f })
        {
            var shoulder = new Vector3(side * ShoulderX, ShoulderY, 0);
            var elbow = new Vector3(side * (ShoulderX + 0.04f), ShoulderY - 0.17f, -0.02f);
            var hand = new Vector3(side * (ShoulderX + 0.03f), ShoulderY - 0.31f, -0.08f);
            b.Sphere(0.055f, Palette.DroidTanDark).At(shoulder);
            PropKitA.Bar(b, shoulder, elbow, LimbRadius * 0.9f, Palette.DroidTan);
            PropKitA.Bar(b, elbow, hand, LimbRadius * 0.9f, Palette.DroidTan);
            b.Sphere(LimbRadius * 1.3f, Palette.DroidTanDark).At(elbow);
            b.Sphere(0.04f, Palette.DroidTanDark).At(hand);
        }
        // blaster in the right hand, pointing at the floor ahead
        var gun = b.Group("Blaster", new Vector3(ShoulderX + 0.03f, ShoulderY - 0.33f, -0.12f), new Vector3(20, 0, 0));
        gun.RoundedBox(new Vector3(0.05f, 0.06f, 0.16f), 0.015f, Palette.Charcoal);
        // The quarter turn lays the cylinder along z; it reaches z = -0.17 while the gun's body
        // ends at -0.08, leaving 0.09 of barrel showing.
        gun.Cylinder(0.014f, 0.1f, Palette.Black).At(0, 0.01f, -0.12f).Rotate(90, 0, 0);
    }
}
