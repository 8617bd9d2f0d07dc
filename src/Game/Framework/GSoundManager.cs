using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Framework;

/// <summary>
/// The sound registry: hands out sound objects by resource id (the clip's resource path), reusing free ones before
/// making new ones, keeps one background music apart, and mutes music and effects separately. Sounds wait under
/// this manager's object: active while in use, inactive while free. Main thread only.
/// </summary>
public sealed class GSoundManager : GSingletonMono<GSoundManager>
{
    readonly Dictionary<string, List<GSound>> m_hashList = new(StringComparer.Ordinal);
    GSound? m_bgm;
    bool m_IsBGMMute;
    bool m_IsSFXMute;
    float m_fBGMVolume = 1f;

    public bool bgmMute
    {
        set
        {
            m_IsBGMMute = value;
            if (IsAlive(m_bgm)) m_bgm!.mute = value;
        }
    }

    /// <summary>The music's volume (0..1); kept for music started later.</summary>
    public float bgmVolume
    {
        set
        {
            m_fBGMVolume = Math.Clamp(value, 0f, 1f);
            if (IsAlive(m_bgm)) m_bgm!.audioSource.Volume = m_fBGMVolume;
        }
    }

    public bool sfxMute
    {
        set
        {
            m_IsSFXMute = value;
            // free sounds take the flag when they are handed out again
            foreach (var list in m_hashList.Values)
                foreach (var sound in list)
                    if (IsAlive(sound) && sound.GameObject.ActiveSelf) sound.mute = value;
        }
    }

    /// <summary>The music sound, when one was started (tests).</summary>
    internal GSound? bgm => IsAlive(m_bgm) ? m_bgm : null;

    /// <summary>Every sound made for an id, or null when the id was never asked for (tests).</summary>
    internal IReadOnlyList<GSound>? SoundsOf(string strResID) => m_hashList.GetValueOrDefault(strResID);

    /// <summary>A playing effect for the clip at <paramref name="strResID"/>; null for an empty id or a missing clip.</summary>
    public GSound? Add(string? strResID, bool IsLoop = false, Transform? tmParent = null, float fDelay = 0f, float fVolume = 1f, bool is3D = false)
    {
        if (string.IsNullOrEmpty(strResID)) return null;
        var sound = _GetSound(strResID, IsLoop, tmParent, fDelay, is3D);
        if (sound == null) return null;
        sound.mute = m_IsSFXMute;
        sound.LOOP = IsLoop;
        sound.START_DELAY = fDelay;
        sound.GameObject.SetActive(true);
        sound.audioSource.Volume = fVolume;
        return sound;
    }

    /// <summary>Starts looping music; while one exists, later calls change nothing.</summary>
    public void AddBGM(string? strResID)
    {
        if (IsAlive(m_bgm)) return;
        if (string.IsNullOrEmpty(strResID)) return;
        var clip = EngineContext.Current.Resources.LoadAsset<AudioClip>(strResID);
        m_bgm = GSound.Create(clip, true, Transform, 0f, false);
        if (m_bgm == null) return;
        m_bgm.mute = m_IsBGMMute;
        m_bgm.GameObject.SetActive(true);
        // the enabling step sets volume 1: the music's own volume goes on after it
        m_bgm.audioSource.Volume = m_fBGMVolume;
    }

    /// <summary>Takes a sound back; it stays in its list as a free sound.</summary>
    public void Remove(GSound? sound)
    {
        if (sound != null && IsAlive(sound)) sound.GameObject.SetActive(false);
    }

    /// <summary>Stops and gives back every playing effect; the music plays on.</summary>
    public void Stop()
    {
        foreach (var list in m_hashList.Values)
            for (int i = 0; i < list.Count; i++)
            {
                var sound = list[i];
                if (IsAlive(sound) && sound.GameObject.ActiveSelf) sound.Destroy();
            }
    }

    /// <summary>Destroys every effect's object and forgets every id; the music plays on.</summary>
    public void Release()
    {
        foreach (var list in m_hashList.Values)
        {
            foreach (var sound in list)
                if (IsAlive(sound)) Destroy(sound.GameObject);
            list.Clear();
        }
        m_hashList.Clear();
    }

    GSound? _GetSound(string strResID, bool IsLoop, Transform? tmParent, float fDelay, bool is3D)
    {
        if (!m_hashList.TryGetValue(strResID, out var list))
        {
            list = new List<GSound>();
            m_hashList.Add(strResID, list);
        }

        // newest first; a free sound is reused as it was made (clip, place, parent, blend)
        for (int i = list.Count - 1; i >= 0; i--)
        {
            var entry = list[i];
            if (!IsAlive(entry))
            {
                list.RemoveAt(i);
                continue;
            }
            if (!entry.GameObject.ActiveSelf) return entry;
        }

        var clip = EngineContext.Current.Resources.LoadAsset<AudioClip>(strResID);
        var sound = GSound.Create(clip, IsLoop, tmParent, fDelay, is3D);
        if (sound == null) return null;
        sound.id = strResID;
        sound.Transform.SetParent(Transform, worldPositionStays: true);
        sound.GameObject.SetActive(false);
        list.Add(sound);
        return sound;
    }
}
