/*
 * Builds a parking meter in two parts that meet at PoleTop: the post with its base and sign, and
 * the head with its face, coin slot, knob and cap. BuildPart picks the part and gives it an
 * unshifted group, so all positions are measured from the floor at y = 0. The front faces -z, and
 * details there are layered by small z steps, each a little further out than the surface behind
 * it.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A parking meter with a smiling face in its window and a supervisor's peaked cap.</summary>
public sealed class ParkingSupervisor : PropDesign
{
    const float BaseRadius = 0.17f;
    const float BaseHeight = 0.05f;
    const float PoleRadius = 0.045f;
    const float PoleTop = 0.62f;
    const float SignY = 0.38f;
    const float SignSize = 0.15f;

    const float HeadWidth = 0.42f;
    const float HeadHeight = 0.36f;
    const float HeadDepth = 0.28f;
    /// <summary>
    /// Ties the head to the post: raising PoleTop lifts the face and cap too, while SignY and the
    /// hazard bands stay put.
    /// </summary>
    const float HeadBottom = PoleTop;
    const float HeadCenterY = HeadBottom + HeadHeight / 2;
    const float HeadTop = HeadBottom + HeadHeight;
    const float HeadFront = -HeadDepth / 2;
    const float WindowY = HeadCenterY + 0.05f;

    public override string Name => "Parking Supervisor";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        // The group is created inside the matching case, so an unknown number throws without
        // adding anything to b.
        switch (partNumber)
        {
            case 1: BuildPost(b.Group("Post", Vector3.Zero)); break;
            case 2: BuildHead(b.Group("Head", Vector3.Zero)); break;
            default: throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Parking Supervisor has parts 1 to 2.");
        }
    }

    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(0, PoleTop / 2, 0),
        2 => new Vector3(0, HeadCenterY + 0.06f, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Parking Supervisor has parts 1 to 2."),
    };

    static void BuildPost(ModelBuilder b)
    {
        b.Cylinder(BaseRadius, BaseHeight, Palette.Charcoal).At(0, BaseHeight / 2, 0);
        // The profile pairs are radius and height. The last one has the pole's own radius, so the
        // foot runs smoothly into the pole at y 0.05 + 0.1 = 0.15.
        b.Lathe([new(0.11f, 0), new(0.1f, 0.03f), new(0.065f, 0.07f), new(PoleRadius, 0.1f)], Palette.SteelDark).At(0, BaseHeight, 0);
        float poleLength = PoleTop - BaseHeight;
        b.Cylinder(PoleRadius, poleLength, Palette.Steel).At(0, BaseHeight + poleLength / 2, 0).Gloss(0.6f);
        // hazard bands low on the pole
        b.Cylinder(PoleRadius + 0.004f, 0.04f, Palette.Yellow).At(0, 0.19f, 0);
        // Bands are 0.04 high and 0.04 apart, so their edges meet at y 0.21 and 0.25 without
        // overlapping.
        b.Cylinder(PoleRadius + 0.004f, 0.04f, Palette.Black).At(0, 0.23f, 0);
        b.Cylinder(PoleRadius + 0.004f, 0.04f, Palette.Yellow).At(0, 0.27f, 0);
        b.Cylinder(0.08f, 0.05f, Palette.SteelDark).At(0, PoleTop - 0.025f, 0);

        // a blue "P" sign strapped to the front
        float signZ = -PoleRadius - 0.01f;
        b.RoundedBox(new Vector3(SignSize, SignSize, 0.02f), 0.03f, Palette.Blue).At(0, SignY, signZ);
        // The sign's front is at signZ - 0.01, so the 0.008 deep stem sinks 0.002 into it and
        // stands 0.006 out.
        float letterZ = signZ - 0.012f;
        b.Box(new Vector3(0.025f, 0.09f, 0.008f), Palette.White).At(-0.022f, SignY, letterZ).Unlit();
        // The quarter turn stands the ring up to face the front; its left edge overlaps the stem
        // to form the bowl of the letter.
        b.Torus(0.024f, 0.011f, Palette.White).Rotate(90, 0, 0).At(0.0f, SignY + 0.021f, letterZ).Unlit();
    }

    static void BuildHead(ModelBuilder b)
    {
        b.RoundedBox(new Vector3(HeadWidth, HeadHeight, HeadDepth), 0.11f, Palette.Mint).At(0, HeadCenterY, 0);

        // face window
        b.RoundedBox(new Vector3(0.33f, 0.2f, 0.03f), 0.07f, Palette.Chrome).At(0, WindowY, HeadFront + 0.005f).Gloss(0.8f);
        b.RoundedBox(new Vector3(0.29f, 0.165f, 0.03f), 0.06f, Palette.Glass).At(0, WindowY, HeadFront - 0.002f).Gloss(0.9f);
        // The glass ends at HeadFront - 0.017, so features centred here sit just in front of it.
        // Moving the glass forward by more than a little would swallow them.
        float faceZ = HeadFront - 0.02f;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            b.Eye(new Vector3(sx * 0.065f, WindowY + 0.02f, faceZ + 0.01f), 0.038f, Palette.Ink);
            b.Ellipsoid(new Vector3(0.028f, 0.016f, 0.01f), Palette.Pink).At(sx * 0.11f, WindowY - 0.045f, faceZ).Unlit();
        }
        b.Ellipsoid(new Vector3(0.035f, 0.014f, 0.01f), Palette.Ink).At(0, WindowY - 0.05f, faceZ);
        // the red time-up flag peeking into the window
        b.RoundedBox(new Vector3(0.05f, 0.03f, 0.01f), 0.01f, Palette.Red).Rotate(0, 0, -20).At(0.095f, WindowY + 0.055f, faceZ);

        // Puts the plate's top edge at y 0.745, just under the window frame, which ends at 0.75.
        float slotY = HeadBottom + 0.09f;
        b.RoundedBox(new Vector3(0.13f, 0.07f, 0.02f), 0.02f, Palette.Chrome).At(0, slotY, HeadFront - 0.005f).Gloss(0.8f);
        b.Box(new Vector3(0.075f, 0.014f, 0.01f), Palette.Black).At(0, slotY, HeadFront - 0.016f);

        // winding knob on the right
        b.Cylinder(0.045f, 0.04f, Palette.Chrome).Rotate(0, 0, 90).At(HeadWidth / 2 + 0.015f, HeadCenterY - 0.04f, 0).Gloss(0.8f);
        // Set off the knob's axis towards the front, so it reads as a grip rather than a hub.
        b.Sphere(0.03f, Palette.Sun).At(HeadWidth / 2 + 0.04f, HeadCenterY - 0.04f, -0.035f);

        // supervisor's peaked cap
        b.Cylinder(0.145f, 0.035f, Palette.Black).At(0, HeadTop + 0.01f, 0);
        // Starts at the black band's radius, 0.145, and slightly below its top so no gap shows;
        // the final radius of 0 closes the crown at y 1.135.
        b.Lathe([new(0.145f, 0), new(0.15f, 0.05f), new(0.19f, 0.1f), new(0.18f, 0.125f), new(0, 0.13f)], Palette.Navy)
            .At(0, HeadTop + 0.025f, 0.01f);
        // The -12 degree tilt dips the front edge of the peak.
        b.Ellipsoid(new Vector3(0.13f, 0.014f, 0.085f), Palette.Black).Rotate(-12, 0, 0).At(0, HeadTop + 0.025f, -0.13f).Gloss(0.8f);
        // The cap's surface at this height is near z -0.144, so the badge is partly sunk into it.
        b.Sphere(0.028f, Palette.Gold).At(0, HeadTop + 0.08f, -0.155f).Gloss(0.9f);
    }
}
