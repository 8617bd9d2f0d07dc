/*
 * Checks the notification manager against a recording device service, which keeps what was
 * scheduled, what is pending and what was withdrawn. Tests call SendNotification and CancleAll on
 * the manager and then read those lists. The device is registered in the constructor, before a
 * test first uses the manager. One test runs in a host without the service, where the manager has
 * to supply a recording one itself.
 */
using GiftUnbox.Game.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Game.Tests.DeviceServices;

public sealed class GameNofiticationManagerTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly RecordingNotifications m_device = new();

    public GameNofiticationManagerTests() => m_host.Context.Services.Set<ILocalNotifications>(m_device);

    public void Dispose() => m_host.Dispose();

    /// <summary>
    /// Scheduled straight on the device and never through the manager, so the manager has no
    /// knowledge of id 42.
    /// </summary>
    static NotificationContent Earlier() => new(42, "From before", "Still pending", Color.Red, NotificationSmallIcon.Heart);

    [Fact]
    public void BootCancel_WithdrawsANotificationScheduledInAnEarlierRun()
    {
        m_device.Schedule(TimeSpan.FromHours(1), Earlier());

        // what the game scene's boot does: enable the manager, then withdraw
        var manager = GameNofiticationManager.Inst;
        manager.Enabled = true;
        manager.CancleAll();
        m_host.RunFrame();

        Assert.Empty(m_device.Pending);
        // CancleAll must therefore clear everything the device holds, not just what this manager
        // has sent.
        Assert.Equal(42, Assert.Single(m_device.Withdrawn).Content.Id);
    }

    [Fact]
    public void SendNotification_SchedulesTheTestPanelsGreenHeartFiveSecondsLater()
    {
        GameNofiticationManager.Inst.SendNotification(5, "Test Title", "Test Message", new Color(0, 1, 0, 1));

        var (delay, scheduled) = Assert.Single(m_device.Scheduled);
        var content = scheduled.Content;
        Assert.Equal(TimeSpan.FromSeconds(5), delay);
        Assert.Equal("Test Title", content.Title);
        Assert.Equal("Test Message", content.Message);
        // The ticker has no argument of its own and repeats the message.
        Assert.Equal("Test Message", content.Ticker);
        Assert.Equal(new Color(0, 1, 0, 1), content.SmallIconColor);
        Assert.Equal(NotificationSmallIcon.Heart, content.SmallIcon);
        Assert.Equal(NotificationLargeIcon.AppIcon, content.LargeIcon);
        Assert.True(content.Sound && content.Vibrate && content.Lights);
        // The identifier is drawn at random, so only its range can be checked: zero or more, and
        // below int.MaxValue.
        Assert.InRange(content.Id, 0, int.MaxValue - 1);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20240611)]
    public void TwoSends_GetIndependentRandomIdentifiers_AndALaterCancleAllWithdrawsBoth(int seed)
    {
        // A fixed seed makes the drawn identifiers repeatable, so the check that they differ
        // cannot fail by chance on some runs.
        m_host.Context.Random.Seed(seed);
        var manager = GameNofiticationManager.Inst;
        manager.SendNotification(5, "a", "first", Color.Green);
        manager.SendNotification(5, "b", "second", Color.Green);

        var ids = m_device.Pending.Select(n => n.Content.Id).ToArray();
        Assert.Equal(2, ids.Length);
        Assert.NotEqual(ids[0], ids[1]);

        manager.CancleAll();
        Assert.Empty(m_device.Pending);
        Assert.Equal(ids, m_device.Withdrawn.Select(n => n.Content.Id));
    }

    /// <summary>
    /// A TimeSpan holds about 9.2e11 seconds, so 1e13 does not fit in one. Going back 1e11 seconds,
    /// some 3,170 years, ends before year 1, the earliest date .NET can hold.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(1e13f)]       // beyond any time span
    [InlineData(1e11f)]       // beyond any date
    [InlineData(-1e11f)]
    public void ADelayThatIsNoTimeFromNow_SchedulesNothing_WithAnErrorLine(float seconds)
    {
        var log = new LogCapture();
        m_host.Context.Log.AddSink(log);

        // A delay that cannot be used must not throw into the caller. It leaves the device
        // untouched and is reported in the log.
        GameNofiticationManager.Inst.SendNotification(seconds, "Test Title", "Test Message", Color.Green);

        Assert.Empty(m_device.Pending);
        Assert.Contains(log.Errors, e => e.StartsWith("Notification \"Test Title\" not scheduled", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAHostService_CallsGoToAStandIn_AndNothingIsLoggedAsAnError()
    {
        using var bare = new HeadlessHost();
        var log = new LogCapture();
        bare.Context.Log.AddSink(log);

        GameNofiticationManager.Inst.SendNotification(1, "t", "m", Color.White);
        GameNofiticationManager.Inst.CancleAll();

        var standIn = Assert.IsType<RecordingNotifications>(bare.Context.Services.Get<ILocalNotifications>());
        // Both calls reached the same recording service: the notification sent by the first was
        // withdrawn by the second.
        Assert.Single(standIn.Withdrawn);
        Assert.Empty(log.Errors);
    }
}
