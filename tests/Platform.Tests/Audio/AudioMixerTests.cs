/*
 * Drives an AudioMixer with no sound device and checks the samples and voice states that come out.
 * Tests start voices with Play, then pull sound one game frame at a time through Mix, either with
 * the Run helper or with a loop of their own. xUnit builds a new instance of the class for each
 * test, so voices in the shared mixer never leak from one test to the next. Output is interleaved
 * stereo, so sample frame n sits at index 2n (left) and 2n + 1 (right).
 */
using GiftUnbox.Platform.Audio;

namespace GiftUnbox.Platform.Tests.Audio;

public sealed class AudioMixerTests
{
    const int Rate = AudioMixer.SampleRate;
    /// <summary>
    /// Sample frames in one game frame at 60 per second; a stereo buffer for it holds twice as many
    /// floats.
    /// </summary>
    const int Frame = Rate / 60;

    readonly AudioMixer m_mixer = new();

    // a loud sine: two tenths of a second at -1 dBFS
    static AudioClip Loud(string name = "loud", double hz = 1000, double seconds = 0.2, AudioBus bus = AudioBus.Effects)
    {
        var samples = new short[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = (short)(29000 * Math.Sin(2 * Math.PI * hz * i / Rate));
        return new AudioClip(name, samples, Rate) { Bus = bus };
    }

    /// <summary>Mixes <paramref name="frames"/> game frames, each after its plays; the whole output.</summary>
    float[] Run(int frames, Action<int>? eachFrame = null)
    {
        var output = new float[frames * Frame * 2];
        for (int f = 0; f < frames; f++)
        {
            // The callback runs before the frame's Mix, so whatever it plays is already part of
            // that frame's sound.
            eachFrame?.Invoke(f);
            m_mixer.Mix(output.AsSpan(f * Frame * 2, Frame * 2));
        }
        return output;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TenPlaysOfOneSound_InOneFrameOrOnePerFrame_StayUnderTheLimitersCeiling(bool sameFrame)
    {
        var clip = Loud();
        var output = Run(30, f =>
        {
            if (sameFrame && f == 0) for (int i = 0; i < 10; i++) m_mixer.Play(clip, 1f, 1f, 0f, false);
            if (!sameFrame && f < 10) m_mixer.Play(clip, 1f, 1f, 0f, false);
        });

        var meter = new LoudnessMeter();
        meter.Add(output);
        meter.Add(new float[2 * 64]);
        Assert.True(meter.TruePeakDb <= -1.0, $"true peak {meter.TruePeakDb:F2} dBTP");
        // and it is still heard as loud as one copy, not squashed to nothing
        Assert.True(meter.SamplePeakDb > -3.0, $"sample peak {meter.SamplePeakDb:F2} dBFS");
        Assert.InRange(m_mixer.ActiveEffects, 0, AudioMixer.CopiesPerClip);
    }

    [Fact]
    public void SamePlays_InOneFrame_AreOneVoice_LaterOnesAreCappedCopies()
    {
        var clip = Loud(seconds: 2);
        int first = m_mixer.Play(clip, 0.5f, 1f, 0f, false);
        // A repeat within the same frame returns the first voice's id and leaves it at 0.8, not at
        // 0.5 and not at the sum of 1.3.
        Assert.Equal(first, m_mixer.Play(clip, 0.8f, 1f, 0f, false));
        Assert.Equal(0.8f, m_mixer.GainOf(first));
        // Mixing closes the frame: from here on the same clip starts a new voice instead of
        // joining the first one.
        Run(1);
        Assert.Equal(1, m_mixer.ActiveEffects);

        // Five more copies follow, one per frame, and the two-second clip outlasts them all, so
        // only the cap can bring the number of voices down.
        Run(5, _ => m_mixer.Play(clip, 1f, 1f, 0f, false));
        Assert.Equal(AudioMixer.CopiesPerClip, m_mixer.ActiveEffects);
        // the oldest copy gave way
        Assert.False(m_mixer.IsPlaying(first));
    }

    [Fact]
    public void TheMusic_SurvivesEveryVoiceBeingBusy()
    {
        var music = Loud("music", 220, seconds: 1, bus: AudioBus.Music);
        int bed = m_mixer.Play(music, 0.3f, 1f, 0f, loop: true);
        var heard = new MusicEar();
        m_mixer.Listener = heard;

        // far more looping effects than there are voices, each one a new sound
        Run(10, f =>
        {
            for (int i = 0; i < AudioMixer.MaxEffectVoices; i++) m_mixer.Play(Loud($"fx{f}-{i}", 500 + i), 1f, 1f, 0f, loop: true);
        });

        Assert.True(m_mixer.IsPlaying(bed));
        Assert.Equal(AudioMixer.MaxEffectVoices, m_mixer.ActiveEffects);
        // One block is counted per Mix in which the music had sound, so ten out of ten frames
        // means it never dropped out.
        Assert.Equal(10, heard.Blocks);
    }

    /// <summary>
    /// Counts the blocks in which a music voice carries at least one non-zero sample, which shows
    /// it is really heard and not just listed as playing.
    /// </summary>
    sealed class MusicEar : IMixListener
    {
        public int Blocks;
        public void OnVoice(AudioClip clip, ReadOnlySpan<float> stereo)
        {
            // The span is copied to an array because LINQ's Any cannot run over a span.
            if (clip.Bus == AudioBus.Music && stereo.ToArray().Any(x => x != 0f)) Blocks++;
        }
        public void OnBlock(ReadOnlySpan<float> stereo) { }
    }

    [Fact]
    public void WhenEveryVoiceIsBusy_TheQuietestEffectGivesWay()
    {
        int quiet = 0;
        for (int i = 0; i < AudioMixer.MaxEffectVoices; i++)
        {
            // The quiet voice is the eighth one started, not the first, so a mixer that dropped
            // its oldest voice would fail here.
            int id = m_mixer.Play(Loud($"fx{i}", 400 + 10 * i), i == 7 ? 0.05f : 1f, 1f, 0f, loop: true);
            if (i == 7) quiet = id;
        }
        Run(1);
        int newcomer = m_mixer.Play(Loud("new"), 1f, 1f, 0f, false);

        Assert.False(m_mixer.IsPlaying(quiet));
        Assert.True(m_mixer.IsPlaying(newcomer));
        Assert.Equal(AudioMixer.MaxEffectVoices, m_mixer.ActiveEffects);
    }

    [Theory]
    [InlineData(1000)]
    [InlineData(800)]
    [InlineData(2401)]
    public void ASound_PlaysToItsLastSample_ThenEnds(int length)
    {
        // a flat level with a marked last sample: none of it is cut, and nothing of it plays twice
        var samples = Enumerable.Repeat((short)3000, length).ToArray();
        samples[^1] = 20000;
        int id = m_mixer.Play(new AudioClip("marked", samples, Rate), 1f, 1f, 0f, false);

        var output = new List<float>();
        var block = new float[2 * Frame];
        int blocks = 0;
        while (m_mixer.IsPlaying(id))
        {
            m_mixer.Mix(block);
            output.AddRange(block);
            blocks++;
        }
        // The voice ends once its last sample is taken, but that sample still sits in the mixer's
        // delay; one more block brings it out.
        m_mixer.Mix(block);
        output.AddRange(block);

        // Division rounded up: a clip of exactly one block's length takes one block, and a single
        // sample more takes two.
        Assert.Equal((length + Frame - 1) / Frame, blocks);
        // Output lags the clip by Latency sample frames, so clip sample length - 1 comes out at
        // this frame.
        int last = AudioMixer.Latency + length - 1;
        Assert.Equal(20000 / 32768f, output[2 * last], 3);
        Assert.Equal(3000 / 32768f, output[2 * (last - 1)], 3);
        Assert.Equal(0f, output[2 * (last + 1)]);
    }

    [Fact]
    public void Stop_AndAChangeOfVolume_Glide_InsteadOfJumping()
    {
        var clip = Loud(seconds: 1);
        int id = m_mixer.Play(clip, 1f, 1f, 0f, loop: true);
        Run(2);
        m_mixer.SetVolume(id, 0f);
        var faded = Run(2);
        m_mixer.Stop(id);

        // no sample-to-sample jump bigger than the sine itself makes
        double largest = 0;
        for (int i = 2; i < faded.Length; i += 2) largest = Math.Max(largest, Math.Abs(faded[i] - faded[i - 2]));
        // The steepest step of a sine is its amplitude times 2π·hz/Rate. The clip's amplitude is
        // 29000 / 32768 = 0.885, so 0.9 leaves just a little room above its own slope.
        Assert.True(largest < 2 * Math.PI * 1000 / Rate * 0.9, $"a jump of {largest:F3}");
        // the volume took about 20 ms to reach silence, not one sample
        int lastSound = Array.FindLastIndex(faded, x => Math.Abs(x) > 1e-4f) / 2 - AudioMixer.Latency;
        Assert.InRange(lastSound * 1000.0 / Rate, 15, 25);
        Assert.False(m_mixer.IsPlaying(id));
    }

    [Fact]
    public void Pause_FadesOutAndHolds_Resume_GoesOnFromThere()
    {
        // One second of sound outlasts the 37 frames mixed in this test, so the position can stand
        // still only because of the pause.
        var samples = Enumerable.Range(0, Rate).Select(i => (short)(i % 2000)).ToArray();
        int id = m_mixer.Play(new AudioClip("ramp", samples, Rate), 1f, 1f, 0f, false);
        Run(3);
        m_mixer.Pause();
        var pausing = Run(3);
        float position = m_mixer.PositionOf(id);
        Run(30);
        Assert.Equal(position, m_mixer.PositionOf(id));
        // silent once the 30 ms fade is through
        Assert.All(pausing[(2 * (Rate * 40 / 1000 + AudioMixer.Latency))..], x => Assert.Equal(0f, x));

        m_mixer.Resume();
        Run(1);
        Assert.True(m_mixer.PositionOf(id) > position);
    }
}
