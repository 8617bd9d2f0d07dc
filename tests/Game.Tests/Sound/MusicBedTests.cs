using GiftUnbox.Game.Content.Sounds;
using GiftUnbox.Platform.Audio;

namespace GiftUnbox.Game.Tests.Sound;

public sealed class MusicBedTests
{
    const int Rate = AudioMixer.SampleRate;

    [Fact]
    [Trait("Category", "Slow")] // renders two minutes of music
    public void OnePass_LastsTwoMinutes_ReadsItsStatedLoudness_AndRunsOnIntoItsStart_WithoutADip()
    {
        var bed = GameSounds.Music;
        Assert.InRange(bed.Seconds, 120, 180);

        var stream = bed.Open();
        var meter = new LoudnessMeter();
        var block = new float[2 * 800];
        long frames = 0;
        // the power of the last 3 s in 10 ms steps: the seam is judged against the music just before it
        var steps = new Queue<double>();
        double stepSum = 0;
        int stepFrames = 0;
        while (frames < bed.Frames)
        {
            int n = (int)Math.Min(800, bed.Frames - frames);
            stream.Read(block.AsSpan(0, n * 2));
            meter.Add(block.AsSpan(0, n * 2));
            for (int i = 0; i < n; i++)
            {
                stepSum += block[2 * i] * block[2 * i] + block[2 * i + 1] * block[2 * i + 1];
                if (++stepFrames < Rate / 100) continue;
                steps.Enqueue(stepSum / stepFrames);
                if (steps.Count > 300) steps.Dequeue();
                stepSum = 0;
                stepFrames = 0;
            }
            frames += n;
        }
        Assert.Equal(GameSounds.MusicBedLufs, meter.IntegratedLufs, 0.5);

        double before = steps.Average();
        // the next pass: every 10 ms of its first half second stays within 10 dB of the 3 s before the seam
        double quietest = double.MaxValue;
        for (int step = 0; step < 50; step++)
        {
            stream.Read(block.AsSpan(0, 2 * Rate / 100));
            double power = 0;
            for (int i = 0; i < 2 * Rate / 100; i++) power += block[i] * block[i];
            quietest = Math.Min(quietest, power / (Rate / 100));
        }
        Assert.True(10 * Math.Log10(quietest / before) > -10, $"the music fell {10 * Math.Log10(quietest / before):F1} dB after its seam");
    }

    [Fact]
    public void TwoPerformances_AreTheSameSampleForSample()
    {
        var bed = GameSounds.Music;
        var a = new float[2 * 4800];
        var b = new float[2 * 4800];
        var first = bed.Open();
        var second = bed.Open();
        first.Read(a);
        // read in pieces of another size: the blocks a device asks for change nothing
        for (int at = 0; at < b.Length; at += 2 * 300) second.Read(b.AsSpan(at, 2 * 300));
        // (to rounding: the optimising compiler may take over between the two)
        for (int i = 0; i < a.Length; i++) Assert.Equal(a[i], b[i], 1e-5f);
    }
}
