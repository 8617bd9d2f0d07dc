using GiftUnbox.Platform.Audio;

namespace GiftUnbox.Game.Content.Sounds;

/// <summary>
/// A stereo mixing buffer at the mixer's 48 kHz for making short effects out of tones and noise. Tones are sums of
/// sines that leave out every partial near or above the top of hearing, so nothing folds back as an off-pitch
/// image. Its noise has its own fixed seed, so every run sounds the same and the game's shared random sequence is
/// left alone.
/// </summary>
internal sealed class SoundSynth
{
    public const int SampleRate = AudioMixer.SampleRate;

    // partials above this are left out: a sine under it is clean at 48 kHz
    const float HighestPartial = 19000f;

    readonly float[] m_left, m_right;
    readonly Random m_noise;
    readonly bool m_wrap;

    /// <param name="wrap">Sound running past the end comes back in at the start, so the clip loops without a seam.</param>
    public SoundSynth(float seconds, int seed, bool wrap = false)
    {
        int frames = (int)MathF.Ceiling(seconds * SampleRate);
        m_left = new float[frames];
        m_right = new float[frames];
        m_noise = new Random(seed);
        m_wrap = wrap;
    }

    public int Frames => m_left.Length;

    /// <summary>How many samples of a sound starting at <paramref name="first"/> fit: all of them when wrapping.</summary>
    int Fit(int first, float length) => m_wrap ? Index(length) : Math.Max(0, Math.Min(Index(length), m_left.Length - first));

    int At(int first, int i) => m_wrap ? (first + i) % m_left.Length : first + i;

    // the mixer's own pan law, so a sound placed here sits where a voice panned there would
    static (float Left, float Right) Pan(float pan) => AudioMixer.PanGains(pan);

    void Add(int index, float value, (float Left, float Right) pan)
    {
        m_left[index] += value * pan.Left;
        m_right[index] += value * pan.Right;
    }

    /// <summary>
    /// A sine gliding from one pitch to another, struck at <paramref name="start"/> and decaying exponentially, with an
    /// optional third harmonic; <paramref name="bell"/> adds the inharmonic partials of a struck metal bar, which decay faster.
    /// </summary>
    public SoundSynth Tone(float start, float length, float fromHz, float toHz, float amplitude, float decayPerSecond,
        float overtone = 0f, float attack = 0.002f, float pan = 0f, float bell = 0f)
    {
        int first = Index(start), count = Fit(first, length);
        var side = Pan(pan);
        double phase = 0;
        float top = MathF.Max(fromHz, toHz);
        // a partial is kept only when it stays under the top of hearing over the whole glide
        float third = 3 * top < HighestPartial ? overtone : 0f;
        float bar1 = 2.76f * top < HighestPartial ? bell : 0f, bar2 = 5.40f * top < HighestPartial ? bell * 0.5f : 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float hz = fromHz + (toHz - fromHz) * (i / (float)count);
            phase += 2 * Math.PI * hz / SampleRate;
            float wave = MathF.Sin((float)phase) + third * MathF.Sin((float)(3 * phase));
            if (bar1 > 0f || bar2 > 0f)
                wave += (bar1 * MathF.Sin((float)(2.76 * phase)) + bar2 * MathF.Sin((float)(5.40 * phase))) * MathF.Exp(-decayPerSecond * 2f * t);
            Add(At(first, i), wave * amplitude * Envelope(t, length, attack, decayPerSecond), side);
        }
        return this;
    }

    /// <summary>A held, breathy note: swells in over <paramref name="attack"/>, holds, and fades over <paramref name="release"/>.</summary>
    public SoundSynth Pad(float start, float length, float hz, float amplitude, float attack, float release, float pan = 0f)
    {
        int first = Index(start), count = Fit(first, length);
        var side = Pan(pan);
        double step = 2 * Math.PI * hz / SampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float rise = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
            float left = length - t;
            float fall = left < release ? 0.5f - 0.5f * MathF.Cos(MathF.PI * MathF.Max(0f, left) / release) : 1f;
            double phase = step * i;
            float wave = MathF.Sin((float)phase) + 0.22f * MathF.Sin((float)(2 * phase)) * (0.8f + 0.2f * MathF.Sin(t * 1.7f));
            Add(At(first, i), wave * amplitude * rise * fall, side);
        }
        return this;
    }

    /// <summary>
    /// Noise through a one-pole low-pass (<paramref name="smoothing"/> 0 is raw, near 1 is dull) and, when
    /// <paramref name="highPass"/> is above 0, a one-pole high-pass that thins its low end; with optional crackle,
    /// and spread over the stereo field by <paramref name="width"/> (0 the same on both sides, 1 independent).
    /// </summary>
    public SoundSynth Noise(float start, float length, float amplitude, float decayPerSecond, float smoothing,
        float crackle = 0f, float attack = 0.002f, float pan = 0f, float highPass = 0f, float width = 0f, int grainEvery = 200)
    {
        int first = Index(start), count = Fit(first, length);
        var side = Pan(pan);
        float lowL = 0f, lowR = 0f, prevL = 0f, prevR = 0f, highL = 0f, highR = 0f, grain = 1f, grainTarget = 1f;
        float keep = highPass > 0f ? MathF.Exp(-2f * MathF.PI * highPass / SampleRate) : 0f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float shared = (float)(m_noise.NextDouble() * 2 - 1);
            float own = width > 0f ? (float)(m_noise.NextDouble() * 2 - 1) : shared;
            float whiteL = shared, whiteR = shared * (1f - width) + own * width;
            lowL += (whiteL - lowL) * (1f - smoothing);
            lowR += (whiteR - lowR) * (1f - smoothing);
            float outL = lowL, outR = lowR;
            if (highPass > 0f)
            {
                highL = keep * (highL + lowL - prevL);
                highR = keep * (highR + lowR - prevR);
                prevL = lowL;
                prevR = lowR;
                outL = highL;
                outR = highR;
            }
            // tearing is many tiny fibres giving way: the level jumps every few milliseconds, each jump taking a
            // fraction of a millisecond so it snaps without splashing hiss up to the top of hearing
            if (crackle > 0f && i % grainEvery == 0) grainTarget = 1f - crackle * (float)m_noise.NextDouble();
            grain += (grainTarget - grain) * 0.12f;
            float env = grain * amplitude * Envelope(t, length, attack, decayPerSecond);
            int at = At(first, i);
            m_left[at] += outL * env * side.Left;
            m_right[at] += outR * env * side.Right;
        }
        return this;
    }

    /// <summary>
    /// A small room: a few early reflections, each side hearing the other's, and a short diffuse tail, so a dry
    /// sound sits in a space and opens out on headphones. <paramref name="wet"/> is the room's share.
    /// </summary>
    public SoundSynth Room(float wet, float seconds = 0.35f)
    {
        // reflections in ms and gains, heard on the left (from the right) or on the right (from the left)
        (float Ms, float Gain, bool Left)[] taps =
            [(11f, 0.55f, true), (17f, 0.5f, false), (23f, 0.42f, true), (31f, 0.38f, false), (41f, 0.3f, true), (53f, 0.27f, false)];
        // the tail: a feedback comb on each side, darkened in its loop as a room's tail darkens as it dies
        int combL = (int)(0.0297f * SampleRate), combR = (int)(0.0371f * SampleRate);
        float feedbackL = MathF.Pow(0.001f, 0.0297f / seconds), feedbackR = MathF.Pow(0.001f, 0.0371f / seconds);
        // short rings of the dry sound and of the combs: nothing as long as the clip is made
        int history = (int)(0.06f * SampleRate);
        var dryL = new float[history];
        var dryR = new float[history];
        var lineL = new float[combL];
        var lineR = new float[combR];
        float lowL = 0f, lowR = 0f;
        var delays = taps.Select(t => (int)(t.Ms * SampleRate / 1000f)).ToArray();
        for (int i = 0; i < m_left.Length; i++)
        {
            int at = i % history;
            dryL[at] = m_left[i];
            dryR[at] = m_right[i];
            float left = 0f, right = 0f;
            for (int k = 0; k < taps.Length; k++)
            {
                if (delays[k] > i) continue;
                int from = (i - delays[k] + history) % history;
                if (taps[k].Left) left += dryR[from] * taps[k].Gain;
                else right += dryL[from] * taps[k].Gain;
            }
            lowL += (lineL[i % combL] - lowL) * 0.45f;
            lowR += (lineR[i % combR] - lowR) * 0.45f;
            float tailL = lowL * feedbackL, tailR = lowR * feedbackR;
            lineL[i % combL] = dryL[at] + tailL;
            lineR[i % combR] = dryR[at] + tailR;
            m_left[i] += (left + tailL * 0.35f) * wet;
            m_right[i] += (right + tailR * 0.35f) * wet;
        }
        return this;
    }

    /// <summary>
    /// The clip, its samples scaled to a peak of -1 dBFS and its <see cref="AudioClip.Gain"/> set so that, played at
    /// full volume in the middle of the field, its loudest 400 ms reads <paramref name="lufs"/>.
    /// </summary>
    public AudioClip ToClip(string name, float lufs)
    {
        var samples = ToSamples(out float scale);
        var meter = new LoudnessMeter(SampleRate, 2, truePeak: false);
        var chunk = new float[2 * 1024];
        for (int at = 0; at < m_left.Length + SampleRate; at += chunk.Length / 2)
        {
            // the clip, then a second of silence, so a short one is measured whole
            for (int i = 0; i < chunk.Length / 2; i++)
            {
                bool inside = at + i < m_left.Length;
                chunk[2 * i] = inside ? m_left[at + i] * scale : 0f;
                chunk[2 * i + 1] = inside ? m_right[at + i] * scale : 0f;
            }
            meter.Add(chunk);
        }
        return new AudioClip(name, samples, SampleRate, 2) { Gain = Decibels.ToGain((float)(lufs - meter.MaxMomentaryLufs)) };
    }

    /// <summary>The mix as interleaved 16-bit stereo, scaled so its loudest sample is at -1 dBFS (<paramref name="scale"/> is that factor).</summary>
    public short[] ToSamples(out float scale)
    {
        // a room's tail still ringing at the end is faded, so a one-shot ends in silence (a loop runs on into its start)
        int fade = m_wrap ? 0 : Math.Min(m_left.Length, SampleRate / 100);
        for (int i = 0; i < fade; i++)
        {
            float g = i / (float)fade;
            m_left[^(i + 1)] *= g;
            m_right[^(i + 1)] *= g;
        }
        float max = 1e-6f;
        for (int i = 0; i < m_left.Length; i++) max = MathF.Max(max, MathF.Max(MathF.Abs(m_left[i]), MathF.Abs(m_right[i])));
        scale = 0.891f / max;
        float gain = scale * short.MaxValue;
        var samples = new short[m_left.Length * 2];
        for (int i = 0; i < m_left.Length; i++)
        {
            samples[2 * i] = (short)Math.Clamp(MathF.Round(m_left[i] * gain), short.MinValue, short.MaxValue);
            samples[2 * i + 1] = (short)Math.Clamp(MathF.Round(m_right[i] * gain), short.MinValue, short.MaxValue);
        }
        return samples;
    }

    static int Index(float seconds) => (int)(seconds * SampleRate);

    // a quick rise (no click at the start), exponential decay, and a short fade so the end is silent too
    static float Envelope(float t, float length, float attack, float decay)
    {
        float rise = attack > 0f ? MathF.Min(1f, t / attack) : 1f;
        float fade = MathF.Min(1f, (length - t) / 0.005f);
        return rise * MathF.Exp(-decay * t) * MathF.Max(0f, fade);
    }
}
