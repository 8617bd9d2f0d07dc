using GiftUnbox.Platform.Audio;

namespace GiftUnbox.Game.Content.Sounds;

/// <summary>
/// The calm music bed, played from its score rather than stored: five sections of eight bars at 76 beats a
/// minute (just over two minutes before it repeats) of soft pads, a low root, a music-box tune and, in three of
/// them, a quiet plucked arpeggio. Each voice synthesizes its notes as they are due, so the bed costs no memory
/// and no start-up time, and the loop is sample-accurate: notes still sounding at the end ring on into the start.
/// </summary>
internal sealed class MusicBed : IAudioGenerator
{
    const int Rate = AudioMixer.SampleRate;
    const double Beat = 60.0 / 76.0, Bar = 4 * Beat;
    const int BarsPerSection = 8;

    /// <summary>Frames between two envelope points; the envelope is a straight line in between.</summary>
    const int Step = 32;

    enum Kind { Pad, Bass, Bell, Pluck }

    readonly record struct Note(long Start, int Length, float Hz, float Amplitude, float Pan, Kind Kind);

    readonly Note[] m_notes;

    MusicBed(List<Note> notes, long frames)
    {
        m_notes = notes.OrderBy(n => n.Start).ToArray();
        Frames = frames;
    }

    public long Frames { get; }

    /// <summary>Seconds before the bed repeats.</summary>
    public double Seconds => Frames / (double)Rate;

    public IAudioStream Open() => new Performance(this);

    // C major, from C5; a step below 0 goes down the scale
    static float Degree(int step)
    {
        int[] major = [0, 2, 4, 5, 7, 9, 11];
        int octave = (int)Math.Floor(step / 7.0);
        return Midi(72 + 12 * octave + major[step - 7 * octave]);
    }

    static float Midi(int note) => 440f * MathF.Pow(2f, (note - 69) / 12f);

    static readonly Dictionary<string, int[]> s_chords = new()
    {
        ["C"] = [60, 64, 67], ["Am"] = [57, 60, 64], ["F"] = [53, 57, 60], ["G"] = [55, 59, 62],
        ["Em"] = [52, 55, 59], ["Dm"] = [50, 53, 57],
    };

    /// <summary>The score: chords of each section, its tune (beat, scale step) and whether the arpeggio plays.</summary>
    static readonly (string[] Chords, (float Beat, int Step)[] Tune, bool Pluck, bool Echo)[] s_sections =
    [
        (["C", "Am", "F", "G", "C", "Em", "F", "G"],
            [(0, 4), (1.5f, 2), (2, 4), (3, 7), (4, 5), (5.5f, 4), (6, 2), (8, 3), (9.5f, 2), (10, 0), (12, 1), (13, 2), (14, 4),
             (16, 4), (17.5f, 2), (18, 4), (19, 7), (20, 9), (21.5f, 7), (22, 6), (24, 5), (25.5f, 4), (26, 3), (28, 1), (29, 3), (30, 4)],
            false, false),
        (["Am", "F", "C", "G", "Am", "F", "Dm", "G"],
            [(0, 5), (1.5f, 4), (2, 2), (3, 4), (4, 3), (5.5f, 2), (6, 0), (8, 2), (9, 4), (10, 7), (11.5f, 6), (12, 4), (14, 1),
             (16, 5), (17.5f, 7), (18, 9), (19, 7), (20, 5), (21.5f, 3), (22, 2), (24, 1), (25, 3), (26, 5), (27.5f, 3), (28, 4), (29, 1), (30, -1)],
            true, false),
        (["C", "Am", "F", "G", "C", "Em", "F", "G"],
            [(0, 4), (1.5f, 2), (2, 4), (3, 7), (4, 5), (5.5f, 4), (6, 2), (8, 3), (9.5f, 2), (10, 0), (12, 1), (13, 2), (14, 4),
             (16, 4), (17.5f, 2), (18, 4), (19, 7), (20, 9), (21.5f, 7), (22, 6), (24, 5), (25.5f, 4), (26, 3), (28, 1), (29, 3), (30, 4)],
            true, true),
        (["F", "G", "Em", "Am", "F", "G", "C", "C"],
            [(0, 0), (2, 2), (4, 1), (6, -1), (8, 2), (10, 4), (12, 0), (14, 2), (16, 3), (18, 2), (20, 1), (22, 4), (24, 2), (26, 4), (27, 7), (28, 4)],
            false, true),
        (["F", "C", "G", "Am", "F", "C", "Dm", "G"],
            [(0, 5), (1, 3), (2, 0), (3, 3), (4, 2), (5, 4), (6, 7), (8, 6), (9.5f, 4), (10, 1), (12, 2), (14, 0),
             (16, 3), (17, 5), (18, 7), (19, 8), (20, 7), (21.5f, 4), (22, 2), (24, 3), (25, 1), (26, 5), (28, 4), (30, 1)],
            true, false),
    ];

    static long At(double seconds) => (long)Math.Round(seconds * Rate);
    static int Span(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>The whole score as notes.</summary>
    public static MusicBed Compose()
    {
        var notes = new List<Note>();
        double sectionStart = 0;
        foreach (var (chords, tune, pluck, echo) in s_sections)
        {
            for (int b = 0; b < chords.Length; b++)
            {
                double at = sectionStart + b * Bar;
                var chord = s_chords[chords[b]];
                float[] pans = [-0.35f, 0f, 0.35f];
                // pads overlap the next bar a little, so the chords melt into each other (and the last into the first)
                for (int i = 0; i < chord.Length; i++)
                    notes.Add(new Note(At(at), Span(Bar + 1.2), Midi(chord[i]), 0.16f, pans[i], Kind.Pad));
                notes.Add(new Note(At(at), Span(Bar + 0.6), Midi(chord[0] - 12), 0.22f, 0f, Kind.Bass));
                if (!pluck) continue;
                // a rising and falling broken chord in eighths, a fifth above the pads, left and right in turn
                int[] order = [0, 1, 2, 1, 0, 1, 2, 1];
                for (int e = 0; e < 8; e++)
                {
                    int note = chord[order[e]] + (e == 2 || e == 6 ? 12 : 0);
                    notes.Add(new Note(At(at + e * Beat / 2), Span(0.9), Midi(note), 0.07f, e % 2 == 0 ? -0.5f : 0.5f, Kind.Pluck));
                }
            }
            for (int i = 0; i < tune.Length; i++)
            {
                var (beat, step) = tune[i];
                double at = sectionStart + beat * Beat;
                notes.Add(new Note(At(at), Span(2.2), Degree(step), 0.3f, i % 2 == 0 ? -0.2f : 0.2f, Kind.Bell));
                // the echo: the same note an octave up, softer, a dotted eighth later on the other side
                if (echo) notes.Add(new Note(At(at + 0.75 * Beat), Span(1.6), Degree(step + 7), 0.1f, i % 2 == 0 ? 0.55f : -0.55f, Kind.Bell));
            }
            sectionStart += BarsPerSection * Bar;
        }
        return new MusicBed(notes, At(sectionStart));
    }

    /// <summary>One run through the score, block by block; past its end it starts over at its first frame.</summary>
    sealed class Performance(MusicBed bed) : IAudioStream
    {
        readonly List<Voice> m_voices = new();
        // notes that ended wait here for the next ones: a performance allocates only while it warms up
        readonly Stack<Voice> m_spare = new();
        long m_position;
        int m_next;

        public void Read(Span<float> stereo)
        {
            stereo.Clear();
            int frames = stereo.Length / 2, done = 0;
            var notes = bed.m_notes;
            while (done < frames)
            {
                // steps keep to the score's own grid, so the blocks a device asks for change no sample
                int count = (int)Math.Min(Math.Min(Step - m_position % Step, frames - done), bed.Frames - m_position);
                while (m_next < notes.Length && notes[m_next].Start < m_position + count)
                {
                    var voice = m_spare.Count > 0 ? m_spare.Pop() : new Voice();
                    voice.Begin(notes[m_next++], m_position);
                    m_voices.Add(voice);
                }
                var block = stereo.Slice(done * 2, count * 2);
                for (int i = m_voices.Count - 1; i >= 0; i--)
                {
                    if (m_voices[i].Render(block)) continue;
                    m_spare.Push(m_voices[i]);
                    m_voices.RemoveAt(i);
                }
                done += count;
                m_position += count;
                if (m_position == bed.Frames)
                {
                    m_position = 0;
                    m_next = 0;
                }
            }
        }
    }

    /// <summary>One sounding note: a sine kept turning by rotation, its partials from it, and its envelope.</summary>
    sealed class Voice
    {
        Note m_note;
        double m_cos, m_sin;
        float m_left, m_right;
        double m_re, m_im;
        int m_age;

        /// <param name="now">The frame the block starts at: a note due later in the block waits for its own sample.</param>
        public void Begin(Note note, long now)
        {
            m_note = note;
            m_re = 1;
            m_im = 0;
            double w = 2 * Math.PI * note.Hz / Rate;
            m_cos = Math.Cos(w);
            m_sin = Math.Sin(w);
            var (left, right) = AudioMixer.PanGains(note.Pan);
            m_left = left * note.Amplitude;
            m_right = right * note.Amplitude;
            m_age = (int)(now - note.Start);
        }

        /// <summary>Adds the note into the block; false once it has ended.</summary>
        public bool Render(Span<float> block)
        {
            int frames = block.Length / 2;
            int first = Math.Max(0, -m_age);
            if (first >= frames)
            {
                m_age += frames;
                return true;
            }
            m_age += first;
            float from = Envelope(m_age), to = Envelope(m_age + frames - first);
            float slope = (to - from) / (frames - first);
            var kind = m_note.Kind;
            // the pad's octave breathes slowly, as the old bed's did
            float shimmer = kind == Kind.Pad ? 0.22f * (0.8f + 0.2f * MathF.Sin(m_age / (float)Rate * 1.7f)) : 0f;
            for (int i = first; i < frames; i++)
            {
                double re = m_re * m_cos - m_im * m_sin, im = m_re * m_sin + m_im * m_cos;
                m_re = re;
                m_im = im;
                float s = (float)im, c = (float)re;
                float wave = kind switch
                {
                    Kind.Pad => s + shimmer * 2f * s * c,
                    Kind.Bass => s + 0.22f * 2f * s * c,
                    Kind.Bell => s + 0.12f * s * (3f - 4f * s * s),
                    _ => s + 0.25f * 2f * s * c,
                };
                float v = wave * (from + slope * (i - first));
                block[2 * i] += v * m_left;
                block[2 * i + 1] += v * m_right;
            }
            // rotation drifts off the unit circle by rounding: pulled back once a block
            double norm = 1.5 - 0.5 * (m_re * m_re + m_im * m_im);
            m_re *= norm;
            m_im *= norm;
            m_age += frames - first;
            return m_age < m_note.Length;
        }

        float Envelope(int age)
        {
            float t = age / (float)Rate, length = m_note.Length / (float)Rate;
            if (t >= length) return 0f;
            switch (m_note.Kind)
            {
                case Kind.Pad:
                case Kind.Bass:
                {
                    float attack = m_note.Kind == Kind.Pad ? 1.1f : 0.3f, release = m_note.Kind == Kind.Pad ? 1.6f : 1.2f;
                    float rise = t < attack ? 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack) : 1f;
                    float left = length - t;
                    float fall = left < release ? 0.5f - 0.5f * MathF.Cos(MathF.PI * left / release) : 1f;
                    return rise * fall;
                }
                default:
                {
                    float attack = m_note.Kind == Kind.Bell ? 0.004f : 0.003f, decay = m_note.Kind == Kind.Bell ? 2.4f : 5f;
                    float rise = MathF.Min(1f, t / attack);
                    float fade = MathF.Min(1f, (length - t) / 0.02f);
                    return rise * MathF.Exp(-decay * t) * fade;
                }
            }
        }
    }
}
