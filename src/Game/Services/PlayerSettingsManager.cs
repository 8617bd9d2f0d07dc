using GiftUnbox.Game.Flow;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Services;

/// <summary>
/// The player's settings for this run: read once from the host's settings store (memory only when the host has
/// none) and read by the sound code each frame, so a change is heard at once. A change is saved a moment later
/// (a dragged slider changes every frame; the disk sees its last value), and at quit.
/// The command line's mute silences everything whatever the player chose.
/// </summary>
public sealed class PlayerSettingsManager : GSingletonMono<PlayerSettingsManager>
{
    /// <summary>Seconds a change waits before it is written.</summary>
    public const float SaveDelay = 0.3f;

    IPlayerSettingsStore? m_store;
    PlayerSettings? m_current;
    float m_unsavedFor = -1f;

    IPlayerSettingsStore Store => m_store ??= EngineContext.Current.Services.Get<IPlayerSettingsStore>() ?? new MemorySettingsStore();

    public PlayerSettings Current => m_current ??= Store.Load().Clamped();

    /// <summary>Takes and saves new settings; the same settings again change and save nothing.</summary>
    public void Change(PlayerSettings next)
    {
        next = next.Clamped();
        if (next == Current) return;
        m_current = next;
        m_unsavedFor = 0f;
    }

    /// <summary>Writes a change that is still waiting.</summary>
    public void Save()
    {
        if (m_unsavedFor < 0f || m_current == null) return;
        m_unsavedFor = -1f;
        Store.Save(m_current);
    }

    protected override void Update()
    {
        // the one place the player's text size reaches the labels
        UIFonts.TextScale = Current.TextScale;
        if (m_unsavedFor < 0f) return;
        m_unsavedFor += Time.DeltaTime;
        if (m_unsavedFor >= SaveDelay) Save();
    }

    protected override void OnApplicationQuit() => Save();

    protected override void OnDestroy() => Save();

    /// <summary>--mute (or its setting): no sound at all this run.</summary>
    public bool LaunchMuted => GameSettings.Current.Mute;

    /// <summary>The player asked for calmer motion (false before the settings are read).</summary>
    public static bool CalmMotion => IsValid() && Inst.Current.ReducedMotion;

    public bool SfxSilent => LaunchMuted || Current.SfxMuted || Current.SfxVolume <= 0f;
    public bool MusicSilent => LaunchMuted || Current.MusicVolume <= 0f;
}
