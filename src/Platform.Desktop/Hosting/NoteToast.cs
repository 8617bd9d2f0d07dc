using System.Numerics;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Hosting;

/// <summary>
/// The window's notes to the player (<see cref="IPlayerNotes"/>): a small card near the bottom of the window, clear of
/// the HUD, with the game's icon, a title and a detail wrapped to the card (a long path or address is cut after a
/// '/'). Notes asked for together follow one another; while a form or an ad is up they wait. Takes no input.
/// </summary>
public sealed class NoteToast : IDesktopOverlay, IPlayerNotes
{
    const float FadeSeconds = 0.4f;
    const int DetailLines = 4;

    readonly Queue<(string Title, string Detail, float Seconds)> m_waiting = new();
    string m_title = "", m_detail = "";
    float m_left;
    // laid out once per note and window size: drawing stays free of garbage
    (string Title, string Detail, int Width, int Height)? m_laidOutFor;
    Layout m_layout;

    public int Order => 900;

    /// <summary>True while a note shows.</summary>
    public bool IsShowing => m_left > 0;

    public string Title => m_title;
    public string Detail => m_detail;

    /// <summary>Notes still to come after the one showing.</summary>
    public int Waiting => m_waiting.Count;

    /// <summary>
    /// True while a form or an ad covers the game (read each frame): the note then waits, neither drawn over the
    /// form's buttons nor running out unread behind it.
    /// </summary>
    public Func<bool>? Held { get; set; }

    public void Show(string title, string detail, float seconds = IPlayerNotes.ShortSeconds)
    {
        m_waiting.Enqueue((title, detail, seconds));
        if (!IsShowing) Next();
    }

    void Next()
    {
        if (!m_waiting.TryDequeue(out var note)) return;
        (m_title, m_detail, m_left) = note;
    }

    /// <summary>The card and its text lines at this window size, so a test can check that the note fits the window.</summary>
    public readonly record struct Layout(RectF Card, float CornerRadius, Vector2 IconCentre, float IconRadius, Vector2 Title, float TitleSize, Vector2 Detail, float DetailSize, IReadOnlyList<string> Lines);

    public static Layout LayoutFor(string title, string detail, int width, int height)
    {
        float s = MathF.Max(MathF.Min(width / 1080f, height / 1920f), 0.3f);
        float titleSize = MathF.Max(14f, 38f * s), detailSize = MathF.Max(12f, 30f * s);
        float iconR = 26f * s, textLeft = 56f * s + 2 * iconR, right = 40f * s;
        // a wide, short window scales by its height: the card still gets room for a path on two lines
        float widest = MathF.Min(width - 24f, MathF.Max(1000f * s, 480f));
        float textRoom = widest - textLeft - right;
        var lines = new List<string>();
        foreach (var paragraph in detail.Split('\n')) lines.AddRange(OverlayDraw.WrapLines(paragraph, textRoom, detailSize, DetailLines));
        if (lines.Count > DetailLines)
        {
            lines.RemoveRange(DetailLines, lines.Count - DetailLines);
            lines[^1] += "...";
        }
        float textWidth = OverlayDraw.Measure(title, titleSize, bold: true).X;
        foreach (var line in lines) textWidth = MathF.Max(textWidth, OverlayDraw.Measure(line, detailSize).X);
        float cardWidth = MathF.Min(widest, textLeft + textWidth + right);
        float lineHeight = detailSize * 1.2f;
        float cardHeight = MathF.Max(2 * iconR + 44f * s, 44f * s + titleSize * 1.25f + lines.Count * lineHeight);
        var card = new RectF((width - cardWidth) / 2f, height - cardHeight - 90f * s, cardWidth, cardHeight);
        var titleAt = new Vector2(card.X + textLeft, card.Y + 22f * s);
        var icon = new Vector2(card.X + 28f * s + iconR, card.Y + cardHeight / 2f);
        // a pill while it is one line or two; a rounded card when the detail runs longer
        float corner = MathF.Min(cardHeight / 2f, 48f * s);
        return new Layout(card, corner, icon, iconR, titleAt, titleSize, titleAt + new Vector2(0, titleSize * 1.25f), detailSize, lines);
    }

    public void Draw(in OverlayFrame frame)
    {
        if (m_left <= 0 || Held?.Invoke() == true) return;
        m_left -= frame.DeltaTime;
        if (m_left <= 0) Next();
        if (m_left <= 0) return;
        float alpha = Math.Clamp(m_left / FadeSeconds, 0f, 1f);
        var key = (m_title, m_detail, frame.Width, frame.Height);
        if (m_laidOutFor != key)
        {
            m_layout = LayoutFor(m_title, m_detail, frame.Width, frame.Height);
            m_laidOutFor = key;
        }
        var layout = m_layout;
        var card = layout.Card;
        OverlayDraw.Card(card, OverlayDraw.Fade(OverlayDraw.Rgba(255, 252, 248), alpha), layout.CornerRadius, 0.25f * alpha);
        NotificationToastOverlay.DrawAppIcon(layout.IconCentre, layout.IconRadius);
        OverlayDraw.Text(m_title, layout.Title, layout.TitleSize, OverlayDraw.Fade(OverlayDraw.Rgba(44, 36, 50), alpha), bold: true);
        var detailColour = OverlayDraw.Fade(OverlayDraw.Rgba(104, 94, 110), alpha);
        for (int i = 0; i < layout.Lines.Count; i++)
            OverlayDraw.Text(layout.Lines[i], layout.Detail + new Vector2(0, i * layout.DetailSize * 1.2f), layout.DetailSize, detailColour);
    }
}
