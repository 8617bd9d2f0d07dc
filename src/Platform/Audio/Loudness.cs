namespace GiftUnbox.Platform.Audio;

/// <summary>Decibel conversions shared by the mixer, the meter and the settings' sliders.</summary>
public static class Decibels
{
    public static float ToGain(float db) => MathF.Pow(10f, db / 20f);

    /// <summary>Amplitude in dB; -inf for silence.</summary>
    public static double FromGain(double gain) => gain > 0 ? 20 * Math.Log10(gain) : double.NegativeInfinity;

    /// <summary>The quietest step of a volume slider, in dB below full volume; 0 on the slider is silence.</summary>
    public const float SliderRange = 36f;

    /// <summary>
    /// A slider position (0..1) as a gain: equal steps of the slider are equal steps in dB, so every part of its
    /// travel changes the level by the same amount; 0 is silent.
    /// </summary>
    public static float SliderGain(float position) =>
        position <= 0f ? 0f : ToGain(SliderRange * (Math.Min(1f, position) - 1f));
}

/// <summary>
/// Four times oversampling by a windowed-sinc interpolator: the peaks between samples, which a converter's
/// reconstruction shows and a sample's value hides. Phase 0 is the sample itself, delayed by <see cref="Delay"/>.
/// </summary>
public sealed class Oversampler
{
    public const int Factor = 4;
    const int TapsPerPhase = 16;

    /// <summary>Input samples between a sample going in and its interpolated phases coming out.</summary>
    public const int Delay = TapsPerPhase / 2;

    static readonly float[][] s_phases = MakePhases();
    readonly float[] m_history = new float[TapsPerPhase * 2];
    int m_at;

    static float[][] MakePhases()
    {
        var phases = new float[Factor][];
        for (int p = 0; p < Factor; p++)
        {
            phases[p] = new float[TapsPerPhase];
            for (int k = 0; k < TapsPerPhase; k++)
            {
                // tap k weighs input sample (newest - k); phase p sits p/Factor after the sample Delay back
                double x = k - Delay + (double)p / Factor;
                double sinc = Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
                double w = (x + TapsPerPhase / 2.0) / TapsPerPhase; // Blackman over the span
                double window = w is < 0 or > 1 ? 0 : 0.42 - 0.5 * Math.Cos(2 * Math.PI * w) + 0.08 * Math.Cos(4 * Math.PI * w);
                phases[p][k] = (float)(sinc * window);
            }
        }
        return phases;
    }

    /// <summary>Takes one sample; returns the largest magnitude of the four points from the sample <see cref="Delay"/> back to the next one.</summary>
    public float Push(float sample)
    {
        // doubled history: the newest TapsPerPhase samples are always one contiguous run
        m_at = (m_at + 1) % TapsPerPhase;
        m_history[m_at] = m_history[m_at + TapsPerPhase] = sample;
        float peak = 0f;
        for (int p = 0; p < Factor; p++)
        {
            var taps = s_phases[p];
            float sum = 0f;
            // m_history[m_at + TapsPerPhase - k] is the sample k back
            int newest = m_at + TapsPerPhase;
            for (int k = 0; k < TapsPerPhase; k++) sum += taps[k] * m_history[newest - k];
            peak = MathF.Max(peak, MathF.Abs(sum));
        }
        return peak;
    }
}

/// <summary>
/// Loudness of a 48 kHz stereo signal after ITU-R BS.1770: K-weighting (a high shelf and a high-pass), 400 ms
/// blocks every 100 ms, gated absolutely at -70 LUFS and relatively 10 LU under the ungated level; true peak by
/// four times oversampling. Fed in pieces of any length; keeps one number per 100 ms.
/// </summary>
public sealed class LoudnessMeter
{
    readonly int m_sampleRate, m_step;
    readonly Biquad[] m_shelf, m_highPass;
    readonly Oversampler[]? m_peaks;
    readonly List<double> m_steps = new();
    double m_stepSum;
    int m_stepCount;
    float m_peak, m_samplePeak;

    /// <param name="truePeak">False leaves out the oversampling (most of the work) when only loudness is wanted.</param>
    public LoudnessMeter(int sampleRate = AudioMixer.SampleRate, int channels = 2, bool truePeak = true)
    {
        m_sampleRate = sampleRate;
        m_step = sampleRate / 10;
        Channels = channels;
        m_shelf = new Biquad[channels];
        m_highPass = new Biquad[channels];
        m_peaks = truePeak ? new Oversampler[channels] : null;
        for (int c = 0; c < channels; c++)
        {
            m_shelf[c] = Biquad.KShelf(sampleRate);
            m_highPass[c] = Biquad.KHighPass(sampleRate);
            if (m_peaks != null) m_peaks[c] = new Oversampler();
        }
    }

    public int Channels { get; }

    /// <summary>Seconds measured so far.</summary>
    public double Seconds => (m_steps.Count * (double)m_step + m_stepCount) / m_sampleRate;

    /// <summary>Adds interleaved samples (full scale ±1).</summary>
    public void Add(ReadOnlySpan<float> interleaved)
    {
        int channels = Channels;
        for (int i = 0; i + channels <= interleaved.Length; i += channels)
        {
            double power = 0;
            for (int c = 0; c < channels; c++)
            {
                float x = interleaved[i + c];
                m_samplePeak = MathF.Max(m_samplePeak, MathF.Abs(x));
                if (m_peaks != null) m_peak = MathF.Max(m_peak, m_peaks[c].Push(x));
                double k = m_highPass[c].Run(m_shelf[c].Run(x));
                power += k * k;
            }
            m_stepSum += power;
            if (++m_stepCount == m_step)
            {
                m_steps.Add(m_stepSum / m_step);
                m_stepSum = 0;
                m_stepCount = 0;
            }
        }
    }

    /// <summary>The largest magnitude between samples, in dBTP (the last few samples are not yet seen through the filter; without true peak, the sample peak).</summary>
    public double TruePeakDb => Decibels.FromGain(Math.Max(m_peak, m_samplePeak));

    public double SamplePeakDb => Decibels.FromGain(m_samplePeak);

    /// <summary>Mean-square power of every 400 ms block (one every 100 ms).</summary>
    IEnumerable<double> Blocks()
    {
        for (int i = 3; i < m_steps.Count; i++) yield return (m_steps[i] + m_steps[i - 1] + m_steps[i - 2] + m_steps[i - 3]) / 4;
    }

    static double Lufs(double power) => power > 0 ? -0.691 + 10 * Math.Log10(power) : double.NegativeInfinity;

    /// <summary>The loudest 400 ms block (momentary maximum), in LUFS; -inf before 400 ms were measured.</summary>
    public double MaxMomentaryLufs => Blocks().Select(Lufs).DefaultIfEmpty(double.NegativeInfinity).Max();

    /// <summary>Gated integrated loudness in LUFS; -inf when nothing is above the absolute gate.</summary>
    public double IntegratedLufs
    {
        get
        {
            var loud = Blocks().Where(p => Lufs(p) > -70).ToList();
            if (loud.Count == 0) return double.NegativeInfinity;
            double gate = Lufs(loud.Average()) - 10;
            var kept = loud.Where(p => Lufs(p) > gate).ToList();
            return kept.Count == 0 ? double.NegativeInfinity : Lufs(kept.Average());
        }
    }

    /// <summary>The loudness of one short stereo clip on its own: its loudest 400 ms, with silence after it so a short one is measured whole.</summary>
    public static double StereoClipLufs(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        var meter = new LoudnessMeter(sampleRate, 2, truePeak: false);
        meter.Add(interleaved);
        meter.Add(new float[sampleRate]);
        return meter.MaxMomentaryLufs;
    }

    /// <summary>A second-order filter section in direct form I.</summary>
    struct Biquad
    {
        double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public double Run(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            return y;
        }

        // the two stages of K-weighting, from their analogue prototypes so any rate gets the same curve
        public static Biquad KShelf(int rate)
        {
            const double gainDb = 3.99984385397, q = 0.7071752369554193, fc = 1681.974450955533;
            double k = Math.Tan(Math.PI * fc / rate), vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
            double a0 = 1 + k / q + k * k;
            return new Biquad
            {
                b0 = (vh + vb * k / q + k * k) / a0, b1 = 2 * (k * k - vh) / a0, b2 = (vh - vb * k / q + k * k) / a0,
                a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0,
            };
        }

        public static Biquad KHighPass(int rate)
        {
            const double q = 0.5003270373253953, fc = 38.13547087613982;
            double k = Math.Tan(Math.PI * fc / rate);
            double a0 = 1 + k / q + k * k;
            return new Biquad { b0 = 1, b1 = -2, b2 = 1, a1 = 2 * (k * k - 1) / a0, a2 = (1 - k / q + k * k) / a0 };
        }
    }
}
