/*
 * Runs the ads manager against a simulated ad network in a headless host and checks what it does
 * through two records: the log lines and the network's list of calls. Start-up goes from request
 * configuration through consent to initialization and then to loading the interstitial and the
 * rewarded ad, with completions arriving some frames later, so tests run frames before they
 * assert. Settings, consent and simulated failures are normally put in place before the manager is
 * enabled. Later tests cover showing ads, the ad inspector, the privacy form and a host that has
 * no network registered.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Services;
using GiftUnbox.Game.Services.Ads;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.DeviceServices;

public sealed class AdMobManagerTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly LogCapture m_log = new();
    readonly MemoryConsentStore m_consent = new();
    /// <summary>
    /// The network registered by the constructor. A test that calls Network again replaces it as
    /// the service, and must then read the calls from the new object, because this field still
    /// points to the old one.
    /// </summary>
    readonly SimulatedAdNetwork m_ads;
    readonly GameSettings m_settings = new() { TestDeviceIds = ["DEVICE-A", "DEVICE-B"], InterstitialAdUnitId = "unit-i", RewardedAdUnitId = "unit-r" };

    public AdMobManagerTests()
    {
        m_host.Context.Log.AddSink(m_log);
        m_host.Context.Services.Set(m_settings);
        m_ads = Network(m_consent);
    }

    public void Dispose() => m_host.Dispose();

    SimulatedAdNetwork Network(IConsentStore store)
    {
        var ads = new SimulatedAdNetwork(m_host.Context, store);
        m_host.Context.Services.Set<IAdNetwork>(ads);
        return ads;
    }

    /// <summary>
    /// A fixed date keeps the stored answer the same in every run.
    /// </summary>
    static StoredConsent Accepted => new(ConsentChoice.AcceptAll, true, DateTimeOffset.UnixEpoch);

    /// <summary>Enables the manager as the loading scene does and runs until start-up has settled.</summary>
    AdMobManager StartUp(int frames = 20)
    {
        var manager = AdMobManager.Inst;
        manager.Enabled = true;
        m_host.RunFrames(frames);
        return manager;
    }

    /// <summary>
    /// Matches the whole call text, so a load is counted only with its unit id, as in
    /// "LoadInterstitial unit-i".
    /// </summary>
    int CountOf(string call) => m_ads.Calls.Count(c => c == call);

    int IndexOf(string call) => m_ads.Calls.IndexOf(call);

    /// <summary>
    /// Nothing is stored here, so initialization can only follow the consent answer given during
    /// this run.
    /// </summary>
    [Fact]
    public void StartUp_WithConsentGivenInThisRun_LogsTheStepsInOrder_AndInitializesFromTheConsentCompletion()
    {
        StartUp();

        // Lines about the two ads are filtered out, which leaves the start-up sequence to be
        // compared exactly. The loads are checked in the call list below.
        Assert.Equal(
        [
            "init admob",
            "Google Mobile Ads gathering consent.",
            "Google Mobile Ads consent updated: Obtained",
            "Google Mobile Ads Initializing.",
            $"Adapter {SimulatedAdNetwork.DefaultAdapter} is Ready",
            "Google Mobile Ads initialization complete.",
        ], m_log.Infos.Where(l => !l.Contains("interstitial", StringComparison.OrdinalIgnoreCase) && !l.Contains("rewarded", StringComparison.OrdinalIgnoreCase)));
        // The full list is compared, so an added, missing or moved call fails the test. The
        // request configuration must be set before Initialize.
        Assert.Equal(
        [
            "SetiOSAppPauseOnBackground True",
            "RaiseAdEventsOnMainThread True",
            "SetRequestConfiguration",
            "ConsentInformation.Update",
            "LoadAndShowConsentFormIfRequired",
            "Initialize",
            "LoadInterstitial unit-i",
            "LoadRewarded unit-r",
        ], m_ads.Calls);
        Assert.True(AdMobManager.IsInitialized);
        Assert.Empty(m_log.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ConsentStoredEarlier_InitializesDuringStartUpBeforeGathering_AndOnlyOnce(bool gatheringFails)
    {
        // The answer is stored before the network is built, so that the network has it from its
        // first call.
        m_consent.Value = Accepted;
        var ads = Network(m_consent);
        if (gatheringFails) ads.ConsentUpdateError = "offline";

        StartUp();

        // Gathering still runs after the early start, and its completion must not initialize a
        // second time.
        Assert.Equal(1, ads.Calls.Count(c => c == "Initialize"));
        Assert.True(ads.Calls.IndexOf("Initialize") < ads.Calls.IndexOf("ConsentInformation.Update"));
        var infos = m_log.Infos.ToList();
        Assert.True(infos.IndexOf("Google Mobile Ads Initializing.") < infos.IndexOf("Google Mobile Ads gathering consent."));
        // With consent already stored, a failed update is logged but does not hold the ads back.
        Assert.Equal(gatheringFails ? ["Failed to gather consent with error: offline"] : [], m_log.Errors);
        Assert.True(AdMobManager.IsInitialized);
    }

    [Theory]
    [InlineData("update", "Failed to gather consent with error: update down")]
    [InlineData("form", "Failed to gather consent with error: form down")]
    public void GatheringFailsWithoutStoredConsent_LogsTheError_AndNeverInitializes(string failingStep, string expectedError)
    {
        // Consent is gathered in two steps, the information update and then the form, and a
        // failure in either must stop the chain.
        if (failingStep == "update") m_ads.ConsentUpdateError = "update down";
        else m_ads.ConsentFormError = "form down";

        StartUp();

        Assert.Equal([expectedError], m_log.Errors);
        Assert.Equal(0, CountOf("Initialize"));
        // The flag has three states. Null says that no initialization has succeeded, and it is
        // also what a failed one leaves behind.
        Assert.Null(AdMobManager.IsInitialized);
        // "LoadAndShowConsentFormIfRequired" also starts with "Load" and is a legitimate call
        // here, so the filter lets it through.
        Assert.DoesNotContain(m_ads.Calls, c => c.StartsWith("Load", StringComparison.Ordinal) && !c.StartsWith("LoadAndShow", StringComparison.Ordinal));
    }

    [Fact]
    public void ConsentNotRequired_CountsAsRequestable_AndInitializes()
    {
        m_ads.ConsentRequired = false;

        StartUp();

        Assert.Contains("Google Mobile Ads consent updated: NotRequired", m_log.Infos);
        Assert.Equal(1, CountOf("Initialize"));
    }

    [Fact]
    public void ThreeAdapters_GiveThreeLinesThenTheCompletionLine_AndTheInterstitialLoadsBeforeTheRewarded()
    {
        // One adapter is not ready, which must not keep the completion line from being logged.
        m_ads.Adapters = new()
        {
            ["com.ads.Alpha"] = AdapterInitializationState.Ready,
            ["com.ads.Beta"] = AdapterInitializationState.NotReady,
            ["com.ads.Gamma"] = AdapterInitializationState.Ready,
        };

        StartUp();

        var infos = m_log.Infos.ToList();
        int first = infos.IndexOf("Adapter com.ads.Alpha is Ready");
        Assert.Equal(
            ["Adapter com.ads.Alpha is Ready", "Adapter com.ads.Beta is NotReady", "Adapter com.ads.Gamma is Ready", "Google Mobile Ads initialization complete."],
            infos.Skip(first).Take(4));
        Assert.True(IndexOf("LoadInterstitial unit-i") < IndexOf("LoadRewarded unit-r"));
    }

    [Fact]
    public void FailedInitialization_LogsTheFailure_LeavesTheFlagUnset_LoadsNothing_AndALaterStartMayRetry()
    {
        m_ads.FailInitialize = true;
        var manager = StartUp();

        Assert.Equal(["Google Mobile Ads initialization failed."], m_log.Errors);
        Assert.Null(AdMobManager.IsInitialized);
        Assert.DoesNotContain(m_ads.Calls, c => c.StartsWith("LoadInterstitial", StringComparison.Ordinal));

        // a fresh manager in the same run starts the SDK again now that it works
        EngineObject.Destroy(manager.GameObject);
        m_host.RunFrame();
        m_ads.FailInitialize = false;
        StartUp();

        // The call list is not cleared between the two starts, so 2 is the failed attempt plus the
        // one that worked.
        Assert.Equal(2, CountOf("Initialize"));
        Assert.True(AdMobManager.IsInitialized);
    }

    [Fact]
    public void Completions_ArriveOnTheMainThread_FramesAfterTheRequest()
    {
        // With five frames of delay, requesting and completing fall in clearly separate frames.
        m_ads.DelayFrames = 5;
        int mainThread = Environment.CurrentManagedThreadId;
        var manager = AdMobManager.Inst;
        manager.Enabled = true;

        m_host.RunFrame(); // start-up: the consent update is requested
        Assert.Equal(["init admob", "Google Mobile Ads gathering consent."], m_log.Infos);
        // Five frames have now run, counting the one that made the request, and the answer must
        // still be outstanding.
        m_host.RunFrames(4);
        Assert.DoesNotContain(m_log.Infos, l => l.StartsWith("Google Mobile Ads consent updated", StringComparison.Ordinal));

        int? completionThread = null;
        m_ads.OpenAdInspector(_ => completionThread = Environment.CurrentManagedThreadId);
        // Still null straight after the call, which shows that the callback is not run inside it.
        Assert.Null(completionThread);
        // The inspector was asked for while the consent update was pending. The form and the
        // initialization each add their own delay after that, so its callback has run by the time
        // the flag is true.
        Assert.True(m_host.RunUntil(() => AdMobManager.IsInitialized == true, 60));
        Assert.Equal(mainThread, completionThread);
    }

    [Fact]
    public void Archiving_WithNoInterstitialLoaded_LogsNotReadyAndLoads_ThenAfterTheLoadShowsIt_AndLoadsTheNext()
    {
        m_consent.Value = Accepted;
        var ads = Network(m_consent);
        ads.InterstitialLoadError = "no fill"; // the load after start-up fails, so none is ready
        StartUp();
        ads.InterstitialLoadError = null;
        // Clears the log only. The network's calls keep counting from start-up, which the totals
        // below rely on.
        m_log.Clear();

        AdMobManager.Inst.Interstitial?.ShowAd();
        Assert.Contains("Interstitial ad is not ready yet.", m_log.Errors);
        // The first load is the failed one from start-up, the second was started by ShowAd when it
        // found nothing ready.
        Assert.Equal(2, ads.Calls.Count(c => c == "LoadInterstitial unit-i"));

        Assert.True(m_host.RunUntil(() => AdMobManager.Inst.Interstitial!.IsReady, 30));
        AdMobManager.Inst.Interstitial?.ShowAd();
        Assert.Equal(1, ads.Calls.Count(c => c == "Show Interstitial"));
        // An interstitial is used up as soon as it is shown. The next load, the third, comes only
        // when the ad is closed.
        Assert.False(AdMobManager.Inst.Interstitial!.IsReady);

        Assert.True(m_host.RunUntil(() => m_log.Contains("Interstitial ad full screen content closed."), 30));
        Assert.Equal(3, ads.Calls.Count(c => c == "LoadInterstitial unit-i"));
    }

    /// <summary>
    /// The two ways to end up without consent: the update itself fails, or the update works and the
    /// form is dismissed.
    /// </summary>
    [Theory]
    [InlineData("no consent service")]
    [InlineData(null)]
    public void Archiving_BeforeConsentAllowsAds_NeitherLoadsNorShows(string? consentUpdateError)
    {
        m_ads.ConsentUpdateError = consentUpdateError;
        m_ads.AutoAnswer = null; // the form is dismissed
        StartUp();

        AdMobManager.Inst.Interstitial?.ShowAd();
        AdMobManager.Inst.RewardAds?.LoadAd();
        // Gives any load that was wrongly requested time to appear among the calls.
        m_host.RunFrames(10);

        Assert.DoesNotContain(m_ads.Calls, c => c.StartsWith("LoadInterstitial", StringComparison.Ordinal) || c.StartsWith("LoadRewarded", StringComparison.Ordinal) || c.StartsWith("Show", StringComparison.Ordinal));
        // Waiting for consent is an expected state, so it is reported as information and not as an
        // error.
        Assert.Contains("Interstitial ad not shown: ads wait for the player's consent.", m_log.Infos);
    }

    [Fact]
    public void ControllersLiveOnTheManager_TheConsentControllerOnItsObject_TheAdControllersOnChildren()
    {
        // A single frame is enough, as the configuration and the consent parameters are handed
        // over with the first requests.
        var manager = StartUp(1);

        Assert.NotNull(manager.GetComponent<GoogleMobileAdsConsentController>());
        Assert.Same(manager.Transform, manager.Banner!.Transform.Parent);
        Assert.Same(manager.Transform, manager.Interstitial!.Transform.Parent);
        Assert.Same(manager.Transform, manager.RewardAds!.Transform.Parent);
        // The simulator's id comes first, followed by the ids from the settings in their order.
        // The same list must reach both the ad requests and the consent debug settings.
        Assert.Equal(["SIMULATOR", "DEVICE-A", "DEVICE-B"], AdMobManager.TestDeviceIds);
        Assert.Equal(AdMobManager.TestDeviceIds, m_ads.RequestConfiguration.TestDeviceIds);
        var parameters = m_ads.LastConsentParameters!;
        Assert.False(parameters.TagForUnderAgeOfConsent);
        Assert.Equal(DebugGeography.Disabled, parameters.ConsentDebugSettings!.DebugGeography);
        Assert.Equal(AdMobManager.TestDeviceIds, parameters.ConsentDebugSettings.TestDeviceHashedIds);
    }

    [Theory]
    [InlineData(null, "Ad Inspector opened successfully.")]
    [InlineData("no network", "Ad Inspector failed to open with error: no network")]
    public void OpenAdInspector_LogsItsOutcomeAsPlainLines(string? error, string expected)
    {
        var manager = StartUp();
        m_ads.AdInspectorError = error;
        m_log.Clear();

        manager.OpenAdInspector();
        m_host.RunFrames(5);

        // The failure is an information line as well, unlike that of the privacy form. Comparing
        // the whole list also rules out extra lines.
        Assert.Equal(["Opening ad Inspector.", expected], m_log.Infos);
        Assert.Empty(m_log.Errors);
    }

    [Theory]
    [InlineData(null, "Privacy form opened successfully.", false)]
    [InlineData("form gone", "Failed to show consent privacy form with error: form gone", true)]
    public void OpenPrivacyOptions_LogsItsOutcome_TheFailureAsAnError(string? error, string expected, bool isError)
    {
        var manager = StartUp();
        m_ads.PrivacyFormError = error;
        m_log.Clear();

        manager.OpenPrivacyOptions();
        m_host.RunFrames(5);

        Assert.Contains(expected, isError ? m_log.Errors : m_log.Infos);
    }

    [Fact]
    public void WithoutAHostNetwork_StartUpUsesTheSimulatedOne()
    {
        // This host gets no IAdNetwork. The manager reached through Inst works in this host's
        // context, where the simulated network is found afterwards.
        using var bare = new HeadlessHost();
        var log = new LogCapture();
        bare.Context.Log.AddSink(log);

        AdMobManager.Inst.Enabled = true;
        bare.RunFrames(20);

        Assert.IsType<SimulatedAdNetwork>(bare.Context.Services.Get<IAdNetwork>());
        Assert.True(AdMobManager.IsInitialized);
        Assert.Empty(log.Errors);
    }
}
