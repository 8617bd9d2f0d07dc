using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Audio;

/// <summary>Which voices a clip plays on: effects share theirs, the music has its own that no effect can take.</summary>
public enum AudioBus
{
    Effects,
    Music,
}

/// <summary>Sound made while it plays (48 kHz stereo), for music arranged at play time rather than stored.</summary>
public interface IAudioGenerator
{
    /// <summary>Frames before it repeats (a looping voice) or ends (a one-shot).</summary>
    long Frames { get; }

    /// <summary>A fresh performance from the first frame; each voice reads its own.</summary>
    IAudioStream Open();
}

/// <summary>One performance of a generator, read block after block; past its last frame it goes on from its first, sample for sample.</summary>
public interface IAudioStream
{
    /// <summary>Writes the next frames, interleaved left and right.</summary>
    void Read(Span<float> stereo);
}

/// <summary>Mono or stereo 16-bit PCM sound made by our code, or a generator that makes it while it plays.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public AudioClip(string name, IAudioGenerator generator)
    {
        Name = name;
        Samples = [];
        SampleRate = AudioMixer.SampleRate;
        Channels = 2;
        Generator = generator;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public IAudioGenerator? Generator { get; }
    public AudioBus Bus { get; init; }

    /// <summary>The clip's own level (its samples use the full 16 bits; this sets how loud it sits against the others).</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Sample frames (one sample per channel each).</summary>
    public long Frames => Generator?.Frames ?? Samples.Length / Math.Max(1, Channels);

    public float Length => Frames / (float)SampleRate;
}

/// <summary>
/// Plays a clip; the audio system hands it to the sound backend (silent when there is no device).
/// A heard clip plays until the device has played its last sample; without a device, how far it got is kept here
/// in game time, so a silent run behaves like a heard one: a one-shot ends once its length (scaled by pitch) has passed.
/// Disabling the source (or its object) stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    float m_volume = 1f, m_pitch = 1f;
    bool m_mute;
    bool m_playing, m_paused;
    float m_delayLeft, m_time;
    VoiceHandle m_voice;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; a playing voice follows at once.</summary>
    public float Volume
    {
        get => m_volume;
        set { m_volume = Math.Clamp(value, 0f, 1f); PushVolume(); }
    }

    /// <summary>Playback speed; also how fast <see cref="Time"/> runs.</summary>
    public float Pitch
    {
        get => m_pitch;
        set { m_pitch = MathF.Max(0.01f, value); if (m_voice.IsValid) AudioSystem.Backend(Context).SetPitch(m_voice, m_pitch); }
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it: time runs on and a one-shot still ends.</summary>
    public bool Mute
    {
        get => m_mute;
        set { m_mute = value; PushVolume(); }
    }

    /// <summary>0 is flat 2D sound, 1 is fully positioned in the world.</summary>
    public float SpatialBlend { get; set; }
    public bool PlayOnAwake { get; set; }

    /// <summary>-1 left to 1 right, taken when a voice starts.</summary>
    public float StereoPan { get; set; }

    /// <summary>Spread of a 3D sound in degrees; kept for scene data, the backends play every voice unspread.</summary>
    public float Spread { get; set; }

    /// <summary>Distance within which a 3D sound is heard at full volume; our scenes sit well inside it, so nothing is attenuated.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Kept for scene data: there are no effects to bypass.</summary>
    public bool BypassEffects { get; set; }

    /// <summary>True from <see cref="Play"/> or <see cref="PlayDelayed"/> until stopped, paused or a one-shot clip's audio ends (waiting for a delay counts).</summary>
    public bool IsPlaying => m_playing && !m_paused;

    /// <summary>Seconds into the clip; 0 when stopped.</summary>
    public float Time => m_time;

    /// <summary>True while waiting for the delay of <see cref="PlayDelayed"/>.</summary>
    public bool IsWaitingForDelay => m_playing && m_delayLeft > 0f;

    /// <summary>The backend voice while one plays (tests and diagnostics).</summary>
    public VoiceHandle Voice => m_voice;

    /// <summary>Starts the clip from its beginning, or resumes it when paused. Any phase; the audio system advances it from the next frame.</summary>
    public void Play()
    {
        if (m_paused && m_playing)
        {
            UnPause();
            return;
        }
        Restart(0f);
    }

    /// <summary>Starts the clip after <paramref name="delay"/> seconds of game time.</summary>
    public void PlayDelayed(float delay) => Restart(MathF.Max(0f, delay));

    /// <summary>Stops and rewinds.</summary>
    public void Stop()
    {
        ReleaseVoice();
        m_playing = m_paused = false;
        m_delayLeft = 0f;
        m_time = 0f;
        AudioSystem.Remove(Context, this);
    }

    /// <summary>Holds the clip where it is; <see cref="Play"/> or <see cref="UnPause"/> carries on from there.</summary>
    public void Pause()
    {
        if (!m_playing || m_paused) return;
        m_paused = true;
        ReleaseVoice();
    }

    /// <summary>Carries on after <see cref="Pause"/>; the device hears the rest of the clip (a loop starts over).</summary>
    public void UnPause()
    {
        if (!m_paused) return;
        m_paused = false;
        if (m_delayLeft <= 0f) StartVoice(m_time);
    }

    void Restart(float delay)
    {
        ReleaseVoice();
        m_paused = false;
        m_time = 0f;
        if (Clip == null)
        {
            // nothing to play: a request without a clip is a no-op, as on a device
            m_playing = false;
            return;
        }
        m_playing = true;
        m_delayLeft = delay;
        AudioSystem.Add(Context, this);
        if (delay <= 0f) StartVoice(0f);
    }

    /// <summary>Moves the source on by one frame; false once it stopped. Runs in the input phase of the frame after it started.</summary>
    internal bool Advance(float deltaTime)
    {
        if (!m_playing || Clip == null) return false;
        if (m_paused) return true;
        if (m_delayLeft > 0f)
        {
            m_delayLeft -= deltaTime;
            if (m_delayLeft > 0f) return true;
            m_delayLeft = 0f;
            StartVoice(0f);
            return true;
        }
        if (m_voice.IsValid)
        {
            // a heard sound ends when the device has played its last sample, not when the game's clock says so
            var backend = AudioSystem.Backend(Context);
            if (backend.IsPlaying(m_voice))
            {
                m_time = backend is MixerAudioBackend mixer ? mixer.PositionOf(m_voice) : m_time + deltaTime * m_pitch;
                return true;
            }
            m_voice = VoiceHandle.None;
            m_playing = false;
            m_time = 0f;
            return false;
        }
        m_time += deltaTime * m_pitch;
        float length = Clip.Length;
        if (m_time < length) return true;
        if (Loop && length > 0f)
        {
            m_time %= length;
            return true;
        }
        ReleaseVoice();
        m_playing = false;
        m_time = 0f;
        return false;
    }

    void StartVoice(float from)
    {
        var clip = Clip;
        if (clip == null) return;
        var backend = AudioSystem.Backend(Context);
        if (!backend.IsAvailable) return;
        // backends cannot seek, so a resumed one-shot hears the rest of its samples as a clip of their own
        var play = from > 0f && !Loop && clip.Generator == null ? Tail(clip, from) : clip;
        m_voice = backend.Play(play, m_mute ? 0f : m_volume, m_pitch, Math.Clamp(StereoPan, -1f, 1f), Loop);
    }

    static AudioClip Tail(AudioClip clip, float from)
    {
        int start = Math.Min(clip.Samples.Length, (int)(from * clip.SampleRate) * clip.Channels);
        return new AudioClip(clip.Name, clip.Samples[start..], clip.SampleRate, clip.Channels);
    }

    void ReleaseVoice()
    {
        if (!m_voice.IsValid) return;
        AudioSystem.Backend(Context).Stop(m_voice);
        m_voice = VoiceHandle.None;
    }

    void PushVolume()
    {
        if (m_voice.IsValid) AudioSystem.Backend(Context).SetVolume(m_voice, m_mute ? 0f : m_volume);
    }

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();
}
