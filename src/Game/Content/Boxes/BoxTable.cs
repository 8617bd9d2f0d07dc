/*
 * Holds the fixed data from which the gift boxes are built: one row per box, with enums and small
 * value records for its look and opening moves. GiftBoxTemplates.Register walks the rows,
 * registers a prefab under each TemplateName, and builds the box from its row only when that
 * prefab's factory runs. There SizeOf turns the shape into dimensions and DirectionOf turns a pull
 * into a world vector. Both have a default arm, so a new enum member without its own case there
 * silently becomes a 1 × 0.85 × 1 box or a pull to the right.
 */
namespace GiftUnbox.Game.Content.Boxes;

/// <summary>Which way the tape (or ribbon) must be pulled, as the player sees it on the screen.</summary>
public enum Pull { Right, Left, Up, Down, UpRight, UpLeft, DownRight, DownLeft }

/// <summary>The outline of a box.</summary>
public enum BoxShape { Cube, Wide, Tall, Small, Long, Big }

/// <summary>The printed pattern of a wrapping paper.</summary>
public enum PaperPattern { Stripes, Dots, Stars, Checks, Zigzag, Hearts, Confetti, Snow }

/// <summary>A wrapping paper: its pattern and the two colours it is printed in.</summary>
public readonly record struct Paper(PaperPattern Pattern, int Colors);

/// <summary>One row of the box table: box index, prop, part index, and how the box looks and opens.</summary>
public readonly record struct BoxRow(int Index, string Prop, int Part, BoxShape Shape, Paper Paper, Pull Tape, Pull? Ribbon);

/// <summary>
/// The 59 boxes in the order they are handed out: each prop's parts in order, props in the content table's order.
/// Tape directions, shapes and papers vary so that no two neighbours feel alike; a dozen boxes carry a ribbon first.
/// </summary>
public static class BoxTable
{
    /// <summary>
    /// Keeps the rows below short; it checks nothing, so a number out of range passes straight into
    /// the Paper. Colors is a selector, not a count: the rows use 0 to 7, and
    /// GiftBoxTemplates.RibbonColor switches on it, with 0 and 5 giving gold, 1 and 6 cherry, 2 and
    /// 7 lilac, and the rest the accent colour. Row 6 has Colors 6, so its ribbon is cherry, unless
    /// the paper's print colour is white, in which case BuildRibbon takes the accent colour
    /// instead.
    /// </summary>
    static Paper P(PaperPattern pattern, int colors) => new(pattern, colors);

    /// <summary>
    /// Index equals the row's position, and Part counts from 0 within each prop. Index, Prop and
    /// Part form the prefab name, so editing one renames the prefab: row 3 becomes "3-Cactus-1",
    /// and Build asks PartVisual for part 1 + 1 = 2. If PropCatalog.Find returns null for Prop, the
    /// box is built without a part visual and Build reports nothing. A null Ribbon means tape only.
    /// Ribbon pulls here are never diagonal, which keeps the chevrons in line with the single band
    /// BuildRibbon puts them on. Each new pair of Tape and Shape adds a cached set of 65 tape
    /// meshes.
    /// </summary>
    public static readonly BoxRow[] Rows =
    [
        new(0, "Battle Droid", 0, BoxShape.Cube, P(PaperPattern.Stripes, 0), Pull.Right, null),
        new(1, "Battle Droid", 1, BoxShape.Wide, P(PaperPattern.Dots, 1), Pull.Up, null),
        new(2, "Cactus", 0, BoxShape.Tall, P(PaperPattern.Stars, 2), Pull.Left, null),
        new(3, "Cactus", 1, BoxShape.Cube, P(PaperPattern.Checks, 3), Pull.DownRight, Pull.Right),
        new(4, "Chocolate Cake", 0, BoxShape.Small, P(PaperPattern.Hearts, 4), Pull.Down, null),
        new(5, "Chocolate Cake", 1, BoxShape.Big, P(PaperPattern.Zigzag, 5), Pull.UpRight, null),
        new(6, "Christmas ball", 0, BoxShape.Long, P(PaperPattern.Snow, 6), Pull.Right, Pull.Up),
        new(7, "Christmas ball", 1, BoxShape.Cube, P(PaperPattern.Confetti, 7), Pull.UpLeft, null),
        new(8, "Cute Gas Stove", 0, BoxShape.Wide, P(PaperPattern.Stripes, 3), Pull.Left, null),
        new(9, "Cute Gas Stove", 1, BoxShape.Tall, P(PaperPattern.Dots, 5), Pull.Down, null),
        new(10, "Cute Gas Stove", 2, BoxShape.Cube, P(PaperPattern.Stars, 0), Pull.DownLeft, Pull.Left),
        new(11, "Cyberllama Anny", 0, BoxShape.Big, P(PaperPattern.Zigzag, 2), Pull.Up, null),
        new(12, "Cyberllama Anny", 1, BoxShape.Small, P(PaperPattern.Checks, 6), Pull.Right, null),
        new(13, "Cyberllama Anny", 2, BoxShape.Long, P(PaperPattern.Hearts, 1), Pull.UpRight, null),
        new(14, "DreadRoamer", 0, BoxShape.Cube, P(PaperPattern.Confetti, 4), Pull.Left, Pull.Down),
        new(15, "DreadRoamer", 1, BoxShape.Wide, P(PaperPattern.Snow, 7), Pull.DownRight, null),
        new(16, "DreadRoamer", 2, BoxShape.Tall, P(PaperPattern.Stripes, 6), Pull.Up, null),
        new(17, "Headphone", 0, BoxShape.Small, P(PaperPattern.Dots, 2), Pull.Right, null),
        new(18, "Headphone", 1, BoxShape.Big, P(PaperPattern.Stars, 5), Pull.UpLeft, Pull.Right),
        new(19, "Loader Robot", 0, BoxShape.Cube, P(PaperPattern.Checks, 0), Pull.Down, null),
        new(20, "Loader Robot", 1, BoxShape.Long, P(PaperPattern.Zigzag, 3), Pull.Left, null),
        new(21, "Loader Robot", 2, BoxShape.Wide, P(PaperPattern.Hearts, 7), Pull.DownLeft, null),
        new(22, "Midgard Serpent", 0, BoxShape.Tall, P(PaperPattern.Confetti, 1), Pull.Up, Pull.Left),
        new(23, "Midgard Serpent", 1, BoxShape.Cube, P(PaperPattern.Snow, 4), Pull.Right, null),
        new(24, "Midgard Serpent", 2, BoxShape.Small, P(PaperPattern.Stripes, 5), Pull.UpRight, null),
        new(25, "OneWheel Pint", 0, BoxShape.Big, P(PaperPattern.Dots, 6), Pull.Down, null),
        new(26, "OneWheel Pint", 1, BoxShape.Wide, P(PaperPattern.Stars, 3), Pull.Left, Pull.Up),
        new(27, "Parking Supervisor", 0, BoxShape.Long, P(PaperPattern.Checks, 2), Pull.DownRight, null),
        new(28, "Parking Supervisor", 1, BoxShape.Cube, P(PaperPattern.Zigzag, 0), Pull.Right, null),
        new(29, "Plasma Rifle", 0, BoxShape.Tall, P(PaperPattern.Hearts, 5), Pull.UpLeft, null),
        new(30, "Plasma Rifle", 1, BoxShape.Small, P(PaperPattern.Confetti, 6), Pull.Up, Pull.Right),
        new(31, "Plasma Rifle", 2, BoxShape.Big, P(PaperPattern.Snow, 1), Pull.Left, null),
        new(32, "Retro vending machine", 0, BoxShape.Cube, P(PaperPattern.Stripes, 7), Pull.Down, null),
        new(33, "Retro vending machine", 1, BoxShape.Wide, P(PaperPattern.Dots, 4), Pull.DownLeft, null),
        new(34, "RetroCar", 0, BoxShape.Long, P(PaperPattern.Stars, 6), Pull.Right, Pull.Down),
        new(35, "RetroCar", 1, BoxShape.Tall, P(PaperPattern.Checks, 5), Pull.UpRight, null),
        new(36, "School Globe", 0, BoxShape.Cube, P(PaperPattern.Zigzag, 1), Pull.Left, null),
        new(37, "School Globe", 1, BoxShape.Small, P(PaperPattern.Hearts, 3), Pull.Up, null),
        new(38, "Sky House", 0, BoxShape.Big, P(PaperPattern.Confetti, 0), Pull.DownRight, Pull.Left),
        new(39, "Sky House", 1, BoxShape.Wide, P(PaperPattern.Snow, 2), Pull.Down, null),
        new(40, "Sky House", 2, BoxShape.Long, P(PaperPattern.Stripes, 4), Pull.Right, null),
        new(41, "Tapir Fairy", 0, BoxShape.Tall, P(PaperPattern.Dots, 7), Pull.UpLeft, null),
        new(42, "Tapir Fairy", 1, BoxShape.Cube, P(PaperPattern.Stars, 1), Pull.Left, Pull.Up),
        new(43, "Tram", 0, BoxShape.Small, P(PaperPattern.Checks, 4), Pull.Up, null),
        new(44, "Tram", 1, BoxShape.Big, P(PaperPattern.Zigzag, 6), Pull.DownLeft, null),
        new(45, "Viking Room", 0, BoxShape.Wide, P(PaperPattern.Hearts, 0), Pull.Right, null),
        new(46, "Viking Room", 1, BoxShape.Long, P(PaperPattern.Confetti, 5), Pull.Down, Pull.Right),
        new(47, "Vintage sewing machine", 0, BoxShape.Cube, P(PaperPattern.Snow, 3), Pull.UpRight, null),
        new(48, "Vintage sewing machine", 1, BoxShape.Tall, P(PaperPattern.Stripes, 2), Pull.Left, null),
        new(49, "Woodtoy Horse", 0, BoxShape.Small, P(PaperPattern.Dots, 0), Pull.DownRight, null),
        new(50, "Woodtoy Horse", 1, BoxShape.Big, P(PaperPattern.Stars, 7), Pull.Up, Pull.Down),
        new(51, "Woodtoy Horse", 2, BoxShape.Wide, P(PaperPattern.Checks, 1), Pull.Right, null),
        new(52, "Toy RocketShip", 0, BoxShape.Long, P(PaperPattern.Zigzag, 4), Pull.UpLeft, null),
        new(53, "Toy RocketShip", 1, BoxShape.Cube, P(PaperPattern.Hearts, 6), Pull.Down, null),
        new(54, "Mini Drone", 0, BoxShape.Tall, P(PaperPattern.Confetti, 3), Pull.Left, Pull.Right),
        new(55, "Mini Drone", 1, BoxShape.Small, P(PaperPattern.Snow, 0), Pull.DownLeft, null),
        new(56, "Mini Drone", 2, BoxShape.Big, P(PaperPattern.Stripes, 1), Pull.Right, null),
        new(57, "Mini Drone", 3, BoxShape.Wide, P(PaperPattern.Dots, 3), Pull.Up, null),
        new(58, "Mini Drone", 4, BoxShape.Cube, P(PaperPattern.Stars, 4), Pull.UpRight, Pull.Left),
    ];

    /// <summary>The template name: "{index}-{prop}-{part}".</summary>
    public static string TemplateName(in BoxRow row) => $"{row.Index}-{row.Prop}-{row.Part}";
}
