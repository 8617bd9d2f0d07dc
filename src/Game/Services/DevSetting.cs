using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Services;

/// <summary>Developer switches for ads, for placing in a scene; nothing reads them yet.</summary>
public sealed class DevSetting : Behaviour
{
    public bool showRewardAds;
    public bool rewardAdsTest;
    public bool showAdmob;
}
