/*
 * Checks that scheduled notifications are kept in a file between runs, shown once when due, and
 * withdrawn for good by CancelAll. Open builds a new service on the same temporary folder, which
 * stands for the next run of the game. Time is the field m_now, moved by hand, and a service
 * notices it only when polled, either directly or by the host's frames.
 */
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

public sealed class DesktopNotificationsTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    readonly LogCapture m_log = new();
    readonly string m_folder = Path.Combine(Path.GetTempPath(), "giftunbox-notes-" + Guid.NewGuid().ToString("N"));
    DateTimeOffset m_now = new(2025, 3, 1, 12, 0, 0, TimeSpan.Zero);

    public DesktopNotificationsTests() => m_host.Context.Log.AddSink(m_log);

    public void Dispose()
    {
        m_host.Dispose();
        if (Directory.Exists(m_folder)) Directory.Delete(m_folder, recursive: true);
    }

    /// <summary>
    /// The closure reads the field at each call, so moving m_now also moves time for services that
    /// are already open.
    /// </summary>
    DesktopNotifications Open() => new(m_folder, m_host.Context.Log, () => m_now);

    string FilePath => Path.Combine(m_folder, DesktopNotifications.FileName);

    /// <summary>
    /// The accents, the emoji and the half-transparent colour make the round trip through the file
    /// a harder one.
    /// </summary>
    static NotificationContent Content(int id, string title = "Test Title") =>
        new(id, title, "Test Message ünï 🎁", new Color(0, 1, 0, 0.5f), NotificationSmallIcon.Heart, NotificationLargeIcon.AppIcon, "Test Message");

    [Fact]
    public void ScheduledNotifications_ComeBackInTheNextRun_WithEveryField()
    {
        var first = Open();
        var a = first.Schedule(TimeSpan.FromMinutes(10), Content(7));
        var b = first.Schedule(TimeSpan.FromMinutes(5), Content(8, "Sooner"));

        var again = Open();

        // Pending is ordered by due time, not by the order of scheduling: b is due at 12:05 and a
        // at 12:10.
        Assert.Equal([b, a], again.Pending);
        Assert.Equal(m_now + TimeSpan.FromMinutes(5), again.Pending[0].DueUtc);
        Assert.Empty(m_log.Errors);
        Assert.False(File.Exists(FilePath + ".tmp"));
    }

    [Fact]
    public void CancelAll_WithdrawsEverything_AlsoForTheNextRun()
    {
        var first = Open();
        first.Schedule(TimeSpan.FromMinutes(1), Content(1));
        first.Schedule(TimeSpan.FromMinutes(2), Content(2));

        first.CancelAll();

        Assert.Empty(first.Pending);
        Assert.Empty(Open().Pending);
    }

    [Fact]
    public void ANotificationDueWhileTheGameWasClosed_IsShownAtTheFirstCheck_AndOnlyOnce()
    {
        Open().Schedule(TimeSpan.FromSeconds(5), Content(3));
        m_now += TimeSpan.FromMinutes(1);

        var next = Open();
        var shown = new List<ScheduledNotification>();
        // The handler must be attached before the first frame, because the overdue notification is
        // shown in that frame.
        next.Shown += shown.Add;
        m_host.Context.Systems.Add(next);
        m_host.RunFrame();
        // The second frame would show the notification again if it had stayed pending.
        m_host.RunFrame();

        Assert.Equal(3, Assert.Single(shown).Content.Id);
        Assert.Empty(next.Pending);
        Assert.Empty(Open().Pending);
    }

    [Fact]
    public void ANotification_IsShownWhenItsDelayHasPassed_NotBefore()
    {
        var service = Open();
        var shown = new List<ScheduledNotification>();
        service.Shown += shown.Add;
        service.Schedule(TimeSpan.FromSeconds(5), Content(4));

        m_now += TimeSpan.FromSeconds(4.9);
        service.Poll();
        Assert.Empty(shown);

        // 4.9 and 0.1 seconds add up to the full delay of 5, so a notification is due at that very
        // moment, not after it.
        m_now += TimeSpan.FromSeconds(0.1);
        service.Poll();
        Assert.Single(shown);
    }

    /// <summary>
    /// Besides broken, empty and null text, the cases cover an unsupported version, a missing list,
    /// a colour with two parts instead of four, and an unknown icon name.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("{\"version\": 99, \"notifications\": []}")]
    [InlineData("{\"version\": 1}")]
    [InlineData("{\"version\": 1, \"notifications\": [{\"id\": 1, \"title\": \"t\", \"message\": \"m\", \"smallIconColor\": [1, 0]}]}")]
    [InlineData("{\"version\": 1, \"notifications\": [{\"id\": 1, \"title\": \"t\", \"message\": \"m\", \"smallIconColor\": [1, 0, 0, 1], \"smallIcon\": \"Rocket\"}]}")]
    public void ADamagedFile_IsIgnoredWithAnErrorLine_KeptAside_AndTheServiceGoesOn(string damaged)
    {
        Directory.CreateDirectory(m_folder);
        File.WriteAllText(FilePath, damaged);

        var service = Open();

        Assert.Empty(service.Pending);
        Assert.Contains(FilePath, Assert.Single(m_log.Errors));
        Assert.Equal(damaged, File.ReadAllText(FilePath + ".damaged"));
        service.Schedule(TimeSpan.FromSeconds(1), Content(5));
        // Read by a new service, this shows that the damaged file was replaced by a usable one.
        Assert.Single(Open().Pending);
    }
}
