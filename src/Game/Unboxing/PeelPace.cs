using GiftUnbox.Platform.Animation;

namespace GiftUnbox.Game.Unboxing;

/// <summary>
/// Paces a strip's opening clip by the finger. A swipe the strip's length on the screen plays the clip from one of
/// its events to another, whether it takes a quarter of a second or three; a finger held still or going the wrong
/// way holds it where it is. A quick flick carries on a little after the lift, as real tape would; a canceled touch
/// stops it dead.
/// </summary>
public sealed class PeelPace
{
    /// <summary>The share of the strip's length on the screen that peels all of it: the finger need not hit the very end.</summary>
    public const float Reach = 0.9f;

    // a lift faster than this (strips a second) is a flick; its speed over that carries on for so long, at most
    // so much of the strip, dying out at this rate (1/s)
    const float FlickSpeed = 2.5f;
    const float CoastSeconds = 0.05f;
    const float MaxCoast = 0.06f;
    const float CoastRate = 40f;
    // the end mark is passed by this much when all is peeled, so its event fires
    const float PastEnd = 0.001f;

    float m_share;
    float m_frameShare;
    float m_velocity;
    float m_coast;
    bool m_down;
    bool m_following;

    /// <summary>How much of the strip the finger has peeled, 0 to 1.</summary>
    public float share => m_share;

    /// <summary>The clip's speed <see cref="Drive"/> set for the peel this frame (1 is the clip's own pace); 0 in the lead-in or at rest.</summary>
    public float pace { get; private set; }

    /// <summary>
    /// A drag step of the finger: <paramref name="travel"/> pixels along the strip, whose length on the screen is
    /// <paramref name="stripLength"/>; <paramref name="matched"/> when the step alone follows the strip's direction.
    /// From the first matching step until the finger lifts, every step's travel along the strip counts: a mouse
    /// crossing a slanted tape slowly moves a pixel across or down at a time, steps that alone do not match.
    /// </summary>
    public void Follow(float travel, float stripLength, bool matched)
    {
        m_following |= matched;
        // backwards never unpeels, and a strip seen end-on cannot be followed
        if (!m_following || !(travel > 0f) || !(stripLength > 1f)) return;
        m_frameShare += travel / (stripLength * Reach);
    }

    /// <summary>Once a frame, after the frame's drag steps: takes in their travel and lets a flick coast once the finger is up.</summary>
    public void Tick(float deltaTime, bool fingerDown, bool canceled)
    {
        if (fingerDown)
        {
            // the finger's speed, smoothed over the last few frames: a finger that stopped before lifting has none
            float now = deltaTime > 0f ? m_frameShare / deltaTime : 0f;
            m_velocity += (now - m_velocity) * 0.5f;
            m_coast = 0f;
        }
        else if (m_down)
        {
            m_coast = canceled ? 0f : Math.Clamp((m_velocity - FlickSpeed) * CoastSeconds, 0f, MaxCoast);
            m_velocity = 0f;
        }
        if (canceled) m_coast = 0f;
        m_down = fingerDown;
        m_following &= fingerDown;

        float glide = m_coast * MathF.Min(1f, deltaTime * CoastRate);
        m_coast -= glide;
        m_share = MathF.Min(1f, m_share + m_frameShare + glide);
        m_frameShare = 0f;
    }

    /// <summary>
    /// Sets <paramref name="anim"/>'s speed so that this frame's animation phase takes its playhead to where the finger
    /// has peeled: <paramref name="fromEvent"/> (the clip's start when null) is nothing peeled, <paramref name="toEvent"/>
    /// all of it. Before <paramref name="fromEvent"/> the clip plays at its own pace. Returns false, touching nothing,
    /// while the current clip has no <paramref name="toEvent"/> (its state has not been entered yet).
    /// </summary>
    public bool Drive(Animator anim, string? fromEvent, string toEvent, float deltaTime)
    {
        pace = 0f;
        var clip = anim.CurrentState?.Clip;
        if (clip == null || !TryEventTime(clip, toEvent, out float to)) return false;
        float from = fromEvent != null && TryEventTime(clip, fromEvent, out float mark) ? mark : 0f;
        float now = anim.StateTime;
        if (now < from)
        {
            anim.Speed = 1f;
            return true;
        }
        float target = m_share >= 1f ? to + PastEnd : from + m_share * (to - from);
        pace = deltaTime > 0f && target > now ? (target - now) / deltaTime : 0f;
        anim.Speed = pace;
        return true;
    }

    static bool TryEventTime(AnimationClip clip, string name, out float time)
    {
        var events = clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            if (events[i].FunctionName != name) continue;
            time = events[i].Time;
            return true;
        }
        time = 0f;
        return false;
    }
}
