/*
 * Models a tram on a short track in two parts: Base lays the track, frame and wheels, and Cabin
 * adds the body, roof and, through Pantograph, the current collector. BuildPart first opens a
 * turned group, and the helpers then work in plain unturned coordinates with length along z and
 * width along x. Heights build up from the rail top through the shared constants, which is what
 * keeps the two parts in contact.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A classic red-and-cream city tram with a pantograph, standing on a short piece of track.</summary>
public sealed class Tram : PropDesign
{
    // built running along z (front at -z), then swung so its side and nose face the camera
    const float Yaw = 60f;
    const float RailGauge = 0.32f;
    const float RailTop = 0.06f;
    const float TrackLength = 1.08f;
    const float WheelRadius = 0.065f;
    const float BogieZ = 0.28f;
    const float FrameY = 0.2f;
    const float BodyWidth = 0.38f;
    const float BodyLength = 0.96f;
    const float BodyBottom = 0.24f;
    const float LowerHeight = 0.2f;
    const float UpperHeight = 0.2f;
    /// <summary>
    /// Comes to 0.67. The red roof slab is centred 0.005 lower and is 0.05 thick, so its underside
    /// rests on the body's top at 0.64.
    /// </summary>
    const float RoofY = BodyBottom + LowerHeight + UpperHeight + 0.03f;

    public override string Name => "Tram";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        // Both parts need this same turn; without it on one of them the cabin would sit askew on
        // its frame.
        var g = b.Group("Tram", Vector3.Zero, new Vector3(0, Yaw, 0));
        if (partNumber == 1) Base(g);
        else Cabin(g);
    }

    /// <summary>
    /// No turn is applied here because both points lie on the y axis, which the yaw leaves in
    /// place. The extra 0.05 allows for the pantograph above the roof.
    /// </summary>
    public override Vector3 PartCenter(int partNumber) =>
        partNumber == 1 ? new Vector3(0, 0.1f, 0) : new Vector3(0, (BodyBottom + RoofY) / 2 + 0.05f, 0);

    static void Base(ModelBuilder b)
    {
        const float sleeperHeight = 0.03f;
        const float railHeight = RailTop - sleeperHeight;
        // Six sleepers make five gaps, hence the division by 5: centres run from -0.47 to 0.47 in
        // steps of 0.188, so the rails extend past the outer ones.
        for (int i = 0; i < 6; i++)
            b.Box(new Vector3(RailGauge + 0.14f, sleeperHeight, 0.07f), Palette.WoodDark)
                .At(0, sleeperHeight / 2, -TrackLength / 2 + 0.07f + i * (TrackLength - 0.14f) / 5);
        foreach (float x in new[] { -RailGauge / 2, RailGauge / 2 })
            b.Box(new Vector3(0.03f, railHeight, TrackLength), Palette.Steel).At(x, sleeperHeight + railHeight / 2, 0).Gloss(0.8f);
        b.RoundedBox(new Vector3(BodyWidth - 0.02f, 0.07f, BodyLength - 0.04f), 0.02f, Palette.Charcoal).At(0, FrameY, 0);
        foreach (float bz in new[] { -BogieZ, BogieZ })
        {
            // Its top comes to 0.165, exactly the underside of the charcoal frame, so changes to
            // WheelRadius or FrameY need to be matched.
            b.RoundedBox(new Vector3(RailGauge + 0.02f, 0.06f, 0.3f), 0.02f, Palette.SteelDark).At(0, RailTop + WheelRadius + 0.01f, bz);
            // Axles lie 0.08 either side of the bogie's centre, at z = 0.2 and 0.36 on one half.
            // An axle height of RailTop + WheelRadius puts the wheels right on the rail.
            foreach (float dz in new[] { -0.08f, 0.08f })
            foreach (float x in new[] { -RailGauge / 2, RailGauge / 2 })
                b.Wheel(new Vector3(x + MathF.Sign(x) * 0.01f, RailTop + WheelRadius, bz + dz), WheelRadius, 0.04f, Palette.Black, Palette.Red);
        }
        // bumpers front and back
        foreach (float end in new[] { -1f, 1f })
        {
            b.RoundedBox(new Vector3(BodyWidth, 0.05f, 0.04f), 0.015f, Palette.Gold).At(0, FrameY - 0.01f, end * (BodyLength / 2 + 0.01f)).Gloss(0.7f);
            // Reaches z = 0.54 at either end, level with the end of the track.
            b.Cylinder(0.02f, 0.04f, Palette.Charcoal).At(0, FrameY - 0.01f, end * (BodyLength / 2 + 0.04f)).Rotate(90, 0, 0);
        }
    }

    static void Cabin(ModelBuilder b)
    {
        const float halfW = BodyWidth / 2;
        const float halfL = BodyLength / 2;
        const float upperY = BodyBottom + LowerHeight + UpperHeight / 2;
        b.RoundedBox(new Vector3(BodyWidth, LowerHeight, BodyLength), 0.04f, Palette.Red).At(0, BodyBottom + LowerHeight / 2, 0);
        b.RoundedBox(new Vector3(BodyWidth - 0.01f, UpperHeight, BodyLength - 0.02f), 0.03f, Palette.OffWhite).At(0, upperY, 0);
        // Covers the seam between the red and cream halves and is wider than both, so it reads as
        // a raised line.
        b.Box(new Vector3(BodyWidth + 0.01f, 0.02f, BodyLength - 0.04f), Palette.Gold).At(0, BodyBottom + LowerHeight, 0).Gloss(0.7f);
        b.RoundedBox(new Vector3(BodyWidth + 0.03f, 0.05f, BodyLength + 0.03f), 0.025f, Palette.Red).At(0, RoofY - 0.005f, 0);
        b.RoundedBox(new Vector3(0.22f, 0.04f, 0.62f), 0.015f, Palette.OffWhite).At(0, RoofY + 0.035f, 0);
        // side windows; the near side (+x) has a door in the middle
        for (int i = 0; i < 5; i++)
        {
            float z = -0.36f + i * 0.18f;
            foreach (float side in new[] { -1f, 1f })
            {
                // Leaves out the window at z = 0 on the +x side, where the door goes; the far side
                // keeps all five.
                if (side > 0 && i == 2) continue;
                b.RoundedBox(new Vector3(0.012f, 0.12f, 0.13f), 0.01f, Palette.Glass).At(side * (halfW - 0.002f), upperY + 0.01f, z).Gloss(0.9f);
            }
        }
        // Spans 0.26 to 0.60, across both body halves. At x = 0.198 its face is also just beyond
        // the gold stripe (0.195), so the stripe breaks at the door.
        b.RoundedBox(new Vector3(0.012f, LowerHeight + UpperHeight - 0.06f, 0.14f), 0.01f, Palette.Cherry).At(halfW + 0.002f, BodyBottom + (LowerHeight + UpperHeight) / 2 - 0.01f, 0);
        b.Box(new Vector3(0.014f, 0.13f, 0.1f), Palette.Glass).At(halfW + 0.004f, upperY + 0.01f, 0).Gloss(0.9f);
        b.Sphere(0.012f, Palette.Gold).At(halfW + 0.012f, BodyBottom + LowerHeight - 0.03f, -0.04f);
        // the route number on the near side
        b.Cylinder(0.045f, 0.01f, Palette.Sun).At(halfW + 0.004f, BodyBottom + LowerHeight / 2, -0.3f).Rotate(0, 0, 90);
        // Set further out than the disc, whose face would otherwise hide it.
        b.Box(new Vector3(0.012f, 0.05f, 0.014f), Palette.Ink).At(halfW + 0.01f, BodyBottom + LowerHeight / 2, -0.3f);
        foreach (float end in new[] { -1f, 1f })
        {
            float z = end * (halfL + 0.002f);
            b.RoundedBox(new Vector3(0.28f, 0.13f, 0.012f), 0.015f, Palette.Glass).At(0, upperY + 0.015f, z).Gloss(0.9f);
            // Centred on the roof slab's edge and 0.004 proud of it, so the sign shows below the
            // roof line.
            b.Box(new Vector3(0.2f, 0.04f, 0.014f), Palette.Ink).At(0, RoofY - 0.005f, end * (halfL + 0.012f));
            b.Sphere(0.035f, Palette.Sun).At(0, BodyBottom + LowerHeight / 2, end * halfL).Unlit();
        }
        Pantograph(b);
    }

    static void Pantograph(ModelBuilder b)
    {
        // The base plate's underside is 0.005 inside the raised roof box, so it does not appear to
        // float.
        const float baseY = RoofY + 0.06f;
        b.Box(new Vector3(0.1f, 0.02f, 0.1f), Palette.Charcoal).At(0, baseY, 0.05f);
        foreach (float x in new[] { -0.04f, 0.04f })
        {
            var foot = new Vector3(x, baseY, 0.05f);
            // The knee is set forward (-z) of both foot and head, which gives the arm its bend.
            var knee = new Vector3(x, baseY + 0.1f, -0.08f);
            var head = new Vector3(x, baseY + 0.2f, 0.02f);
            b.Rod(foot, knee, 0.008f, Palette.SteelDark, 8);
            b.Rod(knee, head, 0.008f, Palette.SteelDark, 8);
        }
        // Passes through both head points and overhangs them by 0.08, tying the two arms together.
        b.Bar(new Vector3(-0.12f, baseY + 0.2f, 0.02f), new Vector3(0.12f, baseY + 0.2f, 0.02f), 0.012f, Palette.Charcoal);
    }
}
