using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Ads;

namespace GiftUnbox.Game.Services.Ads;

/// <summary>
/// The interstitial shown on each archive: at most one per ask, the next one loading behind it. Each request tells
/// the network which box's archive it is for, so a network that spares a new player's first boxes can say no.
/// </summary>
public sealed class InterstitialAdController : FullScreenAdController<IInterstitialAd>
{
    // the box whose archive last asked for an ad; the ad loaded after it is for the next box
    int m_askedAtBox = -1;

    protected override string KindName => "Interstitial";

    protected override void Request(Action<IInterstitialAd?, AdError?> completion) =>
        AdsAccess.Network.LoadInterstitial(GameSettings.Current.InterstitialAdUnitId, new AdRequest
        {
            Extras = new Dictionary<string, string>
            {
                [AdRequest.BoxExtra] = NextBreakBox().ToString(System.Globalization.CultureInfo.InvariantCulture),
            },
        }, completion);

    public void ShowAd()
    {
        m_askedAtBox = OpenBoxes();
        ShowReady(ad => ad.Show());
    }

    /// <summary>The box whose archive will show the ad asked for now: this one, or the next once this one has archived.</summary>
    int NextBreakBox()
    {
        int box = OpenBoxes();
        return m_askedAtBox == box ? box + 1 : box;
    }

    static int OpenBoxes() => UserManager.IsValid() ? UserManager.Inst.nOpenBox : 0;
}
