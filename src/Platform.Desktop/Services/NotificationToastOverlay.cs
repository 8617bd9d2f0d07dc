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

    /// <summary>
    /// The game's icon, the one picture of it: a pink gift with a yellow bow, outlined in plum, filling the square of
    /// side 2<paramref name="r"/> around <paramref name="c"/>. The window's icon, the menu's and the executable's are
    /// this drawing (<see cref="AppIconPicture"/>).
    /// </summary>
    internal static void DrawAppIcon(Vector2 c, float r)
    {
        // laid out on a 256-pixel square
        float u = r / 128f, line = 9f;
        Vector2 At(float x, float y) => new(c.X + (x - 128f) * u, c.Y + (y - 128f) * u);
        void Box(float x0, float y0, float x1, float y1, float radius, Raylib_cs.Color color, float grow = 0f)
        {
            var corner = At(x0 - grow, y0 - grow);
            float w = (x1 - x0 + 2 * grow) * u, h = (y1 - y0 + 2 * grow) * u;
            float roundness = Math.Clamp(2f * (radius + grow) * u / MathF.Min(w, h), 0f, 1f);
            Raylib.DrawRectangleRounded(new Rectangle(corner.X, corner.Y, w, h), roundness, 10, color);
        }
        void Stroke(Vector2 a, Vector2 b, float width, Raylib_cs.Color color)
        {
            Raylib.DrawLineEx(a, b, width * u, color);
            Raylib.DrawCircleV(a, width * u / 2f, color);
            Raylib.DrawCircleV(b, width * u / 2f, color);
        }
        var plum = OverlayDraw.Rgba(74, 59, 82);
        var ribbon = OverlayDraw.Rgba(255, 209, 102);
        var fold = OverlayDraw.Rgba(242, 184, 75);
        Vector2 knot = At(128, 80), leftLoop = At(78, 38), rightLoop = At(178, 38);

        // the bow's loops behind the lid, each with its fold
        Stroke(knot, leftLoop, 44f + 2 * line, plum);
        Stroke(knot, rightLoop, 44f + 2 * line, plum);
        Stroke(knot, leftLoop, 44f, ribbon);
        Stroke(knot, rightLoop, 44f, ribbon);
        Stroke(At(112, 66), At(90, 47), 12f, fold);
        Stroke(At(144, 66), At(166, 47), 12f, fold);

        // the box and its lid, the lid's shadow across the top of the box
        Box(38, 128, 218, 228, 16, plum, line);
        Box(24, 84, 232, 134, 14, plum, line);
        Box(38, 128, 218, 228, 16, OverlayDraw.Rgba(255, 122, 138));
        Box(38, 128, 218, 148, 0, OverlayDraw.Rgba(238, 102, 121));
        Box(24, 84, 232, 134, 14, OverlayDraw.Rgba(255, 142, 156));
        Box(112, 84, 144, 228, 0, ribbon);
        Raylib.DrawCircleV(knot, 20f * u, OverlayDraw.Rgba(255, 218, 133));

        // soft highlights on the lid and the box
        Stroke(At(52, 100), At(80, 100), 10f, OverlayDraw.Rgba(255, 204, 210));
        Stroke(At(64, 166), At(64, 200), 10f, OverlayDraw.Rgba(255, 169, 179));
    }
}
