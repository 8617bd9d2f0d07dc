using System.Text.Json;
using System.Text.Json.Serialization;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The desktop's local notifications: scheduled ones are kept in "notifications.json" in the data folder, so they
/// outlive the game like a phone's, and are shown as a toast in the window once due (<see cref="Shown"/>).
/// Ones that fell due while the game was closed are shown at the first check after start. A damaged file is
/// set aside with an error line and the game goes on without it. Checks run in <see cref="FramePhase.LateUpdate"/>;
/// main thread only.
/// </summary>
public sealed class DesktopNotifications : ILocalNotifications, IFrameSystem
{
    public const string FileName = "notifications.json";
    const int FormatVersion = 1;

    static DataJson s_json => DataFiles.Json;

    readonly LogHub m_log;
    readonly DataDisk m_disk;
    readonly Func<DateTimeOffset> m_clock;
    readonly List<ScheduledNotification> m_pending = new();

    /// <param name="clock">The wall clock in UTC; the system clock by default.</param>
    /// <param name="disk">How saves reach the disk; the real one by default.</param>
    public DesktopNotifications(string dataFolder, LogHub log, Func<DateTimeOffset>? clock = null, DataDisk? disk = null)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        m_log = log;
        m_disk = disk ?? DataDisk.Real;
        m_clock = clock ?? (() => DateTimeOffset.UtcNow);
        Load();
    }

    public string FilePath { get; }

    /// <summary>Scheduled, not yet shown and not withdrawn, in due order.</summary>
    public IReadOnlyList<ScheduledNotification> Pending => m_pending;

    /// <summary>Raised on the main thread for each notification as it falls due; the toast overlay listens.</summary>
    public event Action<ScheduledNotification>? Shown;

    public ScheduledNotification Schedule(TimeSpan delay, NotificationContent content)
    {
        ArgumentNullException.ThrowIfNull(content);
        var scheduled = new ScheduledNotification(content, m_clock() + delay);
        int at = m_pending.FindLastIndex(n => n.DueUtc <= scheduled.DueUtc) + 1;
        m_pending.Insert(at, scheduled);
        Save();
        return scheduled;
    }

    public void CancelAll()
    {
        if (m_pending.Count == 0 && !File.Exists(FilePath)) return;
        m_pending.Clear();
        Save();
    }

    /// <summary>Shows every notification that is due: takes it off the file, then raises <see cref="Shown"/>.</summary>
    public void Poll()
    {
        if (m_pending.Count == 0) return;
        var now = m_clock();
        int due = 0;
        while (due < m_pending.Count && m_pending[due].DueUtc <= now) due++;
        if (due == 0) return;
        var shown = m_pending.GetRange(0, due);
        m_pending.RemoveRange(0, due);
        Save();
        foreach (var notification in shown) Shown?.Invoke(notification);
    }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.LateUpdate;
    public void Run(FramePhase phase, float deltaTime) => Poll();
    public void Dispose() { }

    void Load()
    {
        try
        {
            var outcome = DataFiles.TryRead(FilePath, DataFiles.SizeLimit, out var bytes, out var problem);
            if (outcome == DataFiles.ReadOutcome.Missing) return;
            if (outcome == DataFiles.ReadOutcome.Unusable) throw new IOException(problem);
            var file = JsonSerializer.Deserialize(bytes, s_json.Notifications)
                       ?? throw new JsonException("the file is empty");
            if (file.Version != FormatVersion) throw new JsonException($"unknown format version {file.Version}");
            foreach (var entry in file.Notifications ?? throw new JsonException("no notification list"))
                m_pending.Add(entry.ToScheduled());
            m_pending.Sort((a, b) => a.DueUtc.CompareTo(b.DueUtc));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or FormatException)
        {
            m_pending.Clear();
            var aside = DataFiles.SetAside(FilePath);
            m_log.Write(LogLevel.Error, $"The scheduled notifications in {FilePath} could not be read ({e.Message}); "
                + (aside != null ? $"the file was kept as {aside} and " : "") + "the game goes on without them.");
        }
    }

    void Save()
    {
        try
        {
            var file = new FileModel { Version = FormatVersion, Notifications = m_pending.Select(Entry.From).ToList() };
            DataFiles.WriteAtomically(FilePath, JsonSerializer.Serialize(file, s_json.Notifications), m_disk, note => m_log.Write(LogLevel.Error, note));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Write(LogLevel.Error, $"The scheduled notifications could not be saved to {FilePath}: {e.Message}");
        }
    }

    internal sealed class FileModel
    {
        public int Version { get; set; }
        public List<Entry>? Notifications { get; set; }
    }

    internal sealed class Entry
    {
        public int Id { get; set; }
        public string? Title { get; set; }
        public string? Message { get; set; }
        public string? Ticker { get; set; }
        public float[]? SmallIconColor { get; set; }
        public NotificationSmallIcon SmallIcon { get; set; }
        public NotificationLargeIcon LargeIcon { get; set; }
        public bool Sound { get; set; }
        public bool Vibrate { get; set; }
        public bool Lights { get; set; }
        public DateTimeOffset DueUtc { get; set; }

        public static Entry From(ScheduledNotification n) => new()
        {
            Id = n.Content.Id,
            Title = n.Content.Title,
            Message = n.Content.Message,
            Ticker = n.Content.Ticker,
            SmallIconColor = [n.Content.SmallIconColor.R, n.Content.SmallIconColor.G, n.Content.SmallIconColor.B, n.Content.SmallIconColor.A],
            SmallIcon = n.Content.SmallIcon,
            LargeIcon = n.Content.LargeIcon,
            Sound = n.Content.Sound,
            Vibrate = n.Content.Vibrate,
            Lights = n.Content.Lights,
            DueUtc = n.DueUtc,
        };

        public ScheduledNotification ToScheduled()
        {
            if (Title == null || Message == null) throw new JsonException($"notification {Id} has no title or message");
            if (SmallIconColor is not { Length: 4 } c) throw new JsonException($"notification {Id} has no colour of four values");
            if (!Enum.IsDefined(SmallIcon) || !Enum.IsDefined(LargeIcon)) throw new JsonException($"notification {Id} has an unknown icon");
            var content = new NotificationContent(Id, Title, Message, new Color(c[0], c[1], c[2], c[3]), SmallIcon, LargeIcon, Ticker, Sound, Vibrate, Lights);
            return new ScheduledNotification(content, DueUtc);
        }
    }
}
