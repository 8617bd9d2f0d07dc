namespace GiftUnbox.Platform.Audio;

/// <summary>Hears each voice's share of a mixed block (after its gain, before the master limiter), then the block itself: meters and tests.</summary>
public interface IMixListener
{
    void OnVoice(AudioClip clip, ReadOnlySpan<float> stereo);

    /// <summary>The finished block, limited, after every voice of it was heard.</summary>
    void OnBlock(ReadOnlySpan<float> stereo);
}

/// <summary>
/// The game's mixer: 48 kHz stereo float blocks out of every playing clip, in pure C# so it runs the same with a
/// device, into a file or in a test. Effects and music have voices of their own, so no effect can take the music's.
/// An effect plays at most <see cref="CopiesPerClip"/> copies at once, the same effect asked for twice before a block
/// is mixed plays once, and when every voice is busy the quietest (then the oldest) effect gives way. Gains glide
/// instead of jumping, stops fade, and a look-ahead limiter on the master keeps the true peak under
/// <see cref="CeilingDb"/>. Not thread-safe: the backend that owns it serialises calls.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = 48000;
    public const int MaxEffectVoices = 24;
    public const int CopiesPerClip = 3;
    const int MusicVoices = 2;
    // voices fading out after a stop or a steal keep sounding here for their last milliseconds
    const int FadingVoices = 8;

    /// <summary>Frames between a sample being mixed and its coming out: the limiter's look-ahead.</summary>
    public const int Latency = Limiter.Latency;

    /// <summary>The limiter's ceiling, in dB of true peak; a little under -1 dBTP for the error of measuring between samples.</summary>
    public const float CeilingDb = -1.2f;

    // gain glides: 20 ms across the whole range for a volume change, 10 ms for a stop, 30 ms for pause and resume
    const float GlideStep = 1f / (0.020f * SampleRate);
    const float StopStep = 1f / (0.010f * SampleRate);
    const float MasterStep = 1f / (0.030f * SampleRate);

    sealed class Voice
    {
        public int Id;
        public AudioClip Clip = null!;
        public IAudioStream? Stream;
        public double Position;
        public double Rate;
        public float Gain, Target, Step;
        public float PanLeft, PanRight;
        public bool Loop, Stopping, Fresh;
        public long Serial;
        public float Level;
    }

    readonly Voice?[] m_effects = new Voice?[MaxEffectVoices + FadingVoices];
    readonly Voice?[] m_music = new Voice?[MusicVoices + 1];
    readonly Limiter m_limiter = new(Decibels.ToGain(CeilingDb));
    readonly Stack<Voice> m_spare = new();
    float[] m_voiceBlock = new float[1600];
    int m_nextId;
    long m_serial;
    float m_master = 1f, m_masterTarget = 1f;

    /// <summary>Hears every voice's share of each block; null for none.</summary>
    public IMixListener? Listener { get; set; }

    /// <summary>Frames mixed since the mixer was made.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>True from <see cref="Pause"/> until <see cref="Resume"/>; voices hold once the fade-out is done.</summary>
    public bool IsPaused => m_masterTarget == 0f;

    /// <summary>Effect voices playing (fading ones excluded).</summary>
    public int ActiveEffects => m_effects.Count(v => v is { Stopping: false });

    /// <summary>Starts a clip; returns the voice's id (never 0), or 0 when the clip is empty.</summary>
    public int Play(AudioClip clip, float volume, float pitch, float pan, bool loop)
    {
        if (clip.Generator == null && clip.Samples.Length < clip.Channels) return 0;
        volume = Math.Clamp(volume, 0f, 1f);
        bool music = clip.Bus == AudioBus.Music;
        var pool = music ? m_music : m_effects;
        if (!music)
        {
            // the same effect twice before anything was heard of the first: one voice, at the louder request
            foreach (var v in m_effects)
                if (v is { Fresh: true, Stopping: false } && ReferenceEquals(v.Clip, clip) && v.Loop == loop)
                {
                    v.Target = v.Gain = MathF.Max(v.Target, volume * clip.Gain);
                    return v.Id;
                }
            LimitCopies(clip);
        }
        int slot = music ? FreeSlot(pool, MusicVoices, byLevel: false) : FreeSlot(pool, MaxEffectVoices, byLevel: true);
        // a voice that ended is taken again: playing a sound allocates nothing
        var voice = pool[slot] ?? (m_spare.Count > 0 ? m_spare.Pop() : new Voice());
        voice.Id = ++m_nextId == 0 ? ++m_nextId : m_nextId;
        voice.Clip = clip;
        voice.Stream = clip.Generator?.Open();
        voice.Position = 0;
        voice.Rate = clip.SampleRate / (double)SampleRate * Math.Clamp(pitch, 0.05f, 4f);
        voice.Gain = voice.Target = volume * clip.Gain;
        voice.Step = GlideStep;
        (voice.PanLeft, voice.PanRight) = PanGains(pan);
        voice.Loop = loop;
        voice.Stopping = false;
        voice.Fresh = true;
        voice.Serial = ++m_serial;
        voice.Level = 0f;
        pool[slot] = voice;
        return voice.Id;
    }

    /// <summary>
    /// The gains of each side for a place in the field from -1 (left) to 1 (right): equal power, so a sound moved
    /// across keeps its loudness, and unity on both sides in the middle.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float angle = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(angle) * MathF.Sqrt(2f), MathF.Sin(angle) * MathF.Sqrt(2f));
    }

    /// <summary>Beyond <see cref="CopiesPerClip"/> playing copies, the oldest fades out.</summary>
    void LimitCopies(AudioClip clip)
    {
        int copies = 0;
        Voice? oldest = null;
        foreach (var v in m_effects)
        {
            if (v is not { Stopping: false } || !ReferenceEquals(v.Clip, clip)) continue;
            copies++;
            if (oldest == null || v.Serial < oldest.Serial) oldest = v;
        }
        if (copies >= CopiesPerClip) Release(oldest!);
    }

    /// <summary>
    /// A slot for a new voice: a free one, else the least wanted of the <paramref name="busy"/> allowed voices fades out
    /// and its slot waits in the fading ones; when even those are full, the oldest fading voice is cut.
    /// </summary>
    static int FreeSlot(Voice?[] pool, int busy, bool byLevel)
    {
        if (CountPlaying(pool) >= busy)
        {
            Voice? give = null;
            foreach (var v in pool)
                if (v is { Stopping: false } && (give == null || Wanted(v, byLevel) < Wanted(give, byLevel))) give = v;
            Release(give!);
        }
        for (int i = 0; i < pool.Length; i++)
            if (pool[i] == null) return i;
        int cut = -1;
        for (int i = 0; i < pool.Length; i++)
            if (pool[i]!.Stopping && (cut < 0 || pool[i]!.Serial < pool[cut]!.Serial)) cut = i;
        return cut;
    }

    static int CountPlaying(Voice?[] pool)
    {
        int n = 0;
        foreach (var v in pool) if (v is { Stopping: false }) n++;
        return n;
    }

    // how much a voice is worth keeping: its recent level, the older the less
    static double Wanted(Voice v, bool byLevel) => byLevel ? v.Level + v.Serial * 1e-12 : v.Serial;

    static void Release(Voice v)
    {
        v.Stopping = true;
        v.Id = 0;
        v.Target = 0f;
        v.Step = StopStep;
    }

    Voice? Find(int id)
    {
        if (id == 0) return null;
        foreach (var v in m_effects) if (v != null && v.Id == id) return v;
        foreach (var v in m_music) if (v != null && v.Id == id) return v;
        return null;
    }

    /// <summary>Fades the voice out over 10 ms; its id reads as stopped at once.</summary>
    public void Stop(int id)
    {
        if (Find(id) is { } v) Release(v);
    }

    public void StopAll()
    {
        foreach (var v in m_effects) if (v is { Stopping: false }) Release(v);
        foreach (var v in m_music) if (v is { Stopping: false }) Release(v);
    }

    /// <summary>True until the voice's last sample was mixed (or it was stopped); a loop plays until stopped.</summary>
    public bool IsPlaying(int id) => Find(id) != null;

    /// <summary>The gain the voice glides to (over 20 ms, so a change never clicks).</summary>
    public void SetVolume(int id, float volume)
    {
        if (Find(id) is { } v) v.Target = Math.Clamp(volume, 0f, 1f) * v.Clip.Gain;
    }

    public void SetPitch(int id, float pitch)
    {
        if (Find(id) is { } v) v.Rate = v.Clip.SampleRate / (double)SampleRate * Math.Clamp(pitch, 0.05f, 4f);
    }

    /// <summary>The gain the voice has now, its clip's own level included (it glides towards its volume); 0 for no voice.</summary>
    public float GainOf(int id) => Find(id)?.Gain ?? 0f;

    /// <summary>Seconds into the voice's clip; 0 for no voice.</summary>
    public float PositionOf(int id) => Find(id) is { } v ? (float)(v.Position / v.Clip.SampleRate) : 0f;

    /// <summary>Fades everything out over 30 ms, then holds every voice where it is.</summary>
    public void Pause() => m_masterTarget = 0f;

    /// <summary>Fades back in from where <see cref="Pause"/> held the voices.</summary>
    public void Resume() => m_masterTarget = 1f;

    /// <summary>Mixes the next block into <paramref name="stereo"/> (interleaved left, right; its length is twice the frames).</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        if (m_voiceBlock.Length < stereo.Length) m_voiceBlock = new float[stereo.Length];
        bool held = m_master == 0f && m_masterTarget == 0f;
        if (!held)
        {
            MixPool(m_music, stereo);
            MixPool(m_effects, stereo);
            for (int i = 0; i < frames; i++)
            {
                if (m_master != m_masterTarget) m_master = Toward(m_master, m_masterTarget, MasterStep);
                stereo[2 * i] *= m_master;
                stereo[2 * i + 1] *= m_master;
            }
        }
        m_limiter.Run(stereo);
        Listener?.OnBlock(stereo);
        FramesMixed += frames;
    }

    void MixPool(Voice?[] pool, Span<float> stereo)
    {
        var block = m_voiceBlock.AsSpan(0, stereo.Length);
        for (int i = 0; i < pool.Length; i++)
        {
            var voice = pool[i];
            if (voice == null) continue;
            block.Clear();
            bool goesOn = Render(voice, block);
            for (int s = 0; s < block.Length; s++) stereo[s] += block[s];
            Listener?.OnVoice(voice.Clip, block);
            voice.Fresh = false;
            if (goesOn) continue;
            pool[i] = null;
            voice.Clip = null!;
            voice.Stream = null;
            m_spare.Push(voice);
        }
    }

    /// <summary>One voice's block, its gain and pan applied; false once it has ended.</summary>
    static bool Render(Voice v, Span<float> block)
    {
        var clip = v.Clip;
        int frames = block.Length / 2;
        float peak = 0f;
        long length = clip.Frames;
        int done = frames;
        if (v.Stream != null)
        {
            // a generator renders its own loop, sample for sample; a one-shot one ends after its frames
            int count = v.Loop ? frames : (int)Math.Min(frames, Math.Max(0, length - (long)v.Position));
            v.Stream.Read(block[..(count * 2)]);
            v.Position += count;
            if (v.Loop) v.Position %= length;
            done = count;
        }
        else
        {
            var samples = clip.Samples;
            int channels = clip.Channels;
            for (int i = 0; i < frames; i++)
            {
                if (v.Position >= length)
                {
                    if (!v.Loop) { done = i; break; }
                    v.Position -= length;
                }
                float left, right;
                if (v.Rate == 1.0)
                {
                    int at = (int)v.Position * channels;
                    left = samples[at] * (1f / 32768f);
                    right = channels > 1 ? samples[at + 1] * (1f / 32768f) : left;
                }
                else
                {
                    left = Sample(samples, channels, 0, v.Position, length, v.Loop);
                    right = channels > 1 ? Sample(samples, channels, 1, v.Position, length, v.Loop) : left;
                }
                block[2 * i] = left;
                block[2 * i + 1] = right;
                v.Position += v.Rate;
            }
        }
        for (int i = 0; i < done; i++)
        {
            if (v.Gain != v.Target) v.Gain = Toward(v.Gain, v.Target, v.Step);
            float l = block[2 * i] * v.Gain * v.PanLeft, r = block[2 * i + 1] * v.Gain * v.PanRight;
            block[2 * i] = l;
            block[2 * i + 1] = r;
            peak = MathF.Max(peak, MathF.Max(MathF.Abs(l), MathF.Abs(r)));
        }
        v.Level = peak;
        if (v.Stopping && v.Gain == 0f) return false;
        return done == frames && (v.Loop || v.Position < length);
    }

    // four-point Hermite between samples: for a pitch other than 1, the one resampling step a clip takes
    static float Sample(short[] samples, int channels, int channel, double position, long length, bool loop)
    {
        long i = (long)position;
        float t = (float)(position - i);
        float At(long k)
        {
            if (k < 0 || k >= length)
            {
                if (!loop) return 0f;
                k = ((k % length) + length) % length;
            }
            return samples[k * channels + channel] * (1f / 32768f);
        }
        float y0 = At(i - 1), y1 = At(i), y2 = At(i + 1), y3 = At(i + 2);
        float c1 = 0.5f * (y2 - y0), c2 = y0 - 2.5f * y1 + 2f * y2 - 0.5f * y3, c3 = 0.5f * (y3 - y0) + 1.5f * (y1 - y2);
        return ((c3 * t + c2) * t + c1) * t + y1;
    }

    static float Toward(float value, float target, float step) =>
        value < target ? MathF.Min(target, value + step) : MathF.Max(target, value - step);

    /// <summary>
    /// A look-ahead limiter: the gain for each sample is known 1 ms before it is heard, held at the lowest a peak in
    /// reach asks for and smoothed over that millisecond, so it is already down when the peak arrives; it recovers
    /// over about 80 ms. Peaks are found between samples too (four times oversampled), so the true peak stays under the ceiling.
    /// </summary>
    sealed class Limiter
    {
        const int Ahead = 48;
        public const int Latency = Ahead - 1 + Oversampler.Delay;
        readonly float m_ceiling;
        readonly float m_recover = 1f - MathF.Exp(-1f / (0.08f * SampleRate));
        readonly Oversampler m_left = new(), m_right = new();
        readonly float[] m_wanted = new float[Ahead];
        readonly float[] m_held = new float[Ahead];
        readonly float[] m_delay = new float[2 * Latency];
        int m_at, m_delayAt;
        float m_release = 1f;
        double m_heldSum = Ahead;

        public Limiter(float ceiling)
        {
            m_ceiling = ceiling;
            Array.Fill(m_wanted, 1f);
            Array.Fill(m_held, 1f);
        }

        public void Run(Span<float> stereo)
        {
            for (int i = 0; i + 1 < stereo.Length; i += 2)
            {
                float left = stereo[i], right = stereo[i + 1];
                // the detectors see the peaks around the sample Oversampler.Delay back
                float peak = MathF.Max(m_left.Push(left), m_right.Push(right));
                float gain = peak > m_ceiling ? m_ceiling / peak : 1f;
                m_release = MathF.Min(gain, m_release + (1f - m_release) * m_recover);
                m_wanted[m_at] = m_release;
                float low = 1f;
                for (int k = 0; k < Ahead; k++) low = MathF.Min(low, m_wanted[k]);
                m_heldSum += low - m_held[m_at];
                m_held[m_at] = low;
                m_at = (m_at + 1) % Ahead;
                // the running sum is summed afresh once per turn, so rounding never piles up
                if (m_at == 0) { m_heldSum = 0; foreach (float h in m_held) m_heldSum += h; }
                float smooth = (float)(m_heldSum / Ahead);

                // out goes the sample Ahead - 1 + Oversampler.Delay back, whose peaks every held value has seen
                float outLeft = m_delay[m_delayAt], outRight = m_delay[m_delayAt + 1];
                m_delay[m_delayAt] = left;
                m_delay[m_delayAt + 1] = right;
                m_delayAt = (m_delayAt + 2) % m_delay.Length;
                stereo[i] = Math.Clamp(outLeft * smooth, -m_ceiling, m_ceiling);
                stereo[i + 1] = Math.Clamp(outRight * smooth, -m_ceiling, m_ceiling);
            }
        }
    }
}
