namespace GiftUnbox.Platform.Ads;

// The shapes of a mobile advertising SDK and its consent SDK, as the game uses them. Every completion and
// ad event is delivered on the main thread, some frames after the request (see AdsDispatcher).

/// <summary>Settings that apply to every ad request.</summary>
public sealed record RequestConfiguration
{
    /// <summary>Devices that get test ads; "SIMULATOR" marks every simulator as one.</summary>
    public IReadOnlyList<string> TestDeviceIds { get; init; } = [];
}

public enum AdapterInitializationState { NotReady, Ready }

public sealed record AdapterStatus(AdapterInitializationState InitializationState, string Description = "", int Latency = 0);

/// <summary>What the ad SDK hands to the initialization completion when it started.</summary>
public sealed class InitializationStatus
{
    readonly IReadOnlyDictionary<string, AdapterStatus>? m_adapters;

    public InitializationStatus(IReadOnlyDictionary<string, AdapterStatus>? adapters) => m_adapters = adapters;

    /// <summary>Adapter class name to its status; may be absent.</summary>
    public IReadOnlyDictionary<string, AdapterStatus>? GetAdapterStatusMap() => m_adapters;
}

public sealed record AdInspectorError(int Code, string Message)
{
    public override string ToString() => Message;
}

public sealed record AdError(int Code, string Message)
{
    /// <summary>The network had no ad for the request: an answer, not a fault (a frequency cap gives it too).</summary>
    public const int NoFill = 3;

    public bool IsNoFill => Code == NoFill;

    public override string ToString() => Message;
}

public sealed record FormError(int Code, string Message)
{
    public override string ToString() => Message;
}

public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }

public enum DebugGeography { Disabled, EEA, NotEEA }

public sealed record ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; init; } = DebugGeography.Disabled;
    public IReadOnlyList<string> TestDeviceHashedIds { get; init; } = [];
}

public sealed record ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; init; }
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}

/// <summary>An ad request with its key-values for the network's targeting rules (the SDK's extras).</summary>
public sealed record AdRequest
{
    /// <summary>The extra that names the box whose archive the ad is for (0 is a new player's first box).</summary>
    public const string BoxExtra = "box";

    public IReadOnlyDictionary<string, string> Extras { get; init; } = new Dictionary<string, string>();
}

public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition { Top, Bottom }

public sealed record Reward(string Type, double Amount);

public enum FullScreenAdKind { Interstitial, Rewarded }

/// <summary>A loaded full-screen ad. It can be shown once; its events arrive on the main thread.</summary>
public interface IFullScreenAd
{
    string AdUnitId { get; }
    FullScreenAdKind Kind { get; }

    /// <summary>True while the ad is loaded, not yet shown and not destroyed.</summary>
    bool CanShowAd();

    event Action? OnAdFullScreenContentOpened;
    event Action? OnAdFullScreenContentClosed;
    event Action<AdError>? OnAdFullScreenContentFailed;

    void Destroy();
}

public interface IInterstitialAd : IFullScreenAd
{
    void Show();
}

public interface IRewardedAd : IFullScreenAd
{
    /// <summary>Shows the ad; <paramref name="userEarnedReward"/> runs when the player has watched it.</summary>
    void Show(Action<Reward>? userEarnedReward);
}

public interface IBannerView
{
    string AdUnitId { get; }
    bool IsLoaded { get; }
    bool IsVisible { get; }
    event Action? OnBannerAdLoaded;
    event Action<AdError>? OnBannerAdLoadFailed;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

/// <summary>The consent SDK's stored state and its update from the consent service.</summary>
public interface IConsentInformation
{
    /// <summary>True when the stored consent state allows requesting ads.</summary>
    bool CanRequestAds();

    ConsentStatus ConsentStatus { get; }

    /// <summary>Asks the consent service whether a form is needed; the completion gets an error or null.</summary>
    void Update(ConsentRequestParameters parameters, Action<FormError?> completion);

    /// <summary>Forgets the stored consent (developer use).</summary>
    void Reset();
}

public interface IConsentForms
{
    /// <summary>Loads and shows the consent form when the status is Required; completes at once otherwise.</summary>
    void LoadAndShowConsentFormIfRequired(Action<FormError?> completion);

    /// <summary>Shows the privacy options form so the player may change an earlier answer.</summary>
    void ShowPrivacyOptionsForm(Action<FormError?> completion);
}

/// <summary>The advertising SDK together with its consent SDK. Main thread only.</summary>
public interface IAdNetwork
{
    /// <summary>On iOS, pause the app while a full-screen ad shows; recorded elsewhere.</summary>
    void SetiOSAppPauseOnBackground(bool pause);

    /// <summary>Deliver ad events on the engine's main thread (ours always do).</summary>
    bool RaiseAdEventsOnMainThread { get; set; }

    RequestConfiguration RequestConfiguration { get; }
    void SetRequestConfiguration(RequestConfiguration configuration);

    /// <summary>Starts the SDK; the completion receives the status, or null when the start failed.</summary>
    void Initialize(Action<InitializationStatus?> completion);

    /// <summary>Opens the ad inspector; the completion receives an error or null.</summary>
    void OpenAdInspector(Action<AdInspectorError?> completion);

    IConsentInformation ConsentInformation { get; }
    IConsentForms ConsentForms { get; }

    /// <summary>Loads an interstitial; the completion receives the ad or an error.</summary>
    void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion);

    /// <summary>Loads a rewarded ad; the completion receives the ad or an error.</summary>
    void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion);

    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);
}

/// <summary>How the player answered a consent form. Every answer counts as consent obtained (rejecting means non-personalised ads).</summary>
public enum ConsentChoice { AcceptAll, Custom, RejectAll }

/// <summary>The player's consent answer as it is kept between runs.</summary>
public sealed record StoredConsent(ConsentChoice Choice, bool PersonalisedAds, DateTimeOffset DecidedUtc);

/// <summary>Where the consent answer is kept between runs.</summary>
public interface IConsentStore
{
    StoredConsent? Load();
    void Save(StoredConsent consent);
    void Clear();
}

public sealed class MemoryConsentStore : IConsentStore
{
    public StoredConsent? Value { get; set; }
    public StoredConsent? Load() => Value;
    public void Save(StoredConsent consent) => Value = consent;
    public void Clear() => Value = null;
}

/// <summary>Shows the consent or privacy options form and reports the player's answer (null: dismissed without one).</summary>
public interface IConsentFormPresenter
{
    void ShowConsentForm(bool privacyOptions, StoredConsent? current, Action<StoredConsent?> answered);
}

/// <summary>Shows a full-screen ad; calls <c>opened</c> when it is on screen and <c>closed</c> when the player closed it.</summary>
public interface IFullScreenAdPresenter
{
    void Present(FullScreenAdKind kind, Action opened, Action closed);
}
