/*
 * Keeps at most one banner view: the first load creates it, later loads reuse it, and until then
 * showing, hiding or destroying does nothing.
 */
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Services.Ads;

/// <summary>A banner at the bottom of the screen. The game creates this controller but never loads a banner.</summary>
public sealed class BannerViewController : Behaviour
{
    IBannerView? m_banner;

    public bool IsLoaded => m_banner?.IsLoaded ?? false;

    public void LoadAd()
    {
        if (m_banner == null)
        {
            m_banner = AdsAccess.Network.CreateBanner(GameSettings.Current.BannerAdUnitId, AdSize.Banner, AdPosition.Bottom);
            // Subscribed only on creation, so repeated loads on one view do not log a failure
            // several times.
            m_banner.OnBannerAdLoadFailed += e => Log.Error("Banner view failed to load an ad with error : " + e.Message);
        }
        m_banner.LoadAd(new AdRequest());
    }

    public void ShowAd() => m_banner?.Show();
    public void HideAd() => m_banner?.Hide();

    public void DestroyAd()
    {
        m_banner?.Destroy();
        // Cleared so that OnDestroy after an explicit call destroys nothing twice, and a later
        // LoadAd builds a new view.
        m_banner = null;
    }

    protected override void OnDestroy() => DestroyAd();
}
