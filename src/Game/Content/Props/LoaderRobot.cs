/*
 * Builds a tracked robot with a lift mast and a crate from simple shapes, one numbered part at a
 * time. BuildPart maps part 1 to the tracks, 2 to the chassis and head, and 3 to the mast, forks
 * and crate, then runs that builder inside a group moved by ShiftZ. The builders share only
 * constants, so they can run in any order, but the parts line up only while those constants agree.
 * The floor is y = 0 and the front faces -z.
 */
using System.Numerics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A little tracked loader robot with a screen face and a fork lift carrying a crate.</summary>
public sealed class LoaderRobot : PropDesign
{
    // the whole robot is pushed back a little so the long forks do not put it off centre
    const float ShiftZ = 0.06f;

    const float TrackX = 0.33f;
    const float TrackWidth = 0.2f;
    const float TrackHeight = 0.24f;
    const float TrackLength = 0.72f;
    const float TrackZ = 0.12f;
    const float RollerRadius = 0.075f;
    const float RollerSpacing = 0.24f;
    const int TreadCount = 6;

    const float ChassisWidth = 0.56f;
    const float ChassisHeight = 0.34f;
    const float ChassisDepth = 0.62f;
    /// <summary>
    /// The chassis starts at the track tops because it is wider than the gap between the tracks,
    /// 0.56 against 0.46.
    /// </summary>
    const float ChassisBottom = TrackHeight;
    const float HeadWidth = 0.46f;
    const float HeadHeight = 0.3f;
    const float HeadDepth = 0.4f;
    const float HeadZ = 0.14f;

    /// <summary>
    /// Must stay ahead of ChassisFront (-0.19): the backs of the 0.05 deep posts are at z -0.205, a
    /// gap of 0.015.
    /// </summary>
    const float MastZ = -0.23f;
    const float MastX = 0.17f;
    const float MastBottom = 0.08f;
    const float MastTop = 0.6f;
    const float ForkLength = 0.34f;
    const float ForkY = 0.1f;

    /// <summary>
    /// Derived stack: chassis top 0.24 + 0.34 = 0.58, head centre 0.58 + 0.15 = 0.73, chassis front
    /// 0.12 - 0.31 = -0.19, head front 0.14 - 0.2 = -0.06.
    /// </summary>
    static float ChassisTop => ChassisBottom + ChassisHeight;
    static float ChassisFront => TrackZ - ChassisDepth / 2;
    static float HeadCenterY => ChassisTop + HeadHeight / 2;
    static float HeadFront => HeadZ - HeadDepth / 2;

    public override string Name => "Loader Robot";
    public override int PartCount => 3;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        // The builder is picked before the group is made, so a bad number throws and leaves b
        // untouched.
        Action<ModelBuilder> build = partNumber switch
        {
            1 => BuildTracks,
            2 => BuildBody,
            3 => BuildForkArm,
            _ => throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Loader Robot has parts 1 to 3."),
        };
        build(b.Group($"Part {partNumber}", new Vector3(0, 0, ShiftZ)));
    }

    /// <summary>
    /// These points lie outside the shifted group, so each adds ShiftZ itself; the tracks give z
    /// 0.12 + 0.06 = 0.18.
    /// </summary>
    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(0, TrackHeight / 2, TrackZ + ShiftZ),
        2 => new Vector3(0, ChassisTop, TrackZ + ShiftZ),
        3 => new Vector3(0, 0.28f, MastZ - ForkLength / 2 + ShiftZ),
        _ => throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "Loader Robot has parts 1 to 3."),
    };

    static void BuildTracks(ModelBuilder b)
    {
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * TrackX;
            b.RoundedBox(new Vector3(TrackWidth, TrackHeight, TrackLength), 0.1f, Palette.Charcoal).At(x, TrackHeight / 2, TrackZ);

            // tread cleats across the top run of the belt
            float treadStep = (TrackLength - 0.2f) / (TreadCount - 1);
            // Cleats keep 0.1 from both ends, the same as the belt's corner rounding, so z runs
            // from -0.14 to 0.38 in steps of 0.52 / 5 = 0.104. TreadCount must stay above 1 for
            // that division.
            for (int i = 0; i < TreadCount; i++)
                b.Box(new Vector3(TrackWidth + 0.01f, 0.03f, 0.045f), Palette.Black)
                    .At(x, TrackHeight - 0.005f, TrackZ - TrackLength / 2 + 0.1f + i * treadStep);

            for (int i = -1; i <= 1; i++)
                b.Wheel(new Vector3(side * (TrackX + TrackWidth / 2), TrackHeight / 2, TrackZ + i * RollerSpacing),
                    RollerRadius, 0.03f, Palette.SteelDark, Palette.Yellow);
        }
        // The crossbeam runs between the track centre lines, so its ends are buried 0.1 deep in
        // the belts.
        b.Box(new Vector3(2 * TrackX, 0.07f, 0.3f), Palette.SteelDark).At(0, TrackHeight / 2, TrackZ);
    }

    static void BuildBody(ModelBuilder b)
    {
        b.RoundedBox(new Vector3(ChassisWidth, ChassisHeight, ChassisDepth), 0.08f, Palette.Yellow)
            .At(0, ChassisBottom + ChassisHeight / 2, TrackZ);
        b.RoundedBox(new Vector3(ChassisWidth + 0.01f, 0.05f, ChassisDepth + 0.01f), 0.02f, Palette.Charcoal)
            .At(0, ChassisBottom + 0.06f, TrackZ);
        // counterweight on the back balances the load on the forks
        b.RoundedBox(new Vector3(ChassisWidth - 0.06f, 0.2f, 0.12f), 0.05f, Palette.SteelDark)
            .At(0, ChassisBottom + ChassisHeight / 2, TrackZ + ChassisDepth / 2 + 0.03f);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int row = 0; row < 2; row++)
                b.Rivet(new Vector3(sx * 0.22f, ChassisBottom + 0.12f + row * 0.14f, ChassisFront - 0.005f), 0.018f, Palette.Charcoal);

        b.RoundedBox(new Vector3(HeadWidth, HeadHeight, HeadDepth), 0.12f, Palette.OffWhite).At(0, HeadCenterY, HeadZ);
        // screen face
        b.RoundedBox(new Vector3(HeadWidth - 0.1f, HeadHeight - 0.1f, 0.04f), 0.05f, Palette.Black)
            .At(0, HeadCenterY, HeadFront - 0.005f).Gloss(0.8f);
        // The screen's front is at HeadFront - 0.025, so eyes, cheeks and mouth are centred 0.002
        // ahead of it and show as shallow domes.
        float faceZ = HeadFront - 0.027f;
        for (int sx = -1; sx <= 1; sx += 2)
        {
            b.Ellipsoid(new Vector3(0.042f, 0.055f, 0.012f), Palette.Neon).At(sx * 0.08f, HeadCenterY + 0.025f, faceZ).Unlit();
            b.Ellipsoid(new Vector3(0.025f, 0.016f, 0.01f), Palette.Pink).At(sx * 0.14f, HeadCenterY - 0.05f, faceZ).Unlit();
            b.Cylinder(0.06f, 0.04f, Palette.Orange).Rotate(0, 0, 90).At(sx * HeadWidth / 2, HeadCenterY, HeadZ);
        }
        b.Ellipsoid(new Vector3(0.045f, 0.012f, 0.01f), Palette.Neon).At(0, HeadCenterY - 0.055f, faceZ).Unlit();

        const float antennaHeight = 0.14f;
        float headTop = ChassisTop + HeadHeight;
        // Starts 0.01 below the head's top: it spans y 0.87 to 1.01, and the ball centred at 1.02
        // covers its tip.
        b.Cylinder(0.012f, antennaHeight, Palette.SteelDark).At(0.12f, headTop + antennaHeight / 2 - 0.01f, HeadZ + 0.05f);
        b.Sphere(0.035f, Palette.Red).At(0.12f, headTop + antennaHeight, HeadZ + 0.05f).Gloss(0.8f);
    }

    static void BuildForkArm(ModelBuilder b)
    {
        float mastHeight = MastTop - MastBottom;
        float mastCenter = (MastTop + MastBottom) / 2;
        for (int sx = -1; sx <= 1; sx += 2)
            b.RoundedBox(new Vector3(0.05f, mastHeight, 0.05f), 0.015f, Palette.Orange).At(sx * MastX, mastCenter, MastZ);
        b.Box(new Vector3(2 * MastX + 0.05f, 0.04f, 0.04f), Palette.Orange).At(0, MastTop - 0.03f, MastZ);
        // The sleeve covers y 0.16 to 0.36; the thinner chrome rod below runs through it and ends
        // at 0.58, level with the crossbar.
        b.Cylinder(0.035f, 0.2f, Palette.SteelDark).At(0, MastBottom + 0.18f, MastZ + 0.005f);
        b.Cylinder(0.022f, mastHeight - 0.08f, Palette.Chrome).At(0, mastCenter + 0.02f, MastZ + 0.005f).Gloss(0.9f);

        // carriage plate and the two tines
        float plateZ = MastZ - 0.045f;
        b.RoundedBox(new Vector3(2 * MastX + 0.08f, 0.16f, 0.04f), 0.02f, Palette.SteelDark).At(0, MastBottom + 0.08f, plateZ);
        for (int sx = -1; sx <= 1; sx += 2)
            b.RoundedBox(new Vector3(0.06f, 0.035f, ForkLength), 0.012f, Palette.Steel)
                .At(sx * 0.12f, ForkY, plateZ - 0.02f - ForkLength / 2).Gloss(0.6f);

        // a crate riding on the forks says "loader" at a glance
        const float crateHeight = 0.2f;
        // 0.0175 is half the tine thickness, so the crate's underside rests on the tines at y
        // 0.1175. Change it together with the tine box.
        float crateY = ForkY + 0.0175f + crateHeight / 2;
        float crateZ = plateZ - 0.04f - ForkLength / 2;
        b.RoundedBox(new Vector3(0.3f, crateHeight, 0.26f), 0.03f, Palette.Wood).At(0, crateY, crateZ);
        for (int i = -1; i <= 1; i += 2)
            b.Box(new Vector3(0.31f, 0.03f, 0.27f), Palette.WoodDark).At(0, crateY + i * 0.055f, crateZ);
        // Like the slats, the batten is 0.01 deeper than the crate, so it stands 0.005 proud at
        // front and back instead of vanishing into the wood.
        b.Box(new Vector3(0.03f, crateHeight + 0.005f, 0.27f), Palette.WoodDark).At(0, crateY, crateZ);
    }
}
