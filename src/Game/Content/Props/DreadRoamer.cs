/*
 * Builds an off-road buggy in three parts: chassis, wheels and cabin. BuildPart first opens a
 * group turned by Heading and hands that group to the part's method, so the three methods can work
 * in straight coordinates with the nose at -z and the ground at y = 0. PartCenter gets no such
 * group and has to apply the turn itself. Shared constants fix where wheels, fenders and deck
 * meet, and the cabin stands on DeckY.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A chunky off-road buggy: high chassis with bull bar, four big knobbly wheels, an open roll-cage cabin.</summary>
public sealed class DreadRoamer : PropDesign
{
    const float Heading = 30f; // turned so the camera sees the nose and one side
    /// <summary>
    /// The wheel's top is at twice this value, 0.34, just below the fenders at 0.3445. The fenders
    /// rise by only 0.35 of any increase, so a radius of 0.18 would already push the tyre into them
    /// (0.36 against 0.348).
    /// </summary>
    const float WheelRadius = 0.17f;
    const float WheelWidth = 0.13f;
    /// <summary>
    /// With a width of 0.13 the wheels span x = 0.225 to 0.355, just outside the chassis, whose
    /// side is at 0.22. A smaller value or a wider wheel would cut into the body.
    /// </summary>
    const float TrackX = 0.29f;
    const float AxleZ = 0.27f;
    const float ChassisY = 0.29f;
    const float ChassisHalfHeight = 0.1f;
    const float ChassisWidth = 0.44f;
    const float ChassisLength = 0.8f;
    /// <summary>
    /// 0.29 + 0.1 = 0.39, the chassis's upper face. Hood, exhaust, seat and roll cage are placed
    /// from it.
    /// </summary>
    const float DeckY = ChassisY + ChassisHalfHeight;
    const float CageHeight = 0.3f;

    public override string Name => "DreadRoamer";
    public override int PartCount => 3;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        // Turning the whole group once keeps the parts aligned; a shape added to b instead of g
        // would stay unturned.
        var g = b.Group("DreadRoamer", Vector3.Zero, new Vector3(0, Heading, 0));
        switch (partNumber)
        {
            case 1: Chassis(g); break;
            case 2: Wheels(g); break;
            default: Cabin(g); break;
        }
    }

    /// <summary>
    /// The first two points lie on the y axis, where the heading changes nothing. The cabin's is
    /// 0.05 off the axis, so it must be turned by the same angle as the group in BuildPart.
    /// </summary>
    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(0, ChassisY, 0),
        2 => new Vector3(0, WheelRadius, 0),
        _ => Vector3.Transform(new Vector3(0, DeckY + CageHeight / 2, 0.05f), Platform.Mathematics.MathUtil.Euler(0, Heading, 0)),
    };

    static void Chassis(ModelBuilder b)
    {
        b.RoundedBox(new Vector3(ChassisWidth, ChassisHalfHeight * 2, ChassisLength), 0.06f, Palette.Orange).At(0, ChassisY, 0);
        // fenders arch over each wheel
        foreach (float x in new[] { -1f, 1f })
        foreach (float z in new[] { -1f, 1f })
            b.RoundedBox(new Vector3(WheelWidth + 0.06f, 0.05f, WheelRadius * 2 + 0.04f), 0.025f, Palette.Charcoal)
                .At(x * TrackX, ChassisY + WheelRadius * 0.35f + 0.02f, z * AxleZ);
        // hood bulge, headlights and grille on the nose (-z)
        b.RoundedBox(new Vector3(0.32f, 0.06f, 0.24f), 0.03f, Palette.Orange).At(0, DeckY + 0.02f, -0.24f);
        // The panel's front is at z = -0.42, and the black slats below start exactly there and
        // reach -0.43, so they show as ribs on it.
        b.RoundedBox(new Vector3(0.3f, 0.1f, 0.03f), 0.02f, Palette.Charcoal).At(0, ChassisY, -ChassisLength / 2 - 0.005f);
        foreach (float side in new[] { -1f, 1f })
        {
            // The quarter turn about x lays the cylinder's axis along z, so its round face looks
            // forward. The lamp is centred near that face and bulges out to z = -0.455.
            b.Cylinder(0.045f, 0.03f, Palette.Chrome).At(side * 0.18f, ChassisY + 0.02f, -ChassisLength / 2 - 0.01f).Rotate(90, 0, 0);
            b.Sphere(0.035f, Palette.Sun).At(side * 0.18f, ChassisY + 0.02f, -ChassisLength / 2 - 0.02f).Unlit();
            b.Sphere(0.022f, Palette.Red).At(side * 0.18f, ChassisY + 0.02f, ChassisLength / 2 + 0.005f).Unlit();
        }
        foreach (float gy in new[] { -0.03f, 0f, 0.03f })
            b.Box(new Vector3(0.22f, 0.012f, 0.01f), Palette.Black).At(0, ChassisY + gy, -ChassisLength / 2 - 0.025f);
        // bull bar and skid plate
        const float barZ = -ChassisLength / 2 - 0.07f;
        // The bar is at z = -0.47, ahead of the lamps. The uprights at x = 0.12 and 0.22 leave
        // each lamp, at 0.18, visible between them, and they lean back 0.03 towards the nose.
        b.Bar(new Vector3(-0.22f, ChassisY - 0.06f, barZ), new Vector3(0.22f, ChassisY - 0.06f, barZ), 0.022f, Palette.SteelDark);
        foreach (float side in new[] { -1f, 1f })
        {
            b.Bar(new Vector3(side * 0.22f, ChassisY - 0.06f, barZ), new Vector3(side * 0.22f, ChassisY + 0.1f, barZ + 0.03f), 0.02f, Palette.SteelDark);
            b.Bar(new Vector3(side * 0.12f, ChassisY - 0.06f, barZ), new Vector3(side * 0.12f, ChassisY + 0.12f, barZ + 0.03f), 0.018f, Palette.SteelDark);
        }
        // Spans y = 0.165 to 0.195 and so bites 0.005 into the chassis, whose underside is at
        // 0.19.
        b.RoundedBox(new Vector3(0.32f, 0.03f, 0.66f), 0.012f, Palette.SteelDark).At(0, ChassisY - ChassisHalfHeight - 0.01f, 0);
        // racing stripe and number disc
        b.RoundedBox(new Vector3(0.08f, 0.01f, 0.22f), 0.004f, Palette.White).At(0, DeckY + 0.052f, -0.24f);
        foreach (float side in new[] { -1f, 1f })
        {
            // Turned about z so that the flat faces look sideways. The disc's outer face is at x =
            // 0.228, and the black mark reaches 0.234 to stay visible on it.
            b.Cylinder(0.06f, 0.01f, Palette.White).At(side * (ChassisWidth / 2 + 0.003f), ChassisY, 0).Rotate(0, 0, 90);
            b.Box(new Vector3(0.012f, 0.06f, 0.02f), Palette.Black).At(side * (ChassisWidth / 2 + 0.008f), ChassisY, 0);
        }
        // exhaust pipe up the back
        b.Rod(new Vector3(0.2f, DeckY, ChassisLength / 2 - 0.04f), new Vector3(0.2f, DeckY + 0.2f, ChassisLength / 2 - 0.04f), 0.025f, Palette.Chrome).Gloss(0.9f);
    }

    static void Wheels(ModelBuilder b)
    {
        const int knobs = 12;
        foreach (float x in new[] { -1f, 1f })
        foreach (float z in new[] { -1f, 1f })
        {
            // The axle is one wheel radius above the ground, so the tyre with its knobs just
            // reaches y = 0.
            var at = new Vector3(x * TrackX, WheelRadius, z * AxleZ);
            // The tyre is drawn 0.02 smaller than WheelRadius to leave room for the tread.
            b.Wheel(at, WheelRadius - 0.02f, WheelWidth, Palette.Black, Palette.Red);
            // chunky tread knobs around the tyre
            for (int i = 0; i < knobs; i++)
            {
                float a = i * MathF.Tau / knobs;
                // The knobs are centred on the tyre's surface and are 0.04 thick, so half of each
                // is sunk in. The lowest one, i = 6, has its centre at y = 0.17 - 0.15 = 0.02 and
                // spans 0 to 0.04, which brings the wheel back to its full radius.
                var knob = b.RoundedBox(new Vector3(WheelWidth * 0.9f, 0.04f, 0.06f), 0.012f, Palette.Charcoal)
                    .At(at + new Vector3(0, MathF.Cos(a), MathF.Sin(a)) * (WheelRadius - 0.02f));
                knob.Rotate(-a * 180f / MathF.PI, 0, 0);
            }
        }
    }

    static void Cabin(ModelBuilder b)
    {
        const float cageX = 0.18f;
        const float cageFront = -0.1f;
        const float cageBack = 0.22f;
        float roof = DeckY + CageHeight;
        // seats
        b.RoundedBox(new Vector3(0.16f, 0.06f, 0.16f), 0.03f, Palette.Navy).At(0, DeckY + 0.03f, 0.12f);
        // The backrest starts at y = 0.41 and z = 0.175, inside the cushion, which ends at 0.45
        // and 0.20, so the two join without a gap.
        b.RoundedBox(new Vector3(0.16f, 0.2f, 0.05f), 0.025f, Palette.Navy).At(0, DeckY + 0.12f, 0.2f);
        // steering wheel and dashboard
        b.RoundedBox(new Vector3(0.34f, 0.06f, 0.06f), 0.02f, Palette.Charcoal).At(0, DeckY + 0.04f, cageFront + 0.02f);
        b.Torus(0.05f, 0.01f, Palette.Black).At(0, DeckY + 0.1f, cageFront + 0.07f).Rotate(-60, 0, 0);
        // roll cage: two hoops tied by roof rails
        foreach (float z in new[] { cageFront, cageBack })
        {
            // Only the front hoop leans: its foot is at z = -0.1 and its top at -0.02. The exact
            // float comparison works because z is taken straight from cageFront.
            b.Bar(new Vector3(-cageX, DeckY, z), new Vector3(-cageX, roof, z + (z == cageFront ? 0.08f : 0)), 0.018f, Palette.Charcoal);
            b.Bar(new Vector3(cageX, DeckY, z), new Vector3(cageX, roof, z + (z == cageFront ? 0.08f : 0)), 0.018f, Palette.Charcoal);
        }
        // The rails must start at the leaned top of the front hoop, so the 0.08 here and in the
        // crossbar below has to match the one in the loop above.
        foreach (float side in new[] { -1f, 1f })
            b.Bar(new Vector3(side * cageX, roof, cageFront + 0.08f), new Vector3(side * cageX, roof, cageBack), 0.018f, Palette.Charcoal);
        b.Bar(new Vector3(-cageX, roof, cageFront + 0.08f), new Vector3(cageX, roof, cageFront + 0.08f), 0.018f, Palette.Charcoal);
        b.Bar(new Vector3(-cageX, roof, cageBack), new Vector3(cageX, roof, cageBack), 0.018f, Palette.Charcoal);
        // windscreen and a roof light bar with four lamps
        b.RoundedBox(new Vector3(cageX * 2 - 0.04f, 0.2f, 0.015f), 0.01f, Palette.Glass).At(0, DeckY + 0.17f, cageFront + 0.04f).Rotate(-15, 0, 0).Transparent(0.55f);
        // Its underside is at roof + 0.015, just over the cage bars. The lamps are centred on its
        // front face, z = -0.03, so about half of each one shows.
        b.RoundedBox(new Vector3(cageX * 2, 0.05f, 0.06f), 0.02f, Palette.Charcoal).At(0, roof + 0.04f, cageFront + 0.1f);
        foreach (float lx in new[] { -0.14f, -0.05f, 0.05f, 0.14f })
            b.Sphere(0.025f, Palette.Sun).At(lx, roof + 0.04f, cageFront + 0.07f).Unlit();
        // spare wheel strapped to the back
        b.Wheel(new Vector3(0, DeckY + 0.12f, cageBack + 0.09f), 0.11f, 0.07f, Palette.Black, Palette.Red);
    }
}
