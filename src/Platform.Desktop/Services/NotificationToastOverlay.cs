using System.Diagnostics;
using System.Numerics;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// Shows due notifications as toasts: a rounded card slides in at the top with the tinted small icon, the title
/// and the message, stays about four seconds and slides away; several due at once follow one another.
/// Draws in <c>FramePhase.Draw</c> above the ads and the consent form; takes no input.
/// </summary>
public sealed class NotificationToastOverlay : IDesktopOverlay
{
    public const double ShowSeconds = 4.0;
    const double SlideSeconds = 0.35;

    readonly Queue<ScheduledNotification> m_waiting = new();
    readonly Func<double> m_clock;
    ScheduledNotification? m_current;
    double m_shownAt;

    public NotificationToastOverlay(Func<double>? clock = null)
    {
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        m_clock = clock;
    }

    public int Order => 900;

    /// <summary>Pixels to keep clear at the top (the house ad's close control), read each frame.</summary>
    public Func<int, int, float>? TopInset { get; set; }

    /// <summary>The toast on screen now, if any (advances the queue).</summary>
    public ScheduledNotification? Current => Advance(m_clock());

    public int Waiting => m_waiting.Count;

    /// <summary>Queues a toast; hook it to <see cref="DesktopNotifications.Shown"/>.</summary>
    public void Enqueue(ScheduledNotification notification) => m_waiting.Enqueue(notification);

    ScheduledNotification? Advance(double now)
    {
        if (m_current != null && now - m_shownAt >= ShowSeconds) m_current = null;
        if (m_current == null && m_waiting.Count > 0)
        {
            m_current = m_waiting.Dequeue();
            m_shownAt = now;
        }
        return m_current;
    }

    public void Draw(in OverlayFrame frame)
    {
        double now = m_clock();
        var toast = Advance(now);
        if (toast == null) return;

        float s = frame.Scale;
        float age = (float)(now - m_shownAt);
        float slide = MathF.Min(Ease(age / (float)SlideSeconds), Ease(((float)ShowSeconds - age) / (float)SlideSeconds));
        float margin = 36f * s, height = 230f * s;
        float width = MathF.Min(frame.Width - 2 * margin, 1000f * s);
        float x = (frame.Width - width) / 2;
        float top = margin + (TopInset?.Invoke(frame.Width, frame.Height) ?? 0f);
        float y = top - (height + top) * (1f - slide);
        var card = new RectF(x, y, width, height);
        OverlayDraw.Card(card, OverlayDraw.Rgba(255, 253, 250), 36f * s);

        float icon = 54f * s;
        var iconCentre = new Vector2(x + 36f * s + icon, y + height / 2);
        var tint = OverlayDraw.ToRaylib(toast.Content.SmallIconColor.WithAlpha(1f));
        OverlayDraw.SmallIcon(toast.Content.SmallIcon, iconCentre, icon, tint);
        if (toast.Content.LargeIcon == NotificationLargeIcon.AppIcon) DrawAppIcon(new Vector2(x + width - 36f * s - 48f * s, y + height / 2), 48f * s);

        float textX = iconCentre.X + icon + 30f * s;
        float textWidth = x + width - 36f * s - 110f * s - textX;
        float titleSize = MathF.Max(14f, 44f * s), messageSize = MathF.Max(12f, 36f * s);
        OverlayDraw.Text(toast.Content.Title, new Vector2(textX, y + 44f * s), titleSize, OverlayDraw.Rgba(40, 34, 44), bold: true);
        OverlayDraw.TextWrapped(toast.Content.Message, new Vector2(textX, y + 44f * s + titleSize * 1.35f), textWidth, messageSize, OverlayDraw.Rgba(96, 88, 100), maxLines: 2);
    }

    static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }

    /// <summary>The game's icon, drawn: a pink gift with a yellow ribbon.</summary>
    internal static void DrawAppIcon(Vector2 c, float r)
    {
        Raylib.DrawRectangleRounded(new Rectangle(c.X - r, c.Y - r, 2 * r, 2 * r), 0.35f, 8, OverlayDraw.Rgba(255, 120, 150));
        Raylib.DrawRectangleRec(new Rectangle(c.X - r * 0.15f, c.Y - r, r * 0.3f, 2 * r), OverlayDraw.Rgba(255, 215, 90));
        Raylib.DrawRectangleRec(new Rectangle(c.X - r, c.Y - r * 0.15f, 2 * r, r * 0.3f), OverlayDraw.Rgba(255, 215, 90));
    }
}
