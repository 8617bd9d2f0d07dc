using GiftUnbox.Platform.Audio;

namespace GiftUnbox.Platform.Tests.Audio;

public sealed class LoudnessMeterTests
{
    const int Rate = AudioMixer.SampleRate;

    static float[] Sine(double hz, double dbfs, double seconds, bool left = true, bool right = true, double phase = 0)
    {
        var samples = new float[(int)(seconds * Rate) * 2];
        double amplitude = Math.Pow(10, dbfs / 20);
        for (int i = 0; i < samples.Length / 2; i++)
        {
            float x = (float)(amplitude * Math.Sin(2 * Math.PI * hz * i / Rate + phase));
            samples[2 * i] = left ? x : 0f;
            samples[2 * i + 1] = right ? x : 0f;
        }
        return samples;
    }

    [Theory]
    // the standard's own figure: a full-scale 1 kHz sine in one channel reads -3.01 LUFS
    [InlineData(1000, 0, true, false, -3.01)]
    [InlineData(997, -20, true, true, -20.0)]
    [InlineData(997, -20, false, true, -23.0)]
    public void Sine_ReadsTheLoudnessOfTheStandard(double hz, double dbfs, bool left, bool right, double lufs)
    {
        var meter = new LoudnessMeter();
        meter.Add(Sine(hz, dbfs, 5, left, right));
        Assert.Equal(lufs, meter.IntegratedLufs, 0.15);
        Assert.Equal(lufs, meter.MaxMomentaryLufs, 0.15);
    }

    [Fact]
    public void Gating_LeavesOutSilence_AndWhatIsFarUnderTheRest()
    {
        var meter = new LoudnessMeter();
        meter.Add(Sine(997, -20, 10));
        meter.Add(new float[10 * Rate * 2]);
        // 30 dB under the rest: under the relative gate, so it does not pull the figure down
        meter.Add(Sine(997, -50, 10));
        Assert.Equal(-20.0, meter.IntegratedLufs, 0.2);
    }

    [Fact]
    public void TruePeak_SeesThePeakBetweenSamples()
    {
        // a quarter of the rate, 45° off: every sample is at 0.707 of a crest that lies between them
        var meter = new LoudnessMeter();
        meter.Add(Sine(Rate / 4.0, 0, 1, phase: Math.PI / 4));
        Assert.Equal(-3.01, meter.SamplePeakDb, 0.05);
        Assert.Equal(0.0, meter.TruePeakDb, 0.3);
    }
}
