using System.Numerics;
using GiftUnbox.Platform.Desktop.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>A quiet note over the still game while the window is left or minimised: a soft veil and a "Paused" pill.</summary>
public sealed class PausedSign : IDesktopOverlay
{
    public const string Text = "Paused";

    public int Order => 950;

    /// <summary>True while the game stands still because the window is inactive.</summary>
    public bool IsShowing { get; set; }

    public void Draw(in OverlayFrame frame)
    {
        if (!IsShowing) return;
        Raylib.DrawRectangle(0, 0, frame.Width, frame.Height, OverlayDraw.Rgba(40, 30, 46, 70));
        float s = MathF.Max(frame.Scale, 0.3f);
        float size = MathF.Max(16f, 52f * s);
        var text = OverlayDraw.Measure(Text, size, bold: true);
        float bar = size * 0.16f, gap = size * 0.16f, iconWidth = 2 * bar + gap;
        float width = text.X + iconWidth + size * 1.6f, height = size * 1.9f;
        var card = new RectF((frame.Width - width) / 2f, (frame.Height - height) / 2f, width, height);
        OverlayDraw.Card(card, OverlayDraw.Rgba(255, 252, 248, 235), height / 2f, 0.18f);
        var ink = OverlayDraw.Rgba(92, 80, 98);
        // the pause mark, two bars, then the word
        float x = card.X + size * 0.7f, top = card.Y + (height - size * 0.7f) / 2f;
        Raylib.DrawRectangleRounded(new Rectangle(x, top, bar, size * 0.7f), 0.5f, 6, ink);
        Raylib.DrawRectangleRounded(new Rectangle(x + bar + gap, top, bar, size * 0.7f), 0.5f, 6, ink);
        OverlayDraw.Text(Text, new Vector2(x + iconWidth + size * 0.3f, card.Y + (height - text.Y) / 2f), size, ink, bold: true);
    }
}
