using System.Diagnostics;
using System.Numerics;
using GiftUnbox.Platform.Desktop.Hosting;
using GiftUnbox.Platform.Services;
using Raylib_cs;

namespace GiftUnbox.Platform.Desktop.Services;

/// <summary>
/// The desktop's vibrator: vibrations become a rumble of the game view, as strong as the amplitude and as long as
/// asked. Patterns keep their timing (wait and vibrate alternately, beginning with a wait; a repeat index loops
/// from that entry until cancelled). The renderer shifts the frame by <see cref="CurrentOffset(double)"/>;
/// <see cref="VibrationOverlay"/> draws a shaking frame edge and an indicator. Main thread only.
/// </summary>
public sealed class DesktopVibration : IVibrationService
{
    /// <summary>Amplitude of a pattern without amplitudes (the device's default strength).</summary>
    public const int DefaultAmplitude = 180;

    /// <summary>Shake in pixels at full amplitude, for a 1920-pixel-high view.</summary>
    public const float MaxShakePixels = 14f;

    // a 10 ms pulse falls between two frames; the shake lingers this long so the player still sees it
    const double Linger = 0.08;
    const int LingerSamples = 16;

    readonly Func<double> m_clock;
    readonly List<Track> m_tracks = new();

    /// <param name="clock">Seconds on a steady clock; a stopwatch by default.</param>
    public DesktopVibration(Func<double>? clock = null)
    {
        if (clock == null)
        {
            var watch = Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        m_clock = clock;
    }

    /// <summary>Now on this vibrator's clock, in seconds.</summary>
    public double Now => m_clock();

    public bool HasVibrator() => true;

    public void Vibrate(long milliseconds, int amplitude, bool cancelFirst)
    {
        if (cancelFirst) m_tracks.Clear();
        if (milliseconds <= 0) return;
        // -1 is the device's default amplitude
        int level = amplitude < 0 ? DefaultAmplitude : Math.Min(amplitude, 255);
        // every drag step of the tape sends one of these: a pulse needs no pattern arrays
        Add(Track.Pulse(Now, milliseconds, level));
    }

    public void VibratePattern(long[] pattern, int[]? amplitudes, int repeat, bool cancelFirst)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        if (amplitudes != null && amplitudes.Length != pattern.Length)
            throw new ArgumentException("A pattern needs one amplitude per duration.", nameof(amplitudes));
        if (repeat < -1 || repeat >= Math.Max(1, pattern.Length))
            throw new ArgumentOutOfRangeException(nameof(repeat), repeat, "The repeat index must be -1 or an index of the pattern.");
        if (cancelFirst) m_tracks.Clear();
        if (pattern.Length == 0) return;
        var timings = pattern.Select(t => Math.Max(0L, t)).ToArray();
        // without amplitudes, even entries wait and odd entries vibrate
        var amps = amplitudes?.Select(a => Math.Clamp(a, 0, 255)).ToArray()
                   ?? Enumerable.Range(0, timings.Length).Select(i => i % 2 == 1 ? DefaultAmplitude : 0).ToArray();
        Add(Track.Pattern(Now, timings, amps, repeat));
    }

    /// <summary>The device effects by number: click 0, double click 1, tick 2, heavy click 5; others play a click.</summary>
    public void VibratePredefined(int effect, bool cancelFirst)
    {
        switch (effect)
        {
            case 1: VibratePattern([0, 30, 80, 30], [0, 200, 0, 200], -1, cancelFirst); break;
            case 2: Vibrate(10, 110, cancelFirst); break;
            case 5: Vibrate(40, 255, cancelFirst); break;
            default: Vibrate(20, 200, cancelFirst); break;
        }
    }

    public void Cancel() => m_tracks.Clear();

    /// <summary>The amplitude (0 to 255) the vibrator runs at, at <paramref name="now"/>.</summary>
    public int AmplitudeAt(double now)
    {
        int amplitude = 0;
        foreach (var track in m_tracks) amplitude = Math.Max(amplitude, track.AmplitudeAt(now));
        return amplitude;
    }

    /// <summary>Strength of the rumble from 0 to 1: the amplitude, lingering briefly so short pulses stay visible.</summary>
    public float Strength(double now)
    {
        float strength = 0f;
        for (int k = 0; k < LingerSamples; k++)
        {
            double age = k * (Linger / LingerSamples);
            float fade = 1f - k / (float)LingerSamples;
            strength = MathF.Max(strength, AmplitudeAt(now - age) / 255f * fade);
        }
        return strength;
    }

    /// <summary>
    /// How far to shift the game view at <paramref name="now"/>, in window pixels for a 1920-pixel-high view
    /// (scale by height / 1920); zero when still. Read in the Draw phase.
    /// </summary>
    public Vector2 CurrentOffset(double now)
    {
        Forget(now);
        float strength = Strength(now);
        if (strength <= 0f) return Vector2.Zero;
        float t = (float)now;
        // two incommensurate wobbles read as a rattle rather than a sway
        var direction = new Vector2(MathF.Sin(t * 2 * MathF.PI * 31f) * MathF.Cos(t * 2 * MathF.PI * 7f),
                                    MathF.Cos(t * 2 * MathF.PI * 37f) * MathF.Sin(t * 2 * MathF.PI * 5f + 1f));
        return direction * (strength * MaxShakePixels);
    }

    public Vector2 CurrentOffset() => CurrentOffset(Now);

    /// <summary>True while something is playing or still lingering.</summary>
    public bool IsRumbling(double now) => Strength(now) > 0f;

    void Add(Track track)
    {
        Forget(track.Start);
        m_tracks.Add(track);
    }

    // runs every drawn frame (the view shake): a plain loop, since a capturing lambda would allocate each time
    void Forget(double now)
    {
        double before = now - Linger - 0.01;
        for (int i = m_tracks.Count - 1; i >= 0; i--)
            if (m_tracks[i].EndsBefore(before)) m_tracks.RemoveAt(i);
    }

    /// <summary>
    /// One request: durations in milliseconds with an amplitude each, looping from <c>repeat</c> when it is not -1;
    /// a pulse (one duration at one amplitude, no wait) keeps no arrays.
    /// </summary>
    readonly struct Track(double start, long[]? timings, int[]? amplitudes, int repeat, int pulseLevel, long total, long loop)
    {
        readonly double m_start = start;
        readonly long[]? m_timings = timings;
        readonly int[]? m_amplitudes = amplitudes;
        readonly int m_repeat = repeat;
        readonly int m_pulseLevel = pulseLevel;
        readonly long m_total = total, m_loop = loop;

        public static Track Pulse(double start, long milliseconds, int level) =>
            new(start, null, null, -1, level, milliseconds, 0);

        public static Track Pattern(double start, long[] timings, int[] amplitudes, int repeat) =>
            new(start, timings, amplitudes, repeat, 0, timings.Sum(), repeat >= 0 ? timings.Skip(repeat).Sum() : 0);

        public double Start => m_start;

        public bool EndsBefore(double time) =>
            (m_repeat < 0 || m_loop <= 0) && m_start + m_total / 1000.0 < time;

        public int AmplitudeAt(double now)
        {
            double ms = (now - m_start) * 1000.0;
            if (ms < 0) return 0;
            if (m_timings == null) return ms < m_total ? m_pulseLevel : 0;
            int first = 0;
            if (ms >= m_total)
            {
                if (m_repeat < 0 || m_loop <= 0) return 0;
                ms = (ms - m_total) % m_loop;
                first = m_repeat;
            }
            for (int i = first; i < m_timings.Length; i++)
            {
                if (ms < m_timings[i]) return m_amplitudes![i];
                ms -= m_timings[i];
            }
            return 0;
        }
    }
}

/// <summary>
/// Makes the vibrator visible without touching the renderer: a frame edge that shakes with the rumble and a
/// small phone glyph with waves in the bottom-right corner. Draws in <c>FramePhase.Draw</c>, above other overlays.
/// </summary>
public sealed class VibrationOverlay(DesktopVibration vibration) : IDesktopOverlay
{
    public int Order => 950;

    public void Draw(in OverlayFrame frame)
    {
        double now = vibration.Now;
        float strength = vibration.Strength(now);
        if (strength <= 0f) return;
        float scale = frame.Height / 1920f;
        var offset = vibration.CurrentOffset(now) * scale;
        float edge = (10f + 18f * strength) * scale;
        var tint = OverlayDraw.Rgba(255, 170, 60, (int)(90 + 120 * strength));
        int w = frame.Width, h = frame.Height;
        Raylib.DrawRectangleRec(new Rectangle(offset.X, offset.Y, w, edge), tint);
        Raylib.DrawRectangleRec(new Rectangle(offset.X, h - edge + offset.Y, w, edge), tint);
        Raylib.DrawRectangleRec(new Rectangle(offset.X, offset.Y, edge, h), tint);
        Raylib.DrawRectangleRec(new Rectangle(w - edge + offset.X, offset.Y, edge, h), tint);

        // the indicator: a phone with waves either side
        var c = new Vector2(w - 90f * scale, h - 130f * scale) + offset;
        var phone = new Rectangle(c.X - 22f * scale, c.Y - 38f * scale, 44f * scale, 76f * scale);
        Raylib.DrawRectangleRounded(phone, 0.35f, 8, OverlayDraw.Rgba(40, 40, 48, 230));
        Raylib.DrawRectangleRounded(new Rectangle(phone.X + 5 * scale, phone.Y + 9 * scale, phone.Width - 10 * scale, phone.Height - 20 * scale), 0.2f, 6, OverlayDraw.Rgba(255, 200, 120, 255));
        for (int i = 1; i <= 2; i++)
        {
            float r = (30f + 14f * i) * scale;
            var wave = OverlayDraw.Rgba(255, 170, 60, (int)(255 * strength / i));
            Raylib.DrawRing(c, r, r + 4f * scale, -40, 40, 12, wave);
            Raylib.DrawRing(c, r, r + 4f * scale, 140, 220, 12, wave);
        }
    }
}
