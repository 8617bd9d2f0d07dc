using GiftUnbox.Platform.UI;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.UI;

/// <summary>Text measuring with the fonts the renderer draws with, so wrapping and alignment match the screen.</summary>
public sealed class RaylibFontMetrics : IFontMetrics
{
    readonly Font m_regular, m_bold;

    public RaylibFontMetrics(Font regular, Font bold)
    {
        m_regular = regular;
        m_bold = bold;
    }

    /// <summary>Extra space between glyphs, in pixels, for a font size; the renderer uses the same.</summary>
    public static float Spacing(float fontSize) => fontSize / 64f;

    public float MeasureWidth(string text, float fontSize, bool bold) =>
        text.Length == 0 ? 0 : Raylib.MeasureTextEx(bold ? m_bold : m_regular, text, fontSize, Spacing(fontSize)).X;

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
