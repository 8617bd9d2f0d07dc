using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>
/// The electric one-wheel board: a long flat deck with a grip pad at each end and one fat tyre through the
/// middle under a fender, resting tilted on its tail bumper. The board is turned a little so the camera sees
/// its length and the top of the deck. Part 1 is the deck, part 2 the wheel.
/// </summary>
public sealed class OneWheelPint : PropDesign
{
    const float WheelRadius = 0.2f;
    const float TyreWidth = 0.22f;
    const float HubRadius = 0.1f;

    const float DeckLength = 1.0f;
    const float DeckWidth = 0.26f;
    const float DeckThickness = 0.035f;
    const float RailHeight = 0.075f;
    const float RailThickness = 0.035f;
    const float RailZ = DeckWidth / 2 + RailThickness / 2;
    const float PadThickness = 0.03f;
    const float BumperWidth = 0.05f;
    const float BumperHeight = 0.095f;
    const float BumperDrop = 0.01f;
    const float FenderRadius = WheelRadius + 0.035f;
    const float FenderWidth = TyreWidth + 0.03f;

    /// <summary>Turn about y so the board is seen three-quarter on instead of exactly side-on.</summary>
    const float YawDegrees = -28f;

    static readonly Vector3 WheelCenter = new(0, WheelRadius, 0);

    /// <summary>Tilt (degrees) at which the rear bumper's lower edge just touches the floor.</summary>
    static readonly float TiltDegrees = RestingTilt();

    public override string Name => "OneWheel Pint";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        var board = b.Group("Board", WheelCenter, new Vector3(0, YawDegrees, 0));
        switch (partNumber)
        {
            case 1: BuildDeck(board.Group("Deck", Vector3.Zero, new Vector3(0, 0, TiltDegrees))); break;
            case 2: BuildWheel(board.Group("Wheel", Vector3.Zero)); break;
            default: throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "OneWheel Pint has parts 1 to 2.");
        }
    }

    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => WheelCenter + new Vector3(0, 0.06f, 0),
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

    /// <summary>Deck in the wheel's frame: x along the board (nose at +x), y up from the axle.</summary>
    static void BuildDeck(ModelBuilder b)
    {
        // thick coloured side rails run the whole length, past the wheel, like the real board's frame
        for (int sz = -1; sz <= 1; sz += 2)
            b.RoundedBox(new Vector3(DeckLength, RailHeight, RailThickness), 0.014f, Palette.Orange).At(0, 0, sz * RailZ).Gloss(0.5f);

        float halfStart = FenderRadius - 0.02f;
        float halfLength = DeckLength / 2 - halfStart;
        float padLength = halfLength - 0.05f;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            float mid = sx * (halfStart + halfLength / 2);
            // flat deck plate and the black grip pad on it, with raised grip ridges
            b.RoundedBox(new Vector3(halfLength, DeckThickness, DeckWidth), 0.012f, Palette.Charcoal).At(mid, 0.01f, 0);
            float padY = 0.01f + DeckThickness / 2 + PadThickness / 2;
            b.RoundedBox(new Vector3(padLength, PadThickness, DeckWidth - 0.02f), 0.012f, Palette.Black).At(mid, padY, 0);
            for (int i = -1; i <= 1; i++)
                b.RoundedBox(new Vector3(0.025f, 0.012f, DeckWidth - 0.06f), 0.005f, Palette.SteelDark)
                    .At(mid + i * padLength * 0.3f, padY + PadThickness / 2, 0);
            b.RoundedBox(new Vector3(BumperWidth, BumperHeight, DeckWidth + 2 * RailThickness + 0.02f), 0.022f, Palette.Charcoal)
                .At(sx * (DeckLength / 2), -BumperDrop, 0);
        }
        // head lamp on the nose, tail lamp at the back, both on the bumpers' end faces
        b.RoundedBox(new Vector3(0.012f, 0.03f, DeckWidth * 0.6f), 0.006f, Palette.Neon)
            .At(DeckLength / 2 + BumperWidth / 2, -BumperDrop, 0).Unlit();
        b.RoundedBox(new Vector3(0.012f, 0.03f, DeckWidth * 0.6f), 0.006f, Palette.Red)
            .At(-DeckLength / 2 - BumperWidth / 2, -BumperDrop, 0).Unlit();

        // fender hump over the tyre, with a light stripe along its crown
        b.Arch(Vector3.Zero, FenderRadius, 0, 180, 14, new Vector2(0.03f, FenderWidth), Palette.Lilac);
        b.RoundedBox(new Vector3(0.16f, 0.012f, 0.05f), 0.005f, Palette.Sun).At(0, FenderRadius + 0.02f, 0);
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
        side.Cylinder(HubRadius * 0.65f, TyreWidth + 0.02f, Palette.Mint);
        // the axle reaches out to both rails
        side.Cylinder(0.025f, 2 * RailZ + RailThickness, Palette.Steel).Gloss(0.7f);

        const int boltCount = 5;
        for (int i = 0; i < boltCount; i++)
        {
            float a = MathF.PI * 2 * i / boltCount;
            b.Rivet(new Vector3(MathF.Cos(a) * HubRadius * 0.82f, MathF.Sin(a) * HubRadius * 0.82f, -(TyreWidth + 0.01f) / 2), 0.011f, Palette.Chrome);
        }
    }
}
