using GiftUnbox.Game.Services;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Sounds;

/// <summary>
/// The game's sound effects, made by our code rather than loaded from files. Each is registered as an audio clip
/// under "Sounds/{name}", synthesized once per process (on a worker while the loading bar fills, see <see cref="Prepare"/>)
/// and levelled by loudness: at full volume every effect's
/// loudest 400 ms reads <see cref="EffectLufs"/> (the chimes of a reward <see cref="ChimeLift"/> above), and the
/// music bed sits <see cref="MusicBelowEffects"/> under them.
/// </summary>
public static class GameSounds
{
    /// <summary>Loudness of an effect played at full volume, in LUFS (its loudest 400 ms).</summary>
    public const float EffectLufs = -9.5f;

    /// <summary>How far the chimes of a reward (confetti, a toy made whole, all clear) sit above the other effects, in LU.</summary>
    public const float ChimeLift = 1.5f;

    /// <summary>How far the music bed (its integrated loudness) sits under the effects, in LU.</summary>
    public const float MusicBelowEffects = 9f;

    /// <summary>The music bed's integrated loudness at full volume, in LUFS.</summary>
    public const float MusicLufs = EffectLufs - MusicBelowEffects;

    // the bed's loudness with a gain of 1, measured over one whole pass (GameSoundsTests keeps it true)
    internal const float MusicBedLufs = -9.5f;

    /// <summary>Effects whose loudness is lifted by <see cref="ChimeLift"/>.</summary>
    public static readonly string[] Chimes = [Sfx.Confetti, Sfx.AllClear, Sfx.ToyComplete];

    /// <summary>Registers every effect; call once at start-up, before the first <see cref="Sfx.Play"/>.</summary>
    public static void Register(EngineContext ctx)
    {
        foreach (var (name, clip) in s_effects) ctx.Resources.RegisterAsset(Sfx.Folder + name, () => clip.Value);
        ctx.Resources.RegisterAsset(Sfx.Folder + Sfx.Music, () => new AudioClip(Sfx.Music, s_music.Value)
        {
            Bus = AudioBus.Music,
            Gain = Decibels.ToGain(MusicLufs - MusicBedLufs),
        });
    }

    /// <summary>
    /// Synthesizes the effects and writes out the music's score on a worker while the loading bar runs (the music's
    /// notes themselves are synthesized as they play), so neither the bar nor the game scene's first frame waits on them.
    /// </summary>
    public static void Prepare() => ThreadPool.QueueUserWorkItem(_ =>
    {
        _ = s_music.Value;
        foreach (var clip in s_effects.Values) _ = clip.Value;
    });

    // made once per process and shared by every run: a clip's samples never change, and a performance of the bed keeps its own state
    static readonly Lazy<MusicBed> s_music = new(MusicBed.Compose);

    static readonly Dictionary<string, Lazy<AudioClip>> s_effects = new (string Name, Func<string, AudioClip> Make)[]
        {
            (Sfx.TapePeel, TapePeel), (Sfx.LidPop, LidPop), (Sfx.Confetti, Confetti), (Sfx.PartSnap, PartSnap),
            (Sfx.ButtonTap, ButtonTap), (Sfx.AllClear, AllClear), (Sfx.ToyComplete, ToyComplete), (Sfx.WrongWay, WrongWay),
        }.ToDictionary(e => e.Name, e => new Lazy<AudioClip>(() => e.Make(e.Name)));

    /// <summary>The music bed itself (tests measure it).</summary>
    internal static MusicBed Music => s_music.Value;

    /// <summary>Loads every effect now (waiting for the worker when it is still making one), so none is made on the frame that first plays it.</summary>
    public static void Preload(EngineContext ctx)
    {
        foreach (var name in Effects) ctx.Resources.LoadAsset<AudioClip>(Sfx.Folder + name);
    }

    /// <summary>Every effect's name.</summary>
    public static readonly string[] Effects =
        [Sfx.TapePeel, Sfx.LidPop, Sfx.Confetti, Sfx.PartSnap, Sfx.ButtonTap, Sfx.AllClear, Sfx.ToyComplete, Sfx.WrongWay];

    static float Level(string name) => EffectLufs + (Chimes.Contains(name) ? ChimeLift : 0f);

    /// <summary>
    /// Tape coming off card: overlapping bursts of bright, crackling noise (fibres letting go every few
    /// milliseconds, a little different on each side) over a dull sticky layer. It loops without a seam, so it can
    /// be held for as long as a peel lasts and played faster or slower with the finger.
    /// </summary>
    static AudioClip TapePeel(string name)
    {
        const float loop = 1.6f;
        var synth = new SoundSynth(loop, seed: 11, wrap: true);
        var pick = new Random(11);
        for (int k = 0; k < 16; k++)
            synth.Noise(k * 0.1f, 0.45f, 0.55f + 0.45f * (float)pick.NextDouble(), 5f, smoothing: 0.72f, crackle: 0.85f,
                attack: 0.03f, highPass: 700f, width: 0.6f, grainEvery: 150 + 20 * (k % 4));
        for (int k = 0; k < 8; k++)
            synth.Noise(k * 0.2f, 0.5f, 0.5f, 3f, smoothing: 0.9f, crackle: 0.5f, attack: 0.08f, width: 0.3f, grainEvery: 400);
        return synth.ToClip(name, Level(name));
    }

    // the lid leaving the box: a quick downward pitch drop over a puff of air and the card's soft thock
    static AudioClip LidPop(string name) =>
        new SoundSynth(0.45f, seed: 12)
            .Tone(0f, 0.18f, 620f, 170f, 1f, 26f, overtone: 0.1f)
            .Tone(0.005f, 0.2f, 140f, 90f, 0.7f, 24f)
            .Noise(0f, 0.05f, 0.5f, 70f, smoothing: 0.3f, width: 0.5f)
            .Noise(0f, 0.03f, 0.25f, 120f, smoothing: 0f, highPass: 5000f, width: 0.8f)
            .Room(0.25f)
            .ToClip(name, Level(name));

    // sparkly chimes: short high pings with a struck bar's partials, thrown across the field, over a bright hiss
    static AudioClip Confetti(string name)
    {
        var synth = new SoundSynth(1.3f, seed: 13);
        float[] at = [0f, 0.07f, 0.13f, 0.22f, 0.3f, 0.41f, 0.52f, 0.63f];
        float[] hz = [2093f, 2637f, 3136f, 2349f, 3520f, 2793f, 3951f, 3136f];
        float[] pan = [-0.7f, 0.5f, -0.2f, 0.8f, -0.5f, 0.2f, 0.65f, -0.8f];
        for (int i = 0; i < at.Length; i++)
            synth.Tone(at[i], 0.9f - at[i], hz[i], hz[i], 1f - i * 0.07f, 9f, overtone: 0.15f, pan: pan[i], bell: 0.35f);
        synth.Noise(0f, 0.5f, 0.12f, 6f, smoothing: 0f, attack: 0.01f, highPass: 7000f, width: 1f);
        return synth.Room(0.3f).ToClip(name, Level(name));
    }

    // a part clicking home: a bright click, the latch a moment later, then a low body thunk
    static AudioClip PartSnap(string name) =>
        new SoundSynth(0.4f, seed: 14)
            .Noise(0f, 0.012f, 1f, 150f, smoothing: 0f, attack: 0f, highPass: 1500f, width: 0.3f)
            .Noise(0.028f, 0.01f, 0.5f, 200f, smoothing: 0f, attack: 0f, highPass: 2500f, pan: 0.2f)
            .Tone(0.004f, 0.22f, 190f, 110f, 0.9f, 28f, overtone: 0.15f)
            .Room(0.2f)
            .ToClip(name, Level(name));

    // a soft wooden tock for buttons: a short high tick on a rounder body
    static AudioClip ButtonTap(string name) =>
        new SoundSynth(0.25f, seed: 15)
            .Tone(0f, 0.06f, 1800f, 1500f, 0.6f, 70f, attack: 0.001f)
            .Tone(0f, 0.12f, 760f, 640f, 1f, 38f, overtone: 0.1f, attack: 0.001f)
            .Noise(0f, 0.006f, 0.3f, 300f, smoothing: 0f, attack: 0f, highPass: 4000f)
            .Room(0.18f)
            .ToClip(name, Level(name));

    // a toy made whole: a quick bright run up G major, then a high shimmer over a held chord
    static AudioClip ToyComplete(string name)
    {
        var synth = new SoundSynth(1.7f, seed: 17);
        float[] run = [783.99f, 987.77f, 1174.66f, 1567.98f];
        for (int i = 0; i < run.Length; i++)
            synth.Tone(i * 0.07f, 0.5f, run[i], run[i], 0.8f, 9f, overtone: 0.25f, attack: 0.004f, pan: -0.45f + i * 0.3f, bell: 0.2f);
        float[] chord = [783.99f, 1174.66f, 1567.98f];
        for (int i = 0; i < chord.Length; i++)
            synth.Tone(0.3f, 1.0f, chord[i], chord[i], 0.45f, 3f, overtone: 0.15f, attack: 0.01f, pan: (i - 1) * 0.4f);
        for (int i = 0; i < 6; i++)
            synth.Tone(0.32f + i * 0.09f, 0.25f, 3135.96f + i * 180f, 3135.96f + i * 180f, 0.18f, 16f, attack: 0.002f,
                pan: i % 2 == 0 ? 0.7f : -0.7f, bell: 0.4f);
        synth.Noise(0.28f, 0.6f, 0.06f, 5f, smoothing: 0f, attack: 0.02f, highPass: 8000f, width: 1f);
        return synth.Room(0.35f).ToClip(name, Level(name));
    }

    // a soft "uh-uh" for a drag the wrong way: two low, muffled falling notes
    static AudioClip WrongWay(string name) =>
        new SoundSynth(0.45f, seed: 17)
            .Tone(0f, 0.1f, 330f, 290f, 1f, 22f, overtone: 0.12f, attack: 0.008f, pan: -0.1f)
            .Tone(0.12f, 0.14f, 262f, 220f, 0.9f, 18f, overtone: 0.12f, attack: 0.008f, pan: 0.1f)
            .Room(0.2f)
            .ToClip(name, Level(name));

    // a happy rising arpeggio, C major up to the octave, walking left to right, the last note held over a sparkle
    static AudioClip AllClear(string name)
    {
        var synth = new SoundSynth(1.6f, seed: 16);
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            float start = i * 0.12f;
            float decay = i == notes.Length - 1 ? 3.5f : 7f;
            synth.Tone(start, 1.1f - start, notes[i], notes[i], 1f, decay, overtone: 0.2f, attack: 0.006f, pan: -0.6f + i * 0.4f, bell: 0.15f);
        }
        synth.Noise(0.36f, 0.7f, 0.05f, 4f, smoothing: 0f, attack: 0.02f, highPass: 8000f, width: 1f);
        return synth.Room(0.35f).ToClip(name, Level(name));
    }
}
