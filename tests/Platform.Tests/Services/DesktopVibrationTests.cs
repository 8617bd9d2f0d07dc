/*
 * Checks what DesktopVibration plays at a given moment and how that shakes the view. Starting a
 * vibration reads the clock m_now, while AmplitudeAt, Strength and CurrentOffset take an absolute
 * time, so most tests ask for 100.0 plus an offset and leave the clock alone. Pattern entries are
 * milliseconds, alternately wait and vibrate.
 */
using GiftUnbox.Platform.Desktop.Services;

namespace GiftUnbox.Platform.Tests.DeviceServices;

public sealed class DesktopVibrationTests
{
    double m_now = 100.0;

    DesktopVibration Vibrator() => new(() => m_now);

    [Theory]
    // the error pattern: wait 50, vibrate 10, wait 30
    [InlineData(0.000, 0)]
    [InlineData(0.0495, 0)]
    [InlineData(0.0505, DesktopVibration.DefaultAmplitude)]
    [InlineData(0.0595, DesktopVibration.DefaultAmplitude)]
    [InlineData(0.0605, 0)]
    [InlineData(0.500, 0)]
    public void APattern_AlternatesWaitAndVibrate_BeginningWithAWait(double at, int amplitude)
    {
        var vibrator = Vibrator();
        // Waits until 50 ms, vibrates until 60 and then stays silent, as -1 means no repeat. The
        // samples lie half a millisecond off these edges, so rounding in 100.0 + at cannot decide
        // a case.
        vibrator.VibratePattern([50, 10, 30], null, -1, false);

        Assert.Equal(amplitude, vibrator.AmplitudeAt(100.0 + at));
    }

    [Theory]
    [InlineData(0.105, 0)]   // back at index 1 after 100 ms: wait 20 of the loop's 20 + 20
    [InlineData(0.125, 90)]  // vibrating in the loop
    [InlineData(0.995, 0)]   // many loops later, in a wait
    [InlineData(1.005, 90)]
    public void ARepeatIndex_LoopsFromThatEntry(double at, int amplitude)
    {
        var vibrator = Vibrator();
        // Amplitude is 200 from 60 to 100 ms; index 2 then starts a 40 ms loop of 20 silent and 20
        // at 90. At 995 ms, 895 % 40 = 15 falls in the wait; at 1005 ms, 905 % 40 = 25 vibrates.
        vibrator.VibratePattern([60, 40, 20, 20], [0, 200, 0, 90], 2, false);

        Assert.Equal(amplitude, vibrator.AmplitudeAt(100.0 + at));
    }

    [Fact]
    public void AOneShot_LastsItsDurationAtItsAmplitude_AndCancelFirstStopsWhatWasPlaying()
    {
        var vibrator = Vibrator();
        vibrator.VibratePattern([0, 1000], null, -1, false);
        vibrator.Vibrate(10, 30, cancelFirst: true);

        Assert.Equal(30, vibrator.AmplitudeAt(100.005));
        // The cancelled pattern would have run for 1000 ms, so silence at 200 ms shows that it is
        // gone.
        Assert.Equal(0, vibrator.AmplitudeAt(100.2));
    }

    [Fact]
    public void AShortPulse_StillShakesTheViewAtTheNextFrame_ThenSettles()
    {
        var vibrator = Vibrator();
        vibrator.Vibrate(10, 70, false);

        // A frame takes about 16.7 ms, so a shake tied strictly to the 10 ms pulse would not be
        // seen at all.
        m_now += 1 / 60.0; // the next frame, after the 10 ms are over
        Assert.True(vibrator.IsRumbling(m_now));
        m_now += 0.2;
        Assert.Equal(System.Numerics.Vector2.Zero, vibrator.CurrentOffset(m_now));
    }

    [Fact]
    public void AStrongerVibration_ShakesHarder()
    {
        var weak = Vibrator();
        var strong = Vibrator();
        weak.Vibrate(100, 30, false);
        strong.Vibrate(100, 255, false);

        Assert.True(strong.Strength(100.05) > weak.Strength(100.05));
        Assert.True(strong.CurrentOffset(100.05).Length() <= DesktopVibration.MaxShakePixels);
    }

    [Fact]
    public void Cancel_StopsARepeatingPattern()
    {
        var vibrator = Vibrator();
        // The leading 0 makes it vibrate at once, so without Cancel the check at 10 ms would find
        // it on.
        vibrator.VibratePattern([0, 50, 50], null, 0, false);
        vibrator.Cancel();

        Assert.Equal(0, vibrator.AmplitudeAt(100.01));
        Assert.True(vibrator.HasVibrator());
    }
}
