using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Services;

/// <summary>
/// The game's one-line way to play an effect by name through <see cref="GSoundManager"/>, at the player's effects
/// volume (its slider read in decibels) and honouring the mutes (<see cref="GameSettings.Mute"/> and the player's settings).
/// Playing has one side effect: the first call of a run puts the components that follow the settings and hold the
/// peel's sound (<see cref="SoundSettingsFollower"/>, <see cref="PeelSound"/>) on the sound manager's object.
/// </summary>
public static class Sfx
{
    /// <summary>Where the effects are registered as audio clips: "Sounds/{name}".</summary>
    public const string Folder = "Sounds/";

    public const string TapePeel = "TapePeel";
    public const string LidPop = "LidPop";
    public const string Confetti = "Confetti";
    public const string PartSnap = "PartSnap";
    public const string ButtonTap = "ButtonTap";
    public const string AllClear = "AllClear";
    public const string WrongWay = "WrongWay";
    public const string ToyComplete = "ToyComplete";

    /// <summary>The calm looping music bed of the game scene.</summary>
    public const string Music = "Music";

    static readonly ContextStatic<HashSet<string>> s_reported = new();

    /// <summary>Plays the effect registered as "Sounds/{name}"; null (with one error line per name) when there is none.</summary>
    public static GSound? Play(string name, float volume = 1f, float delay = 0f)
    {
        var manager = FollowingSettings();
        float level = volume * EffectsGain;
        var sound = manager.Add(Folder + name, false, null, delay, level, false);
        if (sound == null && (s_reported.Value ??= new()).Add(name))
            Log.Error($"No sound effect \"{Folder}{name}\" is registered.");
        return sound;
    }

    /// <summary>Starts looping music from "Sounds/{name}" unless music already plays.</summary>
    public static void PlayMusic(string name) => FollowingSettings().AddBGM(Folder + name);

    /// <summary>The effects slider as a gain.</summary>
    static float EffectsGain => Decibels.SliderGain(PlayerSettingsManager.Inst.Current.SfxVolume);

    /// <summary>
    /// The peel's sound, held for as long as the peel goes on: call it every frame of a peel with its pace (the
    /// opening clip's speed: 1 is the usual pace, 0 a finger that stopped). The tearing plays faster and louder with
    /// the pace and fades out within a tenth of a second once the pace is 0 or the calls stop.
    /// </summary>
    public static void Peel(float pace)
    {
        OnManager<PeelSound>(FollowingSettings()).Follow(pace);
    }

    sealed class Preview
    {
        public long? Frame;
        public bool Pending;
    }

    static readonly ContextStatic<Preview> s_preview = new();

    /// <summary>
    /// The effects slider's preview: a tap at the level just chosen, at most one every 6 frames so a drag of the
    /// slider ticks instead of buzzing.
    /// </summary>
    public static void PreviewEffectsVolume()
    {
        var last = s_preview.Value ??= new Preview();
        long frame = Time.FrameCount;
        if (last.Frame is long before && frame >= before && frame - before < PreviewFrames)
        {
            // the level the bar ends on is heard too, once the gap is over
            last.Pending = true;
            FollowingSettings();
            return;
        }
        last.Frame = frame;
        last.Pending = false;
        Play(ButtonTap);
    }

    const int PreviewFrames = 6;

    /// <summary>Plays a preview held back by the gap between ticks once the gap is over (each frame).</summary>
    internal static void PlayPendingPreview()
    {
        if (s_preview.Value is { Pending: true, Frame: long before } && Time.FrameCount - before >= PreviewFrames) PreviewEffectsVolume();
    }

    /// <summary>The sound manager with the settings applied, after adding their follower if this is the first sound.</summary>
    static GSoundManager FollowingSettings()
    {
        var manager = GSoundManager.Inst;
        OnManager<SoundSettingsFollower>(manager).Sync();
        return manager;
    }

    /// <summary>The manager's component of type <typeparamref name="T"/>, added on first use.</summary>
    static T OnManager<T>(GSoundManager manager) where T : Behaviour, new() =>
        manager.GetComponent<T>() ?? manager.GameObject.AddComponent<T>();
}

/// <summary>
/// Keeps the sound manager's mutes and music volume equal to the settings; they are read each frame, so a change
/// in the settings popup is heard on what already plays.
/// </summary>
internal sealed class SoundSettingsFollower : Behaviour
{
    bool m_applied;
    bool m_sfxSilent, m_musicSilent;
    float m_musicVolume;

    /// <summary>Applies the settings when they differ from what was applied last (Update, and before each play).</summary>
    public void Sync()
    {
        var settings = PlayerSettingsManager.Inst;
        bool sfxSilent = settings.SfxSilent, musicSilent = settings.MusicSilent;
        float musicVolume = Decibels.SliderGain(settings.Current.MusicVolume);
        if (m_applied && sfxSilent == m_sfxSilent && musicSilent == m_musicSilent && musicVolume == m_musicVolume) return;
        var manager = GetComponent<GSoundManager>();
        if (manager == null) return;
        m_applied = true;
        m_sfxSilent = sfxSilent;
        m_musicSilent = musicSilent;
        m_musicVolume = musicVolume;
        manager.sfxMute = sfxSilent;
        manager.bgmMute = musicSilent;
        manager.bgmVolume = musicVolume;
    }

    protected override void Update()
    {
        Sync();
        Sfx.PlayPendingPreview();
    }
}

/// <summary>
/// The held peel sound behind <see cref="Sfx.Peel"/>: one looping tearing sound whose level and speed follow the
/// pace it is given each frame, gliding so a jerky finger does not make it flutter, and handed back once it has faded.
/// </summary>
internal sealed class PeelSound : Behaviour
{
    // seconds to reach a new level: quick to start, a little slower to let go
    const float Rise = 0.03f, Fall = 0.08f;

    GSound? m_sound;
    float m_pace, m_level;
    long m_askedFrame = long.MinValue;

    /// <summary>The level the peel sound has reached (0 silent, 1 the usual pace); tests read it.</summary>
    internal float Level => m_level;

    /// <summary>True while the looping sound is handed out.</summary>
    internal bool IsHeld => m_sound != null && IsAlive(m_sound) && m_sound.GameObject.ActiveSelf;

    public void Follow(float pace)
    {
        m_pace = float.IsFinite(pace) ? Math.Clamp(pace, 0f, 3f) : 0f;
        m_askedFrame = Time.FrameCount;
    }

    protected override void Update()
    {
        // a peel that stopped asking (the box opened, the turn ended) fades as a stopped finger does
        float pace = Time.FrameCount - m_askedFrame <= 1 ? m_pace : 0f;
        float target = pace <= 0.02f ? 0f : MathF.Min(1f, 0.55f + 0.45f * pace);
        float dt = MathF.Max(Time.DeltaTime, 1e-4f);
        float rate = dt / (target > m_level ? Rise : Fall);
        m_level = MathF.Abs(target - m_level) <= rate ? target : m_level + MathF.Sign(target - m_level) * rate;

        if (m_level <= 0f)
        {
            if (IsHeld) m_sound!.Destroy();
            m_sound = null;
            return;
        }
        if (!IsHeld) m_sound = GSoundManager.Inst.Add(Sfx.Folder + Sfx.TapePeel, true, null, 0f, 0f, false);
        if (m_sound == null) return;
        var source = m_sound.audioSource;
        source.Volume = m_level * Decibels.SliderGain(PlayerSettingsManager.Inst.Current.SfxVolume);
        // faster fingers tear faster: the fibres give way at a higher rate and a little higher pitch
        source.Pitch = 0.8f + 0.25f * MathF.Min(pace > 0f ? pace : 1f, 2f);
    }
}
