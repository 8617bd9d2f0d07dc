using System.Numerics;
using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Platform.UI;

/// <summary>Where text sits in its rect.</summary>
public enum TextAlignment
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// A label in the game's font. <see cref="FontSize"/> is in reference pixels. Lines break at '\n' and, with
/// <see cref="Wrap"/>, between words to fit the rect's width. Text overflows the rect's height rather than vanish.
/// Unlike images, labels do not take pointer hits unless asked: a HUD label must not swallow swipes on the scene.
/// </summary>
public sealed class UIText : UIGraphic
{
    readonly TextLayout m_layout = new();

    public UIText() => RaycastTarget = false;

    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48;
    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;
    public bool Wrap { get; set; } = true;

    /// <summary>Draws the bold weight of the font.</summary>
    public bool Bold { get; set; }

    /// <summary>Line height as a multiple of the font's own.</summary>
    public float LineSpacing { get; set; } = 1f;

    /// <summary>Set by an input field that is being edited: draws a caret after the text.</summary>
    internal bool ShowCaret { get; set; }

    /// <summary>The lines as laid out in the current rect (for tests and measuring).</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            var layout = Rect.Layout();
            return Layout(layout.Rect, layout.Scale).Lines;
        }
    }

    /// <summary>The font size in screen pixels as laid out now, with the player's text size: what the text is drawn at.</summary>
    public float LaidOutFontSize
    {
        get
        {
            var layout = Rect.Layout();
            return FontPixels(layout.Rect, layout.Scale);
        }
    }

    /// <summary>Width in reference pixels that the text needs on one line.</summary>
    public float PreferredWidth => UIFonts.Metrics.MeasureWidth(Text, FontSize, Bold);

    TextLayout Layout(ScreenRect rect, Vector2 scale) => Layout(rect, FontPixels(rect, scale));

    TextLayout Layout(ScreenRect rect, float fontPx) =>
        m_layout.Update(Text, fontPx, Wrap ? rect.Width : float.PositiveInfinity, Bold, LineSpacing, UIFonts.Metrics);

    (string? text, float width, float height, float size, float textScale, float result) m_fitted;

    /// <summary>
    /// The drawn size in pixels: the player's larger text where the rect has room for it, else as large as fits
    /// (never smaller than the layout's own size), so a bigger text size never clips a label.
    /// </summary>
    float FontPixels(ScreenRect rect, Vector2 scale)
    {
        float basePx = FontSize * scale.Y;
        float textScale = UIFonts.TextScale;
        if (textScale <= 1f || Text.Length == 0) return basePx;
        var key = (Text, rect.Width, rect.Height, basePx, textScale);
        if (m_fitted.text == key.Text && m_fitted.width == key.Width && m_fitted.height == key.Height && m_fitted.size == basePx && m_fitted.textScale == textScale)
            return m_fitted.result;
        var (baseWidth, baseHeight) = Extent(Layout(rect, basePx));
        float roomWidth = MathF.Max(rect.Width, baseWidth), roomHeight = MathF.Max(rect.Height, baseHeight);
        float chosen = basePx;
        for (float s = textScale; s > 1f; s -= 0.05f)
        {
            var (w, h) = Extent(Layout(rect, basePx * s));
            if (w <= roomWidth + 0.5f && h <= roomHeight + 0.5f)
            {
                chosen = basePx * s;
                break;
            }
        }
        m_fitted = (Text, rect.Width, rect.Height, basePx, textScale, chosen);
        return chosen;
    }

    static (float width, float height) Extent(TextLayout layout)
    {
        float width = 0f;
        foreach (var w in layout.Widths) width = MathF.Max(width, w);
        return (width, layout.LineHeight * layout.Lines.Count);
    }

    internal override void Populate(UIDrawList list, ScreenRect rect, Vector2 scale, float alpha)
    {
        float fontPx = FontPixels(rect, scale);
        var layout = Layout(rect, fontPx);
        var color = DrawColor(Color, alpha);
        float lineHeight = layout.LineHeight;
        float total = lineHeight * layout.Lines.Count;
        int column = (int)Alignment % 3, row = (int)Alignment / 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + total) * 0.5f,
            _ => rect.Y + total,
        };
        float lastX = rect.X, lastY = top - lineHeight;
        for (int i = 0; i < layout.Lines.Count; i++)
        {
            float width = layout.Widths[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            float y = top - lineHeight * (i + 1);
            if (layout.Lines[i].Length > 0) list.AddText(layout.Lines[i], new ScreenRect(x, y, width, lineHeight), fontPx, color, Bold, Alignment);
            lastX = x + width;
            lastY = y;
        }
        if (ShowCaret)
        {
            if (layout.Lines.Count == 0)
                lastX = column switch { 0 => rect.X, 1 => rect.Center.X, _ => rect.XMax };
            float caretWidth = MathF.Max(1f, 3f * scale.X);
            list.AddRoundedRect(new ScreenRect(lastX + caretWidth, lastY + lineHeight * 0.1f, caretWidth, lineHeight * 0.8f), color, 0);
        }
    }
}

/// <summary>Line breaking with a cache: it is redone only when the text, size, width, weight or measurer changes.</summary>
internal sealed class TextLayout
{
    string? m_text;
    float m_fontSize = -1, m_width = -1, m_spacing = -1;
    bool m_bold;
    IFontMetrics? m_metrics;

    public List<string> Lines { get; } = new();
    public List<float> Widths { get; } = new();
    public float LineHeight { get; private set; }

    public TextLayout Update(string text, float fontSize, float width, bool bold, float spacing, IFontMetrics metrics)
    {
        if (ReferenceEquals(text, m_text) && fontSize == m_fontSize && width == m_width && bold == m_bold
            && spacing == m_spacing && ReferenceEquals(metrics, m_metrics))
            return this;
        m_text = text; m_fontSize = fontSize; m_width = width; m_bold = bold; m_spacing = spacing; m_metrics = metrics;
        LineHeight = metrics.LineHeight(fontSize) * spacing;
        Lines.Clear();
        Widths.Clear();
        if (text.Length == 0) return this;
        foreach (var paragraph in text.Split('\n')) BreakParagraph(paragraph.TrimEnd('\r'), fontSize, width, bold, metrics);
        return this;
    }

    void BreakParagraph(string paragraph, float fontSize, float width, bool bold, IFontMetrics metrics)
    {
        float full = metrics.MeasureWidth(paragraph, fontSize, bold);
        if (full <= width || paragraph.Length == 0)
        {
            AddLine(paragraph, full);
            return;
        }
        int lineStart = 0;
        int lastBreak = -1;
        for (int i = 0; i <= paragraph.Length; i++)
        {
            bool atEnd = i == paragraph.Length;
            if (!atEnd && paragraph[i] != ' ') continue;
            string candidate = paragraph[lineStart..i];
            if (metrics.MeasureWidth(candidate, fontSize, bold) <= width)
            {
                lastBreak = i;
                if (atEnd) AddLine(candidate, metrics.MeasureWidth(candidate, fontSize, bold));
                continue;
            }
            if (lastBreak > lineStart)
            {
                // the words up to the last space fit; the current word starts the next line
                string fitted = paragraph[lineStart..lastBreak];
                AddLine(fitted, metrics.MeasureWidth(fitted, fontSize, bold));
                lineStart = lastBreak + 1;
                lastBreak = -1;
                i = lineStart - 1;
                continue;
            }
            // one word wider than the rect: break it between characters
            int cut = lineStart + 1;
            while (cut < i && metrics.MeasureWidth(paragraph[lineStart..(cut + 1)], fontSize, bold) <= width) cut++;
            string piece = paragraph[lineStart..cut];
            AddLine(piece, metrics.MeasureWidth(piece, fontSize, bold));
            lineStart = cut;
            lastBreak = -1;
            i = lineStart - 1;
        }
    }

    void AddLine(string line, float width)
    {
        Lines.Add(line);
        Widths.Add(width);
    }
}
