using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
using GiftUnbox.Game.Services;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Sounds;

/// <summary>
/// The game's one-line way to play an effect by name through <see cref="GSoundManager"/>, at the player's effects
/// volume and honouring the mutes (<see cref="GameSettings.Mute"/> and the player's settings).
/// </summary>
public static class Sfx
{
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
        var manager = Manager();
        float level = volume * PlayerSettingsManager.Inst.Current.SfxVolume;
        var sound = manager.Add(GameSounds.Folder + name, false, null, delay, level, false);
        if (sound == null && (s_reported.Value ??= new()).Add(name))
            Log.Error($"No sound effect \"{GameSounds.Folder}{name}\" is registered.");
        return sound;
    }

    /// <summary>Starts looping music from "Sounds/{name}" unless music already plays.</summary>
    public static void PlayMusic(string name) => Manager().AddBGM(GameSounds.Folder + name);

    static GSoundManager Manager()
    {
        var manager = GSoundManager.Inst;
        var follower = manager.GetComponent<SoundSettingsFollower>() ?? manager.GameObject.AddComponent<SoundSettingsFollower>();
        follower.Sync();
        return manager;
    }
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
        float musicVolume = settings.Current.MusicVolume;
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

    protected override void Update() => Sync();
}
