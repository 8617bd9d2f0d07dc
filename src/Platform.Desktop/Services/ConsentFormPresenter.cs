using System.Numerics;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Desktop.Hosting;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The consent and privacy options forms of the simulated ad network: a modal card with "Accept", "Manage" and
/// "Reject", and a Manage page with the personalised-ads toggle. <see cref="DesktopAdsOverlay"/> shows it in the
/// window and hands it the clicks and the Escape key.
/// </summary>
public sealed class ConsentFormPresenter(Func<DateTimeOffset> wallClock) : IConsentFormPresenter
{
    enum Page { Main, Manage }

    sealed class FormState(bool privacyOptions, bool personalised, Action<StoredConsent?> answered)
    {
        public readonly bool PrivacyOptions = privacyOptions;
        public readonly Action<StoredConsent?> Answered = answered;
        public Page Page = Page.Main;
        public bool Personalised = personalised;
    }

    FormState? m_form;
    // the keyboard's focus on the card, -1 for none
    int m_focus = -1;

    public bool IsShown => m_form != null;

    /// <summary>True while the form shown is the privacy options form (an answer given before may be changed).</summary>
    public bool IsPrivacyOptionsShown => m_form is { PrivacyOptions: true };

    public void ShowConsentForm(bool privacyOptions, StoredConsent? current, Action<StoredConsent?> answered)
    {
        // a second form while one is up would strand the first caller: it is answered "no change"
        m_form?.Answered(null);
        // nothing is chosen for the player: a first form's options start with personalised ads off, and the
        // privacy options show the answer given before
        m_form = new FormState(privacyOptions, current?.PersonalisedAds ?? false, answered);
        m_focus = -1;
    }

    // ---- layout (window pixels, top-left origin) ----

    public readonly record struct FormLayout(RectF Card, RectF First, RectF Second, RectF Third, RectF Toggle, float Scale);

    // the form is laid out on a 920 × 1100 card and scaled as a whole to fit the window with a margin,
    // so its text wraps the same at every size and can never run into its buttons
    const float FormWidth = 920f, FormHeight = 1100f, FormMargin = 40f;

    /// <summary>Pixels per form unit at this window size.</summary>
    public static float FormScale(int width, int height) =>
        MathF.Min(1.25f, MathF.Min(width / (FormWidth + 2 * FormMargin), height / (FormHeight + 2 * FormMargin)));

    /// <summary>Main page: Accept, Manage, Reject. Manage page: Save, Back (Third unused) and the toggle row.</summary>
    public static FormLayout LayoutForm(int width, int height)
    {
        float s = FormScale(width, height);
        float cardWidth = FormWidth * s, cardHeight = FormHeight * s;
        var card = new RectF((width - cardWidth) / 2, (height - cardHeight) / 2, cardWidth, cardHeight);
        float buttonWidth = cardWidth - 2 * 70f * s, buttonHeight = 120f * s, gap = 28f * s;
        float bx = card.X + 70f * s, bottom = card.Y + cardHeight - 70f * s;
        var third = new RectF(bx, bottom - buttonHeight, buttonWidth, buttonHeight);
        var second = third with { Y = third.Y - buttonHeight - gap };
        var first = second with { Y = second.Y - buttonHeight - gap };
        var toggle = new RectF(bx, card.Y + 420f * s, buttonWidth, 120f * s);
        return new FormLayout(card, first, second, third, toggle, s);
    }

    /// <summary>Where the form's texts go: the body between the title and the first button.</summary>
    public static (RectF Body, float TitleSize, float BodySize) LayoutFormText(in FormLayout layout)
    {
        float s = layout.Scale, pad = 70f * s;
        var card = layout.Card;
        var body = new RectF(card.X + pad, card.Y + 280f * s, card.Width - 2 * pad, layout.First.Y - 24f * s - (card.Y + 280f * s));
        return (body, 64f * s, 38f * s);
    }

    // ---- answers ----

    /// <summary>A left click at a window point; returns true when the form is up (it takes every click then).</summary>
    public bool Click(Vector2 point, int width, int height)
    {
        if (m_form == null) return false;
        var layout = LayoutForm(width, height);
        if (m_form.Page == Page.Main)
        {
            if (layout.First.Contains(point)) Answer(ConsentChoice.AcceptAll, true);
            else if (layout.Second.Contains(point)) m_form.Page = Page.Manage;
            else if (layout.Third.Contains(point)) Answer(ConsentChoice.RejectAll, false);
        }
        else
        {
            if (layout.Toggle.Contains(point)) m_form.Personalised = !m_form.Personalised;
            else if (layout.First.Contains(point)) Answer(ConsentChoice.Custom, m_form.Personalised);
            else if (layout.Second.Contains(point)) m_form.Page = Page.Main;
        }
        return true;
    }

    /// <summary>Escape steps back from Manage, or dismisses the privacy options form unchanged.</summary>
    public void PressEscape()
    {
        if (m_form == null) return;
        if (m_form.Page == Page.Manage) m_form.Page = Page.Main;
        // the first consent form needs an answer; the privacy options may be left as they are
        else if (m_form.PrivacyOptions) Finish(null);
    }

    /// <summary>Tab and the arrows: the focus ring steps over the page's three controls, from none to the first or the last.</summary>
    public void MoveFocus(int step)
    {
        if (m_form == null) return;
        const int count = 3;
        m_focus = m_focus < 0 ? (step > 0 ? 0 : count - 1) : ((m_focus + step) % count + count) % count;
    }

    /// <summary>Enter or Space: presses the focused control, as a click on it would.</summary>
    public void PressFocused(int width, int height)
    {
        if (FocusedRect(width, height) is not { } rect) return;
        var page = m_form?.Page;
        Click(rect.Centre, width, height);
        // a new page starts with its first control in focus, so the keys go on from there
        if (m_form != null && m_form.Page != page) m_focus = 0;
    }

    /// <summary>The focused control's rect (window pixels), or null when nothing has focus.</summary>
    RectF? FocusedRect(int width, int height)
    {
        if (m_focus < 0 || m_form == null) return null;
        var layout = LayoutForm(width, height);
        return m_form.Page == Page.Main
            ? m_focus switch { 0 => layout.First, 1 => layout.Second, _ => layout.Third }
            : m_focus switch { 0 => layout.Toggle, 1 => layout.First, _ => layout.Second };
    }

    void Answer(ConsentChoice choice, bool personalised) => Finish(new StoredConsent(choice, personalised, wallClock()));

    void Finish(StoredConsent? answer)
    {
        var form = m_form!;
        m_form = null;
        form.Answered(answer);
    }

    // ---- drawing ----

    const string ConsentText = "GiftUnbox is free thanks to ads. May we and our partners use data from this device to show ads that suit you? "
        + "Rejecting still shows ads, just less personal ones. You can change this later in Settings, under Privacy options.";

    const string PrivacyText = "Here you can change your answer. May we and our partners use data from this device to show ads that suit you? "
        + "Rejecting still shows ads, just less personal ones.";

    /// <summary>Draws the form, if one is up, with the button under <paramref name="mouse"/> (render pixels) lit.</summary>
    public void Draw(in OverlayFrame frame, Vector2 mouse)
    {
        if (m_form is not { } form) return;
        var layout = LayoutForm(frame.Width, frame.Height);
        float s = layout.Scale;
        Raylib.DrawRectangle(0, 0, frame.Width, frame.Height, OverlayDraw.Rgba(20, 14, 24, 150));
        var card = layout.Card;
        OverlayDraw.Card(card, OverlayDraw.Rgba(255, 252, 248), 48f * s);

        var (body, titleSize, bodySize) = LayoutFormText(layout);
        var ink = OverlayDraw.Rgba(44, 36, 50);
        var soft = OverlayDraw.Rgba(104, 94, 110);
        NotificationToastOverlay.DrawAppIcon(new Vector2(card.Centre.X, card.Y + 110f * s), 50f * s);
        string title = form.Page == Page.Manage ? "Manage options" : form.PrivacyOptions ? "Privacy options" : "Your privacy";
        OverlayDraw.TextCentered(title, new Vector2(card.Centre.X, card.Y + 220f * s), titleSize, ink, bold: true);

        var pink = OverlayDraw.Rgba(255, 105, 140);
        var pale = OverlayDraw.Rgba(240, 232, 236);
        if (form.Page == Page.Main)
        {
            OverlayDraw.TextWrapped(form.PrivacyOptions ? PrivacyText : ConsentText, new Vector2(body.X, body.Y), body.Width, bodySize, soft, maxLines: (int)(body.Height / (bodySize * 1.2f)));
            OverlayDraw.Button(layout.First, "Accept", pink, Raylib_cs.Color.White, bodySize * 1.1f, layout.First.Contains(mouse));
            OverlayDraw.Button(layout.Second, "Manage", pale, ink, bodySize * 1.1f, layout.Second.Contains(mouse));
            OverlayDraw.Button(layout.Third, "Reject", pale, ink, bodySize * 1.1f, layout.Third.Contains(mouse));
            DrawFocus(frame, s);
            return;
        }
        OverlayDraw.TextWrapped("Choose how ads may use data from this device.", new Vector2(body.X, body.Y), body.Width, bodySize, soft, maxLines: 2);
        var row = layout.Toggle;
        OverlayDraw.Text("Personalised ads", new Vector2(row.X, row.Y + (row.Height - bodySize * 1.1f) / 2), bodySize * 1.1f, ink, bold: true);
        var track = new RectF(row.X + row.Width - 150f * s, row.Y + row.Height / 2 - 36f * s, 150f * s, 72f * s);
        Raylib.DrawRectangleRounded(OverlayDraw.Rect(track), 1f, 12, form.Personalised ? pink : OverlayDraw.Rgba(200, 192, 198));
        float knobX = form.Personalised ? track.X + track.Width - 36f * s : track.X + 36f * s;
        Raylib.DrawCircleV(new Vector2(knobX, track.Y + track.Height / 2), 28f * s, Raylib_cs.Color.White);
        OverlayDraw.Button(layout.First, "Save", pink, Raylib_cs.Color.White, bodySize * 1.1f, layout.First.Contains(mouse));
        OverlayDraw.Button(layout.Second, "Back", pale, ink, bodySize * 1.1f, layout.Second.Contains(mouse));
        DrawFocus(frame, s);
    }

    void DrawFocus(in OverlayFrame frame, float scale)
    {
        if (FocusedRect(frame.Width, frame.Height) is { } focused) OverlayDraw.FocusRing(focused, scale);
    }
}
