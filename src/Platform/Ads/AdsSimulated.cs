using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Ads;

/// <summary>
/// An ad network and consent service that lives in the game: it answers like the mobile SDKs, frames later and on
/// the main thread, and shows our own house ads. Every step can be made to fail through the knobs, so tests can
/// walk each path. Forms and full-screen ads are drawn by a presenter when one is set (the desktop window);
/// without one the form answers <see cref="AutoAnswer"/> and ads close by themselves after <see cref="AutoCloseFrames"/>.
/// Main thread only.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    public const string DefaultAdapter = "GiftUnbox.Ads.HouseAdapter";

    readonly AdsDispatcher m_dispatcher;
    readonly IConsentStore m_store;
    readonly FrameClock m_clock;
    double? m_lastShownAt;

    public SimulatedAdNetwork(EngineContext? context = null, IConsentStore? store = null)
    {
        context ??= EngineContext.Current;
        m_dispatcher = AdsDispatcher.For(context);
        m_clock = context.Clock;
        m_store = store ?? new MemoryConsentStore();
        Consent = new ConsentSide(this);
        // the answer of an earlier run counts before any update, as the consent SDK's stored state does
        Consent.Status = m_store.Load() != null ? ConsentStatus.Obtained : ConsentStatus.Unknown;
    }

    // ---- knobs ----

    /// <summary>Frames between a request and its completion (at least one).</summary>
    public int DelayFrames { get; set; } = 2;

    /// <summary>The initialization completes without a status.</summary>
    public bool FailInitialize { get; set; }

    /// <summary>Adapters reported by a successful initialization; null reports no map at all.</summary>
    public Dictionary<string, AdapterInitializationState>? Adapters { get; set; } = new() { [DefaultAdapter] = AdapterInitializationState.Ready };

    /// <summary>The player is somewhere a consent form is required (until a debug geography says otherwise).</summary>
    public bool ConsentRequired { get; set; } = true;

    /// <summary>The answer given when no presenter is set; null dismisses the form without an answer.</summary>
    public StoredConsent? AutoAnswer { get; set; } = new(ConsentChoice.AcceptAll, true, DateTimeOffset.UnixEpoch);

    public string? ConsentUpdateError { get; set; }
    public string? ConsentFormError { get; set; }
    public string? PrivacyFormError { get; set; }
    public string? AdInspectorError { get; set; }
    public string? InterstitialLoadError { get; set; }
    public string? RewardedLoadError { get; set; }
    public string? BannerLoadError { get; set; }
    public string? ShowError { get; set; }

    /// <summary>How the interstitial unit is capped, as a real network is configured; none fills every request.</summary>
    public FrequencyCap? InterstitialCap { get; set; }

    /// <summary>Frames a full-screen ad stays open when no presenter is set.</summary>
    public int AutoCloseFrames { get; set; } = 1;

    public IConsentFormPresenter? FormPresenter { get; set; }
    public IFullScreenAdPresenter? AdPresenter { get; set; }

    // ---- what was asked ----

    /// <summary>Every SDK call in order, e.g. "Initialize", "LoadInterstitial ca-app-pub-…".</summary>
    public List<string> Calls { get; } = new();

    public bool PauseOnBackground { get; private set; }
    public ConsentRequestParameters? LastConsentParameters { get; private set; }
    public bool IsInitialized { get; private set; }

    // ---- advertising SDK ----

    public void SetiOSAppPauseOnBackground(bool pause)
    {
        Calls.Add($"SetiOSAppPauseOnBackground {pause}");
        PauseOnBackground = pause;
    }

    bool m_raiseOnMain;
    public bool RaiseAdEventsOnMainThread
    {
        get => m_raiseOnMain;
        set { Calls.Add($"RaiseAdEventsOnMainThread {value}"); m_raiseOnMain = value; }
    }

    public RequestConfiguration RequestConfiguration { get; private set; } = new();

    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        Calls.Add("SetRequestConfiguration");
        RequestConfiguration = configuration;
    }

    public void Initialize(Action<InitializationStatus?> completion)
    {
        Calls.Add("Initialize");
        Later(() =>
        {
            if (FailInitialize) { completion(null); return; }
            IsInitialized = true;
            var map = Adapters?.ToDictionary(kv => kv.Key, kv => new AdapterStatus(kv.Value, "house ads"));
            completion(new InitializationStatus(map));
        });
    }

    public void OpenAdInspector(Action<AdInspectorError?> completion)
    {
        Calls.Add("OpenAdInspector");
        Later(() => completion(AdInspectorError is { } e ? new AdInspectorError(1, e) : null));
    }

    public IConsentInformation ConsentInformation => Consent;
    public IConsentForms ConsentForms => Consent;

    internal ConsentSide Consent { get; }

    public void LoadInterstitial(string adUnitId, AdRequest request, Action<IInterstitialAd?, AdError?> completion)
    {
        Calls.Add($"LoadInterstitial {adUnitId}");
        // the cap is judged when the request arrives, as a network's ad server does
        string? capped = CappedBecause(request);
        Later(() =>
        {
            if (InterstitialLoadError is { } e) completion(null, new AdError(0, e));
            else if (capped != null) completion(null, new AdError(AdError.NoFill, "No fill: " + capped));
            else completion(new SimulatedFullScreenAd(this, adUnitId, FullScreenAdKind.Interstitial), null);
        });
    }

    public void LoadRewarded(string adUnitId, AdRequest request, Action<IRewardedAd?, AdError?> completion)
    {
        Calls.Add($"LoadRewarded {adUnitId}");
        Later(() =>
        {
            if (RewardedLoadError is { } e) completion(null, new AdError(0, e));
            else completion(new SimulatedFullScreenAd(this, adUnitId, FullScreenAdKind.Rewarded), null);
        });
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        Calls.Add($"CreateBanner {adUnitId}");
        return new SimulatedBanner(this, adUnitId);
    }

    /// <summary>Why <see cref="InterstitialCap"/> gives this request no ad, or null when it fills.</summary>
    string? CappedBecause(AdRequest request)
    {
        if (InterstitialCap is not { } cap) return null;
        if (cap.AdFreeBoxes > 0 && request.Extras.TryGetValue(AdRequest.BoxExtra, out var text)
            && int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int box)
            && box < cap.AdFreeBoxes)
            return $"a new player's first {cap.AdFreeBoxes} boxes are free of ads";
        if (m_lastShownAt is double shown && m_clock.Time - shown < cap.IntervalSeconds)
            return $"the last ad showed {m_clock.Time - shown:0} s ago, under the {cap.IntervalSeconds:0.#} s between ads";
        return null;
    }

    /// <summary>Delivers on the main thread after <see cref="DelayFrames"/> frames.</summary>
    internal void Later(Action action, int? frames = null) => m_dispatcher.Post(action, frames ?? DelayFrames);

    // ---- consent SDK ----

    internal sealed class ConsentSide(SimulatedAdNetwork owner) : IConsentInformation, IConsentForms
    {
        public ConsentStatus Status;

        public ConsentStatus ConsentStatus => Status;

        public bool CanRequestAds() => Status is ConsentStatus.Obtained or ConsentStatus.NotRequired;

        public void Update(ConsentRequestParameters parameters, Action<FormError?> completion)
        {
            ArgumentNullException.ThrowIfNull(parameters);
            owner.Calls.Add("ConsentInformation.Update");
            owner.LastConsentParameters = parameters;
            owner.Later(() =>
            {
                if (owner.ConsentUpdateError is { } e) { completion(new FormError(2, e)); return; }
                var geography = parameters.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled;
                bool required = geography switch
                {
                    DebugGeography.EEA => true,
                    DebugGeography.NotEEA => false,
                    _ => owner.ConsentRequired,
                };
                Status = owner.m_store.Load() != null ? ConsentStatus.Obtained
                    : required ? ConsentStatus.Required : ConsentStatus.NotRequired;
                completion(null);
            });
        }

        public void Reset()
        {
            owner.Calls.Add("ConsentInformation.Reset");
            owner.m_store.Clear();
            Status = ConsentStatus.Unknown;
        }

        public void LoadAndShowConsentFormIfRequired(Action<FormError?> completion)
        {
            owner.Calls.Add("LoadAndShowConsentFormIfRequired");
            if (Status != ConsentStatus.Required) { owner.Later(() => completion(null)); return; }
            if (owner.ConsentFormError is { } e) { owner.Later(() => completion(new FormError(4, e))); return; }
            Present(privacyOptions: false, completion);
        }

        public void ShowPrivacyOptionsForm(Action<FormError?> completion)
        {
            owner.Calls.Add("ShowPrivacyOptionsForm");
            if (owner.PrivacyFormError is { } e) { owner.Later(() => completion(new FormError(5, e))); return; }
            Present(privacyOptions: true, completion);
        }

        void Present(bool privacyOptions, Action<FormError?> completion)
        {
            void Answered(StoredConsent? answer)
            {
                if (answer != null)
                {
                    owner.m_store.Save(answer);
                    Status = ConsentStatus.Obtained;
                }
                // the presenter answers while drawing: the game hears of it in a frame phase, as always
                owner.Later(() => completion(null), 1);
            }

            if (owner.FormPresenter != null) owner.FormPresenter.ShowConsentForm(privacyOptions, owner.m_store.Load(), Answered);
            else owner.Later(() => Answered(owner.AutoAnswer));
        }
    }

    // ---- ads ----

    sealed class SimulatedFullScreenAd(SimulatedAdNetwork owner, string adUnitId, FullScreenAdKind kind) : IInterstitialAd, IRewardedAd
    {
        bool m_used;

        public string AdUnitId => adUnitId;
        public FullScreenAdKind Kind => kind;
        public event Action? OnAdFullScreenContentOpened;
        public event Action? OnAdFullScreenContentClosed;
        public event Action<AdError>? OnAdFullScreenContentFailed;

        public bool CanShowAd() => !m_used;

        public void Show() => Show(null);

        public void Show(Action<Reward>? userEarnedReward)
        {
            owner.Calls.Add($"Show {kind}");
            if (m_used)
            {
                owner.Later(() => OnAdFullScreenContentFailed?.Invoke(new AdError(6, "The ad has already been shown or destroyed.")), 1);
                return;
            }
            m_used = true;
            if (kind == FullScreenAdKind.Interstitial) owner.m_lastShownAt = owner.m_clock.Time;
            if (owner.ShowError is { } e)
            {
                owner.Later(() => OnAdFullScreenContentFailed?.Invoke(new AdError(7, e)), 1);
                return;
            }
            void Opened() => owner.Later(() => OnAdFullScreenContentOpened?.Invoke(), 1);
            void Closed() => owner.Later(() =>
            {
                if (kind == FullScreenAdKind.Rewarded) userEarnedReward?.Invoke(new Reward("coins", 1));
                OnAdFullScreenContentClosed?.Invoke();
            }, 1);

            if (owner.AdPresenter != null) owner.AdPresenter.Present(kind, Opened, Closed);
            else
            {
                Opened();
                owner.Later(Closed, Math.Max(1, owner.AutoCloseFrames));
            }
        }

        public void Destroy() => m_used = true;
    }

    sealed class SimulatedBanner(SimulatedAdNetwork owner, string adUnitId) : IBannerView
    {
        bool m_destroyed;

        public string AdUnitId => adUnitId;
        public bool IsLoaded { get; private set; }
        public bool IsVisible { get; private set; }
        public event Action? OnBannerAdLoaded;
        public event Action<AdError>? OnBannerAdLoadFailed;

        public void LoadAd(AdRequest request)
        {
            owner.Calls.Add($"LoadBanner {adUnitId}");
            owner.Later(() =>
            {
                if (m_destroyed) return;
                if (owner.BannerLoadError is { } e) { OnBannerAdLoadFailed?.Invoke(new AdError(3, e)); return; }
                IsLoaded = true;
                IsVisible = true;
                OnBannerAdLoaded?.Invoke();
            });
        }

        public void Show() => IsVisible = IsLoaded && !m_destroyed;
        public void Hide() => IsVisible = false;
        public void Destroy() { m_destroyed = true; IsLoaded = false; IsVisible = false; }
    }
}

/// <summary>
/// A frequency cap on an ad unit: no fill for a request about one of a new player's first <see cref="AdFreeBoxes"/>
/// boxes (the request's "box" extra), nor within <see cref="IntervalSeconds"/> of game time after the last ad shown.
/// </summary>
public sealed record FrequencyCap(int AdFreeBoxes, double IntervalSeconds);
