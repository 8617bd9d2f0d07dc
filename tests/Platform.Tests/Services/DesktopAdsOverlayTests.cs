/*
 * Drives the desktop overlay for the consent form and the house ad by clicking at points taken
 * from the presenters' own layout functions, so no window or drawing is needed. A test shows a
 * form or an ad, moves the hand-set clock if time matters, clicks or presses Escape, then looks at
 * the callback's record and at IsModal. Other tests check the layout rectangles over a range of
 * window sizes. The last two run the overlay as the presenter of a simulated ad network and as a
 * filter on the input sample.
 */
using System.Numerics;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;

namespace GiftUnbox.Platform.Tests.DeviceServices;

/// <summary>The overlay's answers through its layout, without a window.</summary>
public sealed class DesktopAdsOverlayTests : IDisposable
{
    const int W = 540, H = 960;
    readonly HeadlessHost m_host = new();
    /// <summary>
    /// Seconds on the overlay's clock. The overlay reads it through a closure, so assigning it
    /// moves time for an overlay that already exists.
    /// </summary>
    double m_now;

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// The wall clock is fixed at the Unix epoch, which lets tests compare a whole StoredConsent,
    /// decision time included.
    /// </summary>
    DesktopAdsOverlay Overlay() => new(() => m_now, () => DateTimeOffset.UnixEpoch);

    static ConsentFormPresenter.FormLayout Layout => ConsentFormPresenter.LayoutForm(W, H);

    [Theory]
    [InlineData("accept", ConsentChoice.AcceptAll, true)]
    [InlineData("reject", ConsentChoice.RejectAll, false)]
    [InlineData("manage-toggle-save", ConsentChoice.Custom, true)]
    [InlineData("manage-save", ConsentChoice.Custom, false)] // nothing is chosen for the player: personalised ads start off
    public void TheConsentForm_AnswersWithTheButtonClicked(string clicks, ConsentChoice choice, bool personalised)
    {
        var overlay = Overlay();
        StoredConsent? answer = null;
        overlay.Form.ShowConsentForm(false, null, a => answer = a);
        Assert.True(overlay.IsModal);

        // The string is a script of clicks: "manage-toggle-save" presses Second, then Toggle, then
        // First. The order matters, because First means accept on the opening page and save after
        // manage.
        foreach (var click in clicks.Split('-'))
        {
            var target = click switch
            {
                "accept" => Layout.First,
                "manage" => Layout.Second,
                "reject" => Layout.Third,
                "toggle" => Layout.Toggle,
                _ => Layout.First, // save sits where accept was
            };
            overlay.Click(target.Centre, W, H);
        }

        Assert.Equal(new StoredConsent(choice, personalised, DateTimeOffset.UnixEpoch), answer);
        Assert.False(overlay.IsModal);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Escape_DismissesOnlyThePrivacyOptionsForm(bool privacyOptions, bool stillModal)
    {
        // Escape leaves the first consent form up, since that one needs an answer, but closes the
        // privacy options form.
        var overlay = Overlay();
        overlay.Form.ShowConsentForm(privacyOptions, null, _ => { });

        overlay.PressEscape();

        Assert.Equal(stillModal, overlay.IsModal);
    }

    [Theory]
    [InlineData(FullScreenAdKind.Interstitial, HouseAdPresenter.ArmSeconds, true)]
    [InlineData(FullScreenAdKind.Rewarded, 1.0, false)]
    [InlineData(FullScreenAdKind.Rewarded, HouseAdPresenter.RewardedSeconds, true)]
    public void TheHouseAd_ClosesWithTheCrossOrEscape_OnceItMay(FullScreenAdKind kind, double after, bool closes)
    {
        // Each way of closing gets a fresh overlay and the clock back at zero, so the first pass
        // cannot affect the second.
        foreach (var useEscape in new[] { false, true })
        {
            var overlay = Overlay();
            int closed = 0;
            m_now = 0;
            overlay.Ad.Present(kind, () => { }, () => closed++);
            m_now = after;

            overlay.Click(new Vector2(W / 2f, H / 2f), W, H); // anywhere else: swallowed
            Assert.Equal(0, closed);
            if (useEscape) overlay.PressEscape();
            else overlay.Click(HouseAdPresenter.LayoutClose(W, H).Centre, W, H);

            // The count also catches a close callback that fires twice.
            Assert.Equal(closes ? 1 : 0, closed);
            Assert.Equal(!closes, overlay.IsModal);
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ThePrivacyOptionsForm_StartsFromTheAnswerGivenBefore(bool personalisedBefore, bool savedAs)
    {
        var overlay = Overlay();
        StoredConsent? answer = null;
        overlay.Form.ShowConsentForm(true, new StoredConsent(ConsentChoice.Custom, personalisedBefore, DateTimeOffset.UnixEpoch), a => answer = a);

        // The toggle is left alone, so the saved value is the one the form started with.
        overlay.Click(Layout.Second.Centre, W, H); // manage
        overlay.Click(Layout.First.Centre, W, H); // save

        Assert.Equal(savedAs, answer!.PersonalisedAds);
    }

    /// <summary>
    /// ArmSeconds less 0.05 keeps the ad open and exactly ArmSeconds closes it, so the limit itself
    /// counts as late enough. A rewarded ad is held to RewardedSeconds instead.
    /// </summary>
    [Theory]
    [InlineData(FullScreenAdKind.Interstitial, 0.0, false)]
    [InlineData(FullScreenAdKind.Interstitial, HouseAdPresenter.ArmSeconds - 0.05, false)]
    [InlineData(FullScreenAdKind.Interstitial, HouseAdPresenter.ArmSeconds, true)]
    [InlineData(FullScreenAdKind.Rewarded, 1.0, false)]
    [InlineData(FullScreenAdKind.Rewarded, HouseAdPresenter.RewardedSeconds, true)]
    public void KeepPlaying_ClosesTheHouseAd_OnceItTakesTouches(FullScreenAdKind kind, double after, bool closes)
    {
        var overlay = Overlay();
        int closed = 0;
        m_now = 0;
        overlay.Ad.Present(kind, () => { }, () => closed++);
        m_now = after;

        overlay.Click(HouseAdPresenter.LayoutAd(W, H).KeepPlaying.Centre, W, H);

        Assert.Equal(closes ? 1 : 0, closed);
        Assert.Equal(!closes, overlay.IsModal);
    }

    /// <summary>
    /// Portrait and landscape sizes, from 320 by 480 up to 1920 by 1080.
    /// </summary>
    public static TheoryData<int, int> WindowSizes => new()
    {
        { 320, 480 }, { 360, 640 }, { 540, 960 }, { 720, 1280 }, { 1080, 1920 }, { 800, 600 }, { 1280, 720 }, { 1920, 1080 }, { 480, 320 },
    };

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheForms_LayOutInsideTheWindow_WithTheirTextClearOfTheirButtons(int width, int height)
    {
        var form = ConsentFormPresenter.LayoutForm(width, height);
        var window = new RectF(0, 0, width, height);
        Assert.True(Inside(form.Card, window), $"the card {form.Card} leaves the window");
        foreach (var button in new[] { form.First, form.Second, form.Third, form.Toggle }) Assert.True(Inside(button, form.Card), $"{button} leaves the card");
        // Only neighbours are compared, First with Second and Second with Third.
        Assert.False(Overlap(form.First, form.Second) || Overlap(form.Second, form.Third), "the buttons overlap");

        var (body, titleSize, bodySize) = ConsentFormPresenter.LayoutFormText(form);
        Assert.True(body.Y + body.Height <= form.First.Y, "the text runs into the first button");
        Assert.True(body.Y > form.Card.Y + titleSize, "the text starts under the title");
        // the form scales as a whole, so the consent text wraps into the same five lines everywhere; room for six
        Assert.True(body.Height >= 6 * 1.2f * bodySize, $"room for only {body.Height / (1.2f * bodySize):F1} lines");
        // Width divided by text size does not change with scale, so one bound serves every window
        // size.
        Assert.True(body.Width / bodySize > 19, "the text column is narrower than at the reference size");
    }

    [Theory]
    [MemberData(nameof(WindowSizes))]
    public void TheHouseAd_KeepsItsButtonAndAdBadgeInTheWindow_ClearOfItsCloseControl(int width, int height)
    {
        var ad = HouseAdPresenter.LayoutAd(width, height);
        Assert.True(Inside(ad.KeepPlaying, new RectF(0, 0, width, height)), $"Keep playing {ad.KeepPlaying} leaves the window");
        // The close control is a circle, so its bounding square is tested. A centre of (500, 40)
        // with radius 20 gives a square from (480, 20), 40 wide and high.
        var close = new RectF(ad.Close.X - ad.CloseRadius, ad.Close.Y - ad.CloseRadius, 2 * ad.CloseRadius, 2 * ad.CloseRadius);
        Assert.False(Overlap(ad.KeepPlaying, close));
        Assert.True(ad.Title.Y + ad.TitleSize * 0.85f + ad.LineSize <= ad.KeepPlaying.Y, "the ad's line runs into Keep playing");
        // the "Ad" badge reads at every size and covers nothing the player must press
        Assert.True(ad.BadgeTextSize >= 18f, $"the Ad badge's text is {ad.BadgeTextSize} px");
        Assert.True(Inside(ad.Badge, new RectF(0, 0, width, height)), $"the Ad badge {ad.Badge} leaves the window");
        Assert.False(Overlap(ad.Badge, close) || Overlap(ad.Badge, ad.KeepPlaying));
    }

    /// <summary>
    /// The slack of 0.01 absorbs float rounding, so a rectangle flush with the outer edge still
    /// counts as inside.
    /// </summary>
    static bool Inside(RectF r, RectF outer) =>
        r.X >= outer.X - 0.01f && r.Y >= outer.Y - 0.01f && r.X + r.Width <= outer.X + outer.Width + 0.01f && r.Y + r.Height <= outer.Y + outer.Height + 0.01f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one
    /// spanning 0 to 10 and one starting at 10 give 10 &lt; 10, which is false.
    /// </summary>
    static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Fact]
    public void WithTheOverlayAsPresenter_TheNetworksFormAndAdWaitForThePlayer()
    {
        var overlay = Overlay();
        var store = new MemoryConsentStore();
        var ads = new SimulatedAdNetwork(m_host.Context, store) { FormPresenter = overlay.Form, AdPresenter = overlay.Ad };
        // Starts as a non-null placeholder because null is the success value; the later null then
        // proves that the callback ran without an error.
        FormError? result = new(0, "pending");
        ads.ConsentInformation.Update(new ConsentRequestParameters(), _ => ads.ConsentForms.LoadAndShowConsentFormIfRequired(e => result = e));
        // Ten frames pass without a click, and the form must still be up with no success reported.
        m_host.RunFrames(10);
        Assert.True(overlay.IsFormShown);
        Assert.NotNull(result);

        overlay.Click(Layout.First.Centre, W, H);
        // The answer travels back to the network's callback through the host's frames, so some
        // must run after the click.
        m_host.RunFrames(2);

        Assert.Null(result);
        Assert.Equal(ConsentChoice.AcceptAll, store.Value!.Choice);
        Assert.False(overlay.IsModal);
    }

    [Fact]
    public void AsAnInputFilter_ATapAtTheUsualAnswerPoint_Answers_AndTheGameSeesNoneOfThatFinger()
    {
        var overlay = Overlay();
        StoredConsent? answer = null;
        overlay.Form.ShowConsentForm(false, null, a => answer = a);
        var tap = overlay.UsualAnswerPoint(W, H)!.Value; // bottom-left origin, like every touch

        var sample = new InputSample();
        sample.Touches.Add(new Touch(0, tap, Vector2.Zero, TouchPhase.Began));
        // Escape arrives in the same sample as the tap. The tap must still give the answer, and
        // the key must be removed as well.
        sample.KeysPressed.Add(Key.Escape);
        // Filter edits the sample in place, so what is left in it is what the game would see.
        overlay.Filter(sample);
        Assert.Equal(ConsentChoice.AcceptAll, answer?.Choice);
        Assert.Empty(sample.Touches);
        Assert.Empty(sample.KeysPressed);

        // the form is gone, but the finger that answered it lifts only now
        sample.Clear();
        sample.Touches.Add(new Touch(0, tap, Vector2.Zero, TouchPhase.Ended));
        // Finger 1 touches the same point after the form has gone. It must pass while finger 0's
        // lift is swallowed, so the filtering goes by finger and not by place.
        sample.Touches.Add(new Touch(1, tap, Vector2.Zero, TouchPhase.Began));
        overlay.Filter(sample);
        Assert.Equal(1, Assert.Single(sample.Touches).FingerId);
        Assert.Null(overlay.UsualAnswerPoint(W, H));
    }
}
