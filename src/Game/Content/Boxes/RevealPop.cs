using System.Numerics;
using GiftUnbox.Platform;
using GiftUnbox.Platform.Animation;
using GiftUnbox.Platform.Mathematics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Content.Boxes;

/// <summary>
/// On the part inside a box: when the box reveals it, the part swells to a size that reads on a phone and turns once
/// as it rises, so the player sees what came out before the popup names it; then it keeps a slow, gentle turn.
/// </summary>
public sealed class RevealPop : Behaviour
{
    public const float Grow = 1.7f;
    const float GrowSeconds = 0.5f;
    const float TurnSeconds = 1.3f;
    const float IdleTurnDegreesPerSecond = 25f;

    float m_time;

    protected override void OnEnable()
    {
        m_time = 0f;
        Apply();
    }

    protected override void Update()
    {
        m_time += Time.DeltaTime;
        Apply();
    }

    void Apply()
    {
        float grow = Easing.Apply(Ease.OutBack, m_time / GrowSeconds);
        Transform.LocalScale = new Vector3(1f + (Grow - 1f) * grow);
        float turn = Easing.Apply(Ease.Out, m_time / TurnSeconds) * 360f + MathF.Max(0f, m_time - TurnSeconds) * IdleTurnDegreesPerSecond;
        Transform.LocalRotation = MathUtil.Euler(0, turn, 0);
    }
}
