using GiftUnbox.Game.Services;
using GiftUnbox.Game.Tests.Support;
using GiftUnbox.Game.UI;
using GiftUnbox.Platform.Ads;

namespace GiftUnbox.Game.Tests.DeviceServices;

/// <summary>The interstitial asked for on every archive, as a player meets it with and without consent.</summary>
public sealed class AdsInPlayTests
{
    /// <summary>A game whose ad network answers the consent form with <paramref name="answer"/> (none: the form is dismissed).</summary>
    static (GameSession game, SimulatedAdNetwork ads) GameWithConsent(StoredConsent? answer, string? consentUpdateError = null)
    {
        var game = new GameSession();
        // set before the first frame, so the ads manager's start-up meets this network
        var ads = new SimulatedAdNetwork(game.Host.Context) { AutoAnswer = answer, ConsentUpdateError = consentUpdateError };
        game.Host.Context.Services.Set<IAdNetwork>(ads);
        return (game, ads);
    }

    static void ArchiveTwoBoxes(GameSession game)
    {
        var hand = game.Player;
        for (int index = 0; index < 2; index++)
        {
            hand.PlayToResult(index);
            hand.Tap(UIPopupResult_Parts.Inst!, "Next");
        }
        game.Host.RunFrames(30);
    }

    static bool IsAdCall(string call) => call.StartsWith("LoadInterstitial", StringComparison.Ordinal)
        || call.StartsWith("LoadRewarded", StringComparison.Ordinal) || call.StartsWith("Show", StringComparison.Ordinal);

    [Theory]
    [InlineData(null)]                   // the player dismisses the consent form
    [InlineData("no consent service")]   // consent cannot even be asked
    public void WithoutConsent_NoAdIsLoadedOrShown_WhenTheyArchiveParts(string? consentUpdateError)
    {
        var (game, ads) = GameWithConsent(answer: null, consentUpdateError);
        using (game)
        {
            ArchiveTwoBoxes(game);

            Assert.Null(AdMobManager.IsInitialized);
            Assert.DoesNotContain(ads.Calls, IsAdCall);
            Assert.Equal(2, game.Log.Infos.Count(l => l == "Interstitial ad not shown: ads wait for the player's consent."));
        }
    }

    [Fact]
    public void WithConsent_EachArchiveShowsTheLoadedInterstitial_AndTheNextOneLoads()
    {
        var (game, ads) = GameWithConsent(new StoredConsent(ConsentChoice.AcceptAll, true, DateTimeOffset.UnixEpoch));
        using (game)
        {
            ArchiveTwoBoxes(game);

            Assert.True(AdMobManager.IsInitialized);
            Assert.Equal(2, ads.Calls.Count(c => c.StartsWith("Show Interstitial", StringComparison.Ordinal)));
            Assert.Equal(3, ads.Calls.Count(c => c.StartsWith("LoadInterstitial", StringComparison.Ordinal)));
        }
    }
}
