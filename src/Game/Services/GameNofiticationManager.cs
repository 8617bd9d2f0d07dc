using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Services;

/// <summary>
/// The game's one way to the device's local notifications: schedule one after a delay, or withdraw them all.
/// Identifiers are random and not kept, so only <see cref="CancleAll"/> withdraws.
/// </summary>
public sealed class GameNofiticationManager : GSingletonMono<GameNofiticationManager>
{
    /// <summary>The host's service; a host without one gets a recording stand-in, so calls still go somewhere.</summary>
    static ILocalNotifications Service
    {
        get
        {
            var services = EngineContext.Current.Services;
            var service = services.Get<ILocalNotifications>();
            if (service == null)
            {
                service = new RecordingNotifications();
                services.Set(service);
            }
            return service;
        }
    }

    // far enough for any reminder, near enough that now + delay is always a date
    const double MaxDelaySeconds = 100 * 365.25 * 24 * 3600;

    protected override void Awake() => base.Awake();

    /// <summary>Shows a notification <paramref name="_seconds"/> from now with a heart small icon tinted <paramref name="_color"/>.</summary>
    public void SendNotification(float _seconds, string _title, string _message, Color _color)
    {
        // a delay that is not a number, or too far off for a date, would throw inside the time span; say so and schedule nothing
        if (!float.IsFinite(_seconds))
        {
            Log.Error($"Notification \"{_title}\" not scheduled: the delay {_seconds} is not a number of seconds.");
            return;
        }
        if (Math.Abs(_seconds) > MaxDelaySeconds)
        {
            Log.Error($"Notification \"{_title}\" not scheduled: the delay {_seconds} s is more than {MaxDelaySeconds:0} s (100 years).");
            return;
        }
        var content = new NotificationContent(
            Id: Rand.Range(0, int.MaxValue),
            Title: _title,
            Message: _message,
            SmallIconColor: _color,
            SmallIcon: NotificationSmallIcon.Heart,
            LargeIcon: NotificationLargeIcon.AppIcon,
            Ticker: _message,
            Sound: true,
            Vibrate: true,
            Lights: true);
        Service.Schedule(TimeSpan.FromSeconds(_seconds), content);
    }

    /// <summary>Withdraws every notification the game scheduled that has not been shown.</summary>
    public void CancleAll() => Service.CancelAll();
}
