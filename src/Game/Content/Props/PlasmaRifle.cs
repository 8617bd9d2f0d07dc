/*
 * Turns a fixed set of measurements into the primitives of a blaster that points along +x and
 * shows its detailed side toward -z. BuildPart opens a group at the origin and hands it to the
 * matching static builder, so each piece is placed directly in model space and the parts meet
 * without further offsets. The builders share only constants, so they can run in any order.
 * PartCenter is worked out separately from the geometry and has to be kept in step by hand.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>
/// A toy sci-fi blaster shown side-on, standing on its grip and butt: teal thumbhole stock, purple body with a
/// glowing energy cell, and a steel barrel wound with glowing coils and an orange safety tip.
/// </summary>
public sealed class PlasmaRifle : PropDesign
{
    const float BoreY = 0.34f;
    const float BodyLength = 0.46f;
    const float BodyHeight = 0.19f;
    const float BodyDepth = 0.14f;
    const float BodyY = 0.33f;
    /// <summary>
    /// The body is centred on x = 0, so it runs from -0.23 to 0.23. The stock and barrel are
    /// measured from these two ends, so a longer body shortens the stock beam, whose back stays at
    /// StockBack, and pushes the barrel forward.
    /// </summary>
    const float BodyBack = -BodyLength / 2;
    const float BodyFront = BodyLength / 2;

    const float StockBack = -0.56f;
    const float ButtHeight = 0.42f;
    const float ButtWidth = 0.07f;
    const float StockDepth = 0.1f;

    const float BarrelLength = 0.26f;
    const float BarrelRadius = 0.04f;
    const float ShroudLength = 0.1f;
    const int CoilCount = 3;

    /// <summary>
    /// PropCatalog keys designs by this text with an ordinal comparison, so letter case matters and
    /// a name used twice makes building the catalog throw.
    /// </summary>
    public override string Name => "Plasma Rifle";
    public override int PartCount => 3;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        switch (partNumber)
        {
            case 1: BuildStock(b.Group("Stock", Vector3.Zero)); break;
            case 2: BuildBody(b.Group("Body", Vector3.Zero)); break;
            case 3: BuildBarrel(b.Group("Barrel", Vector3.Zero)); break;
            default: throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Plasma Rifle has parts 1 to 3.");
        }
    }

    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3((StockBack + BodyBack) / 2, 0.22f, 0),
        2 => new Vector3(0, 0.3f, 0),
        3 => new Vector3(BodyFront + (ShroudLength + BarrelLength) / 2, BoreY, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Plasma Rifle has parts 1 to 3."),
    };

    static void BuildStock(ModelBuilder b)
    {
        float buttX = StockBack + ButtWidth / 2;
        b.RoundedBox(new Vector3(ButtWidth, ButtHeight, StockDepth + 0.02f), 0.03f, Palette.Charcoal).At(buttX, ButtHeight / 2, 0);

        // upper beam and the sloping brace leave a thumbhole between them
        float beamY = BodyY + 0.05f;
        // The beam runs from the back of the butt to the body, 0.33 long. Its top, 0.38 + 0.04 =
        // 0.42, is level with the top of the butt.
        float beamLength = BodyBack - StockBack;
        b.RoundedBox(new Vector3(beamLength, 0.08f, StockDepth), 0.035f, Palette.Teal).At((StockBack + BodyBack) / 2, beamY, 0);
        var braceFrom = new Vector2(buttX, 0.07f);
        var braceTo = new Vector2(BodyBack + 0.02f, BodyY - 0.06f);
        var brace = braceTo - braceFrom;
        // The box lies along x until it is turned to the slope between the two points: (0.315,
        // 0.20) gives a length of 0.373 and about 32 degrees. The extra 0.04 buries both ends in
        // the neighbouring pieces, so no gap shows at the joints.
        b.RoundedBox(new Vector3(brace.Length() + 0.04f, 0.07f, StockDepth - 0.01f), 0.03f, Palette.Teal)
            .Rotate(0, 0, MathF.Atan2(brace.Y, brace.X) * 180f / MathF.PI)
            .At((braceFrom.X + braceTo.X) / 2, (braceFrom.Y + braceTo.Y) / 2, 0);
        // Spans x from -0.28 to -0.22, covering the seam where the stock meets the body at -0.23.
        b.RoundedBox(new Vector3(0.06f, 0.17f, StockDepth + 0.01f), 0.02f, Palette.SteelDark).At(BodyBack - 0.02f, BodyY, 0);

        b.Capsule(0.014f, beamLength - 0.08f, Palette.Neon).Rotate(0, 0, 90).At((StockBack + BodyBack) / 2, beamY, -StockDepth / 2).Unlit();
        b.Rivet(new Vector3(buttX, ButtHeight - 0.06f, -(StockDepth + 0.02f) / 2), 0.014f, Palette.Chrome);
        b.Rivet(new Vector3(buttX, 0.06f, -(StockDepth + 0.02f) / 2), 0.014f, Palette.Chrome);
    }

    static void BuildBody(ModelBuilder b)
    {
        b.RoundedBox(new Vector3(BodyLength, BodyHeight, BodyDepth), 0.06f, Palette.Purple).At(0, BodyY, 0);
        float bodyTop = BodyY + BodyHeight / 2;

        // sight rail and scope
        b.RoundedBox(new Vector3(0.3f, 0.04f, 0.08f), 0.015f, Palette.Charcoal).At(0.02f, bodyTop + 0.01f, 0);
        // With the body top at 0.425 this gives 0.5, so the scope tube of radius 0.045 just
        // touches the top of the rail at 0.455.
        float scopeY = bodyTop + 0.075f;
        for (int i = 0; i < 2; i++)
            b.Box(new Vector3(0.03f, 0.05f, 0.04f), Palette.SteelDark).At(-0.05f + i * 0.14f, bodyTop + 0.04f, 0);
        b.Cylinder(0.045f, 0.22f, Palette.Charcoal).Rotate(0, 0, 90).At(0.02f, scopeY, 0);
        b.Cylinder(0.05f, 0.03f, Palette.Purple).Rotate(0, 0, 90).At(0.12f, scopeY, 0);
        // Reaches x = 0.1425, slightly past the purple ring's end at 0.135; otherwise the ring and
        // the glowing lens would share a face.
        b.Cylinder(0.036f, 0.035f, Palette.Neon).Rotate(0, 0, 90).At(0.125f, scopeY, 0).Unlit();

        // pistol grip, leaning back at the bottom, reaches the floor
        b.RoundedBox(new Vector3(0.1f, 0.25f, 0.1f), 0.04f, Palette.Charcoal).Rotate(0, 0, -12).At(-0.1f, 0.13f, 0);
        // A torus lies flat by default, so it is tipped upright to show its loop from the side.
        // Its top sinks into the body's underside at y = 0.235.
        b.Torus(0.045f, 0.01f, Palette.Charcoal).Rotate(90, 0, 0).At(0.0f, 0.205f, 0);
        b.RoundedBox(new Vector3(0.018f, 0.055f, 0.02f), 0.008f, Palette.Sun).Rotate(0, 0, 15).At(-0.005f, 0.215f, 0);
        b.RoundedBox(new Vector3(0.08f, 0.13f, 0.08f), 0.02f, Palette.Lilac).Rotate(0, 0, 10).At(0.13f, 0.2f, 0);

        // glowing energy cell on the camera side
        b.RoundedBox(new Vector3(0.26f, 0.08f, 0.02f), 0.02f, Palette.Charcoal).At(0.02f, BodyY, -BodyDepth / 2 - 0.005f);
        // The centre sits just inside the dark panel's front face, so a little less than half of
        // the capsule's thickness stands out.
        b.Capsule(0.032f, 0.22f, Palette.Neon).Rotate(0, 0, 90).At(0.02f, BodyY, -BodyDepth / 2 - 0.012f).Unlit();
        for (int i = 0; i < 3; i++)
            b.Box(new Vector3(0.05f, 0.012f, 0.02f), Palette.Black).At(-0.17f, BodyY + 0.05f - i * 0.035f, -BodyDepth / 2 - 0.002f);
    }

    static void BuildBarrel(ModelBuilder b)
    {
        // Backs the shroud 0.02 into the body: it covers x from 0.21 to 0.31, while the barrel
        // starts at 0.29 and so overlaps its front end.
        float shroudX = BodyFront + ShroudLength / 2 - 0.02f;
        b.Cylinder(0.065f, ShroudLength, Palette.Charcoal).Rotate(0, 0, 90).At(shroudX, BoreY, 0);
        float barrelStart = BodyFront + ShroudLength - 0.04f;
        b.Cylinder(BarrelRadius, BarrelLength, Palette.Steel).Rotate(0, 0, 90).At(barrelStart + BarrelLength / 2, BoreY, 0).Gloss(0.8f);
        // Coils sit at x = 0.35, 0.41 and 0.47. A fourth at 0.53 would run into the orange tip,
        // which begins at 0.525. The tube's inner edge, 0.052 - 0.014 = 0.038, bites into the
        // barrel's 0.04 radius, so the coils do not float.
        for (int i = 0; i < CoilCount; i++)
            b.Torus(BarrelRadius + 0.012f, 0.014f, Palette.Neon).Rotate(0, 0, 90)
                .At(barrelStart + 0.06f + i * 0.06f, BoreY, 0).Unlit();
        float tipX = barrelStart + BarrelLength;
        b.Cylinder(0.055f, 0.05f, Palette.Orange).Rotate(0, 0, 90).At(tipX, BoreY, 0);
        // The farthest point of the prop, about x = 0.607. With the butt at -0.56 the length is
        // about 1.17, so there is little room to lengthen the barrel within the 1.2 limit.
        b.Sphere(0.032f, Palette.Neon).At(tipX + 0.025f, BoreY, 0).Unlit();
        b.RoundedBox(new Vector3(BarrelLength - 0.04f, 0.045f, 0.03f), 0.015f, Palette.Charcoal).At(barrelStart + BarrelLength / 2, BoreY - 0.055f, 0);
    }
}
