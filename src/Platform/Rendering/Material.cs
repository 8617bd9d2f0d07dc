using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Platform.Rendering;

/// <summary>
/// A material instance owned by one renderer: named colour properties (the base colour is "_BaseColor"),
/// an optional texture, and how it is lit. Changing one renderer's material never changes another's.
/// </summary>
public sealed class Material
{
    public const string BaseColorName = "_BaseColor";
    public const string EmissionColorName = "_EmissionColor";

    const string MatchColorName = "matchColor";

    // most materials only ever have a base colour, and glows a match colour as well: any other named colour gets
    // a table when the first is set
    Color m_baseColor;
    Dictionary<string, Color>? m_colors;
    Color m_matchColor;
    bool m_hasMatchColor;

    public Material(Color baseColor) => m_baseColor = baseColor;

    public Color BaseColor
    {
        get => m_baseColor;
        set => m_baseColor = value;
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
    public Color DrawColor => m_hasMatchColor ? m_matchColor with { A = m_matchColor.A * m_baseColor.A } : m_baseColor;

    public bool HasColor(string name) =>
        name == BaseColorName || (name == MatchColorName ? m_hasMatchColor : m_colors?.ContainsKey(name) ?? false);

    public Color GetColor(string name) =>
        name == BaseColorName ? m_baseColor
        : name == MatchColorName ? (m_hasMatchColor ? m_matchColor : Color.Black)
        : m_colors != null && m_colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetColor(string name, Color color)
    {
        if (name == BaseColorName) m_baseColor = color;
        else if (name == MatchColorName)
        {
            m_matchColor = color;
            m_hasMatchColor = true;
        }
        else (m_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = color;
    }

    public Material Clone()
    {
        var copy = new Material(m_baseColor) { Texture = Texture, Unlit = Unlit, Gloss = Gloss, Transparent = Transparent };
        if (m_hasMatchColor) copy.SetColor(MatchColorName, m_matchColor);
        if (m_colors != null)
            foreach (var (name, color) in m_colors) copy.SetColor(name, color);
        return copy;
    }
}
