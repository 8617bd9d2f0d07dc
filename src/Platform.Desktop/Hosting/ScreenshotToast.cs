using System.Globalization;
using System.Numerics;
using GiftUnbox.Platform.Desktop.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>Where F2 puts its pictures: the user's pictures folder, created when missing.</summary>
public static class PicturesFolder
{
    /// <summary>$XDG_PICTURES_DIR, else the desktop's pictures folder (xdg user dirs on Linux), else ~/Pictures.</summary>
    public static string Locate()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_PICTURES_DIR");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathFullyQualified(xdg)) return xdg;
        var known = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures, Environment.SpecialFolderOption.DoNotVerify);
        if (!string.IsNullOrEmpty(known)) return known;
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Pictures");
    }

    /// <summary>A new file name in <paramref name="folder"/> for a picture taken at <paramref name="when"/>: "GiftUnbox 2026-12-24 10.15.30.png".</summary>
    public static string NewPicturePath(string folder, DateTime when)
    {
        var stamp = when.ToString("yyyy-MM-dd HH.mm.ss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"GiftUnbox {stamp}.png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"GiftUnbox {stamp} ({n}).png");
        return path;
    }
}

/// <summary>A small note near the bottom of the window for a moment (clear of the HUD): where the screenshot went, or why it did not.</summary>
public sealed class ScreenshotToast : IDesktopOverlay
{
    const float ShowSeconds = 2.6f, FadeSeconds = 0.4f;
    string m_title = "", m_detail = "";
    float m_left;

    public int Order => 900;

    /// <summary>True while the note shows.</summary>
    public bool IsShowing => m_left > 0;

    public string Title => m_title;
    public string Detail => m_detail;

    public void Show(string title, string detail)
    {
        m_title = title;
        m_detail = detail;
        m_left = ShowSeconds;
    }

    public void Draw(in OverlayFrame frame)
    {
        if (m_left <= 0) return;
        m_left -= frame.DeltaTime;
        float alpha = Math.Clamp(m_left / FadeSeconds, 0f, 1f);
        float s = MathF.Max(frame.Scale, 0.3f);
        float titleSize = MathF.Max(14f, 38f * s), detailSize = MathF.Max(12f, 30f * s);
        float width = MathF.Min(frame.Width - 24f, MathF.Max(OverlayDraw.Measure(m_detail, detailSize).X, OverlayDraw.Measure(m_title, titleSize).X) + 150f * s);
        float height = titleSize + detailSize + 56f * s;
        var card = new RectF((frame.Width - width) / 2f, frame.Height - height - 90f * s, width, height);
        OverlayDraw.Card(card, OverlayDraw.Fade(OverlayDraw.Rgba(255, 252, 248), alpha), height / 2f, 0.25f * alpha);
        float iconR = 26f * s;
        NotificationToastOverlay.DrawAppIcon(new Vector2(card.X + 28f * s + iconR, card.Y + height / 2f), iconR);
        float textX = card.X + 56f * s + 2 * iconR;
        OverlayDraw.Text(m_title, new Vector2(textX, card.Y + 22f * s), titleSize, OverlayDraw.Fade(OverlayDraw.Rgba(44, 36, 50), alpha));
        OverlayDraw.Text(m_detail, new Vector2(textX, card.Y + 22f * s + titleSize * 1.2f), detailSize, OverlayDraw.Fade(OverlayDraw.Rgba(104, 94, 110), alpha));
    }
}
