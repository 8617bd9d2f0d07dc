namespace GiftUnbox.Platform.Audio;

/// <summary>One playing sound of a backend. Zero is no voice; a stale handle reads as stopped.</summary>
public readonly record struct VoiceHandle(int Id)
{
    public static readonly VoiceHandle None = default;
    public bool IsValid => Id != 0;
}

/// <summary>
/// The sound device: plays clips on voices. The desktop host provides one in <c>context.Services</c>: our mixer
/// (<see cref="MixerAudioBackend"/>) through the sound card or into a file, or the silent backend when there is
/// neither. The game calls it on the main thread, during any frame phase.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>False for the silent backend: nothing is heard and no voice ever plays.</summary>
    bool IsAvailable { get; }

    /// <summary>Uploads a clip ahead of its first play (optional; Play loads on demand).</summary>
    void Load(AudioClip clip);

    /// <summary>
    /// Starts a clip. <paramref name="pan"/> runs from -1 (left) to 1 (right); <paramref name="loop"/> restarts it when it ends
    /// until stopped. Returns <see cref="VoiceHandle.None"/> when nothing could play. A one-shot's voice reads as
    /// playing until its last sample has been played.
    /// </summary>
    VoiceHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, bool loop = false);

    void Stop(VoiceHandle voice);
    void StopAll();
    bool IsPlaying(VoiceHandle voice);
    void SetVolume(VoiceHandle voice, float volume);
    void SetPitch(VoiceHandle voice, float pitch);
}
