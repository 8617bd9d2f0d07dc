using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>A classroom globe: wooden base with a brass meridian ring, and a tilted ocean ball with raised continents.</summary>
public sealed class SchoolGlobe : PropDesign
{
    const float GlobeRadius = 0.28f;
    const float RingRadius = 0.315f;
    const float RingTube = 0.016f;
    const float BaseTop = 0.1f;
    const float PoleLength = 0.25f;
    const float GlobeCenterY = BaseTop + PoleLength + RingRadius;
    // the earth's axial tilt, leaning the north pole to the right
    const float AxisTilt = -23.5f;
    const float LandLift = 0.01f;
    // spun so Africa and Europe face the camera
    const float FacingLongitude = 25f;
    // deserts sit a touch higher so they show on top of the green
    const float DesertLift = 0.014f;

    static readonly Vector3 GlobeCenter = new(0, GlobeCenterY, 0);

    /// <summary>Land patches: latitude, east longitude, half-size east-west and north-south (metres).</summary>
    static readonly (float Lat, float Lon, float SizeX, float SizeY, Color Color)[] Land =
    [
        // Africa
        (8, 18, 0.12f, 0.1f, Palette.Green), (12, -2, 0.08f, 0.06f, Palette.Green), (-12, 26, 0.08f, 0.1f, Palette.Green),
        (-28, 24, 0.05f, 0.05f, Palette.Green), (-20, 47, 0.015f, 0.03f, Palette.Green),
        // Europe
        (50, 15, 0.09f, 0.05f, Palette.Lime), (64, 16, 0.03f, 0.06f, Palette.Lime), (54, -3, 0.015f, 0.025f, Palette.Lime),
        // Asia
        (24, 45, 0.045f, 0.05f, Palette.Green), (56, 90, 0.12f, 0.07f, Palette.Lime), (40, 70, 0.08f, 0.06f, Palette.Lime),
        (33, 108, 0.09f, 0.07f, Palette.Green), (63, 135, 0.1f, 0.05f, Palette.Lime), (20, 78, 0.04f, 0.05f, Palette.Green),
        (14, 102, 0.035f, 0.05f, Palette.Green),
        // Australia
        (-25, 134, 0.08f, 0.05f, Palette.Sun),
        // the Americas
        (-8, -60, 0.08f, 0.09f, Palette.Green), (-30, -65, 0.045f, 0.08f, Palette.Green), (18, -95, 0.03f, 0.05f, Palette.Green),
        (45, -100, 0.12f, 0.09f, Palette.Green), (64, -110, 0.11f, 0.05f, Palette.Lime),
        // deserts
        (22, 12, 0.085f, 0.045f, Palette.Sun), (40, 70, 0.08f, 0.05f, Palette.Sun),
        // ice
        (72, -40, 0.05f, 0.045f, Palette.White), (90, 0, 0.08f, 0.08f, Palette.White), (-90, 0, 0.13f, 0.13f, Palette.White),
    ];

    public override string Name => "School Globe";
    public override int PartCount => 2;

    public override void BuildPart(int partNumber, ModelBuilder b)
    {
        switch (partNumber)
        {
            case 1: BuildStand(b.Group("Stand", Vector3.Zero)); break;
            case 2: BuildGlobe(b.Group("Globe", GlobeCenter, new Vector3(0, 0, AxisTilt))); break;
            default: throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "School Globe has parts 1 to 2.");
        }
    }

    public override Vector3 PartCenter(int partNumber) => partNumber switch
    {
        1 => new Vector3(0, BaseTop + PoleLength / 2, 0),
        2 => GlobeCenter,
        _ => throw new ArgumentOutOfRangeException(nameof(partNumber), partNumber, "School Globe has parts 1 to 2."),
    };

    static void BuildStand(ModelBuilder b)
    {
        b.Lathe([new(0, 0), new(0.2f, 0), new(0.215f, 0.02f), new(0.2f, 0.045f), new(0.13f, 0.07f), new(0.06f, 0.09f), new(0.035f, BaseTop), new(0, BaseTop)],
            Palette.WoodDark).Gloss(0.5f);
        b.Torus(0.19f, 0.012f, Palette.Gold).At(0, 0.045f, 0).Gloss(0.9f);
        b.Cylinder(0.022f, PoleLength, Palette.Gold).At(0, BaseTop + PoleLength / 2, 0).Gloss(0.9f);
        b.Sphere(0.04f, Palette.WoodDark).At(0, BaseTop + 0.02f, 0);
        b.Cylinder(0.035f, 0.04f, Palette.Gold).At(0, BaseTop + PoleLength, 0).Gloss(0.9f);

        // the meridian ring lies in the plane of the tilted axis and holds the globe at both poles
        b.Torus(RingRadius, RingTube, Palette.Gold).Rotate(90, 0, 0).At(GlobeCenter).Gloss(0.9f);
        var axis = Vector3.Transform(Vector3.UnitY, MathUtil.Euler(0, 0, AxisTilt));
        for (int s = -1; s <= 1; s += 2)
            b.Sphere(0.028f, Palette.Chrome).At(GlobeCenter + s * RingRadius * axis).Gloss(0.9f);
    }

    static void BuildGlobe(ModelBuilder b)
    {
        b.Sphere(GlobeRadius, Palette.Ocean).Gloss(0.7f);
        foreach (var land in Land)
            b.SurfacePatch(GlobeRadius, land.Lat, land.Lon - FacingLongitude, new Vector2(land.SizeX, land.SizeY),
                land.Color == Palette.Sun ? DesertLift : LandLift, land.Color);
        b.Cylinder(0.012f, 2 * (RingRadius - 0.01f), Palette.Chrome);
    }
}
