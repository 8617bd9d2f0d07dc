namespace GiftUnbox.Platform.Services;

/// <summary>
/// The player's own sound, motion and text choices, kept between runs beside the progress. Volumes are slider positions from 0 to 1,
/// heard in decibels (<see cref="Audio.Decibels.SliderGain"/>); vibration is
/// part of the progress and the window's fullscreen state belongs to the window, so neither is kept here.
/// </summary>
public sealed record PlayerSettings
{
    public static readonly PlayerSettings Defaults = new();

    public float SfxVolume { get; init; } = 0.9f;
    public bool SfxMuted { get; init; }
    public float MusicVolume { get; init; } = 0.9f;

    /// <summary>Calmer motion: no shake or swoops, lighter confetti, a slower arrow pulse.</summary>
    public bool ReducedMotion { get; init; }

    /// <summary>Text size as a factor of the usual one: one of <see cref="TextScales"/>.</summary>
    public float TextScale { get; init; } = 1f;

    /// <summary>The text sizes offered: 100 %, 125 % and 150 %.</summary>
    public static readonly float[] TextScales = [1f, 1.25f, 1.5f];

    /// <summary>True for one of the offered text sizes.</summary>
    public static bool IsTextScale(float scale) => Array.IndexOf(TextScales, scale) >= 0;

    /// <summary>The same settings with every volume inside 0..1 (a hand-edited file may hold anything).</summary>
    public PlayerSettings Clamped() => this with
    {
        SfxVolume = Volume(SfxVolume),
        MusicVolume = Volume(MusicVolume),
        TextScale = IsTextScale(TextScale) ? TextScale : Defaults.TextScale,
    };

    static float Volume(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}

/// <summary>Where the player's settings are kept between runs. Main thread only.</summary>
public interface IPlayerSettingsStore
{
    /// <summary>The kept settings, or the defaults when none are kept (or they could not be read).</summary>
    PlayerSettings Load();

    void Save(PlayerSettings settings);
}

public sealed class MemorySettingsStore : IPlayerSettingsStore
{
    public PlayerSettings Value { get; set; } = PlayerSettings.Defaults;
    public int Saves { get; private set; }
    public PlayerSettings Load() => Value;

    public void Save(PlayerSettings settings)
    {
        Value = settings;
        Saves++;
    }
}
