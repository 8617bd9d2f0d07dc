using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Hosting;

namespace GiftUnbox.Game.Content.Sounds;

/// <summary>
/// The game's sound effects, made by our code rather than loaded from files. Each is registered as an audio clip
/// under "Sounds/{name}" and synthesized on its first load.
/// </summary>
public static class GameSounds
{
    public const string Folder = "Sounds/";

    /// <summary>Registers every effect; call once at start-up, before the first <see cref="Sfx.Play"/>.</summary>
    public static void Register(EngineContext ctx)
    {
        Add(ctx, Sfx.TapePeel, TapePeel);
        Add(ctx, Sfx.LidPop, LidPop);
        Add(ctx, Sfx.Confetti, Confetti);
        Add(ctx, Sfx.PartSnap, PartSnap);
        Add(ctx, Sfx.ButtonTap, ButtonTap);
        Add(ctx, Sfx.AllClear, AllClear);
        Add(ctx, Sfx.ToyComplete, ToyComplete);
        Add(ctx, Sfx.WrongWay, WrongWay);
        Add(ctx, Sfx.Music, name => new AudioClip(name, s_music.Value, SoundSynth.SampleRate));
    }

    /// <summary>
    /// Starts making the music on a worker while the loading bar runs; the game scene's first frame then finds it
    /// made instead of synthesizing it there.
    /// </summary>
    public static void PrepareMusic() => ThreadPool.QueueUserWorkItem(_ => _ = s_music.Value);

    // the music is the one long clip: made once per process and shared by every run's clip (its samples never change)
    static readonly Lazy<short[]> s_music = new(MusicBed);

    /// <summary>
    /// A calm music bed of eight bars at 76 beats a minute that loops without a click: soft pads on
    /// C, Am, F, G, C, Em, F, G, a low root on each bar, and a sparse music-box tune on top.
    /// </summary>
    static short[] MusicBed()
    {
        const float beat = 60f / 76f, bar = 4 * beat;
        // chord tones in Hz, root first
        float[][] chords =
        [
            [261.63f, 329.63f, 392.00f], [220.00f, 261.63f, 329.63f], [174.61f, 220.00f, 261.63f], [196.00f, 246.94f, 293.66f],
            [261.63f, 329.63f, 392.00f], [164.81f, 196.00f, 246.94f], [174.61f, 220.00f, 261.63f], [196.00f, 246.94f, 293.66f],
        ];
        var synth = new SoundSynth(chords.Length * bar, seed: 17, wrap: true);
        for (int b = 0; b < chords.Length; b++)
        {
            float at = b * bar;
            // pads overlap the next bar a little, so the chords melt into each other (and the last into the first)
            foreach (float hz in chords[b]) synth.Pad(at, bar + 1.2f, hz, 0.16f, attack: 1.1f, release: 1.6f);
            synth.Pad(at, bar + 0.6f, chords[b][0] / 2f, 0.22f, attack: 0.3f, release: 1.2f);
        }
        // the tune, in beats from the start, as steps of the C major scale from C5
        (float Beat, int Step)[] tune =
        [
            (0, 4), (1.5f, 2), (2, 4), (3, 7),
            (4, 5), (5.5f, 4), (6, 2), (8, 3), (9.5f, 2), (10, 0), (12, 1), (13, 2), (14, 4),
            (16, 4), (17.5f, 2), (18, 4), (19, 7), (20, 9), (21.5f, 7), (22, 6), (24, 5), (25.5f, 4), (26, 3),
            (28, 1), (29, 3), (30, 4),
        ];
        float[] scale = [523.25f, 587.33f, 659.25f, 698.46f, 783.99f, 880.00f, 987.77f, 1046.50f, 1174.66f, 1318.51f];
        foreach (var (at, step) in tune)
            synth.Tone(at * beat, 2.2f, scale[step], scale[step], 0.3f, 2.4f, overtone: 0.12f, attack: 0.004f);
        // the device restarts a loop a frame late: the seam falls in a short breath, so the gap is never heard
        return synth.FadeEnds(0.35f, 0.6f).ToSamples(0.32f);
    }

    /// <summary>Synthesizes every effect now, so none is made on the frame that first plays it.</summary>
    public static void Preload(EngineContext ctx)
    {
        foreach (var name in s_effects) ctx.Resources.LoadAsset<AudioClip>(Folder + name);
    }

    static readonly string[] s_effects =
        [Sfx.TapePeel, Sfx.LidPop, Sfx.Confetti, Sfx.PartSnap, Sfx.ButtonTap, Sfx.AllClear, Sfx.ToyComplete, Sfx.WrongWay];

    static void Add(EngineContext ctx, string name, Func<string, AudioClip> make) =>
        ctx.Resources.RegisterAsset(Folder + name, () => make(name));

    // a soft rip: dull noise with crackle, swelling in and dying away
    static AudioClip TapePeel(string name) =>
        new SoundSynth(0.38f, seed: 11)
            .Noise(0f, 0.38f, 1f, 7f, smoothing: 0.55f, crackle: 0.8f, attack: 0.06f)
            .Noise(0.02f, 0.3f, 0.35f, 10f, smoothing: 0.1f, crackle: 0.9f, attack: 0.04f)
            .ToClip(name, 0.45f);

    // the lid leaving the box: a quick downward pitch drop over a puff of air
    static AudioClip LidPop(string name) =>
        new SoundSynth(0.16f, seed: 12)
            .Tone(0f, 0.16f, 620f, 170f, 1f, 28f)
            .Noise(0f, 0.03f, 0.5f, 90f, smoothing: 0.3f)
            .ToClip(name, 0.6f);

    // sparkly chimes: short high pings scattered over most of a second
    static AudioClip Confetti(string name)
    {
        var synth = new SoundSynth(0.9f, seed: 13);
        float[] at = [0f, 0.07f, 0.13f, 0.22f, 0.3f, 0.41f, 0.52f, 0.63f];
        float[] hz = [2093f, 2637f, 3136f, 2349f, 3520f, 2793f, 3951f, 3136f];
        for (int i = 0; i < at.Length; i++)
            synth.Tone(at[i], 0.9f - at[i], hz[i], hz[i], 1f - i * 0.07f, 9f, overtone: 0.15f);
        return synth.ToClip(name, 0.4f);
    }

    // a part clicking home: a bright click, then a low body thunk
    static AudioClip PartSnap(string name) =>
        new SoundSynth(0.2f, seed: 14)
            .Noise(0f, 0.012f, 1f, 150f, smoothing: 0f, attack: 0f)
            .Tone(0.004f, 0.19f, 190f, 110f, 0.9f, 30f)
            .ToClip(name, 0.65f);

    // a soft tick for buttons
    static AudioClip ButtonTap(string name) =>
        new SoundSynth(0.05f, seed: 15)
            .Tone(0f, 0.05f, 1800f, 1500f, 1f, 90f, attack: 0.001f)
            .ToClip(name, 0.3f);

    // a toy made whole: a quick bright run up G major, then a high shimmer over a held chord
    static AudioClip ToyComplete(string name)
    {
        var synth = new SoundSynth(1.3f, seed: 17);
        float[] run = [783.99f, 987.77f, 1174.66f, 1567.98f];
        for (int i = 0; i < run.Length; i++)
            synth.Tone(i * 0.07f, 0.5f, run[i], run[i], 0.8f, 9f, overtone: 0.25f, attack: 0.004f);
        foreach (float note in new[] { 783.99f, 1174.66f, 1567.98f })
            synth.Tone(0.3f, 1.0f, note, note, 0.45f, 3f, overtone: 0.15f, attack: 0.01f);
        for (int i = 0; i < 6; i++)
            synth.Tone(0.32f + i * 0.09f, 0.25f, 3135.96f + i * 180f, 3135.96f + i * 180f, 0.18f, 16f, attack: 0.002f);
        return synth.ToClip(name, 0.55f);
    }

    // a soft "uh-uh" for a drag the wrong way: two low, muffled falling notes
    static AudioClip WrongWay(string name) =>
        new SoundSynth(0.26f, seed: 17)
            .Tone(0f, 0.1f, 330f, 290f, 1f, 22f, attack: 0.008f)
            .Tone(0.12f, 0.14f, 262f, 220f, 0.9f, 18f, attack: 0.008f)
            .ToClip(name, 0.3f);

    // a happy rising arpeggio, C major up to the octave, the last note held
    static AudioClip AllClear(string name)
    {
        var synth = new SoundSynth(1.1f, seed: 16);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.12f;
            float decay = i == notes.Length - 1 ? 3.5f : 7f;
            synth.Tone(start, 1.1f - start, notes[i], notes[i], 1f, decay, overtone: 0.2f, attack: 0.006f);
        }
        return synth.ToClip(name, 0.55f);
    }
}
