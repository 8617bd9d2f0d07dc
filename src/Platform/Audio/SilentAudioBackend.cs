namespace GiftUnbox.Platform.Audio;

/// <summary>No sound device (headless runs, machines without a sound card): plays nothing and never fails.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool IsAvailable => false;
    public void Load(AudioClip clip) { }
    public VoiceHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, bool loop = false) => VoiceHandle.None;
    public void Stop(VoiceHandle voice) { }
    public void StopAll() { }
    public bool IsPlaying(VoiceHandle voice) => false;
    public void SetVolume(VoiceHandle voice, float volume) { }
    public void SetPitch(VoiceHandle voice, float pitch) { }
    public void Dispose() { }
}
