using System.Collections;
using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Services.Ads;

/// <summary>
/// Gathers the player's consent to advertising: updates the consent information, then shows the consent form
/// when one is required. Completions report an error text, or null when all went well; they run on the main thread.
/// A first form waits until the player has seen the loading screen's title for <see cref="SplashSeconds"/>, or
/// until the game scene shows, so it never covers a loading screen that has only just appeared.
/// </summary>
public sealed class GoogleMobileAdsConsentController : Behaviour
{
    /// <summary>Seconds the loading screen shows before a consent form may cover it.</summary>
    public const double SplashSeconds = 1.0;

    /// <summary>True when the stored consent state allows requesting ads.</summary>
    public bool CanRequestAds => AdsAccess.Network.ConsentInformation.CanRequestAds();

    public ConsentStatus ConsentStatus => AdsAccess.Network.ConsentInformation.ConsentStatus;

    /// <summary>Updates the consent information and shows the consent form if one is required.</summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        var network = AdsAccess.Network;
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = new ConsentDebugSettings
            {
                DebugGeography = DebugGeography.Disabled,
                TestDeviceHashedIds = AdMobManager.TestDeviceIds,
            },
        };
        network.ConsentInformation.Update(parameters, updateError =>
        {
            if (updateError != null)
            {
                onComplete?.Invoke(updateError.Message);
                return;
            }
            StartRoutine(OnceTheTitleWasSeen(() =>
                network.ConsentForms.LoadAndShowConsentFormIfRequired(formError => onComplete?.Invoke(formError?.Message))));
        });
    }

    static IEnumerator OnceTheTitleWasSeen(Action then)
    {
        while (UILoading.SplashShownFor < SplashSeconds) yield return null;
        then();
    }

    /// <summary>Shows the privacy options form, so the player may change an earlier answer.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete) =>
        AdsAccess.Network.ConsentForms.ShowPrivacyOptionsForm(formError => onComplete?.Invoke(formError?.Message));
}
