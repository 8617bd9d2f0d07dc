using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Services.Ads;

/// <summary>The ad network and the settings of the running host, with stand-ins when a host provides none.</summary>
static class AdsAccess
{
    /// <summary>The host's ad network; a host without one gets the simulated network, kept for the rest of the run.</summary>
    public static IAdNetwork Network
    {
        get
        {
            var services = EngineContext.Current.Services;
            var network = services.Get<IAdNetwork>();
            if (network == null)
            {
                network = new SimulatedAdNetwork(EngineContext.Current) { InterstitialCap = GameSettings.Current.InterstitialCap };
                services.Set(network);
            }
            return network;
        }
    }
}
