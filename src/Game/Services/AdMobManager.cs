using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Services.Ads;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Services;

/// <summary>
/// Gathers consent, starts the ad SDK at most once per run and owns the banner, interstitial and rewarded
/// controllers. Its start-up runs before its first frame; every completion arrives on the main thread, frames later.
/// </summary>
public sealed class AdMobManager : GSingletonMono<AdMobManager>
{
    static readonly ContextStatic<List<string>> s_testDeviceIds = new();
    static readonly ContextStatic<bool?> s_isInitialized = new();

    /// <summary>"SIMULATOR", then the two test-device identifiers of the settings; shared by the ad and consent SDKs.</summary>
    public static List<string> TestDeviceIds
    {
        get
        {
            var ids = s_testDeviceIds.Value;
            if (ids == null)
            {
                ids = ["SIMULATOR", .. GameSettings.Current.TestDeviceIds.Take(2)];
                s_testDeviceIds.Value = ids;
            }
            return ids;
        }
    }

    /// <summary>Unset: not started, or the last start failed. False: a start is pending. True: started.</summary>
    static bool? _isInitialized
    {
        get => s_isInitialized.Value;
        set => s_isInitialized.Value = value;
    }

    /// <summary>The start-up state, for the developer panel and tests.</summary>
    public static bool? IsInitialized => _isInitialized;

    GoogleMobileAdsConsentController? _consentController;

    public BannerViewController? Banner { get; set; }
    public InterstitialAdController? Interstitial { get; set; }
    public RewardedAdController? RewardAds { get; set; }

    protected override void Start()
    {
        Log.Info("init admob");
        _consentController = GameObject.AddComponent<GoogleMobileAdsConsentController>();
        Banner = AddChild<BannerViewController>("BannerView");
        Interstitial = AddChild<InterstitialAdController>("Interstitial");
        RewardAds = AddChild<RewardedAdController>("RewardAds");

        var network = AdsAccess.Network;
        network.SetiOSAppPauseOnBackground(true);
        network.RaiseAdEventsOnMainThread = true;
        network.SetRequestConfiguration(new RequestConfiguration { TestDeviceIds = TestDeviceIds });

        // consent given in an earlier run: no need to wait for this run's gathering
        if (_consentController.CanRequestAds) InitializeGoogleMobileAds();

        Log.Info("Google Mobile Ads gathering consent.");
        _consentController.GatherConsent(error =>
        {
            if (error != null) Log.Error("Failed to gather consent with error: " + error);
            else Log.Info("Google Mobile Ads consent updated: " + AdsAccess.Network.ConsentInformation.ConsentStatus);
            if (AdsAccess.Network.ConsentInformation.CanRequestAds()) InitializeGoogleMobileAds();
        });
    }

    T AddChild<T>(string name) where T : Component, new()
    {
        var go = new GameObject(name);
        var controller = go.AddComponent<T>();
        go.Transform.SetParent(Transform, worldPositionStays: false);
        return controller;
    }

    void InitializeGoogleMobileAds()
    {
        // start-up and the consent completion may both get here: the SDK starts once
        if (_isInitialized.HasValue) return;
        _isInitialized = false;

        Log.Info("Google Mobile Ads Initializing.");
        AdsAccess.Network.Initialize(status =>
        {
            if (status == null)
            {
                Log.Error("Google Mobile Ads initialization failed.");
                _isInitialized = null;
                return;
            }
            var map = status.GetAdapterStatusMap();
            if (map != null)
                foreach (var (className, adapter) in map)
                    Log.Info(string.Format("Adapter {0} is {1}", className, adapter.InitializationState));
            Log.Info("Google Mobile Ads initialization complete.");
            _isInitialized = true;
            // the manager may be gone by now (a test host torn down); then nothing is loaded
            if (IsAlive(Interstitial)) Interstitial!.LoadAd();
            if (IsAlive(RewardAds)) RewardAds!.LoadAd();
        });
    }

    /// <summary>Opens the ad SDK's inspector; the outcome is logged.</summary>
    public void OpenAdInspector()
    {
        Log.Info("Opening ad Inspector.");
        AdsAccess.Network.OpenAdInspector(error =>
        {
            if (error != null) Log.Info("Ad Inspector failed to open with error: " + error.Message);
            else Log.Info("Ad Inspector opened successfully.");
        });
    }

    /// <summary>Shows the privacy options form so the player may change their consent; the outcome is logged.</summary>
    public void OpenPrivacyOptions()
    {
        var controller = _consentController ?? GetComponent<GoogleMobileAdsConsentController>() ?? GameObject.AddComponent<GoogleMobileAdsConsentController>();
        _consentController = controller;
        controller.ShowPrivacyOptionsForm(error =>
        {
            if (error != null) Log.Error("Failed to show consent privacy form with error: " + error);
            else Log.Info("Privacy form opened successfully.");
        });
    }
}
