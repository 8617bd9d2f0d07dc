using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Services.Ads;

/// <summary>The interstitial shown on each archive: at most one per ask, the next one loading behind it.</summary>
public sealed class InterstitialAdController : FullScreenAdController<IInterstitialAd>
{
    protected override string KindName => "Interstitial";

    protected override void Request(Action<IInterstitialAd?, AdError?> completion) =>
        AdsAccess.Network.LoadInterstitial(AdsAccess.Settings.InterstitialAdUnitId, new AdRequest(), completion);

    public void ShowAd() => ShowReady(ad => ad.Show());
}
