/*
 * Holds at most one loaded rewarded ad in m_ad and replaces it through LoadAd, whose callback
 * stores the result and hooks its events. Closing an ad starts the next load, while a failed load
 * or a failed opening is only logged, and the next load waits for another call. DestroyAd releases
 * the held ad before each load and when the component goes.
 */
using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Services.Ads;

/// <summary>Loads a rewarded ad and shows it on request; nothing in the game shows it yet.</summary>
public sealed class RewardedAdController : Behaviour
{
    IRewardedAd? m_ad;
    bool m_loading;

    public bool IsReady => m_ad != null && m_ad.CanShowAd();

    public void LoadAd()
    {
        if (m_loading) return;
        DestroyAd();
        m_loading = true;
        Log.Info("Loading rewarded ad.");
        AdsAccess.Network.LoadRewarded(AdsAccess.Settings.RewardedAdUnitId, new AdRequest(), (ad, error) =>
        {
            // Reset before the outcome is checked, so a failed load does not block later ones.
            m_loading = false;
            if (error != null || ad == null)
            {
                Log.Error("Rewarded ad failed to load an ad with error : " + (error?.Message ?? "no ad"));
                return;
            }
            // The component can go while the request runs; an ad arriving afterwards is released
            // here, not stored.
            if (!IsAlive(this)) { ad.Destroy(); return; }
            Log.Info("Rewarded ad loaded.");
            m_ad = ad;
            ad.OnAdFullScreenContentClosed += () => { if (IsAlive(this)) LoadAd(); };
            ad.OnAdFullScreenContentFailed += e => Log.Error("Rewarded ad failed to open full screen content with error : " + e.Message);
        });
    }

    /// <summary>Shows the loaded ad; <paramref name="onReward"/> runs when the player earned the reward.</summary>
    public void ShowAd(Action<Reward>? onReward = null)
    {
        if (m_ad != null && m_ad.CanShowAd())
        {
            m_ad.Show(onReward);
            return;
        }
        Log.Error("Rewarded ad is not ready yet.");
        // onReward is not kept for the ad this loads; the caller has to ask again.
        LoadAd();
    }

    public void DestroyAd()
    {
        m_ad?.Destroy();
        m_ad = null;
    }

    protected override void OnDestroy() => DestroyAd();
}
