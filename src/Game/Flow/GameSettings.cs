using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Flow;

/// <summary>
/// Build and player settings: appsettings.json beside the executable, then GIFTUNBOX_* environment
/// variables, then the command line. Hosts put one into the engine services for the game to read.
/// </summary>
public sealed class GameSettings
{
    /// <summary>
    /// The settings the host put into the engine services, or the defaults when it put none (tests, tools): the one
    /// way game code reads a setting.
    /// </summary>
    public static GameSettings Current => EngineContext.Current.Services.Get<GameSettings>() ?? s_defaults;

    static readonly GameSettings s_defaults = new();

    /// <summary>The store page the all-clear popup's rate button opens (https only).</summary>
    public string StorePageUrl { get; set; } = "https://play.google.com/store/apps/details?id=com.giftunbox.game";

    public string BannerAdUnitId { get; set; } = "ca-app-pub-3940256099942544/6300978111";
    public string InterstitialAdUnitId { get; set; } = "ca-app-pub-3940256099942544/1033173712";
    public string RewardedAdUnitId { get; set; } = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>The two test-device identifiers given to the ad and consent services after "SIMULATOR".</summary>
    public string[] TestDeviceIds { get; set; } = ["GIFTUNBOX-TEST-DEVICE-1", "GIFTUNBOX-TEST-DEVICE-2"];

    /// <summary>The simulated ad network gives a new player no interstitial during this many first boxes.</summary>
    public int AdFreeBoxes { get; set; } = 3;

    /// <summary>Seconds of play after an interstitial during which the simulated ad network gives no other.</summary>
    public int AdIntervalSeconds { get; set; } = 120;

    /// <summary>The simulated network's frequency cap on the interstitial unit, as these settings configure it.</summary>
    public FrequencyCap InterstitialCap => new(AdFreeBoxes, AdIntervalSeconds);

    public int WindowWidth { get; set; } = 540;
    public int WindowHeight { get; set; } = 960;

    /// <summary>A setting or the command line chose the window's size: it wins over the size remembered from last time.</summary>
    public bool WindowSizeChosen { get; set; }

    /// <summary>Sound effects and music muted.</summary>
    public bool Mute { get; set; }
}
