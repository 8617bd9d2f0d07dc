namespace GiftUnbox.Platform.Scene;

/// <summary>Game time. The headless host advances it one fixed step per frame, not with the wall clock.</summary>
public sealed class FrameClock
{
    public float DeltaTime { get; internal set; }
    public double Time { get; internal set; }
    public long FrameCount { get; internal set; }
    public float TimeScale { get; set; } = 1f;
    public float FixedDeltaTime { get; set; } = 1f / 60f;

    /// <summary>The wall-clock timestamp (<see cref="System.Diagnostics.Stopwatch"/>) at which this frame began.</summary>
    public long FrameStartTimestamp { get; internal set; }

    /// <summary>Wall milliseconds this frame has worked so far.</summary>
    public double FrameWorkMs => (System.Diagnostics.Stopwatch.GetTimestamp() - FrameStartTimestamp) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
}
