namespace GiftUnbox;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }

    /// <summary>Boxes the built-in player plays; null when autoplay is off, 0 for all of them.</summary>
    public int? Autoplay { get; init; }

    public long? Frames { get; init; }
    public int? Seed { get; init; }
    public string? Screenshot { get; init; }
    public long ScreenshotFrame { get; init; } = 1;
    public bool Stats { get; init; }

    /// <summary>Window mode: every frame advances 1/60 s, so a seed and a frame number always give the same picture.</summary>
    public bool FixedStep { get; init; }
    public bool? Mute { get; init; }

    /// <summary>A WAV file for the run's final mix, as the player hears it; headless runs then mix without a device.</summary>
    public string? AudioOut { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
}
