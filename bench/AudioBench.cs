using System.Globalization;
using GiftUnbox.Game.Content.Sounds;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Hosting;

namespace GiftUnbox.Bench;

/// <summary>
/// <c>audio</c>: a fixed 60 s headless autoplay written with --audio-out, then measured the way BS.1770 measures
/// loudness. Prints each effect's loudness as heard in the run, then one JSON line: the session's integrated
/// loudness and true peak, the spread of the effects' short-term loudness (a chime counts as level with the loudest
/// other effect when it is at most 3 LU above it), how far the music sits under the effects (their mean short-term
/// loudness against the music's integrated loudness), the longest dip of the music bed (more than 10 dB under its
/// own last 3 s), the clipped samples of the file and its rate.
/// <code>dotnet run -c Release --project bench -- audio [--out run.wav] [--seconds 60]</code>
/// </summary>
public static class AudioBench
{
    public static void Run(string[] args)
    {
        string? keep = Arg(args, "--out");
        int seconds = int.Parse(Arg(args, "--seconds") ?? "60", CultureInfo.InvariantCulture);
        string dir = Directory.CreateTempSubdirectory("giftunbox-audio").FullName;
        string wav = keep ?? Path.Combine(dir, "run.wav");
        var stems = new Stems();
        int status = GameLauncher.Run(new LaunchOptions
        {
            Headless = true,
            Autoplay = 0,
            Frames = seconds * 60L,
            Seed = 1,
            DataDir = Path.Combine(dir, "data"),
            AudioOut = wav,
        }, context =>
        {
            if (context.Services.Get<IAudioBackend>() is MixerAudioBackend mixer) mixer.Mixer.Listener = stems;
        });
        if (status != 0) throw new InvalidOperationException($"The game ended with status {status}.");

        var (rate, samples) = ReadWav(wav);
        var session = new LoudnessMeter(rate, 2);
        session.Add(samples);
        long clipped = samples.LongCount(x => MathF.Abs(x) >= 32767f / 32768f);

        var loudness = stems.Effects.ToDictionary(e => e.Key, e => e.Value.MaxMomentaryLufs);
        foreach (var (name, lufs) in loudness.OrderBy(e => e.Key))
            Console.WriteLine($"{name,-12} {lufs,7:F1} LUFS short-term{(GameSounds.Chimes.Contains(name) ? " (chime)" : "")}");
        double music = stems.Music.IntegratedLufs;
        Console.WriteLine($"{"Music",-12} {music,7:F1} LUFS integrated");
        var others = loudness.Where(e => !GameSounds.Chimes.Contains(e.Key)).Select(e => e.Value).ToList();
        double top = others.DefaultIfEmpty(double.NegativeInfinity).Max();
        var levelled = loudness.Select(e => GameSounds.Chimes.Contains(e.Key) && e.Value > top ? Math.Max(top, e.Value - 3) : e.Value).ToList();
        double spread = levelled.Count > 0 ? levelled.Max() - levelled.Min() : 0;
        double below = others.Count > 0 ? Energy(others) - music : double.NaN;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"integratedLufs\":{session.IntegratedLufs:F2},\"truePeakDbtp\":{session.TruePeakDb:F2},\"effectsLoudnessSpreadLu\":{spread:F2},\"musicBelowEffectsLu\":{below:F2},\"musicLongestDipMs\":{stems.LongestMusicDipMs():F0},\"clippedSamples\":{clipped},\"sampleRate\":{rate}}}"));
        if (keep == null) Directory.Delete(dir, true);
    }

    // the mean of loudness figures taken as power, as a listener would average them
    static double Energy(List<double> lufs) => 10 * Math.Log10(lufs.Average(l => Math.Pow(10, l / 10)));

    static string? Arg(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    /// <summary>A 16-bit PCM WAV file as interleaved floats; only what --audio-out writes is read.</summary>
    static (int Rate, float[] Samples) ReadWav(string path)
    {
        using var reader = new BinaryReader(File.OpenRead(path));
        reader.ReadBytes(22);
        int channels = reader.ReadInt16(), rate = reader.ReadInt32();
        reader.ReadBytes(6);
        if (reader.ReadInt16() != 16 || channels != 2) throw new InvalidDataException($"{path} is not 16-bit stereo.");
        reader.ReadBytes(4);
        int bytes = reader.ReadInt32();
        var samples = new float[bytes / 2];
        for (int i = 0; i < samples.Length; i++) samples[i] = reader.ReadInt16() / 32768f;
        return (rate, samples);
    }

    /// <summary>Every effect's and the music's share of the mix, each on its own meter, block for block.</summary>
    sealed class Stems : IMixListener
    {
        readonly Dictionary<string, float[]> m_blocks = new();
        readonly HashSet<string> m_heard = new();
        // the music's power in 1 ms steps, for its dips
        readonly List<double> m_musicSteps = new();
        double m_stepSum;
        int m_stepCount;

        public Dictionary<string, LoudnessMeter> Effects { get; } = new();
        public LoudnessMeter Music { get; } = new();

        public void OnVoice(AudioClip clip, ReadOnlySpan<float> stereo)
        {
            string name = clip.Bus == AudioBus.Music ? "" : clip.Name;
            if (!m_blocks.TryGetValue(name, out var block) || block.Length != stereo.Length) m_blocks[name] = block = new float[stereo.Length];
            if (m_heard.Add(name)) Array.Clear(block);
            for (int i = 0; i < stereo.Length; i++) block[i] += stereo[i];
        }

        public void OnBlock(ReadOnlySpan<float> stereo)
        {
            // every stem's meter runs on the session's clock: silence where it did not play
            var silence = new float[stereo.Length];
            var music = m_heard.Contains("") ? m_blocks[""] : silence;
            Music.Add(music);
            for (int i = 0; i + 1 < music.Length; i += 2)
            {
                m_stepSum += music[i] * music[i] + music[i + 1] * music[i + 1];
                if (++m_stepCount == AudioMixer.SampleRate / 1000)
                {
                    m_musicSteps.Add(m_stepSum / m_stepCount);
                    m_stepSum = 0;
                    m_stepCount = 0;
                }
            }
            foreach (var name in m_heard)
                if (name != "" && !Effects.ContainsKey(name))
                {
                    // an effect first heard now starts its meter with the silence before it
                    var meter = new LoudnessMeter();
                    meter.Add(new float[(int)(Music.Seconds * AudioMixer.SampleRate) * 2 - stereo.Length]);
                    Effects[name] = meter;
                }
            foreach (var (name, meter) in Effects) meter.Add(m_heard.Contains(name) ? m_blocks[name] : silence);
            m_heard.Clear();
        }

        /// <summary>The longest run, in ms, of the music's 10 ms level more than 10 dB under its mean over the 3 s before (the first 3 s skipped).</summary>
        public double LongestMusicDipMs()
        {
            const int window = 10, memory = 3000;
            int longest = 0, run = 0;
            double recent = 0, past = 0;
            for (int t = 0; t < m_musicSteps.Count; t++)
            {
                recent += m_musicSteps[t] - (t >= window ? m_musicSteps[t - window] : 0);
                if (t >= window) past += m_musicSteps[t - window] - (t >= window + memory ? m_musicSteps[t - window - memory] : 0);
                if (t < window + memory) continue;
                bool dip = recent / window < past / memory * 0.1;
                run = dip ? run + 1 : 0;
                longest = Math.Max(longest, run);
            }
            return longest;
        }
    }
}
