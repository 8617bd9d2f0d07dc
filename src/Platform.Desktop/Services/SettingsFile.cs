using System.Text.Json;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// Keeps the player's settings in "settings.json" in the data folder, written atomically. A damaged file is set
/// aside with an error line and reads as the defaults; volumes out of range are brought into range. Until the player
/// sets reduced motion it follows the desktop's own preference. Main thread only.
/// </summary>
public sealed class SettingsFile : IPlayerSettingsStore
{
    public const string FileName = "settings.json";
    const int FormatVersion = 1;

    readonly LogHub m_log;
    readonly Func<bool>? m_systemReducedMotion;
    PlayerSettings m_value;

    /// <param name="systemReducedMotion">The desktop's motion preference; asked only while the file holds no choice.</param>
    public SettingsFile(string dataFolder, LogHub log, Func<bool>? systemReducedMotion = null)
    {
        FilePath = Path.Combine(Path.GetFullPath(dataFolder), FileName);
        m_log = log;
        m_systemReducedMotion = systemReducedMotion;
        m_value = Read();
    }

    PlayerSettings Defaults => m_systemReducedMotion?.Invoke() == true ? PlayerSettings.Defaults with { ReducedMotion = true } : PlayerSettings.Defaults;

    public string FilePath { get; }

    public PlayerSettings Load() => m_value;

    public void Save(PlayerSettings settings)
    {
        m_value = settings.Clamped();
        var model = new Model
        {
            Version = FormatVersion,
            SfxVolume = m_value.SfxVolume,
            SfxMuted = m_value.SfxMuted,
            MusicVolume = m_value.MusicVolume,
            ReducedMotion = m_value.ReducedMotion,
            TextScale = m_value.TextScale,
        };
        try { DataFiles.WriteAtomically(FilePath, JsonSerializer.Serialize(model, DataFiles.Json.Settings), DataDisk.Real, note => m_log.Write(LogLevel.Error, note)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            m_log.Write(LogLevel.Error, $"The settings could not be saved to {FilePath}: {e.Message}");
        }
    }

    PlayerSettings Read()
    {
        try
        {
            // only a regular file of a sane size is read: a FIFO or a link in its place is set aside like damage
            var outcome = DataFiles.TryRead(FilePath, DataFiles.SizeLimit, out var bytes, out var problem);
            if (outcome == DataFiles.ReadOutcome.Missing) return Defaults;
            if (outcome == DataFiles.ReadOutcome.Unusable) throw new IOException(problem);
            var model = JsonSerializer.Deserialize(bytes, DataFiles.Json.Settings) ?? throw new JsonException("the file is empty");
            if (model.Version != FormatVersion) throw new JsonException($"unknown format version {model.Version}");
            var defaults = model.ReducedMotion == null ? Defaults : PlayerSettings.Defaults;
            if (model.TextScale is { } scale && !PlayerSettings.IsTextScale(scale))
            {
                m_log.Write(LogLevel.Error, $"The text size {scale} in {FilePath} is not one of 1, 1.25 and 1.5; the usual size is used.");
                model.TextScale = null;
            }
            return new PlayerSettings
            {
                SfxVolume = model.SfxVolume ?? defaults.SfxVolume,
                SfxMuted = model.SfxMuted ?? defaults.SfxMuted,
                MusicVolume = model.MusicVolume ?? defaults.MusicVolume,
                ReducedMotion = model.ReducedMotion ?? defaults.ReducedMotion,
                TextScale = model.TextScale ?? defaults.TextScale,
            }.Clamped();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = DataFiles.SetAside(FilePath);
            m_log.Write(LogLevel.Error, $"The settings in {FilePath} could not be read ({e.Message}); "
                + (aside != null ? $"the file was kept as {aside} and " : "") + "the default settings are used.");
            return Defaults;
        }
    }

    internal sealed class Model
    {
        public int Version { get; set; }
        public float? SfxVolume { get; set; }
        public bool? SfxMuted { get; set; }
        public float? MusicVolume { get; set; }
        public bool? ReducedMotion { get; set; }
        public float? TextScale { get; set; }
    }
}
