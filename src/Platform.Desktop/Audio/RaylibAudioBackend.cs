using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Audio;

/// <summary>
/// Sounds through raylib's audio device. Each clip is uploaded once; voices are aliases of it (raylib shares the
/// samples), so one clip can play several times at once. Calls run on the main thread; <see cref="Update"/> once a frame.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    const int MaxVoices = 32;

    sealed class ClipCopy
    {
        public required RaylibAudioBackend Owner;
        public Sound Sound;
    }

    struct Voice
    {
        public int Generation;
        public AudioClip? Clip;
        public Sound Alias;
        public bool HasAlias;
        public bool Loop;
        public bool Active;
    }

    readonly Voice[] m_voices = new Voice[MaxVoices];
    readonly List<ClipCopy> m_clips = new();
    int m_nextVoice;
    bool m_disposed;

    RaylibAudioBackend() { }

    /// <summary>
    /// Opens the sound device; without one (no sound card) logs one line and hands back the silent backend,
    /// so the game starts either way.
    /// </summary>
    public static IAudioBackend Open(LogHub log)
    {
        if (!MayHaveSoundOutput())
        {
            log.Write(LogLevel.Info, "Audio device not available; sound is off.");
            return new SilentAudioBackend();
        }
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        log.Write(LogLevel.Info, "Audio device not available; sound is off.");
        return new SilentAudioBackend();
    }

    /// <summary>
    /// False on a Linux machine with no sound card and no sound server: opening the device there only floods
    /// the terminal with ALSA complaints before failing.
    /// </summary>
    static bool MayHaveSoundOutput()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd") || Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") != null) return true;
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return true;
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return runtime != null && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0")));
    }

    public bool IsAvailable => !m_disposed;

    public void Load(AudioClip clip) => GetSound(clip);

    Sound GetSound(AudioClip clip)
    {
        if (clip.BackendData is ClipCopy copy && ReferenceEquals(copy.Owner, this)) return copy.Sound;
        copy = new ClipCopy { Owner = this, Sound = Upload(clip) };
        m_clips.Add(copy);
        clip.BackendData = copy;
        return copy.Sound;
    }

    static Sound Upload(AudioClip clip)
    {
        int frames = clip.Samples.Length / Math.Max(1, clip.Channels);
        if (frames == 0) return default;
        Wave wave = default;
        wave.SampleCount = (uint)frames; // raylib 5.5's frameCount: frames per channel
        wave.SampleRate = (uint)clip.SampleRate;
        wave.SampleSize = 16;
        wave.Channels = (uint)clip.Channels;
        // LoadSoundFromWave converts into the device's format and keeps its own copy
        fixed (short* pcm = clip.Samples)
        {
            wave.Data = pcm;
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public VoiceHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, bool loop = false)
    {
        if (m_disposed) return VoiceHandle.None;
        var sound = GetSound(clip);
        if (sound.FrameCount == 0) return VoiceHandle.None;
        int slot = FindFreeVoice();
        ref var voice = ref m_voices[slot];
        if (voice.HasAlias && !ReferenceEquals(voice.Clip, clip))
        {
            Raylib.UnloadSoundAlias(voice.Alias);
            voice.HasAlias = false;
        }
        if (!voice.HasAlias)
        {
            voice.Alias = Raylib.LoadSoundAlias(sound);
            voice.HasAlias = true;
        }
        voice.Clip = clip;
        voice.Loop = loop;
        voice.Active = true;
        voice.Generation = (voice.Generation + 1) & 0x7FFFFF;
        if (voice.Generation == 0) voice.Generation = 1;
        Raylib.SetSoundVolume(voice.Alias, Math.Clamp(volume, 0f, 1f));
        Raylib.SetSoundPitch(voice.Alias, Math.Clamp(pitch, 0.05f, 4f));
        // raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right)
        Raylib.SetSoundPan(voice.Alias, 0.5f - Math.Clamp(pan, -1f, 1f) * 0.5f);
        Raylib.PlaySound(voice.Alias);
        return new VoiceHandle(slot + 1 | voice.Generation << 8);
    }

    int FindFreeVoice()
    {
        for (int n = 0; n < MaxVoices; n++)
        {
            int i = (m_nextVoice + n) % MaxVoices;
            if (!m_voices[i].Active || !m_voices[i].HasAlias || (!m_voices[i].Loop && !Raylib.IsSoundPlaying(m_voices[i].Alias)))
            {
                m_nextVoice = (i + 1) % MaxVoices;
                return i;
            }
        }
        // every voice busy: the oldest one gives way
        int steal = m_nextVoice;
        Raylib.StopSound(m_voices[steal].Alias);
        m_nextVoice = (steal + 1) % MaxVoices;
        return steal;
    }

    bool TryGetVoice(VoiceHandle handle, out int slot)
    {
        slot = (handle.Id & 0xFF) - 1;
        if (slot < 0 || slot >= MaxVoices || m_disposed) return false;
        ref var voice = ref m_voices[slot];
        return voice.Active && voice.HasAlias && voice.Generation == (handle.Id >> 8);
    }

    public void Stop(VoiceHandle voice)
    {
        if (!TryGetVoice(voice, out int slot)) return;
        Raylib.StopSound(m_voices[slot].Alias);
        m_voices[slot].Active = false;
    }

    public void StopAll()
    {
        for (int i = 0; i < MaxVoices; i++)
            if (m_voices[i].HasAlias)
            {
                Raylib.StopSound(m_voices[i].Alias);
                m_voices[i].Active = false;
            }
    }

    public bool IsPlaying(VoiceHandle voice) =>
        TryGetVoice(voice, out int slot) && (m_voices[slot].Loop || Raylib.IsSoundPlaying(m_voices[slot].Alias));

    public void SetVolume(VoiceHandle voice, float volume)
    {
        if (TryGetVoice(voice, out int slot)) Raylib.SetSoundVolume(m_voices[slot].Alias, Math.Clamp(volume, 0f, 1f));
    }

    public void SetPitch(VoiceHandle voice, float pitch)
    {
        if (TryGetVoice(voice, out int slot)) Raylib.SetSoundPitch(m_voices[slot].Alias, Math.Clamp(pitch, 0.05f, 4f));
    }

    float m_volumeBeforePause = -1f;

    /// <summary>True between <see cref="Pause"/> and <see cref="Resume"/>.</summary>
    public bool IsPaused => m_volumeBeforePause >= 0f;

    /// <summary>Holds every voice where it is and silences the device (the window was minimised or left).</summary>
    public void Pause()
    {
        if (m_disposed || IsPaused) return;
        for (int i = 0; i < MaxVoices; i++)
            if (m_voices[i].Active && m_voices[i].HasAlias) Raylib.PauseSound(m_voices[i].Alias);
        // anything else on the device (streams) goes quiet too
        m_volumeBeforePause = Raylib.GetMasterVolume();
        Raylib.SetMasterVolume(0f);
    }

    /// <summary>Goes on from where <see cref="Pause"/> held the voices.</summary>
    public void Resume()
    {
        if (m_disposed || !IsPaused) return;
        Raylib.SetMasterVolume(m_volumeBeforePause);
        m_volumeBeforePause = -1f;
        for (int i = 0; i < MaxVoices; i++)
            if (m_voices[i].Active && m_voices[i].HasAlias) Raylib.ResumeSound(m_voices[i].Alias);
    }

    public void Update()
    {
        if (IsPaused) return;
        for (int i = 0; i < MaxVoices; i++)
        {
            ref var voice = ref m_voices[i];
            if (!voice.Active || !voice.HasAlias || Raylib.IsSoundPlaying(voice.Alias)) continue;
            // raylib sounds have no loop flag: a looping voice starts over once it ran out
            if (voice.Loop) Raylib.PlaySound(voice.Alias);
            else voice.Active = false;
        }
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        for (int i = 0; i < MaxVoices; i++)
            if (m_voices[i].HasAlias)
            {
                Raylib.StopSound(m_voices[i].Alias);
                Raylib.UnloadSoundAlias(m_voices[i].Alias);
                m_voices[i] = default;
            }
        foreach (var copy in m_clips)
            if (copy.Sound.FrameCount != 0) Raylib.UnloadSound(copy.Sound);
        m_clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
