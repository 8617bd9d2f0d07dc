using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Ads;

namespace GiftUnbox.Game.Services.Ads;

/// <summary>Loads a rewarded ad and shows it on request; nothing in the game shows it yet.</summary>
public sealed class RewardedAdController : FullScreenAdController<IRewardedAd>
{
    protected override string KindName => "Rewarded";

    protected override void Request(Action<IRewardedAd?, AdError?> completion) =>
        AdsAccess.Network.LoadRewarded(GameSettings.Current.RewardedAdUnitId, new AdRequest(), completion);

    /// <summary>Shows the loaded ad; <paramref name="onReward"/> runs when the player earned the reward.</summary>
    public void ShowAd(Action<Reward>? onReward = null) => ShowReady(ad => ad.Show(onReward));
}
