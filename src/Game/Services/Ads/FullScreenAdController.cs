using GiftUnbox.Platform;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Services.Ads;

/// <summary>
/// Keeps one full-screen ad ready: loads it, shows it when asked (asked while none is ready, it logs an error
/// and loads one), and loads the next once a shown ad closes. One load request at a time. Before consent allows
/// ads nothing is loaded or shown.
/// </summary>
public abstract class FullScreenAdController<TAd> : Behaviour where TAd : class, IFullScreenAd
{
    TAd? m_ad;
    bool m_loading;
    // the last load was answered "no fill": the network works as configured, nothing failed
    bool m_unfilled;

    /// <summary>"Interstitial" or "Rewarded": the word that starts this controller's log lines.</summary>
    protected abstract string KindName { get; }

    /// <summary>Asks the network for an ad of this kind.</summary>
    protected abstract void Request(Action<TAd?, AdError?> completion);

    /// <summary>True while a loaded ad waits to be shown.</summary>
    public bool IsReady => m_ad != null && m_ad.CanShowAd();

    protected TAd? Ad => m_ad;

    /// <summary>
    /// Ads may be loaded and shown only once the ad SDK has started, which it does only when consent allows
    /// requesting ads, and only while consent still allows it (the player may withdraw it in the privacy options).
    /// </summary>
    public static bool AdsAllowed => AdMobManager.IsInitialized == true && AdsAccess.Network.ConsentInformation.CanRequestAds();

    public void LoadAd()
    {
        if (!AdsAllowed)
        {
            Log.Info($"{KindName} ad not loaded: ads wait for the player's consent.");
            return;
        }
        // a second ask while loading would only waste an ad
        if (m_loading) return;
        DestroyAd();
        m_loading = true;
        Log.Info($"Loading {KindName.ToLowerInvariant()} ad.");
        Request((ad, error) =>
        {
            m_loading = false;
            m_unfilled = error is { IsNoFill: true };
            if (m_unfilled)
            {
                Log.Info($"{KindName} ad not filled: {error!.Message}");
                return;
            }
            if (error != null || ad == null)
            {
                Log.Error($"{KindName} ad failed to load an ad with error : " + (error?.Message ?? "no ad"));
                return;
            }
            if (!IsAlive(this)) { ad.Destroy(); return; }
            Log.Info($"{KindName} ad loaded.");
            m_ad = ad;
            ad.OnAdFullScreenContentOpened += () => Log.Info($"{KindName} ad full screen content opened.");
            ad.OnAdFullScreenContentClosed += () =>
            {
                Log.Info($"{KindName} ad full screen content closed.");
                if (IsAlive(this)) LoadAd();
            };
            ad.OnAdFullScreenContentFailed += failure =>
            {
                Log.Error($"{KindName} ad failed to open full screen content with error : " + failure.Message);
                if (IsAlive(this)) LoadAd();
            };
        });
    }

    /// <summary>Shows the ready ad through <paramref name="show"/>, or logs that none is ready and loads one.</summary>
    protected void ShowReady(Action<TAd> show)
    {
        if (!AdsAllowed)
        {
            Log.Info($"{KindName} ad not shown: ads wait for the player's consent.");
            return;
        }
        if (m_ad != null && m_ad.CanShowAd())
        {
            Log.Info($"Showing {KindName.ToLowerInvariant()} ad.");
            show(m_ad);
            return;
        }
        // a frequency-capped network gives no ad on purpose: that is no fault of the game
        if (m_unfilled) Log.Info($"{KindName} ad not shown: the network had no ad to fill.");
        else Log.Error($"{KindName} ad is not ready yet.");
        LoadAd();
    }

    public void DestroyAd()
    {
        m_ad?.Destroy();
        m_ad = null;
    }

    protected override void OnDestroy() => DestroyAd();
}
