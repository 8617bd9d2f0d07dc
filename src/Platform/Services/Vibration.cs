namespace GiftUnbox.Platform.Services;

/// <summary>
/// The device's vibration service. Patterns alternate wait and vibrate durations in milliseconds,
/// beginning with a wait; amplitudes run from 1 to 255.
/// </summary>
public interface IVibrationService
{
    /// <summary>One vibration of <paramref name="milliseconds"/> at <paramref name="amplitude"/>.</summary>
    void Vibrate(long milliseconds, int amplitude, bool cancelFirst);

    /// <summary>A timing pattern, played once when <paramref name="repeat"/> is -1.</summary>
    void VibratePattern(long[] pattern, int[]? amplitudes, int repeat, bool cancelFirst);

    /// <summary>A predefined effect of the device, by its number.</summary>
    void VibratePredefined(int effect, bool cancelFirst);

    bool HasVibrator();

    void Cancel();
}

/// <summary>Remembers every request, for tests.</summary>
public sealed class RecordingVibration : IVibrationService
{
    public abstract record Request;
    public sealed record OneShot(long Milliseconds, int Amplitude, bool CancelFirst) : Request;
    public sealed record Pattern(long[] Timings, int[]? Amplitudes, int Repeat, bool CancelFirst) : Request;
    public sealed record Predefined(int Effect, bool CancelFirst) : Request;
    public sealed record Cancelled : Request;

    public List<Request> Requests { get; } = new();
    public bool Vibrator { get; set; } = true;

    public void Vibrate(long milliseconds, int amplitude, bool cancelFirst) => Requests.Add(new OneShot(milliseconds, amplitude, cancelFirst));
    public void VibratePattern(long[] pattern, int[]? amplitudes, int repeat, bool cancelFirst) =>
        Requests.Add(new Pattern((long[])pattern.Clone(), amplitudes == null ? null : (int[])amplitudes.Clone(), repeat, cancelFirst));
    public void VibratePredefined(int effect, bool cancelFirst) => Requests.Add(new Predefined(effect, cancelFirst));
    public bool HasVibrator() => Vibrator;
    public void Cancel() => Requests.Add(new Cancelled());
}
