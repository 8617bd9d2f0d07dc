/*
 * Drives the simulated ad network through consent, loading, showing and forced failures. Answers
 * come through callbacks some frames after the request, so tests start an operation, run frames on
 * m_host and only then read the outcome. Consent is kept in m_store, which networks made by the
 * same test share. LoadFor wraps the request, the frames and the result for the frequency cap
 * tests.
 */
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Hosting;

namespace GiftUnbox.Platform.Tests.DeviceServices;

public sealed class SimulatedAdNetworkTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly MemoryConsentStore m_store = new();

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Each call builds a new network over the same host and store, so a second call in one test
    /// acts as the next run of the game. With a delay of two frames, three frames are enough for
    /// one answer.
    /// </summary>
    SimulatedAdNetwork Network() => new(m_host.Context, m_store) { DelayFrames = 2 };

    static readonly ConsentRequestParameters s_parameters = new();

    [Theory]
    [InlineData(false, true, ConsentStatus.Unknown, false)]
    [InlineData(true, true, ConsentStatus.Obtained, true)]
    public void TheStoredAnswer_DecidesWhetherAdsCanBeRequestedBeforeAnyUpdate(bool stored, bool required, ConsentStatus status, bool canRequest)
    {
        // Even a RejectAll answer counts as Obtained and lets ads be requested: what matters is
        // that the player has answered, not which choice was made.
        if (stored) m_store.Value = new StoredConsent(ConsentChoice.RejectAll, false, DateTimeOffset.UnixEpoch);
        var ads = Network();
        ads.ConsentRequired = required;

        Assert.Equal(status, ads.ConsentInformation.ConsentStatus);
        Assert.Equal(canRequest, ads.ConsentInformation.CanRequestAds());
    }

    [Theory]
    [InlineData(DebugGeography.Disabled, true, ConsentStatus.Required)]
    [InlineData(DebugGeography.Disabled, false, ConsentStatus.NotRequired)]
    [InlineData(DebugGeography.EEA, false, ConsentStatus.Required)]
    [InlineData(DebugGeography.NotEEA, true, ConsentStatus.NotRequired)]
    public void TheUpdate_FindsWhetherAFormIsRequired(DebugGeography geography, bool requiredWhereThePlayerIs, ConsentStatus expected)
    {
        var ads = Network();
        ads.ConsentRequired = requiredWhereThePlayerIs;
        // The debug geography overrides ConsentRequired: EEA gives Required although the flag is
        // false, and NotEEA gives NotRequired although it is true. With Disabled the flag decides.
        var parameters = new ConsentRequestParameters { ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = geography } };

        ads.ConsentInformation.Update(parameters, _ => { });
        m_host.RunFrames(3);

        Assert.Equal(expected, ads.ConsentInformation.ConsentStatus);
    }

    [Fact]
    public void TheConsentForm_StoresTheAnswer_SoTheNextRunCanRequestAdsAtOnce()
    {
        var ads = Network();
        // Starts as an error because null means success here; without that, a callback that never
        // ran would pass the check.
        FormError? result = new(0, "not called");
        // The form is requested inside the update's callback, so the two waits follow each other,
        // and the ten frames below leave room for both.
        ads.ConsentInformation.Update(s_parameters, _ => ads.ConsentForms.LoadAndShowConsentFormIfRequired(e => result = e));
        m_host.RunFrames(10);

        Assert.Null(result);
        Assert.Equal(ConsentStatus.Obtained, ads.ConsentInformation.ConsentStatus);
        Assert.NotNull(m_store.Value);
        // A new network has run no Update, so it can only know the answer from m_store.
        Assert.True(Network().ConsentInformation.CanRequestAds());
    }

    [Theory]
    [InlineData("init")]
    [InlineData("update")]
    [InlineData("form")]
    [InlineData("privacy")]
    [InlineData("inspector")]
    [InlineData("interstitial")]
    [InlineData("rewarded")]
    [InlineData("show")]
    public void EachStep_CanBeMadeToFail(string step)
    {
        var ads = Network();
        // Stays null unless a callback reports an error, so the final comparison with the step's
        // name fails both when no callback comes and when it comes without an error.
        string? failure = null;
        void Failed(string what) => failure = what;
        switch (step)
        {
            case "init":
                ads.FailInitialize = true;
                // Initialization reports failure by a null status; there is no error argument as
                // in the other steps.
                ads.Initialize(s => { if (s == null) Failed("init"); });
                break;
            case "update":
                ads.ConsentUpdateError = "x";
                ads.ConsentInformation.Update(s_parameters, e => { if (e != null) Failed("update"); });
                break;
            case "form":
                ads.ConsentFormError = "x";
                // Only the form has an error set, so the update before it succeeds and leads on to
                // the form.
                ads.ConsentInformation.Update(s_parameters, _ => ads.ConsentForms.LoadAndShowConsentFormIfRequired(e => { if (e != null) Failed("form"); }));
                break;
            case "privacy":
                ads.PrivacyFormError = "x";
                ads.ConsentForms.ShowPrivacyOptionsForm(e => { if (e != null) Failed("privacy"); });
                break;
            case "inspector":
                ads.AdInspectorError = "x";
                ads.OpenAdInspector(e => { if (e != null) Failed("inspector"); });
                break;
            case "interstitial":
                ads.InterstitialLoadError = "x";
                ads.LoadInterstitial("u", new AdRequest(), (ad, e) => { if (ad == null && e != null) Failed("interstitial"); });
                break;
            case "rewarded":
                ads.RewardedLoadError = "x";
                ads.LoadRewarded("u", new AdRequest(), (ad, e) => { if (ad == null && e != null) Failed("rewarded"); });
                break;
            case "show":
                ads.ShowError = "x";
                // Only ShowError is set, so the load still delivers an ad. The failure then
                // arrives through the ad's own event and not through the load callback.
                ads.LoadInterstitial("u", new AdRequest(), (ad, _) =>
                {
                    ad!.OnAdFullScreenContentFailed += _ => Failed("show");
                    ad.Show();
                });
                break;
        }
        m_host.RunFrames(10);

        Assert.Equal(step, failure);
    }

    [Fact]
    public void AnInterstitial_OpensThenCloses_AndCannotBeShownTwice()
    {
        var ads = Network();
        var events = new List<string>();
        IInterstitialAd? loaded = null;
        ads.LoadInterstitial("u", new AdRequest(), (ad, _) => loaded = ad);
        m_host.RunFrames(3);

        Assert.True(loaded!.CanShowAd());
        loaded.OnAdFullScreenContentOpened += () => events.Add("opened");
        loaded.OnAdFullScreenContentClosed += () => events.Add("closed");
        loaded.OnAdFullScreenContentFailed += _ => events.Add("failed");
        loaded.Show();
        // The ad is used up by the call to Show itself, before any event has been raised.
        Assert.False(loaded.CanShowAd());
        Assert.Empty(events); // events come frames later, never inside Show
        m_host.RunFrames(5);
        // Showing a used ad neither throws nor opens it again. It raises the failed event some
        // frames later, which is the third entry expected below.
        loaded.Show();
        m_host.RunFrames(3);

        Assert.Equal(["opened", "closed", "failed"], events);
    }

    /// <summary>Loads one interstitial for <paramref name="box"/> (none: no box extra) and returns the ad or the error.</summary>
    (IInterstitialAd? Ad, AdError? Error) LoadFor(SimulatedAdNetwork ads, int? box)
    {
        var request = box is int b ? new AdRequest { Extras = new Dictionary<string, string> { [AdRequest.BoxExtra] = b.ToString(System.Globalization.CultureInfo.InvariantCulture) } } : new AdRequest();
        (IInterstitialAd?, AdError?) result = default;
        ads.LoadInterstitial("u", request, (ad, error) => result = (ad, error));
        // Three frames outlast the two-frame delay, so the callback has filled result by the
        // return; with too few frames both halves would still be null.
        m_host.RunFrames(3);
        return result;
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(40, true)]
    [InlineData(null, true)]   // a request that names no box is nobody's first box
    public void TheFrequencyCap_GivesNoFillForANewPlayersFirstBoxes(int? box, bool fills)
    {
        var ads = Network();
        // The first number is the lowest box that gets an ad: box 2 is refused and box 3 is
        // filled. No ad has been shown yet, so the 120 s interval plays no part.
        ads.InterstitialCap = new FrequencyCap(3, 120);

        var (ad, error) = LoadFor(ads, box);

        Assert.Equal(fills, ad != null);
        Assert.Equal(!fills, error is { IsNoFill: true });
    }

    [Theory]
    [InlineData(60, false)]
    [InlineData(119, false)]
    [InlineData(121, true)]
    public void TheFrequencyCap_GivesNoFillWithinTheIntervalAfterTheLastShownAd_InGameTime(double secondsLater, bool fills)
    {
        var ads = Network();
        // A lowest box of 0 takes the box rule out of play and leaves only the interval of 120 s.
        ads.InterstitialCap = new FrequencyCap(0, 120);
        // The interval runs from a shown ad, so one has to be loaded and shown first; the frames
        // after it let it open and close.
        LoadFor(ads, 5).Ad!.Show();
        m_host.RunFrames(5);
        // the rewarded ad is not capped, and its show does not count
        ads.LoadRewarded("u", new AdRequest(), (_, e) => Assert.Null(e));

        // Each frame now counts as one second of game time, so 119 frames stay inside the interval
        // and 121 go past it without any real waiting.
        m_host.FrameTime = 1f;
        m_host.RunFrames((int)secondsLater);
        var (ad, error) = LoadFor(ads, 9);

        Assert.Equal(fills, ad != null);
        if (!fills) Assert.Contains("under the 120 s between ads", error!.Message, StringComparison.Ordinal);
    }
}
