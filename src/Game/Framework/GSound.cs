using System.Numerics;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Audio;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Framework;

/// <summary>
/// Plays one clip from its own scene object. Callers request a <see cref="state"/>; the request is applied on the
/// next frame (after the start delay for a play), and a one-shot that has finished hands itself back for reuse.
/// </summary>
public sealed class GSound : Behaviour
{
    public enum E_STATE
    {
        Play = 0,
        Stop = 1,
        Pause = 2,
        Resume = 3,
        /// <summary>No state applied yet.</summary>
        Total = 4,
    }

    // close sounds are heard at full volume; our table is far smaller than this
    const float MinDistance = 15f;

    public AudioClip? AUDIOCLIP;
    public bool LOOP;
    public float START_DELAY;

    GPoolResID? m_poolID;
    AudioSource? m_audioSource;
    float m_fSpatialBlend = 1f;
    E_STATE m_eState = E_STATE.Play;
    E_STATE m_eNow = E_STATE.Total;
    float m_fDelay;
    bool m_IsMute;

    /// <summary>The requested state; applied in this sound's next Update.</summary>
    public E_STATE state
    {
        get => m_eState;
        set => m_eState = value;
    }

    /// <summary>The state last applied (<see cref="E_STATE.Total"/> after each disabling).</summary>
    internal E_STATE appliedState => m_eNow;

    internal bool isMute => m_IsMute;

    /// <summary>The source on this object, added (stopped) on first use or when the old one was destroyed.</summary>
    public AudioSource audioSource
    {
        get
        {
            if (m_audioSource != null && IsAlive(m_audioSource)) return m_audioSource;
            m_audioSource = GameObject.AddComponent<AudioSource>();
            m_audioSource.Stop();
            return m_audioSource;
        }
    }

    /// <summary>The resource id the manager made this sound for; null for a sound made by <see cref="Create"/> alone.</summary>
    public string? id
    {
        get
        {
            if (m_poolID == null || !IsAlive(m_poolID)) m_poolID = GetComponent<GPoolResID>();
            return m_poolID?.id;
        }
        set
        {
            if (m_poolID == null || !IsAlive(m_poolID)) m_poolID = GetComponent<GPoolResID>() ?? GameObject.AddComponent<GPoolResID>();
            m_poolID.id = value;
        }
    }

    public bool mute
    {
        set
        {
            m_IsMute = value;
            audioSource.Mute = value;
        }
    }

    /// <summary>Stops the clip; a sound with an id goes back to the manager as a free sound, any other is destroyed.</summary>
    public void Destroy()
    {
        audioSource.Stop();
        if (id != null) GSoundManager.Inst.Remove(this);
        else Destroy(GameObject);
    }

    /// <summary>A new sound object for a clip, placed at <paramref name="tmParent"/> (or the world origin) under it; null without a clip.</summary>
    public static GSound? Create(AudioClip? audioclip, bool IsLoop, Transform? tmParent, float fDelay, bool Is3DSound)
    {
        if (audioclip == null) return null;
        var go = new GameObject();
        go.SetActive(false);
        var sound = go.GetComponent<GSound>() ?? go.AddComponent<GSound>();
        go.Name = audioclip.Name;
        go.Transform.SetParent(tmParent);
        go.Transform.Position = tmParent != null ? tmParent.Position : Vector3.Zero;
        sound.AUDIOCLIP = audioclip;
        sound.START_DELAY = fDelay;
        sound.LOOP = IsLoop;
        sound.m_fSpatialBlend = Is3DSound ? 1f : 0f;
        go.SetActive(true);
        return sound;
    }

    protected override void OnEnable()
    {
        var source = audioSource;
        source.Clip = AUDIOCLIP;
        source.BypassEffects = false;
        source.PlayOnAwake = false;
        source.Loop = LOOP;
        source.Spread = 0f;
        source.MinDistance = MinDistance;
        source.StereoPan = 0f;
        source.Volume = 1f;
        source.SpatialBlend = m_fSpatialBlend;
    }

    // a sound enabled again applies its request afresh, start delay included
    protected override void OnDisable()
    {
        m_eNow = E_STATE.Total;
        m_fDelay = 0f;
    }

    protected override void Update()
    {
        var source = audioSource;
        if (m_eNow == E_STATE.Play && !source.Loop && !source.IsPlaying)
        {
            Destroy();
            return;
        }
        if (m_eState == m_eNow) return;

        switch (m_eState)
        {
            case E_STATE.Play:
                if (START_DELAY > m_fDelay)
                {
                    m_fDelay += Time.DeltaTime;
                    return;
                }
                source.Play();
                break;
            case E_STATE.Stop:
                source.Stop();
                break;
            case E_STATE.Pause:
                source.Pause();
                break;
            case E_STATE.Resume:
                source.Play();
                m_eState = E_STATE.Play;
                break;
        }
        m_eNow = m_eState;
    }
}
