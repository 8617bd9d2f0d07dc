using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content.Props;

/// <summary>
/// The look of one collectable prop, split into its parts along natural seams. Each part is built in model
/// space exactly where it sits on the assembled prop, so the parts put together make the whole.
/// The assembled prop stands on y = 0, centred on x = z = 0, and fits in a box of about 1.2 m on each side.
/// </summary>
public abstract class PropDesign
{
    /// <summary>The prop's name exactly as in the content table.</summary>
    public abstract string Name { get; }

    /// <summary>How many parts the prop has; equals its entry in the content table.</summary>
    public abstract int PartCount { get; }

    /// <summary>Builds part <paramref name="partNumber"/> (1-based) in model space.</summary>
    public abstract void BuildPart(int partNumber, ModelBuilder b);

    /// <summary>Where the part sits on the model (roughly its centre), used to place its slot and match glow.</summary>
    public abstract Vector3 PartCenter(int partNumber);

    /// <summary>
    /// Where a point of a model turned by <paramref name="yawDegrees"/> about y ends up: for props built side-on and
    /// then swung toward the camera.
    /// </summary>
    protected static Vector3 Yawed(Vector3 point, float yawDegrees) => Vector3.Transform(point, MathUtil.Euler(0, yawDegrees, 0));
}

/// <summary>Every prop design in the content, keyed by prop name. Listed by hand: a new prop joins the list.</summary>
public static class PropCatalog
{
    static readonly Lazy<Dictionary<string, PropDesign>> s_designs = new(() =>
        new PropDesign[]
        {
            new BattleDroid(),
            new Cactus(),
            new ChocolateCake(),
            new ChristmasBall(),
            new CuteGasStove(),
            new CyberllamaAnny(),
            new DreadRoamer(),
            new Headphone(),
            new LoaderRobot(),
            new MidgardSerpent(),
            new MiniDrone(),
            new OneWheelPint(),
            new ParkingSupervisor(),
            new PlasmaRifle(),
            new RetroCar(),
            new RetroVendingMachine(),
            new SchoolGlobe(),
            new SkyHouse(),
            new TapirFairy(),
            new ToyRocketShip(),
            new Tram(),
            new VikingRoom(),
            new VintageSewingMachine(),
            new WoodtoyHorse(),
        }.ToDictionary(d => d.Name, StringComparer.Ordinal));

    public static IReadOnlyDictionary<string, PropDesign> All => s_designs.Value;

    public static PropDesign? Find(string name) => s_designs.Value.GetValueOrDefault(name);
}
