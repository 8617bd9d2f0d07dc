namespace GiftUnbox.Game.Flow;

/// <summary>The game's constants and its content table: every prop and how many parts it has.</summary>
public static class KXConfig
{
    /// <summary>The index of the last box; 59 boxes are indexed 0 to 58.</summary>
    public const int MAX_BOX = 58;
    public const bool INIT_HAPTIC = true;
    public const bool INIT_OPEN = false;
    public const string INIT_STATE = "None";
    public const double ADS_INTERVAL = 20.0;
    public const float MAX_DRAG_VALUE = 1000.0f;

    /// <summary>Prop name to part count, in the content's order. The prop name ties boxes, records, models and icons together.</summary>
    public static readonly Dictionary<string, int> PARTS_INFO = new()
    {
        ["Battle Droid"] = 2,
        ["Cactus"] = 2,
        ["Chocolate Cake"] = 2,
        ["Christmas ball"] = 2,
        ["Cute Gas Stove"] = 3,
        ["Cyberllama Anny"] = 3,
        ["DreadRoamer"] = 3,
        ["Headphone"] = 2,
        ["Loader Robot"] = 3,
        ["Midgard Serpent"] = 3,
        ["OneWheel Pint"] = 2,
        ["Parking Supervisor"] = 2,
        ["Plasma Rifle"] = 3,
        ["Retro vending machine"] = 2,
        ["RetroCar"] = 2,
        ["School Globe"] = 2,
        ["Sky House"] = 3,
        ["Tapir Fairy"] = 2,
        ["Tram"] = 2,
        ["Viking Room"] = 2,
        ["Vintage sewing machine"] = 2,
        ["Woodtoy Horse"] = 3,
        ["Toy RocketShip"] = 2,
        ["Mini Drone"] = 5,
    };
}
