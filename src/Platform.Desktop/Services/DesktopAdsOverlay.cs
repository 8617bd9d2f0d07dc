using System.Diagnostics;
using System.Numerics;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// Draws the simulated ad network in the window: the consent and privacy options forms (a modal card with
/// "Accept", "Manage" and "Reject") and full-window house ads for our own game, closed with the "×" at the top
/// right, with "Keep playing" or with Escape. While either is up <see cref="IsModal"/> is true and, as an input filter of the input
/// system, the overlay takes every touch and the Escape key of the frame so the game underneath sees none
/// (<c>FramePhase.Input</c>). Without an input system it reads the mouse itself through raylib while drawing.
/// Draws in <c>FramePhase.Draw</c>; answers reach the game through the ad dispatcher, in a later frame.
/// </summary>
public sealed class DesktopAdsOverlay : IDesktopOverlay, IConsentFormPresenter, IFullScreenAdPresenter, IModalOverlay, IInputFilter
{
    /// <summary>How long a rewarded ad plays before it can be closed.</summary>
    public const double RewardedSeconds = 3.0;

    /// <summary>How long a new ad ignores touches: a quick second tap on the control that opened it must not land on the ad.</summary>
    public const double ArmSeconds = 0.5;

    enum Page { Main, Manage }

    sealed class FormState(bool privacyOptions, bool personalised, Action<StoredConsent?> answered)
    {
        public readonly bool PrivacyOptions = privacyOptions;
        public readonly Action<StoredConsent?> Answered = answered;
        public Page Page = Page.Main;
        public bool Personalised = personalised;
    }

    sealed class AdState(FullScreenAdKind kind, Action closed, double shownAt)
    {
        public readonly FullScreenAdKind Kind = kind;
        public readonly Action Closed = closed;
        public readonly double ShownAt = shownAt;
    }

    readonly Func<double> m_clock;
    readonly Func<DateTimeOffset> m_wallClock;
    FormState? m_form;
    AdState? m_ad;
    // the keyboard's focus on the card, -1 for none
    int m_focus = -1;
    // once the input system hands us the touches, reading raylib as well would count each click twice
    bool m_fedByInputSystem;

    public DesktopAdsOverlay(Func<double>? clock = null, Func<DateTimeOffset>? wallClock = null)
    {
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        m_clock = clock;
        m_wallClock = wallClock ?? (() => DateTimeOffset.UtcNow);
    }

    public int Order => 800;

    /// <summary>True while a form or a full-screen ad covers the game; the host should then hold back game input.</summary>
    public bool IsModal => m_form != null || m_ad != null;

    public bool IsFormShown => m_form != null;

    /// <summary>True while the form shown is the privacy options form (an answer given before may be changed).</summary>
    public bool IsPrivacyOptionsShown => m_form is { PrivacyOptions: true };
    public bool IsAdShown => m_ad != null;

    // ---- what the simulated network asks ----

    public void ShowConsentForm(bool privacyOptions, StoredConsent? current, Action<StoredConsent?> answered)
    {
        // a second form while one is up would strand the first caller: it is answered "no change"
        m_form?.Answered(null);
        // nothing is chosen for the player: a first form's options start with personalised ads off, and the
        // privacy options show the answer given before
        m_form = new FormState(privacyOptions, current?.PersonalisedAds ?? false, answered);
        m_focus = -1;
    }

    public void Present(FullScreenAdKind kind, Action opened, Action closed)
    {
        m_ad?.Closed();
        m_ad = new AdState(kind, closed, m_clock());
        m_focus = -1;
        opened();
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

    /// <summary>The house ad's close control: a circle at the top right.</summary>
    public static (Vector2 Centre, float Radius) LayoutClose(int width, int height)
    {
        float s = MathF.Min(width / 1080f, height / 1920f);
        float r = MathF.Max(14f, 48f * s);
        return (new Vector2(width - r - 36f * s, r + 36f * s), r);
    }

    /// <summary>What the house ad's button says: it is an ad for this very game, so the button takes the player back to it.</summary>
    public const string KeepPlayingText = "Keep playing";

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

    // ---- input ----

    /// <summary>
    /// Input phase: while modal, a touch that begins answers like a click and every touch and the Escape key are
    /// taken out of the sample, so the game does not see them.
    /// </summary>
    public void Filter(InputSample sample)
    {
        m_fedByInputSystem = true;
        bool modal = IsModal;
        if (modal)
        {
            var screen = EngineContextScreen();
            foreach (var touch in sample.Touches)
            {
                m_takenFingers.Add(touch.FingerId);
                if (touch.Phase == TouchPhase.Began)
                    Click(new Vector2(touch.Position.X, screen.Height - touch.Position.Y), screen.Width, screen.Height);
            }
            AnswerKeys(sample, screen.Width, screen.Height);
        }
        // a finger that pressed the overlay stays ours until it lifts, even once the overlay is gone
        if (m_takenFingers.Count == 0) return;
        for (int i = sample.Touches.Count - 1; i >= 0; i--)
        {
            var touch = sample.Touches[i];
            if (!m_takenFingers.Contains(touch.FingerId)) continue;
            if (!touch.IsDown) m_takenFingers.Remove(touch.FingerId);
            sample.Touches.RemoveAt(i);
        }
    }

    readonly HashSet<int> m_takenFingers = new();

    /// <summary>
    /// The keys while modal: Tab and the arrows move a focus ring over the card's controls, Enter or Space presses
    /// the focused one (on an ad, "Keep playing"), Escape steps back. The game sees none of them.
    /// </summary>
    void AnswerKeys(InputSample sample, int width, int height)
    {
        foreach (var key in sample.KeysPressed)
        {
            switch (key)
            {
                case Key.Escape: PressEscape(); break;
                case Key.Tab or Key.DownArrow or Key.RightArrow: MoveFocus(1); break;
                case Key.UpArrow or Key.LeftArrow: MoveFocus(-1); break;
                case Key.Enter or Key.Space: PressFocused(width, height); break;
            }
        }
        sample.KeysPressed.Clear();
        sample.KeysHeld.Clear();
    }

    /// <summary>The focusable controls on what is shown now: the ad's one button, a form page's buttons (and its switch).</summary>
    int FocusCount => m_ad != null ? 1 : m_form == null ? 0 : 3;

    /// <summary>The focused control's rect (window pixels), or null when nothing has focus.</summary>
    RectF? FocusedRect(int width, int height)
    {
        if (m_focus < 0) return null;
        if (m_ad != null) return LayoutAd(width, height).KeepPlaying;
        if (m_form == null) return null;
        var layout = LayoutForm(width, height);
        return m_form.Page == Page.Main
            ? m_focus switch { 0 => layout.First, 1 => layout.Second, _ => layout.Third }
            : m_focus switch { 0 => layout.Toggle, 1 => layout.First, _ => layout.Second };
    }

    void MoveFocus(int step)
    {
        int count = FocusCount;
        if (count == 0) return;
        m_focus = m_focus < 0 ? (step > 0 ? 0 : count - 1) : ((m_focus + step) % count + count) % count;
    }

    void PressFocused(int width, int height)
    {
        if (m_ad != null) m_focus = 0;
        if (FocusedRect(width, height) is not { } rect) return;
        var page = m_form?.Page;
        Click(rect.Centre, width, height);
        // a new page starts with its first control in focus, so the keys go on from there
        if (m_form != null && m_form.Page != page) m_focus = 0;
    }

    static (int Width, int Height) EngineContextScreen()
    {
        var screen = GiftUnbox.Platform.Hosting.EngineContext.Current.Screen;
        return (screen.Width, screen.Height);
    }

    /// <summary>Where a player would press to answer: "Accept", or the ad's close control (screen pixels, bottom-left origin).</summary>
    public Vector2? UsualAnswerPoint(int screenWidth, int screenHeight)
    {
        Vector2 point;
        if (m_ad != null) point = LayoutClose(screenWidth, screenHeight).Centre;
        else if (m_form != null) point = LayoutForm(screenWidth, screenHeight).First.Centre;
        else return null;
        return new Vector2(point.X, screenHeight - point.Y);
    }

    /// <summary>A left click at a window point; returns true when the overlay took it.</summary>
    public bool Click(Vector2 point, int width, int height)
    {
        if (m_ad != null)
        {
            if (!IsArmed) return true;
            var ad = LayoutAd(width, height);
            bool onClose = Vector2.Distance(point, ad.Close) <= ad.CloseRadius * 1.2f;
            // the house ad is for this very game: its button takes the player back to it
            if (CanClose && (onClose || ad.KeepPlaying.Contains(point))) CloseAd();
            return true;
        }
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

    /// <summary>Escape closes an ad (once it may be closed), steps back from Manage, or dismisses the privacy options form unchanged.</summary>
    public void PressEscape()
    {
        if (m_ad != null) { if (CanClose) CloseAd(); return; }
        if (m_form == null) return;
        if (m_form.Page == Page.Manage) m_form.Page = Page.Main;
        // the first consent form needs an answer; the privacy options may be left as they are
        else if (m_form.PrivacyOptions) Finish(null);
    }

    bool CanClose => m_ad != null && (m_ad.Kind != FullScreenAdKind.Rewarded || m_clock() - m_ad.ShownAt >= RewardedSeconds);

    /// <summary>True once the ad has been up long enough to take touches.</summary>
    bool IsArmed => m_ad != null && m_clock() - m_ad.ShownAt >= ArmSeconds;

    void CloseAd()
    {
        var ad = m_ad!;
        m_ad = null;
        ad.Closed();
    }

    void Answer(ConsentChoice choice, bool personalised) => Finish(new StoredConsent(choice, personalised, m_wallClock()));

    void Finish(StoredConsent? answer)
    {
        var form = m_form!;
        m_form = null;
        form.Answered(answer);
    }

    // ---- drawing ----

    public void Draw(in OverlayFrame frame)
    {
        if (!IsModal) return;
        if (!m_fedByInputSystem) ReadInput(frame.Width, frame.Height);
        if (m_ad != null) DrawHouseAd(frame);
        else if (m_form != null) DrawForm(frame, m_form);
    }

    void ReadInput(int width, int height)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) PressEscape();
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Click(MouseInRenderPixels(), width, height);
    }

    /// <summary>The mouse in render pixels: on a high-density screen the window's points and the frame's pixels differ.</summary>
    static Vector2 MouseInRenderPixels()
    {
        var mouse = Raylib.GetMousePosition();
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        return new Vector2(mouse.X * sx, mouse.Y * sy);
    }

    const string ConsentText = "GiftUnbox is free thanks to ads. May we and our partners use data from this device to show ads that suit you? "
        + "Rejecting still shows ads, just less personal ones. You can change this later in Settings, under Privacy options.";

    const string PrivacyText = "Here you can change your answer. May we and our partners use data from this device to show ads that suit you? "
        + "Rejecting still shows ads, just less personal ones.";

    void DrawForm(in OverlayFrame frame, FormState form)
    {
        var layout = LayoutForm(frame.Width, frame.Height);
        float s = layout.Scale;
        var mouse = MouseInRenderPixels();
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

    void DrawHouseAd(in OverlayFrame frame)
    {
        float s = frame.Scale;
        int w = frame.Width, h = frame.Height;
        var layout = LayoutAd(w, h);
        Raylib.DrawRectangleGradientV(0, 0, w, h, OverlayDraw.Rgba(255, 150, 175), OverlayDraw.Rgba(120, 90, 200));
        float t = (float)(m_clock() - m_ad!.ShownAt);
        float bob = MathF.Sin(t * 3f) * layout.GiftSize * 0.09f;
        DrawGift(layout.Gift + new Vector2(0, bob), layout.GiftSize);
        OverlayDraw.TextCentered("GiftUnbox", layout.Title, layout.TitleSize, Raylib_cs.Color.White, bold: true);
        OverlayDraw.TextCentered("Unwrap surprises. Build them all!", layout.Title + new Vector2(0, layout.TitleSize * 0.85f), layout.LineSize, OverlayDraw.Rgba(255, 240, 245));
        bool armed = IsArmed && CanClose;
        OverlayDraw.Button(layout.KeepPlaying, KeepPlayingText, OverlayDraw.Rgba(255, 215, 90), OverlayDraw.Rgba(70, 40, 60), layout.LineSize * 1.1f,
            armed && layout.KeepPlaying.Contains(MouseInRenderPixels()));
        if (armed) DrawFocus(frame, MathF.Max(s, 0.3f));
        var badge = layout.Badge;
        Raylib.DrawRectangleRounded(OverlayDraw.Rect(badge), 0.5f, 10, OverlayDraw.Rgba(40, 24, 48, 200));
        OverlayDraw.TextCentered("Ad", badge.Centre, layout.BadgeTextSize, Raylib_cs.Color.White, bold: true);

        var (closeCentre, radius) = LayoutClose(w, h);
        if (!CanClose)
        {
            int left = (int)Math.Ceiling(RewardedSeconds - (m_clock() - m_ad.ShownAt));
            Raylib.DrawCircleV(closeCentre, radius, OverlayDraw.Rgba(0, 0, 0, 110));
            OverlayDraw.TextCentered(CountdownText(left), closeCentre, radius, Raylib_cs.Color.White);
            return;
        }
        bool hover = Vector2.Distance(MouseInRenderPixels(), closeCentre) <= radius * 1.2f;
        Raylib.DrawCircleV(closeCentre, radius, OverlayDraw.Rgba(0, 0, 0, hover ? 170 : 120));
        Raylib.DrawRing(closeCentre, radius - 4f * s, radius, 0, 360, 32, Raylib_cs.Color.White);
        float arm = radius * 0.42f, thick = MathF.Max(2f, radius * 0.14f);
        Raylib.DrawLineEx(closeCentre + new Vector2(-arm, -arm), closeCentre + new Vector2(arm, arm), thick, Raylib_cs.Color.White);
        Raylib.DrawLineEx(closeCentre + new Vector2(-arm, arm), closeCentre + new Vector2(arm, -arm), thick, Raylib_cs.Color.White);
    }

    // the countdown redraws every frame: its few numbers are made once, not per frame
    static readonly string[] s_countdown = Enumerable.Range(0, 61).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    static string CountdownText(int seconds) =>
        seconds >= 0 && seconds < s_countdown.Length ? s_countdown[seconds] : seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);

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
