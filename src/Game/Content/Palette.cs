/*
 * Holds the shared colours as static fields, each parsed from a hex string by Color.Hex when the
 * type is initialised. Model code passes them to ModelBuilder, which copies them into a shape's
 * material, so changing one value recolours each prop or effect that names it. No field is built
 * from another, so their order is free. Fading and transparency put a new colour on the material
 * and leave these fields as they are.
 */
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Game.Content;

/// <summary>The game's colours: soft, warm toy tones. Props, boxes and the interface take theirs from here.</summary>
public static class Palette
{
    // interface
    public static readonly Color Cream = Color.Hex("#FFF6EC");
    public static readonly Color Ink = Color.Hex("#4A3B52");
    public static readonly Color InkSoft = Color.Hex("#7D6E86");
    /// <summary>
    /// First of the eight confetti colours. EffectTemplates picks them by piece number modulo
    /// eight, so its 56 pieces give each colour seven; Accent gets pieces 0, 8, 16 and so on to 48.
    /// </summary>
    public static readonly Color Accent = Color.Hex("#FF7A8A");
    public static readonly Color AccentDark = Color.Hex("#E0566B");
    public static readonly Color Mint = Color.Hex("#7FD8BE");
    public static readonly Color Sky = Color.Hex("#8EC5FF");
    /// <summary>
    /// Shared widely: confetti, the even-numbered gain sparkles and their ring, a droid chest
    /// light, and the cactus's pot dots and flower centre all change with it.
    /// </summary>
    public static readonly Color Sun = Color.Hex("#FFD166");
    public static readonly Color Lilac = Color.Hex("#B9A2F0");
    public static readonly Color Peach = Color.Hex("#FFB38A");

    // table and room
    public static readonly Color TableWood = Color.Hex("#E8C39E");
    public static readonly Color TableWoodDark = Color.Hex("#C99B72");
    public static readonly Color Backdrop = Color.Hex("#FBE3D3");

    // materials for props
    public static readonly Color White = Color.Hex("#FAFAF7");
    public static readonly Color OffWhite = Color.Hex("#EDE6DA");
    /// <summary>
    /// A soft violet black (46, 42, 51) rather than pure black; the droid's visor and the cactus's
    /// eyes use it.
    /// </summary>
    public static readonly Color Black = Color.Hex("#2E2A33");
    public static readonly Color Charcoal = Color.Hex("#4B4650");
    public static readonly Color Steel = Color.Hex("#A9B4C2");
    /// <summary>
    /// Only the tint of metal: the shine on the droid's joints comes from Shape.Gloss, set shape by
    /// shape.
    /// </summary>
    public static readonly Color SteelDark = Color.Hex("#6F7A88");
    public static readonly Color Chrome = Color.Hex("#D8DEE6");
    public static readonly Color Gold = Color.Hex("#F2B84B");
    public static readonly Color Copper = Color.Hex("#D98E5F");
    public static readonly Color Wood = Color.Hex("#C68B59");
    public static readonly Color WoodDark = Color.Hex("#8C5A3C");
    public static readonly Color WoodLight = Color.Hex("#E3B98A");
    public static readonly Color Red = Color.Hex("#E5484D");
    public static readonly Color Cherry = Color.Hex("#C81E3A");
    public static readonly Color Orange = Color.Hex("#F5893D");
    public static readonly Color Yellow = Color.Hex("#FFD23F");
    public static readonly Color Lime = Color.Hex("#A6D854");
    public static readonly Color Green = Color.Hex("#4CB963");
    public static readonly Color ForestGreen = Color.Hex("#2F8F5B");
    public static readonly Color Teal = Color.Hex("#2BB5A8");
    public static readonly Color Blue = Color.Hex("#3D8BFD");
    public static readonly Color Navy = Color.Hex("#2D3E7A");
    public static readonly Color Purple = Color.Hex("#8E6BD8");
    public static readonly Color Pink = Color.Hex("#FF8FB1");
    public static readonly Color Chocolate = Color.Hex("#6B3E2E");
    public static readonly Color ChocolateLight = Color.Hex("#8D5A44");
    public static readonly Color Terracotta = Color.Hex("#D2774E");
    /// <summary>
    /// The string has no alpha digits; a shape is made see-through by Shape.Transparent, not by
    /// this tint.
    /// </summary>
    public static readonly Color Glass = Color.Hex("#BFE6FF");
    /// <summary>
    /// The glow of the droid's eyes comes from pairing this with Shape.Unlit.
    /// </summary>
    public static readonly Color Neon = Color.Hex("#3CF2FF");
    public static readonly Color Skin = Color.Hex("#F3C9A8");

    // Battle Droid, Cyberllama Anny, DreadRoamer, Headphone
    public static readonly Color DroidTan = Color.Hex("#E6CB98");
    /// <summary>
    /// Sets shin plates, backpack and snout apart from DroidTan armour, so keep the two clearly
    /// different in brightness.
    /// </summary>
    public static readonly Color DroidTanDark = Color.Hex("#B8956A");
    public static readonly Color LlamaWool = Color.Hex("#F6EEDF");
    public static readonly Color Magenta = Color.Hex("#F25CC8");

    // Midgard Serpent, School Globe, RetroCar
    public static readonly Color Ocean = Color.Hex("#4FA8E0");
    public static readonly Color SeaGreen = Color.Hex("#3FC1A5");
    public static readonly Color Pistachio = Color.Hex("#9ED9C4");

    // Sky House, Viking Room, Tapir Fairy
    public static readonly Color Rock = Color.Hex("#A8917F");
    public static readonly Color Stone = Color.Hex("#BDB6AE");
    public static readonly Color StoneDark = Color.Hex("#8A827B");
    public static readonly Color TapirGrey = Color.Hex("#5C5563");

    // Tapir Fairy (redesign): soft black front, pastel glowing wings
    public static readonly Color TapirBlack = Color.Hex("#3A3541");
    public static readonly Color FairyLilac = Color.Hex("#D6C4FF");
    /// <summary>
    /// Paler than Pink: red is 255 in both, but green and blue are 194 and 220 here against 143 and
    /// 177.
    /// </summary>
    public static readonly Color FairyPink = Color.Hex("#FFC2DC");
}
