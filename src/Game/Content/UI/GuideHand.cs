using System.Numerics;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.UI;

namespace GiftUnbox.Game.Content.UI;

/// <summary>
/// Slides the guide's hand along its gesture over and over: it fades in at the start, eases to the end, fades out
/// and waits a moment; it shrinks a little while it presses. Works on the rect's anchored position and the canvas group's alpha, so it allocates nothing.
/// </summary>
public sealed class GuideHand : Behaviour
{
    /// <summary>Where the gesture starts and ends, in the parent's reference pixels.</summary>
    public Vector2 From { get; set; }
    public Vector2 To { get; set; }

    /// <summary>Seconds for one slide, and the pause before the next one.</summary>
    public float SlideTime { get; set; } = 1.1f;
    public float PauseTime { get; set; } = 0.45f;

    float m_time;
    UIRect? m_rect;
    UICanvasGroup? m_group;

    protected override void OnEnable()
    {
        m_time = 0f;
        m_rect = GetComponent<UIRect>();
        m_group = GetComponent<UICanvasGroup>();
        Apply();
    }

    /// <summary>Advances the loop (update phase).</summary>
    protected override void Update()
    {
        m_time += Time.DeltaTime;
        float cycle = FadeTime + SlideTime + FadeTime + PauseTime;
        if (m_time >= cycle) m_time %= cycle;
        Apply();
    }

    const float FadeTime = 0.2f;
    const float PressedScale = 0.9f;

    void Apply()
    {
        float t = m_time;
        float alpha, along;
        if (t < FadeTime) { alpha = t / FadeTime; along = 0f; }
        else if ((t -= FadeTime) < SlideTime) { alpha = 1f; along = Ease(t / SlideTime); }
        else if ((t -= SlideTime) < FadeTime) { alpha = 1f - t / FadeTime; along = 1f; }
        else { alpha = 0f; along = 1f; }

        if (m_rect != null) m_rect.AnchoredPosition = Vector2.Lerp(From, To, along);
        // the hand presses down as it arrives and lifts as it leaves
        float scale = PressedScale + (1f - PressedScale) * (1f - alpha);
        Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (m_group != null) m_group.Alpha = alpha;
    }

    static float Ease(float x) => x * x * (3f - 2f * x);
}
