using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>The electric one-wheel board: a fat tyre in the middle of a deck, resting tilted on its rear bumper.</summary>
public sealed class OneWheelPint : PropDesign
{
    const float WheelRadius = 0.21f;
    const float TyreWidth = 0.22f;
    const float HubRadius = 0.12f;

    const float DeckLength = 1.0f;
    const float RailZ = 0.145f;
    const float PadLength = 0.25f;
    const float PadWidth = 0.26f;
    const float BumperWidth = 0.05f;
    const float BumperHeight = 0.1f;
    const float BumperDrop = 0.01f;
    const float FenderRadius = 0.25f;

    static readonly Vector3 WheelCenter = new(0, WheelRadius, 0);

    /// <summary>Tilt (degrees) at which the rear bumper's lower edge just touches the floor.</summary>
    static readonly float TiltDegrees = RestingTilt();

    public override string Name => "OneWheel Pint";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        switch (partNumber)
        {
            case 1: BuildDeck(b.Group("Deck", WheelCenter, new Vector3(0, 0, TiltDegrees))); break;
            case 2: BuildWheel(b.Group("Wheel", WheelCenter)); break;
            default: throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "OneWheel Pint has parts 1 to 2.");
        }
    }

    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => WheelCenter + new Vector3(0, 0.05f, 0),
        2 => WheelCenter,
        _ => throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "OneWheel Pint has parts 1 to 2."),
    };

    static float RestingTilt()
    {
        // lowest point of the rear bumper relative to the axle, before tilting
        float a = DeckLength / 2 + BumperWidth / 2;
        float c = BumperHeight / 2 + BumperDrop;
        // a·sinθ + c·cosθ = axle height
        float r = MathF.Sqrt(a * a + c * c);
        return (MathF.Asin(WheelRadius / r) - MathF.Atan2(c, a)) * 180f / MathF.PI;
    }

    /// <summary>Deck in the wheel's frame: x along the board, y up from the axle.</summary>
    static void BuildDeck(ModelBuilder b)
    {
        for (int sz = -1; sz <= 1; sz += 2)
            b.RoundedBox(new Vector3(DeckLength, 0.07f, 0.03f), 0.012f, Palette.Steel).At(0, 0, sz * RailZ).Gloss(0.7f);

        float padX = FenderRadius + PadLength / 2;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            b.RoundedBox(new Vector3(PadLength, 0.045f, PadWidth), 0.02f, Palette.Black).At(sx * padX, 0.035f, 0);
            // grip stripes
            b.Box(new Vector3(0.02f, 0.047f, PadWidth - 0.04f), Palette.Charcoal).At(sx * (padX - 0.05f), 0.036f, 0);
            b.Box(new Vector3(0.02f, 0.047f, PadWidth - 0.04f), Palette.Charcoal).At(sx * (padX + 0.05f), 0.036f, 0);
            b.RoundedBox(new Vector3(BumperWidth, BumperHeight, PadWidth + 0.06f), 0.025f, Palette.Orange)
                .At(sx * (DeckLength / 2), -BumperDrop, 0);
        }
        // front and tail lamps on the bumpers' camera side
        PropKitB.Disc(b, new Vector3(DeckLength / 2, 0, -(PadWidth + 0.06f) / 2), 0.022f, 0.01f, Palette.Neon).Unlit();
        PropKitB.Disc(b, new Vector3(-DeckLength / 2, 0, -(PadWidth + 0.06f) / 2), 0.022f, 0.01f, Palette.Red).Unlit();

        PropKitB.Arch(b, new Vector3(0, 0.02f, 0), FenderRadius, 0, 180, 8, new Vector2(0.035f, PadWidth - 0.02f), Palette.Lilac);
        PropKitB.Disc(b, new Vector3(0, FenderRadius + 0.02f, -(PadWidth - 0.02f) / 2), 0.03f, 0.01f, Palette.Sun);
    }

    static void BuildWheel(ModelBuilder b)
    {
        var side = b.Group("Tyre", Vector3.Zero, new Vector3(90, 0, 0));
        float tread = TyreWidth * 0.55f;
        side.Cylinder(WheelRadius - 0.01f, tread, Palette.Charcoal);
        // rounded shoulders make it the fat, soft tyre of the real board
        for (int s = -1; s <= 1; s += 2)
            side.Torus(WheelRadius - 0.05f, 0.05f, Palette.Charcoal).At(0, s * tread / 2, 0);
        side.Cylinder(HubRadius, TyreWidth + 0.01f, Palette.SteelDark).Gloss(0.6f);
        side.Cylinder(HubRadius * 0.7f, TyreWidth + 0.02f, Palette.Mint);
        side.Cylinder(0.025f, 2 * RailZ + 0.03f, Palette.Steel);

        const int boltCount = 5;
        for (int i = 0; i < boltCount; i++)
        {
            float a = MathF.PI * 2 * i / boltCount;
            PropKit.Rivet(b, new Vector3(MathF.Cos(a) * HubRadius * 0.85f, MathF.Sin(a) * HubRadius * 0.85f, -(TyreWidth + 0.01f) / 2), 0.012f, Palette.Chrome);
        }
    }
}
