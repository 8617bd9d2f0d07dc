namespace GiftUnbox.Platform.Audio;

/// <summary>One playing sound of a backend. Zero is no voice; a stale handle reads as stopped.</summary>
public readonly record struct VoiceHandle(int Id)
{
    public static readonly VoiceHandle None = default;
    public bool IsValid => Id != 0;
}

/// <summary>
/// The sound device: plays clips on voices. The desktop host provides one in <c>context.Services</c>
/// (silent when the machine has no sound device); every call runs on the main thread, during any frame phase.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend: nothing is heard and no voice ever plays.</summary>
    bool IsAvailable { get; }

    /// <summary>Uploads a clip ahead of its first play (optional; Play loads on demand).</summary>
    void Load(AudioClip clip);

    /// <summary>
    /// Starts a clip. <paramref name="pan"/> runs from -1 (left) to 1 (right); <paramref name="loop"/> restarts it when it ends
    /// until stopped. Returns <see cref="VoiceHandle.None"/> when nothing could play.
    /// </summary>
    VoiceHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, bool loop = false);

    void Stop(VoiceHandle voice);
    void StopAll();
    bool IsPlaying(VoiceHandle voice);
    void SetVolume(VoiceHandle voice, float volume);
    void SetPitch(VoiceHandle voice, float pitch);

    /// <summary>Once per frame: restarts looping voices and frees finished ones. The desktop host calls it after LateUpdate.</summary>
    void Update();
}
