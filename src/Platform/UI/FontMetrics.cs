using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>Measures text for wrapping and alignment. Sizes are screen pixels.</summary>
public interface IFontMetrics
{
    /// <summary>Width of one line of text drawn at a font size.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>Distance between the tops of two lines at a font size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Headless measuring: every character advances the same fraction of the font size.</summary>
public sealed class AverageAdvanceFontMetrics : IFontMetrics
{
    public static readonly AverageAdvanceFontMetrics Instance = new();

    /// <summary>Advance per character as a fraction of the font size (Quicksand averages about half an em).</summary>
    public float Advance { get; init; } = 0.5f;

    public float LineHeightFactor { get; init; } = 1.2f;

    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * Advance * (bold ? 1.05f : 1f);

    public float LineHeight(float fontSize) => fontSize * LineHeightFactor;
}

/// <summary>The text measurer of the current context; the desktop installs one backed by the real font.</summary>
public static class UIFonts
{
    static readonly ContextStatic<IFontMetrics> s_metrics = new();

    public static IFontMetrics Metrics
    {
        get => s_metrics.Value ?? AverageAdvanceFontMetrics.Instance;
        set => s_metrics.Value = value;
    }

    static readonly ContextStatic<float> s_textScale = new();

    /// <summary>The player's text size (1, 1.25 or 1.5): labels grow by it as far as their rect leaves room.</summary>
    public static float TextScale
    {
        get => s_textScale.Value is var scale and > 0f ? scale : 1f;
        set => s_textScale.Value = float.IsFinite(value) ? Math.Clamp(value, 1f, 2f) : 1f;
    }
}
