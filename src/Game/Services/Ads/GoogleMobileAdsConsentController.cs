using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Services.Ads;

/// <summary>
/// Gathers the player's consent to advertising: updates the consent information, then shows the consent form
/// when one is required. Completions report an error text, or null when all went well; they run on the main thread.
/// </summary>
public sealed class GoogleMobileAdsConsentController : Behaviour
{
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
            network.ConsentForms.LoadAndShowConsentFormIfRequired(formError => onComplete?.Invoke(formError?.Message));
        });
    }

    /// <summary>Shows the privacy options form, so the player may change an earlier answer.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete) =>
        AdsAccess.Network.ConsentForms.ShowPrivacyOptionsForm(formError => onComplete?.Invoke(formError?.Message));
}
