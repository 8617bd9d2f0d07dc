using System.Globalization;
using System.Numerics;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Desktop.Hosting;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The simulated network's full-screen ads: a house ad for our own game over the whole window, closed with the
/// "×" at the top right, with "Keep playing" or with Escape; a rewarded ad counts down before it may close.
/// <see cref="DesktopAdsOverlay"/> shows it in the window and hands it the clicks and the Escape key.
/// </summary>
public sealed class HouseAdPresenter(Func<double> clock) : IFullScreenAdPresenter
{
    /// <summary>How long a rewarded ad plays before it can be closed.</summary>
    public const double RewardedSeconds = 3.0;

    /// <summary>How long a new ad ignores touches: a quick second tap on the control that opened it must not land on the ad.</summary>
    public const double ArmSeconds = 0.5;

    /// <summary>What the house ad's button says: it is an ad for this very game, so the button takes the player back to it.</summary>
    public const string KeepPlayingText = "Keep playing";

    sealed class AdState(FullScreenAdKind kind, Action closed, double shownAt)
    {
        public readonly FullScreenAdKind Kind = kind;
        public readonly Action Closed = closed;
        public readonly double ShownAt = shownAt;
    }

    AdState? m_ad;
    // the keyboard's focus on "Keep playing", -1 for none
    int m_focus = -1;

    public bool IsShown => m_ad != null;

    public void Present(FullScreenAdKind kind, Action opened, Action closed)
    {
        m_ad?.Closed();
        m_ad = new AdState(kind, closed, clock());
        m_focus = -1;
        opened();
    }

    // ---- layout (window pixels, top-left origin) ----

    /// <summary>The house ad's close control: a circle at the top right.</summary>
    public static (Vector2 Centre, float Radius) LayoutClose(int width, int height)
    {
        float s = MathF.Min(width / 1080f, height / 1920f);
        float r = MathF.Max(14f, 48f * s);
        return (new Vector2(width - r - 36f * s, r + 36f * s), r);
    }

    /// <summary>
    /// The house ad: the "Ad" badge at the top left, the gift, the name and its line, "Keep playing", and the close control.
    /// </summary>
    public readonly record struct AdLayout(RectF Badge, float BadgeTextSize, Vector2 Gift, float GiftSize, Vector2 Title, float TitleSize, float LineSize,
        RectF KeepPlaying, Vector2 Close, float CloseRadius);

    /// <summary>
    /// The house ad's layout: everything sits in the upper two thirds, so "Keep playing" is never under the buttons
    /// along the bottom of the game's cards (the "Archive" that opened the ad).
    /// </summary>
    public static AdLayout LayoutAd(int width, int height)
    {
        // portrait scale, or the height's in a wide window, so the column of pieces always fits
        float s = MathF.Min(width / 1080f, height / 1600f);
        float w = width, h = height;
        float titleSize = MathF.Max(20f, 110f * s), lineSize = MathF.Max(13f, 46f * s);
        var title = new Vector2(w / 2f, h * 0.44f);
        var play = new RectF(w / 2f - 260f * s, h * 0.44f + titleSize + lineSize * 1.6f, 520f * s, 130f * s);
        var (close, radius) = LayoutClose(width, height);
        // the badge reads at a glance at any size: never under 18 px, on a dark pill whatever the ad paints beneath
        float badgeText = MathF.Max(18f, 44f * s);
        float margin = MathF.Max(10f, 36f * s);
        var badge = new RectF(margin, margin, badgeText * 2.2f, badgeText * 1.45f);
        return new AdLayout(badge, badgeText, new Vector2(w / 2f, h * 0.24f), 170f * s, title, titleSize, lineSize, play, close, radius);
    }

    // ---- closing ----

    /// <summary>A left click at a window point; returns true when an ad is up (it takes every click then).</summary>
    public bool Click(Vector2 point, int width, int height)
    {
        if (m_ad == null) return false;
        if (!IsArmed) return true;
        var ad = LayoutAd(width, height);
        bool onClose = Vector2.Distance(point, ad.Close) <= ad.CloseRadius * 1.2f;
        // the house ad is for this very game: its button takes the player back to it
        if (CanClose && (onClose || ad.KeepPlaying.Contains(point))) CloseAd();
        return true;
    }

    /// <summary>Escape closes the ad once it may be closed.</summary>
    public void PressEscape()
    {
        if (CanClose) CloseAd();
    }

    /// <summary>Tab and the arrows: the ad's one control, "Keep playing", takes the focus ring.</summary>
    public void MoveFocus()
    {
        if (m_ad != null) m_focus = 0;
    }

    /// <summary>Enter or Space: presses "Keep playing", as a click on it would.</summary>
    public void PressFocused(int width, int height)
    {
        if (m_ad == null) return;
        m_focus = 0;
        Click(LayoutAd(width, height).KeepPlaying.Centre, width, height);
    }

    bool CanClose => m_ad != null && (m_ad.Kind != FullScreenAdKind.Rewarded || clock() - m_ad.ShownAt >= RewardedSeconds);

    /// <summary>True once the ad has been up long enough to take touches.</summary>
    bool IsArmed => m_ad != null && clock() - m_ad.ShownAt >= ArmSeconds;

    void CloseAd()
    {
        var ad = m_ad!;
        m_ad = null;
        ad.Closed();
    }

    // ---- drawing ----

    /// <summary>Draws the ad, if one is up, with the control under <paramref name="mouse"/> (render pixels) lit.</summary>
    public void Draw(in OverlayFrame frame, Vector2 mouse)
    {
        if (m_ad == null) return;
        float s = frame.Scale;
        int w = frame.Width, h = frame.Height;
        var layout = LayoutAd(w, h);
        Raylib.DrawRectangleGradientV(0, 0, w, h, OverlayDraw.Rgba(255, 150, 175), OverlayDraw.Rgba(120, 90, 200));
        float t = (float)(clock() - m_ad.ShownAt);
        float bob = MathF.Sin(t * 3f) * layout.GiftSize * 0.09f;
        DrawGift(layout.Gift + new Vector2(0, bob), layout.GiftSize);
        OverlayDraw.TextCentered("GiftUnbox", layout.Title, layout.TitleSize, Raylib_cs.Color.White, bold: true);
        OverlayDraw.TextCentered("Unwrap surprises. Build them all!", layout.Title + new Vector2(0, layout.TitleSize * 0.85f), layout.LineSize, OverlayDraw.Rgba(255, 240, 245));
        bool armed = IsArmed && CanClose;
        OverlayDraw.Button(layout.KeepPlaying, KeepPlayingText, OverlayDraw.Rgba(255, 215, 90), OverlayDraw.Rgba(70, 40, 60), layout.LineSize * 1.1f,
            armed && layout.KeepPlaying.Contains(mouse));
        if (armed && m_focus >= 0) OverlayDraw.FocusRing(layout.KeepPlaying, MathF.Max(s, 0.3f));
        var badge = layout.Badge;
        Raylib.DrawRectangleRounded(OverlayDraw.Rect(badge), 0.5f, 10, OverlayDraw.Rgba(40, 24, 48, 200));
        OverlayDraw.TextCentered("Ad", badge.Centre, layout.BadgeTextSize, Raylib_cs.Color.White, bold: true);

        var (closeCentre, radius) = LayoutClose(w, h);
        if (!CanClose)
        {
            int left = (int)Math.Ceiling(RewardedSeconds - (clock() - m_ad.ShownAt));
            Raylib.DrawCircleV(closeCentre, radius, OverlayDraw.Rgba(0, 0, 0, 110));
            OverlayDraw.TextCentered(CountdownText(left), closeCentre, radius, Raylib_cs.Color.White);
            return;
        }
        bool hover = Vector2.Distance(mouse, closeCentre) <= radius * 1.2f;
        Raylib.DrawCircleV(closeCentre, radius, OverlayDraw.Rgba(0, 0, 0, hover ? 170 : 120));
        Raylib.DrawRing(closeCentre, radius - 4f * s, radius, 0, 360, 32, Raylib_cs.Color.White);
        float arm = radius * 0.42f, thick = MathF.Max(2f, radius * 0.14f);
        Raylib.DrawLineEx(closeCentre + new Vector2(-arm, -arm), closeCentre + new Vector2(arm, arm), thick, Raylib_cs.Color.White);
        Raylib.DrawLineEx(closeCentre + new Vector2(-arm, arm), closeCentre + new Vector2(arm, -arm), thick, Raylib_cs.Color.White);
    }

    // the countdown redraws every frame: its few numbers are made once, not per frame
    static readonly string[] s_countdown = Enumerable.Range(0, 61).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();

    static string CountdownText(int seconds) =>
        seconds >= 0 && seconds < s_countdown.Length ? s_countdown[seconds] : seconds.ToString(CultureInfo.InvariantCulture);

    static void DrawGift(Vector2 c, float r)
    {
        var box = OverlayDraw.Rgba(255, 110, 140);
        var ribbon = OverlayDraw.Rgba(255, 220, 100);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - r, c.Y - r * 0.55f, 2 * r, r * 1.5f), 0.12f, 8, box);
        Raylib.DrawRectangleRounded(new Rectangle(c.X - r * 1.12f, c.Y - r * 0.85f, 2.24f * r, r * 0.42f), 0.3f, 8, OverlayDraw.Rgba(255, 135, 160));
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.16f, c.Y - r * 0.85f, r * 0.32f, r * 1.8f), ribbon);
        Raylib.DrawCircleV(c + new Vector2(-r * 0.32f, -r * 1.0f), r * 0.3f, ribbon);
        Raylib.DrawCircleV(c + new Vector2(r * 0.32f, -r * 1.0f), r * 0.3f, ribbon);
        Raylib.DrawCircleV(c + new Vector2(0, -r * 0.9f), r * 0.16f, OverlayDraw.Rgba(240, 190, 70));
    }
}
