namespace GiftUnbox.Platform.Animation;

/// <summary>
/// How a curve moves into a key from the key before it. The ease belongs to the destination key,
/// so <c>(0.4f, open, Ease.OutBack)</c> reads as "arrive at open by 0.4 s, overshooting a little".
/// </summary>
public enum Ease
{
    Linear,
    /// <summary>Starts slow, ends fast (quadratic).</summary>
    In,
    /// <summary>Starts fast, ends slow (quadratic).</summary>
    Out,
    /// <summary>Slow at both ends (quadratic).</summary>
    InOut,
    /// <summary>Holds the previous value and jumps at the key's time.</summary>
    Step,
    /// <summary>Overshoots the target and settles back.</summary>
    OutBack,
    /// <summary>Lands on the target and bounces to rest.</summary>
    OutBounce,
}

/// <summary>Maps a segment's linear progress (0..1) through an <see cref="Ease"/>.</summary>
public static class Easing
{
    const float BackOvershoot = 1.70158f;

    /// <summary>The eased progress for <paramref name="t"/> in [0, 1]; the result may leave [0, 1] for <see cref="Ease.OutBack"/>.</summary>
    public static float Apply(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.In: return t * t;
            case Ease.Out: return 1f - (1f - t) * (1f - t);
            case Ease.InOut: return t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            case Ease.Step: return t < 1f ? 0f : 1f;
            case Ease.OutBack:
            {
                float u = t - 1f;
                return 1f + (BackOvershoot + 1f) * u * u * u + BackOvershoot * u * u;
            }
            case Ease.OutBounce: return Bounce(t);
            default: return t;
        }
    }

    static float Bounce(float t)
    {
        // four falling arcs of shrinking height, the classic bounce profile
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
