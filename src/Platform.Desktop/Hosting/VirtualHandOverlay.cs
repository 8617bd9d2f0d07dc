using System.Numerics;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Input;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>
/// Draws the hand a pad or the arrow keys move (a soft round pointer that presses in while held, with a pad's
/// A glyph when a pad drives it) and the keyboard's focus ring around the focused button. Nothing is drawn while
/// the mouse is in use: the system's pointer is the mouse's hand.
/// </summary>
public sealed class VirtualHandOverlay : IDesktopOverlay
{
    // over the consent form and the house ad, so a pad can answer them
    public int Order => 850;

    public void Draw(in OverlayFrame frame)
    {
        var hand = VirtualHand.Current;
        if (hand == null) return;
        float s = MathF.Max(frame.Scale, 0.3f);
        if (hand.FocusRect is { } focus)
        {
            OverlayDraw.FocusRing(new RectF(focus.X, frame.Height - focus.YMax, focus.Width, focus.Height), s);
        }
        if (!hand.IsVisible) return;
        var at = new Vector2(hand.Position.X, frame.Height - hand.Position.Y);
        float radius = MathF.Max(12f, (hand.IsDown ? 34f : 42f) * s);
        Raylib.DrawCircleV(at + new Vector2(0, 4f * s), radius + 3f * s, OverlayDraw.Rgba(0, 0, 0, 60));
        Raylib.DrawCircleV(at, radius + 4f * s, OverlayDraw.Rgba(255, 255, 255, 230));
        Raylib.DrawCircleV(at, radius, hand.IsDown ? OverlayDraw.Rgba(240, 120, 40, 240) : OverlayDraw.Rgba(255, 160, 70, 215));
        Raylib.DrawCircleV(at, 5f * s, OverlayDraw.Rgba(255, 255, 255, 255));
        if (hand.Device != InputDevice.Pad) return;
        // the pad's glyph: press A here
        var badge = at + new Vector2(radius * 0.9f, -radius * 0.9f);
        float b = MathF.Max(9f, 16f * s);
        Raylib.DrawCircleV(badge, b, OverlayDraw.Rgba(60, 170, 80, 255));
        OverlayDraw.TextCentered("A", badge, b * 1.3f, OverlayDraw.Rgba(255, 255, 255, 255));
    }
}
