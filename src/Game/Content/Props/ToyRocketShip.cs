/*
 * Models a toy rocket in two parts around the vertical axis x = z = 0, with the porthole facing
 * -z. BuildPart sends 1 to Hull and any other number to FinsAndNose, which adds pieces at both
 * ends of the hull. The parts meet through the shared hull constants, so a change to the hull
 * profile has to be checked against the band, porthole and nose.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A retro toy rocket: a round white hull with a porthole, standing on three red fins under a red nose cone.</summary>
public sealed class ToyRocketShip : PropDesign
{
    const float HullBottom = 0.14f;
    const float HullTop = 0.84f;
    const float HullRadius = 0.22f;
    const float NoseTip = 1.14f;
    const float PortholeY = 0.6f;
    /// <summary>
    /// Spaced 120 degrees apart. The fin at -90 lies in the plane x = 0 and the other two mirror
    /// each other across it.
    /// </summary>
    static readonly float[] s_finYaws = { -90f, 30f, 150f };

    public override string Name => "Toy RocketShip";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        if (partNumber == 1) Hull(b);
        else FinsAndNose(b);
    }

    /// <summary>
    /// The second part has pieces at both ends, so its centre is set near the middle of the rocket
    /// instead of on either piece.
    /// </summary>
    public override Vector3 PartCenter(int partNumber) =>
        partNumber == 1 ? new Vector3(0, (HullBottom + HullTop) / 2, 0) : new Vector3(0, 0.55f, 0);

    static void Hull(ModelBuilder b)
    {
        b.Lathe(new[]
        {
            new Vector2(0, HullBottom), new Vector2(0.13f, HullBottom), new Vector2(0.19f, 0.2f), new Vector2(HullRadius, 0.32f),
            new Vector2(HullRadius + 0.005f, 0.5f), new Vector2(0.21f, 0.7f), new Vector2(0.175f, HullTop), new Vector2(0, HullTop),
        }, Palette.White).Gloss(0.6f);
        // blue band with rivets
        const float bandY = 0.34f;
        b.Cylinder(HullRadius + 0.006f, 0.05f, Palette.Blue, 32).At(0, bandY, 0);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.PI * 2 / 10;
            // The ring vector has y = 0, so scaling it changes the radius alone; the band height
            // is added afterwards. Ten rivets fall 36 degrees apart.
            b.Rivet(new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (HullRadius + 0.008f) + new Vector3(0, bandY, 0), 0.009f, Palette.Chrome);
        }
        // porthole with a chrome rim and a little pilot face peeking out
        const float rimZ = -HullRadius + 0.01f;
        b.Torus(0.075f, 0.016f, Palette.Chrome).At(0, PortholeY, rimZ).Rotate(90, 0, 0).Gloss(0.9f);
        b.Ellipsoid(new Vector3(0.07f, 0.07f, 0.03f), Palette.Glass).At(0, PortholeY, rimZ + 0.005f).Gloss(0.9f);
        // The face reaches z = -0.24 and the glass z = -0.235, so it just breaks through the pane.
        // The eyes are centred at that same -0.235.
        b.Sphere(0.04f, Palette.Skin).At(0, PortholeY - 0.01f, rimZ + 0.01f);
        b.Eye(new Vector3(-0.014f, PortholeY, rimZ - 0.025f), 0.009f, Palette.Black);
        b.Eye(new Vector3(0.014f, PortholeY, rimZ - 0.025f), 0.009f, Palette.Black);
        b.Sphere(0.024f, Palette.White).At(0.03f, PortholeY + 0.03f, rimZ - 0.02f).Transparent(0.7f);
        // a star badge under the porthole
        b.Cylinder(0.03f, 0.01f, Palette.Sun, 5).At(0, 0.46f, -HullRadius - 0.002f).Rotate(90, 0, 0);
        // exhaust bell
        b.Lathe(new[]
        {
            new Vector2(0, 0.06f), new Vector2(0.12f, 0.06f), new Vector2(0.09f, 0.1f), new Vector2(0.08f, HullBottom + 0.01f), new Vector2(0, HullBottom + 0.01f),
        }, Palette.SteelDark).Gloss(0.7f);
        b.Cylinder(0.09f, 0.01f, Palette.Charcoal).At(0, 0.065f, 0);
    }

    static void FinsAndNose(ModelBuilder b)
    {
        // a red collar round the tail holds the fins together as one piece
        b.Torus(0.19f, 0.03f, Palette.Red).At(0, 0.22f, 0).Gloss(0.6f);
        foreach (float yaw in s_finYaws)
        {
            var g = b.Group("Fin", Vector3.Zero, new Vector3(0, yaw, 0));
            // Modelled along +x and carried round the hull by the group's yaw. The 22 degree tilt
            // leans the top in to the hull and the bottom outward.
            g.RoundedBox(new Vector3(0.13f, 0.34f, 0.045f), 0.02f, Palette.Red).At(HullRadius + 0.02f, 0.26f, 0).Rotate(0, 0, 22);
            g.RoundedBox(new Vector3(0.1f, 0.16f, 0.05f), 0.02f, Palette.Red).At(HullRadius + 0.08f, 0.09f, 0).Rotate(0, 0, -8);
            // Its centre is one radius above zero, so this ball touches the ground while the
            // exhaust bell hangs 0.06 clear.
            g.Sphere(0.03f, Palette.Sun).At(HullRadius + 0.1f, 0.03f, 0);
        }
        // Begins 0.01 below the hull's top and slightly wider than the hull there (0.185 against
        // about 0.178), which hides the joint.
        b.Lathe(new[]
        {
            new Vector2(0, HullTop - 0.01f), new Vector2(0.185f, HullTop - 0.01f), new Vector2(0.17f, 0.92f), new Vector2(0.13f, 1.0f),
            new Vector2(0.075f, 1.08f), new Vector2(0.02f, NoseTip - 0.01f), new Vector2(0, NoseTip),
        }, Palette.Red).Gloss(0.6f);
        b.Torus(0.18f, 0.014f, Palette.Sun).At(0, HullTop - 0.005f, 0);
        b.Sphere(0.03f, Palette.Sun).At(0, NoseTip, 0).Gloss(0.8f);
    }
}
