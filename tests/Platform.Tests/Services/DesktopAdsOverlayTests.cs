using System.Numerics;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Input;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

/// <summary>The overlay's answers through its layout, without a window.</summary>
public sealed class DesktopAdsOverlayTests : IDisposable
{
    const int W = 540, H = 960;
    readonly HeadlessHost m_host = new();
    double m_now;

    public void Dispose() => m_host.Dispose();

    DesktopAdsOverlay Overlay() => new(() => m_now, () => DateTimeOffset.UnixEpoch);

    static DesktopAdsOverlay.FormLayout Layout => DesktopAdsOverlay.LayoutForm(W, H);

    [Theory]
    [InlineData("accept", ConsentChoice.AcceptAll, true)]
    [InlineData("reject", ConsentChoice.RejectAll, false)]
    [InlineData("manage-toggle-save", ConsentChoice.Custom, false)]
    [InlineData("manage-save", ConsentChoice.Custom, true)]
    public void TheConsentForm_AnswersWithTheButtonClicked(string clicks, ConsentChoice choice, bool personalised)
    {
        var overlay = Overlay();
        StoredConsent? answer = null;
        overlay.ShowConsentForm(false, null, a => answer = a);
        Assert.True(overlay.IsModal);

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
        var overlay = Overlay();
        overlay.ShowConsentForm(privacyOptions, null, _ => { });

        overlay.PressEscape();

        Assert.Equal(stillModal, overlay.IsModal);
    }

    [Theory]
    [InlineData(FullScreenAdKind.Interstitial, 0.0, true)]
    [InlineData(FullScreenAdKind.Rewarded, 1.0, false)]
    [InlineData(FullScreenAdKind.Rewarded, DesktopAdsOverlay.RewardedSeconds, true)]
    public void TheHouseAd_ClosesWithTheCrossOrEscape_OnceItMay(FullScreenAdKind kind, double after, bool closes)
    {
        foreach (var useEscape in new[] { false, true })
        {
            var overlay = Overlay();
            int closed = 0;
            m_now = 0;
            overlay.Present(kind, () => { }, () => closed++);
            m_now = after;

            overlay.Click(new Vector2(W / 2f, H / 2f), W, H); // anywhere else: swallowed
            Assert.Equal(0, closed);
            if (useEscape) overlay.PressEscape();
            else overlay.Click(DesktopAdsOverlay.LayoutClose(W, H).Centre, W, H);

            Assert.Equal(closes ? 1 : 0, closed);
            Assert.Equal(!closes, overlay.IsModal);
        }
    }

    [Fact]
    public void WithTheOverlayAsPresenter_TheNetworksFormAndAdWaitForThePlayer()
    {
        var overlay = Overlay();
        var store = new MemoryConsentStore();
        var ads = new SimulatedAdNetwork(m_host.Context, store) { FormPresenter = overlay, AdPresenter = overlay };
        FormError? result = new(0, "pending");
        ads.ConsentInformation.Update(new ConsentRequestParameters(), _ => ads.ConsentForms.LoadAndShowConsentFormIfRequired(e => result = e));
        m_host.RunFrames(10);
        Assert.True(overlay.IsFormShown);
        Assert.NotNull(result);

        overlay.Click(Layout.First.Centre, W, H);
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
        overlay.ShowConsentForm(false, null, a => answer = a);
        var tap = overlay.UsualAnswerPoint(W, H)!.Value; // bottom-left origin, like every touch

        var sample = new InputSample();
        sample.Touches.Add(new Touch(0, tap, Vector2.Zero, TouchPhase.Began));
        sample.KeysPressed.Add(Key.Escape);
        overlay.Filter(sample);
        Assert.Equal(ConsentChoice.AcceptAll, answer?.Choice);
        Assert.Empty(sample.Touches);
        Assert.Empty(sample.KeysPressed);

        // the form is gone, but the finger that answered it lifts only now
        sample.Clear();
        sample.Touches.Add(new Touch(0, tap, Vector2.Zero, TouchPhase.Ended));
        sample.Touches.Add(new Touch(1, tap, Vector2.Zero, TouchPhase.Began));
        overlay.Filter(sample);
        Assert.Equal(1, Assert.Single(sample.Touches).FingerId);
        Assert.Null(overlay.UsualAnswerPoint(W, H));
    }
}
