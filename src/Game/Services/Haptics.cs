using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Progress;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Services;

/// <summary>Short vibrations for drags, slot matches and buttons, sent only while the player allows haptics.</summary>
public sealed class Haptics : GSingletonMono<Haptics>
{
    const long PulseMilliseconds = 10;

    /// <summary>Amplitude per impact strength: light, medium, heavy.</summary>
    public readonly int[] nStrong = [30, 50, 70];

    /// <summary>The timing pattern chosen by the last notification of a known type.</summary>
    public long[]? pattern;

    static IVibrationService? Device => EngineContext.Current.Services.Get<IVibrationService>();

    static bool Allowed => UserManager.Inst.AvailableHaptic;

    public void Impact(int _strong)
    {
        if (!Allowed) return;
        int amplitude = nStrong[Math.Clamp(_strong, 0, nStrong.Length - 1)];
        Device?.Vibrate(PulseMilliseconds, amplitude, false);
    }

    /// <summary>0 success (50, 50), 1 warning (30, 30), 2 error (50, 10, 30): wait and vibrate, beginning with a wait.</summary>
    public void Notification(int _type)
    {
        switch (_type)
        {
            case 0: pattern = [50, 50]; break;
            case 1: pattern = [30, 30]; break;
            case 2: pattern = [50, 10, 30]; break;
        }
        if (!Allowed || pattern == null) return;
        Device?.VibratePattern(pattern, null, -1, false);
    }

    public void OnDrag()
    {
        if (!Allowed) return;
        Device?.Vibrate(PulseMilliseconds, nStrong[0], false);
    }
}
