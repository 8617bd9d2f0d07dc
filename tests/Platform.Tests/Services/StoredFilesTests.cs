/*
 * Guards the on-disk format of the data folder in both directions. The constructor copies the
 * stored samples into a fresh temporary folder, and each test works on its own copy. One test
 * loads the files and compares values; the other remembers their bytes, deletes them, saves
 * through the same classes and compares. The values are written out in both tests, so a change to
 * a sample has to be made in both.
 */
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Desktop.Services;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

/// <summary>
/// The data folder's files as an earlier build wrote them (StoredFiles/, from the build whose serializers ran by
/// reflection): each still loads with every value, and saving the same values writes the same bytes again (with the
/// defaults of fields added since).
/// </summary>
public sealed class StoredFilesTests : IDisposable
{
    /// <summary>
    /// The fixed clock handed to DesktopNotifications. Due times count from it, so 20 hours later
    /// is the same instant on any machine and on any day.
    /// </summary>
    static readonly DateTimeOffset s_written = new(2026, 12, 24, 13, 0, 0, TimeSpan.Zero);

    // fields added to a file since the earlier build: its bytes again, with the new fields' defaults at the end
    static readonly Dictionary<string, Func<byte[], byte[]>> s_addedSince = new()
    {
        ["settings.json"] = bytes => System.Text.Encoding.UTF8.GetBytes(System.Text.Encoding.UTF8.GetString(bytes)
            .Replace("\"musicVolume\": 0.1\n}", "\"musicVolume\": 0.1,\n  \"reducedMotion\": false,\n  \"textScale\": 1\n}")),
    };

    readonly HeadlessHost m_host = new();
    readonly LogCapture m_log = new();
    readonly string m_folder = Path.Combine(Path.GetTempPath(), "giftunbox-stored-" + Guid.NewGuid().ToString("N"));

    public StoredFilesTests()
    {
        m_host.Context.Log.AddSink(m_log);
        Directory.CreateDirectory(m_folder);
        // The samples are read from beside the test binaries, so the build has to copy them there;
        // GetFiles throws when the folder is missing.
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Services", "StoredFiles")))
            File.Copy(file, Path.Combine(m_folder, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        m_host.Dispose();
        Directory.Delete(m_folder, recursive: true);
    }

    LogHub Log => m_host.Context.Log;

    [Fact]
    public void EveryFile_LoadsWithItsValues()
    {
        Assert.Equal(new StoredConsent(ConsentChoice.Custom, true, new DateTimeOffset(2026, 12, 24, 13, 5, 7, TimeSpan.Zero)),
            new ConsentFile(m_folder, Log).Load());
        // The stored text has no reducedMotion or textScale, so both sides of this comparison
        // carry the defaults for them.
        Assert.Equal(new PlayerSettings { SfxVolume = 0.35f, SfxMuted = true, MusicVolume = 0.1f }, new SettingsFile(m_folder, Log).Load());

        var pending = new DesktopNotifications(m_folder, Log, () => s_written).Pending;
        Assert.Equal([3, 7], pending.Select(n => n.Content.Id));
        var gift = pending[1];
        Assert.Equal(new NotificationContent(7, "Gifts are waiting — Łukasz", "Ein Geschenk für Jörg \"🎁\"", new Color(1f, 0.5f, 0.25f, 1f),
            NotificationSmallIcon.Star, NotificationLargeIcon.None, "ticker", false, true, false), gift.Content);
        Assert.Equal(s_written.AddHours(20), gift.DueUtc);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.8f), pending[0].Content.SmallIconColor);

        var prefs = new FilePreferences(m_folder);
        Assert.Equal(12, prefs.GetInt("usr_open_box"));
        Assert.Equal(3, prefs.GetInt("prop_Tram"));
        Assert.Equal("Łukasz \"Jörg\" \\ 🎁", prefs.GetString("name"));
        // A key stored with an empty text still counts as present.
        Assert.True(prefs.HasKey("empty"));

        // The negative X must come back as it is, since a window may stand left of the origin.
        Assert.Equal(new WindowPlacement(-40, 120, 540, 960, true), WindowPlacement.Load(m_folder, Log));
        Assert.Empty(m_log.Errors);
    }

    [Fact]
    public void SavingTheSameValues_WritesTheSameBytes()
    {
        // ToDictionary reads the bytes at once, so they are in memory before the next line deletes
        // the files. The saves then start from an empty folder and cannot pass by leaving an old
        // file untouched.
        var before = Directory.GetFiles(m_folder).ToDictionary(f => Path.GetFileName(f), File.ReadAllBytes);
        foreach (var file in Directory.GetFiles(m_folder)) File.Delete(file);

        new ConsentFile(m_folder, Log).Save(new StoredConsent(ConsentChoice.Custom, true, new DateTimeOffset(2026, 12, 24, 13, 5, 7, TimeSpan.Zero)));
        new SettingsFile(m_folder, Log).Save(new PlayerSettings { SfxVolume = 0.35f, SfxMuted = true, MusicVolume = 0.1f });
        var notifications = new DesktopNotifications(m_folder, Log, () => s_written);
        notifications.Schedule(TimeSpan.FromHours(20), new NotificationContent(7, "Gifts are waiting — Łukasz", "Ein Geschenk für Jörg \"🎁\"",
            new Color(1f, 0.5f, 0.25f, 1f), NotificationSmallIcon.Star, NotificationLargeIcon.None, "ticker", false, true, false));
        // Scheduled second but due sooner. The loading test finds number 3 ahead of 7 in the same
        // data, so the order of these calls does not decide the order of Pending.
        notifications.Schedule(TimeSpan.FromHours(2), new NotificationContent(3, "Next box", "Come back", new Color(0.2f, 0.4f, 0.6f, 0.8f)));
        var prefs = new FilePreferences(m_folder);
        prefs.SetInt("usr_open_box", 12);
        prefs.SetInt("prop_Tram", 3);
        prefs.SetString("name", "Łukasz \"Jörg\" \\ 🎁");
        prefs.SetString("empty", "");
        // Checking the result here tells a failed write apart from a file that was written
        // differently.
        Assert.True(prefs.Save());
        new WindowPlacement(-40, 120, 540, 960, true).Save(m_folder, Log);

        // Goes by the files found at the start: one that was not written again makes ReadAllBytes
        // throw, while extra files are not looked at.
        foreach (var (name, bytes) in before)
        {
            // Only a file with an entry in s_addedSince may differ from its sample, and only by
            // the text that the entry adds.
            var expected = s_addedSince.TryGetValue(name, out var added) ? added(bytes) : bytes;
            var written = File.ReadAllBytes(Path.Combine(m_folder, name));
            // Comparing bytes makes escaping, line endings and a byte order mark count as well;
            // the message decodes them only so that a person can read the difference.
            Assert.True(expected.AsSpan().SequenceEqual(written), $"{name} is written differently:\n{System.Text.Encoding.UTF8.GetString(written)}");
        }
    }
}
