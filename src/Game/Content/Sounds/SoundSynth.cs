using GiftUnbox.Platform.Audio;

namespace GiftUnbox.Game.Content.Sounds;

/// <summary>
/// A mono mixing buffer for making short effects out of tones and noise. Its noise has its own fixed seed, so
/// every run sounds the same and the game's shared random sequence is left alone.
/// </summary>
internal sealed class SoundSynth
{
    public const int SampleRate = 22050;

    readonly float[] m_mix;
    readonly Random m_noise;
    readonly bool m_wrap;

    /// <param name="wrap">Sound running past the end comes back in at the start, so the clip loops without a seam (music).</param>
    public SoundSynth(float seconds, int seed, bool wrap = false)
    {
        m_mix = new float[(int)MathF.Ceiling(seconds * SampleRate)];
        m_noise = new Random(seed);
        m_wrap = wrap;
    }

    /// <summary>How many samples of a sound starting at <paramref name="first"/> fit: all of them when wrapping.</summary>
    int Fit(int first, float length) => m_wrap ? Index(length) : Math.Min(Index(length), m_mix.Length - first);

    int At(int first, int i) => m_wrap ? (first + i) % m_mix.Length : first + i;

    /// <summary>A sine gliding from one pitch to another, struck at <paramref name="start"/> and decaying exponentially.</summary>
    public SoundSynth Tone(float start, float length, float fromHz, float toHz, float amplitude, float decayPerSecond,
        float overtone = 0f, float attack = 0.002f)
    {
        int first = Index(start), count = Fit(first, length);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float hz = fromHz + (toHz - fromHz) * (i / (float)count);
            phase += 2 * Math.PI * hz / SampleRate;
            float wave = MathF.Sin((float)phase) + overtone * MathF.Sin((float)(3 * phase));
            m_mix[At(first, i)] += wave * amplitude * Envelope(t, length, attack, decayPerSecond);
        }
        return this;
    }

    /// <summary>A held, breathy note: swells in over <paramref name="attack"/>, holds, and fades over <paramref name="release"/>.</summary>
    public SoundSynth Pad(float start, float length, float hz, float amplitude, float attack, float release)
    {
        int first = Index(start), count = Fit(first, length);
        double step = 2 * Math.PI * hz / SampleRate;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float rise = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
            float left = length - t;
            float fall = left < release ? 0.5f - 0.5f * MathF.Cos(MathF.PI * MathF.Max(0f, left) / release) : 1f;
            double phase = step * i;
            // a touch of the octave and a slow shimmer keep a sine from sounding like a test tone
            float wave = MathF.Sin((float)phase) + 0.22f * MathF.Sin((float)(2 * phase)) * (0.8f + 0.2f * MathF.Sin(t * 1.7f));
            m_mix[At(first, i)] += wave * amplitude * rise * fall;
        }
        return this;
    }

    /// <summary>Noise through a one-pole low-pass (<paramref name="smoothing"/> 0 is raw, near 1 is dull), with optional crackle.</summary>
    public SoundSynth Noise(float start, float length, float amplitude, float decayPerSecond, float smoothing,
        float crackle = 0f, float attack = 0.002f)
    {
        int first = Index(start), count = Fit(first, length);
        float low = 0f, grain = 1f;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float white = (float)(m_noise.NextDouble() * 2 - 1);
            low += (white - low) * (1f - smoothing);
            // tearing is many tiny fibres giving way: the level jumps every few milliseconds
            if (crackle > 0f && i % 90 == 0) grain = 1f - crackle * (float)m_noise.NextDouble();
            m_mix[At(first, i)] += low * grain * amplitude * Envelope(t, length, attack, decayPerSecond);
        }
        return this;
    }

    /// <summary>Fades the whole mix in over its first and out over its last seconds (a loop's seam then falls in a hush).</summary>
    public SoundSynth FadeEnds(float inSeconds, float outSeconds)
    {
        int fadeIn = Math.Min(m_mix.Length, Index(inSeconds)), fadeOut = Math.Min(m_mix.Length, Index(outSeconds));
        for (int i = 0; i < fadeIn; i++) m_mix[i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeIn);
        for (int i = 0; i < fadeOut; i++) m_mix[^(i + 1)] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * i / fadeOut);
        return this;
    }

    /// <summary>The mix scaled so its loudest sample reaches <paramref name="peak"/> (0..1 of full scale).</summary>
    public AudioClip ToClip(string name, float peak) => new(name, ToSamples(peak), SampleRate);

    /// <summary>The mix as 16-bit samples, scaled so its loudest sample reaches <paramref name="peak"/>.</summary>
    public short[] ToSamples(float peak)
    {
        float max = 1e-6f;
        foreach (float s in m_mix) max = MathF.Max(max, MathF.Abs(s));
        float gain = peak / max * short.MaxValue;
        var samples = new short[m_mix.Length];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)Math.Clamp(MathF.Round(m_mix[i] * gain), short.MinValue, short.MaxValue);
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
