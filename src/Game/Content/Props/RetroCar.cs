/*
 * Builds a small car from rounded primitives, with the nose at +x, the wheels on y = 0 and the
 * camera side at -z. BuildPart sends part 1 to the body shell with its trim and part 2 to the
 * wheels with their axles, each in a group at the origin, so both are placed in model space. The
 * two builders share only constants such as AxleX, which keeps the fenders over the wheels. Most
 * details are mirrored by loops whose sign variable takes just -1 and +1.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A rounded 1950s-60s car shown side-on (nose to the right): two-tone body and four whitewall wheels.</summary>
public sealed class RetroCar : PropDesign
{
    const float WheelRadius = 0.13f;
    const float WheelWidth = 0.09f;
    const float AxleX = 0.33f;
    /// <summary>
    /// The tyres reach z = 0.24 + 0.045 = 0.285, beyond the body's side at 0.26. That is what keeps
    /// them visible, since their tops at y = 0.26 rise past BodyBottom and into the body.
    /// </summary>
    const float WheelZ = 0.24f;

    const float BodyLength = 1.02f;
    const float BodyWidth = 0.52f;
    const float BodyHeight = 0.24f;
    const float BodyBottom = 0.17f;
    const float BodyCenterY = BodyBottom + BodyHeight / 2;
    const float CabinLength = 0.52f;
    const float CabinHeight = 0.24f;
    const float CabinWidth = 0.42f;
    const float CabinX = -0.04f;
    /// <summary>
    /// The 0.03 sinks the cabin into the body, whose top is at 0.41: the cabin runs from 0.38 to
    /// 0.62, so its rounded lower edge is partly hidden.
    /// </summary>
    const float CabinCenterY = BodyBottom + BodyHeight - 0.03f + CabinHeight / 2;
    const float WindowY = CabinCenterY + 0.01f;
    const float Nose = BodyLength / 2;

    public override string Name => "RetroCar";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        switch (partNumber)
        {
            case 1: BuildBody(b.Group("Body", Vector3.Zero)); break;
            case 2: BuildWheels(b.Group("Wheels", Vector3.Zero)); break;
            default: throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "RetroCar has parts 1 to 2.");
        }
    }

    /// <summary>
    /// Anchors set apart from the geometry. The wheels' point is the middle of the four, in open
    /// space below the body, not on any one wheel.
    /// </summary>
    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(0, BodyCenterY + 0.08f, 0),
        2 => new Vector3(0, WheelRadius, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "RetroCar has parts 1 to 2."),
    };

    static void BuildBody(ModelBuilder b)
    {
        b.RoundedBox(new Vector3(BodyLength, BodyHeight, BodyWidth), 0.11f, Palette.SeaGreen).At(0, BodyCenterY, 0).Gloss(0.6f);
        // pontoon fenders bulging over each wheel
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
                b.Ellipsoid(new Vector3(0.18f, 0.09f, 0.04f), Palette.SeaGreen).At(sx * AxleX, BodyBottom + 0.11f, sz * (BodyWidth / 2 - 0.02f)).Gloss(0.6f);

        b.RoundedBox(new Vector3(CabinLength, CabinHeight, CabinWidth), CabinHeight / 2 - 0.01f, Palette.Cream).At(CabinX, CabinCenterY, 0).Gloss(0.5f);
        for (int sz = -1; sz <= 1; sz += 2)
        {
            // Sets the 0.02 thick panes so that only 0.006 stands out from the cabin's side.
            float z = sz * (CabinWidth / 2 - 0.004f);
            b.RoundedBox(new Vector3(0.19f, 0.11f, 0.02f), 0.04f, Palette.Sky).At(CabinX - 0.11f, WindowY, z).Gloss(0.95f);
            b.RoundedBox(new Vector3(0.17f, 0.11f, 0.02f), 0.04f, Palette.Sky).At(CabinX + 0.1f, WindowY, z).Gloss(0.95f);
        }
        b.RoundedBox(new Vector3(0.02f, 0.12f, CabinWidth - 0.1f), 0.04f, Palette.Sky).At(CabinX + CabinLength / 2 - 0.004f, WindowY, 0).Gloss(0.95f);
        b.RoundedBox(new Vector3(0.02f, 0.1f, CabinWidth - 0.12f), 0.04f, Palette.Sky).At(CabinX - CabinLength / 2 + 0.004f, WindowY, 0).Gloss(0.95f);

        // chrome bumpers, grille and a side strip
        for (int sx = -1; sx <= 1; sx += 2)
            b.Capsule(0.035f, BodyWidth - 0.02f, Palette.Chrome).Rotate(90, 0, 0).At(sx * (Nose + 0.01f), BodyBottom + 0.04f, 0).Gloss(0.9f);
        b.RoundedBox(new Vector3(0.02f, 0.07f, 0.2f), 0.02f, Palette.Chrome).At(Nose + 0.005f, BodyCenterY - 0.02f, 0).Gloss(0.9f);
        // This strip and the small chrome box below are placed at -z only, so the far side of the
        // car has neither.
        b.Capsule(0.008f, BodyLength - 0.22f, Palette.Chrome).Rotate(0, 0, 90).At(0, BodyCenterY + 0.04f, -BodyWidth / 2 - 0.004f).Gloss(0.9f);
        b.Box(new Vector3(0.05f, 0.012f, 0.012f), Palette.Chrome).At(CabinX + 0.04f, BodyCenterY + 0.075f, -BodyWidth / 2 - 0.004f);

        for (int sz = -1; sz <= 1; sz += 2)
        {
            // Sunk into the nose so that only the front of the sphere shows, reaching x = 0.53.
            // The chrome ring is turned to face along x and circles it at 0.50.
            b.Sphere(0.05f, Palette.Sun).At(Nose - 0.03f, BodyCenterY + 0.04f, sz * 0.16f).Unlit();
            b.Torus(0.05f, 0.01f, Palette.Chrome).Rotate(0, 0, 90).At(Nose - 0.01f, BodyCenterY + 0.04f, sz * 0.16f).Gloss(0.9f);
            b.Sphere(0.035f, Palette.Red).At(-Nose + 0.02f, BodyCenterY + 0.04f, sz * 0.17f).Gloss(0.8f);
        }
    }

    static void BuildWheels(ModelBuilder b)
    {
        for (int sx = -1; sx <= 1; sx += 2)
        {
            for (int sz = -1; sz <= 1; sz += 2)
                b.SideWheel(new Vector3(sx * AxleX, WheelRadius, sz * WheelZ), WheelRadius, WheelWidth, Palette.Charcoal, Palette.White);
            // Runs from one wheel centre to the other, so both ends are hidden inside the wheels.
            b.Cylinder(0.02f, 2 * WheelZ, Palette.SteelDark).Rotate(90, 0, 0).At(sx * AxleX, WheelRadius, 0);
        }
    }
}
