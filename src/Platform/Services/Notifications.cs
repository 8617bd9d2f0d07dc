using GiftUnbox.Platform.Mathematics;

namespace GiftUnbox.Platform.Services;

/// <summary>The local-notification service's built-in small icons, in the service's order.</summary>
public enum NotificationSmallIcon { Bell, Clock, Event, Heart, Message, Star }

/// <summary>Where a notification's large icon comes from.</summary>
public enum NotificationLargeIcon { None, AppIcon }

/// <summary>What a notification shows and how it alerts the player.</summary>
public sealed record NotificationContent(
    int Id,
    string Title,
    string Message,
    Color SmallIconColor,
    NotificationSmallIcon SmallIcon = NotificationSmallIcon.Bell,
    NotificationLargeIcon LargeIcon = NotificationLargeIcon.AppIcon,
    string? Ticker = null,
    bool Sound = true,
    bool Vibrate = true,
    bool Lights = true);

/// <summary>A notification as the service keeps it: its content and when it is due (UTC wall clock).</summary>
public sealed record ScheduledNotification(NotificationContent Content, DateTimeOffset DueUtc);

/// <summary>
/// The device's local-notification service. Scheduled notifications live outside the game: they survive
/// its end and are shown when due even if it is not running. Main thread only.
/// </summary>
public interface ILocalNotifications
{
    /// <summary>Schedules <paramref name="content"/> to show after <paramref name="delay"/>; returns its description.</summary>
    ScheduledNotification Schedule(TimeSpan delay, NotificationContent content);

    /// <summary>Withdraws every notification of the game that has not been shown yet.</summary>
    void CancelAll();
}

/// <summary>Remembers every request, for tests. <see cref="Pending"/> is what a device would still show.</summary>
public sealed class RecordingNotifications : ILocalNotifications
{
    readonly Func<DateTimeOffset> m_now;

    public RecordingNotifications(Func<DateTimeOffset>? now = null) => m_now = now ?? (() => DateTimeOffset.UtcNow);

    /// <summary>Every schedule request, withdrawn ones included, in order.</summary>
    public List<(TimeSpan Delay, ScheduledNotification Notification)> Scheduled { get; } = new();

    /// <summary>Scheduled and neither withdrawn nor shown.</summary>
    public List<ScheduledNotification> Pending { get; } = new();

    /// <summary>Notifications taken out of <see cref="Pending"/> by <see cref="CancelAll"/>.</summary>
    public List<ScheduledNotification> Withdrawn { get; } = new();

    public int CancelAllCalls { get; private set; }

    public ScheduledNotification Schedule(TimeSpan delay, NotificationContent content)
    {
        var scheduled = new ScheduledNotification(content, m_now() + delay);
        Scheduled.Add((delay, scheduled));
        Pending.Add(scheduled);
        return scheduled;
    }

    public void CancelAll()
    {
        CancelAllCalls++;
        Withdrawn.AddRange(Pending);
        Pending.Clear();
    }
}
