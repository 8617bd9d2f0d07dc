using GiftUnbox.Game.Flow;
using GiftUnbox.Game.Framework;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Sounds;

/// <summary>The game's one-line way to play an effect by name through <see cref="GSoundManager"/>, honouring <see cref="GameSettings.Mute"/>.</summary>
public static class Sfx
{
    public const string TapePeel = "TapePeel";
    public const string LidPop = "LidPop";
    public const string Confetti = "Confetti";
    public const string PartSnap = "PartSnap";
    public const string ButtonTap = "ButtonTap";
    public const string AllClear = "AllClear";
    public const string WrongWay = "WrongWay";

    static readonly ContextStatic<HashSet<string>> s_reported = new();

    /// <summary>Plays the effect registered as "Sounds/{name}"; null (with one error line per name) when there is none.</summary>
    public static GSound? Play(string name, float volume = 1f, float delay = 0f)
    {
        var manager = Manager();
        var sound = manager.Add(GameSounds.Folder + name, false, null, delay, volume, false);
        if (sound == null && (s_reported.Value ??= new()).Add(name))
            Log.Error($"No sound effect \"{GameSounds.Folder}{name}\" is registered.");
        return sound;
    }

    /// <summary>Starts looping music from "Sounds/{name}" unless music already plays.</summary>
    public static void PlayMusic(string name) => Manager().AddBGM(GameSounds.Folder + name);

    static GSoundManager Manager()
    {
        var manager = GSoundManager.Inst;
        var follower = manager.GetComponent<SoundMuteFollower>() ?? manager.GameObject.AddComponent<SoundMuteFollower>();
        follower.Sync();
        return manager;
    }
}

/// <summary>
/// Keeps the sound manager's music and effect mutes equal to <see cref="GameSettings.Mute"/>; the setting is read
/// each frame, so muting in the settings silences what is already playing.
/// </summary>
internal sealed class SoundMuteFollower : Behaviour
{
    bool? m_applied;

    /// <summary>Applies the setting when it differs from what was applied last (Update, and before each play).</summary>
    public void Sync()
    {
        var settings = EngineContext.Current.Services.Get<GameSettings>();
        if (settings == null || settings.Mute == m_applied) return;
        m_applied = settings.Mute;
        var manager = GetComponent<GSoundManager>();
        if (manager == null) return;
        manager.sfxMute = settings.Mute;
        manager.bgmMute = settings.Mute;
    }

    protected override void Update() => Sync();
}
