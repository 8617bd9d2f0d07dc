using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Services.Ads;

/// <summary>
/// Keeps one interstitial ready: shows it when asked and loads the next one once it closes, so each ask shows
/// at most one ad. Asked while none is ready, it logs an error and loads one.
/// </summary>
public sealed class InterstitialAdController : Behaviour
{
    IInterstitialAd? m_ad;
    bool m_loading;

    /// <summary>True while a loaded ad waits to be shown.</summary>
    public bool IsReady => m_ad != null && m_ad.CanShowAd();

    public void LoadAd()
    {
        // one request at a time: a second ask while loading would only waste an ad
        if (m_loading) return;
        DestroyAd();
        m_loading = true;
        Log.Info("Loading interstitial ad.");
        AdsAccess.Network.LoadInterstitial(AdsAccess.Settings.InterstitialAdUnitId, new AdRequest(), (ad, error) =>
        {
            m_loading = false;
            if (error != null || ad == null)
            {
                Log.Error("Interstitial ad failed to load an ad with error : " + (error?.Message ?? "no ad"));
                return;
            }
            if (!IsAlive(this)) { ad.Destroy(); return; }
            Log.Info("Interstitial ad loaded.");
            m_ad = ad;
            RegisterEventHandlers(ad);
        });
    }

    public void ShowAd()
    {
        if (m_ad != null && m_ad.CanShowAd())
        {
            Log.Info("Showing interstitial ad.");
            m_ad.Show();
            return;
        }
        Log.Error("Interstitial ad is not ready yet.");
        LoadAd();
    }

    public void DestroyAd()
    {
        m_ad?.Destroy();
        m_ad = null;
    }

    void RegisterEventHandlers(IInterstitialAd ad)
    {
        ad.OnAdFullScreenContentOpened += () => Log.Info("Interstitial ad full screen content opened.");
        ad.OnAdFullScreenContentClosed += () =>
        {
            Log.Info("Interstitial ad full screen content closed.");
            if (IsAlive(this)) LoadAd();
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error.Message);
            if (IsAlive(this)) LoadAd();
        };
    }

    protected override void OnDestroy() => DestroyAd();
}
