namespace GiftUnbox.Platform.Rendering;

/// <summary>
/// A material instance owned by one renderer: named colour properties (the base colour is "_BaseColor"),
/// an optional texture, and how it is lit. Changing one renderer's material never changes another's.
/// </summary>
public sealed class Material
{
    public const string BaseColorName = "_BaseColor";
    public const string EmissionColorName = "_EmissionColor";

    readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);

    public Material(Color baseColor)
    {
        m_colors[BaseColorName] = baseColor;
    }

    public Color BaseColor
    {
        get => m_colors[BaseColorName];
        set => m_colors[BaseColorName] = value;
    }

    /// <summary>A texture multiplied with the base colour, or none.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Unlit materials show their colour as it is (glows, outlines, effects).</summary>
    public bool Unlit { get; set; }

    /// <summary>How shiny the surface is, 0 (matte paper) to 1 (glossy plastic).</summary>
    public float Gloss { get; set; } = 0.3f;

    /// <summary>Drawn after opaque objects with alpha blending, and without writing depth.</summary>
    public bool Transparent { get; set; }

    /// <summary>
    /// The colour the renderer draws with: "matchColor" when set (keeping the base colour's transparency, so a
    /// see-through glow stays see-through), the base colour otherwise.
    /// </summary>
    public Color DrawColor => m_colors.TryGetValue("matchColor", out var match) ? match with { A = match.A * BaseColor.A } : BaseColor;

    public bool HasColor(string name) => m_colors.ContainsKey(name);
    public Color GetColor(string name) => m_colors.TryGetValue(name, out var c) ? c : Color.Black;
    public void SetColor(string name, Color color) => m_colors[name] = color;

    public Material Clone()
    {
        var copy = new Material(BaseColor) { Texture = Texture, Unlit = Unlit, Gloss = Gloss, Transparent = Transparent };
        foreach (var (name, color) in m_colors) copy.m_colors[name] = color;
        return copy;
    }
}
