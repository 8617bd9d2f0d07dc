using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Audio;

/// <summary>
/// The sound backend over our <see cref="AudioMixer"/>. A device pulls its blocks from its own thread through
/// <see cref="Render"/>; without one (a headless run, a machine without a sound card) the frame clock pulls them,
/// 800 frames for each 1/60 s. Either way <see cref="Record"/> writes exactly what was mixed to a WAV file.
/// Every call takes one lock, so the game's thread and the device's never see a half-changed voice.
/// </summary>
public sealed class MixerAudioBackend : IAudioBackend
{
    readonly object m_gate = new();
    readonly float[] m_block = new float[2 * 1024];
    WavWriter? m_recording;
    double m_clockFrames;
    bool m_disposed;

    public MixerAudioBackend(AudioMixer? mixer = null) => Mixer = mixer ?? new AudioMixer();

    /// <summary>The mixer; lock <see cref="Gate"/> to use it while a device plays.</summary>
    public AudioMixer Mixer { get; }
    public object Gate => m_gate;

    /// <summary>True when a device pulls the blocks; false when the frame clock does (<see cref="Advance"/>).</summary>
    public bool DeviceDriven { get; set; }

    public bool IsAvailable => !m_disposed;

    /// <summary>Writes everything mixed from now on to a 48 kHz 16-bit stereo WAV file; it is complete once the backend is disposed.</summary>
    public void Record(string path)
    {
        lock (m_gate) m_recording = new WavWriter(path, AudioMixer.SampleRate, 2);
    }

    public void Load(AudioClip clip) { }

    public VoiceHandle Play(AudioClip clip, float volume = 1f, float pitch = 1f, float pan = 0f, bool loop = false)
    {
        if (m_disposed) return VoiceHandle.None;
        lock (m_gate) return new VoiceHandle(Mixer.Play(clip, volume, pitch, pan, loop));
    }

    public void Stop(VoiceHandle voice) { lock (m_gate) Mixer.Stop(voice.Id); }
    public void StopAll() { lock (m_gate) Mixer.StopAll(); }
    public bool IsPlaying(VoiceHandle voice) { lock (m_gate) return Mixer.IsPlaying(voice.Id); }
    public void SetVolume(VoiceHandle voice, float volume) { lock (m_gate) Mixer.SetVolume(voice.Id, volume); }
    public void SetPitch(VoiceHandle voice, float pitch) { lock (m_gate) Mixer.SetPitch(voice.Id, pitch); }

    /// <summary>Seconds into the voice's clip, as far as it was mixed.</summary>
    public float PositionOf(VoiceHandle voice) { lock (m_gate) return Mixer.PositionOf(voice.Id); }

    /// <summary>Fades out over 30 ms and holds every voice (the window was minimised or left).</summary>
    public void Pause() { lock (m_gate) Mixer.Pause(); }

    /// <summary>Fades back in where <see cref="Pause"/> held.</summary>
    public void Resume() { lock (m_gate) Mixer.Resume(); }

    public bool IsPaused { get { lock (m_gate) return Mixer.IsPaused; } }

    /// <summary>Mixes the next block for a device (its thread) or the clock, and records it.</summary>
    public void Render(Span<float> stereo)
    {
        lock (m_gate)
        {
            if (m_disposed)
            {
                stereo.Clear();
                return;
            }
            Mixer.Mix(stereo);
            m_recording?.Write(stereo);
        }
    }

    /// <summary>The frame clock's pull: the frames of <paramref name="deltaTime"/> seconds, when no device pulls them. Main thread, end of frame.</summary>
    public void Advance(float deltaTime)
    {
        if (DeviceDriven || m_disposed) return;
        m_clockFrames += deltaTime * (double)AudioMixer.SampleRate;
        int frames = (int)m_clockFrames;
        m_clockFrames -= frames;
        while (frames > 0)
        {
            int n = Math.Min(frames, m_block.Length / 2);
            Render(m_block.AsSpan(0, n * 2));
            frames -= n;
        }
    }

    public void Dispose()
    {
        lock (m_gate)
        {
            if (m_disposed) return;
            m_disposed = true;
            m_recording?.Dispose();
            m_recording = null;
        }
    }

    /// <summary>Pulls the mixer by the frame clock late in each frame, after Update and animation have asked for their sounds.</summary>
    public sealed class ClockSystem(MixerAudioBackend backend) : IFrameSystem
    {
        public bool RunsIn(FramePhase phase) => phase == FramePhase.LateUpdate;
        public void Run(FramePhase phase, float deltaTime) => backend.Advance(deltaTime);
        public void Dispose() { }
    }
}

/// <summary>A 16-bit PCM WAV file written as it goes; the header's sizes are filled in when it is closed.</summary>
public sealed class WavWriter : IDisposable
{
    readonly FileStream m_file;
    readonly BinaryWriter m_out;
    readonly int m_channels;
    long m_frames;
    bool m_closed;

    public WavWriter(string path, int sampleRate, int channels)
    {
        m_channels = channels;
        m_file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        m_out = new BinaryWriter(m_file);
        m_out.Write("RIFF"u8);
        m_out.Write(0);
        m_out.Write("WAVEfmt "u8);
        m_out.Write(16);
        m_out.Write((short)1);
        m_out.Write((short)channels);
        m_out.Write(sampleRate);
        m_out.Write(sampleRate * channels * 2);
        m_out.Write((short)(channels * 2));
        m_out.Write((short)16);
        m_out.Write("data"u8);
        m_out.Write(0);
    }

    /// <summary>Samples written that reached full scale (the mix clipped).</summary>
    public long Clipped { get; private set; }

    public void Write(ReadOnlySpan<float> interleaved)
    {
        foreach (float x in interleaved)
        {
            float scaled = MathF.Round(x * 32767f);
            if (scaled >= 32767f || scaled <= -32768f) Clipped++;
            m_out.Write((short)Math.Clamp(scaled, -32768f, 32767f));
        }
        m_frames += interleaved.Length / m_channels;
    }

    public void Dispose()
    {
        if (m_closed) return;
        m_closed = true;
        long data = m_frames * m_channels * 2;
        m_out.Flush();
        m_file.Position = 4;
        m_out.Write((int)Math.Min(uint.MaxValue, 36 + data));
        m_file.Position = 40;
        m_out.Write((int)Math.Min(uint.MaxValue, data));
        m_out.Dispose();
    }
}
