using System.Numerics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// Drawing helpers shared by the platform overlays: rounded cards, buttons, wrapped text and the small icons.
/// Window pixels, top-left origin; called only while a frame is drawn.
/// </summary>
public static class OverlayDraw
{
    /// <summary>
    /// The font of the overlays. Raylib's built-in font until the game's font is plugged in
    /// (set it once the window is open, e.g. from the desktop UI's font loader).
    /// </summary>
    public static Func<Font>? FontProvider { get; set; }

    /// <summary>The bold face for titles and buttons, as the game's popups use it; the regular face until one is set.</summary>
    public static Func<Font>? BoldFontProvider { get; set; }

    static Font CurrentFont => FontProvider?.Invoke() ?? Raylib.GetFontDefault();
    static Font Face(bool bold) => bold && BoldFontProvider != null ? BoldFontProvider() : CurrentFont;

    // the popups' own letter spacing, so the overlays read in the same type as the rest of the game
    static float Spacing(float fontSize) => GiftUnbox.Platform.Desktop.UI.RaylibFontMetrics.Spacing(fontSize);

    public static Raylib_cs.Color Rgba(int r, int g, int b, int a = 255) => new((byte)r, (byte)g, (byte)b, (byte)a);

    public static Raylib_cs.Color ToRaylib(GiftUnbox.Platform.Mathematics.Color c) =>
        new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    public static Raylib_cs.Color Fade(Raylib_cs.Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp(c.A * alpha, 0, 255));

    public static Rectangle Rect(RectF r) => new(r.X, r.Y, r.Width, r.Height);

    public static void Card(RectF r, Raylib_cs.Color fill, float radiusPixels, float shadowAlpha = 0.25f)
    {
        float roundness = RoundnessFor(r, radiusPixels);
        var shadow = new RectF(r.X + radiusPixels * 0.15f, r.Y + radiusPixels * 0.3f, r.Width, r.Height);
        Raylib.DrawRectangleRounded(Rect(shadow), roundness, 12, Rgba(0, 0, 0, (int)(255 * shadowAlpha * fill.A / 255f)));
        Raylib.DrawRectangleRounded(Rect(r), roundness, 12, fill);
    }

    static float RoundnessFor(RectF r, float radiusPixels) =>
        Math.Clamp(2f * radiusPixels / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    public static void Button(RectF r, string label, Raylib_cs.Color fill, Raylib_cs.Color text, float fontSize, bool hover)
    {
        var color = hover ? new Raylib_cs.Color((byte)(fill.R * 0.9f), (byte)(fill.G * 0.9f), (byte)(fill.B * 0.9f), fill.A) : fill;
        Raylib.DrawRectangleRounded(Rect(r), 1f, 12, color);
        TextCentered(label, new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), fontSize, text, bold: true);
    }

    /// <summary>The keyboard's focus ring around a control (window pixels, top-left origin): orange in a white rim.</summary>
    public static void FocusRing(RectF control, float scale)
    {
        float pad = 6f * scale;
        var ring = new Rectangle(control.X - pad, control.Y - pad, control.Width + 2 * pad, control.Height + 2 * pad);
        float round = MathF.Min(0.6f, 40f * scale / MathF.Max(1f, MathF.Min(ring.Width, ring.Height)));
        Raylib.DrawRectangleRoundedLinesEx(ring, round, 10, MathF.Max(5f, 9f * scale), Rgba(255, 255, 255, 235));
        Raylib.DrawRectangleRoundedLinesEx(ring, round, 10, MathF.Max(3f, 5f * scale), Rgba(255, 120, 30, 255));
    }

    public static Vector2 Measure(string text, float fontSize, bool bold = false) => Raylib.MeasureTextEx(Face(bold), text, fontSize, Spacing(fontSize));

    public static void Text(string text, Vector2 topLeft, float fontSize, Raylib_cs.Color color, bool bold = false) =>
        Raylib.DrawTextEx(Face(bold), text, topLeft, fontSize, Spacing(fontSize), color);

    public static void TextCentered(string text, Vector2 centre, float fontSize, Raylib_cs.Color color, bool bold = false)
    {
        var size = Measure(text, fontSize, bold);
        Text(text, centre - size / 2, fontSize, color, bold);
    }

    /// <summary>Draws <paramref name="text"/> wrapped at word breaks into <paramref name="width"/>; at most <paramref name="maxLines"/> lines, the last one cut with "...".</summary>
    public static float TextWrapped(string text, Vector2 topLeft, float width, float fontSize, Raylib_cs.Color color, int maxLines = 4)
    {
        var lines = Wrap(text, width, fontSize, maxLines);
        float lineHeight = fontSize * 1.2f;
        for (int i = 0; i < lines.Count; i++) Text(lines[i], topLeft + new Vector2(0, i * lineHeight), fontSize, color);
        return lines.Count * lineHeight;
    }

    // forms redraw the same texts every frame: wrapping once per text and size keeps drawing allocation-free
    const int WrapCacheSize = 32;
    static readonly ContextStatic<Dictionary<(string Text, float Width, float FontSize, int MaxLines), List<string>>> s_wrapped = new();

    /// <summary>The lines <see cref="TextWrapped"/> draws for <paramref name="text"/> (cached: do not change the list).</summary>
    public static IReadOnlyList<string> WrapLines(string text, float width, float fontSize, int maxLines = 4) =>
        Wrap(text, width, fontSize, maxLines);

    static List<string> Wrap(string text, float width, float fontSize, int maxLines)
    {
        var cache = s_wrapped.Value ??= new();
        var key = (text, width, fontSize, maxLines);
        if (cache.TryGetValue(key, out var cached)) return cached;
        if (cache.Count >= WrapCacheSize) cache.Clear();
        var lines = WrapNow(text, width, fontSize, maxLines);
        cache[key] = lines;
        return lines;
    }

    static List<string> WrapNow(string text, float width, float fontSize, int maxLines)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var whole in text.Replace('\n', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            bool first = true;
            foreach (var word in Pieces(whole, width, fontSize))
            {
                // the further pieces of one long word (an address, a path) go on lines of their own, with no space
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (first && (Measure(candidate, fontSize).X <= width || line.Length == 0)) line = candidate;
                else
                {
                    if (line.Length > 0) lines.Add(line);
                    line = word;
                }
                first = false;
            }
        }
        if (line.Length > 0) lines.Add(line);
        if (lines.Count > maxLines)
        {
            lines.RemoveRange(maxLines, lines.Count - maxLines);
            lines[^1] += "...";
        }
        return lines;
    }

    // a word wider than the line (an address, a folder) is cut after a '/', or anywhere when a part is still too wide
    static IEnumerable<string> Pieces(string word, float width, float fontSize)
    {
        if (Measure(word, fontSize).X <= width) { yield return word; yield break; }
        int start = 0;
        while (start < word.Length)
        {
            int end = start + 1;
            while (end < word.Length && Measure(word[start..(end + 1)], fontSize).X <= width) end++;
            if (end < word.Length)
            {
                // a cut after a '/' that still fills half the line reads better than one inside a name
                int slash = word.LastIndexOf('/', end - 1, end - start);
                if (slash >= 0 && slash + 1 - start >= (end - start) / 2) end = slash + 1;
            }
            yield return word[start..end];
            start = end;
        }
    }

    /// <summary>One of the notification service's built-in small icons, white on a disc of <paramref name="tint"/>.</summary>
    public static void SmallIcon(NotificationSmallIcon icon, Vector2 c, float radius, Raylib_cs.Color tint)
    {
        Raylib.DrawCircleV(c, radius, tint);
        var white = Raylib_cs.Color.White;
        float r = radius * 0.55f;
        switch (icon)
        {
            case NotificationSmallIcon.Heart:
                Raylib.DrawCircleV(c + new Vector2(-r * 0.48f, -r * 0.25f), r * 0.52f, white);
                Raylib.DrawCircleV(c + new Vector2(r * 0.48f, -r * 0.25f), r * 0.52f, white);
                Raylib.DrawTriangle(c + new Vector2(-r * 0.98f, -r * 0.08f), c + new Vector2(0, r * 0.95f), c + new Vector2(r * 0.98f, -r * 0.08f), white);
                break;
            case NotificationSmallIcon.Bell:
                Raylib.DrawCircleV(c + new Vector2(0, -r * 0.25f), r * 0.6f, white);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.6f, c.Y - r * 0.25f, r * 1.2f, r * 0.75f), white);
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.95f, c.Y + r * 0.4f, r * 1.9f, r * 0.25f), 1f, 6, white);
                Raylib.DrawCircleV(c + new Vector2(0, r * 0.85f), r * 0.2f, white);
                break;
            case NotificationSmallIcon.Star:
                Raylib.DrawPoly(c, 3, r, -90f, white);
                Raylib.DrawPoly(c, 3, r, 90f, white);
                break;
            case NotificationSmallIcon.Clock:
                Raylib.DrawRing(c, r * 0.75f, r, 0, 360, 24, white);
                Raylib.DrawLineEx(c, c + new Vector2(0, -r * 0.6f), r * 0.15f, white);
                Raylib.DrawLineEx(c, c + new Vector2(r * 0.45f, 0), r * 0.15f, white);
                break;
            case NotificationSmallIcon.Message:
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r, c.Y - r * 0.7f, r * 2, r * 1.2f), 0.4f, 6, white);
                Raylib.DrawTriangle(c + new Vector2(-r * 0.4f, r * 0.45f), c + new Vector2(-r * 0.6f, r * 0.95f), c + new Vector2(0, r * 0.45f), white);
                break;
            default: // event: a calendar page
                Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 0.85f, c.Y - r * 0.75f, r * 1.7f, r * 1.6f), 0.2f, 6, white);
                Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.85f, c.Y - r * 0.35f, r * 1.7f, r * 0.12f), tint);
                break;
        }
    }
}

/// <summary>A rectangle in window pixels, top-left origin; plain data so layouts can be tested without a window.</summary>
public readonly record struct RectF(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Centre => new(X + Width / 2, Y + Height / 2);
}
