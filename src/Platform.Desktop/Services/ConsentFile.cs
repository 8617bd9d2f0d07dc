/*
 * Reads the stored answer once, in the constructor, and from then on serves it from memory, so
 * Load does no disk work. Save and Clear change the remembered value first and the file second: if
 * the disk step fails with an I/O or access error, it is logged, this run keeps the new value, and
 * the next start goes by whatever the file still holds.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using GiftUnbox.Platform.Ads;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// Keeps the player's consent answer in "consent.json" in the data folder, written atomically. A damaged file is
/// set aside with an error line and reads as no answer, so the consent form shows again. Main thread only.
/// </summary>
public sealed class ConsentFile : IConsentStore
{
    public const string FileName = "consent.json";
    /// <summary>
    /// Read accepts this number only, so raising it sets existing files aside and asks players
    /// again.
    /// </summary>
    const int FormatVersion = 1;

    static DataJson s_json => DataFiles.Json;

    readonly LogHub m_log;
    readonly DataDisk m_disk;
    /// <summary>
    /// Null means no answer: none given, cleared, or unreadable at start.
    /// </summary>
    StoredConsent? m_value;

    /// <param name="disk">How saves reach the disk; the real one by default.</param>
    public ConsentFile(string dataFolder, LogHub log, DataDisk? disk = null)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        m_log = log;
        m_disk = disk ?? DataDisk.Real;
        // Comes last because Read needs FilePath and m_log.
        m_value = Read();
    }

    public string FilePath { get; }

    public StoredConsent? Load() => m_value;

    public void Save(StoredConsent consent)
    {
        m_value = consent;
        var model = new Model { Version = FormatVersion, Choice = consent.Choice, PersonalisedAds = consent.PersonalisedAds, DecidedUtc = consent.DecidedUtc };
        try { DataFiles.WriteAtomically(FilePath, JsonSerializer.Serialize(model, s_json.Consent), m_disk, note => m_log.Write(LogLevel.Error, note)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Write(LogLevel.Error, $"The consent answer could not be saved to {FilePath}: {e.Message}");
        }
    }

    public void Clear()
    {
        m_value = null;
        // File.Delete does not throw for a missing file, so clearing with nothing saved logs no
        // error.
        try { File.Delete(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Write(LogLevel.Error, $"The consent answer in {FilePath} could not be removed: {e.Message}");
        }
    }

    StoredConsent? Read()
    {
        try
        {
            var outcome = DataFiles.TryRead(FilePath, DataFiles.SizeLimit, out var bytes, out var problem);
            // No file is the normal first start: no error line, nothing to set aside.
            if (outcome == DataFiles.ReadOutcome.Missing) return null;
            // Thrown to the catch below, so unusable files and bad content share one recovery
            // path.
            if (outcome == DataFiles.ReadOutcome.Unusable) throw new IOException(problem);
            // A file holding just the JSON word null deserializes to null without throwing.
            var model = JsonSerializer.Deserialize(bytes, s_json.Consent) ?? throw new JsonException("the file is empty");
            if (model.Version != FormatVersion) throw new JsonException($"unknown format version {model.Version}");
            if (model.Choice is not { } choice || !Enum.IsDefined(choice)) throw new JsonException("no consent choice");
            return new StoredConsent(choice, model.PersonalisedAds, model.DecidedUtc);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = DataFiles.SetAside(FilePath);
            m_log.Write(LogLevel.Error, $"The consent answer in {FilePath} could not be read ({e.Message}); "
                + (aside != null ? $"the file was kept as {aside} and " : "") + "the consent form will be shown again.");
            return null;
        }
    }

    internal sealed class Model
    {
        public int Version { get; set; }
        /// <summary>
        /// Nullable so that a file lacking the choice is rejected instead of reading as the enum's
        /// zero value.
        /// </summary>
        public ConsentChoice? Choice { get; set; }
        public bool PersonalisedAds { get; set; }
        public DateTimeOffset DecidedUtc { get; set; }
    }
}
