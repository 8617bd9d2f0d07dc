using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Animation;

/// <summary>
/// Advances every enabled <see cref="Animator"/> on an active object once per frame, in the animation
/// phase (after <c>Update</c>), in the order the animators were first enabled. Installed into the
/// context by the first animator that is enabled.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    readonly List<Animator?> m_animators = new();
    bool m_hasGaps;

    /// <summary>The context's animation system, installed on first use.</summary>
    public static AnimationSystem Of(EngineContext context)
    {
        var system = context.GetSystem<AnimationSystem>();
        if (system != null) return system;
        system = new AnimationSystem();
        context.Systems.Add(system);
        return system;
    }

    /// <summary>Animators known to the system, including disabled ones and those on inactive objects.</summary>
    public int Count => m_animators.Count;

    public bool RunsIn(FramePhase phase) => phase == FramePhase.Animation;

    /// <summary>Animation phase: advances each animator by <paramref name="deltaTime"/> × its speed. Animators added meanwhile start next frame.</summary>
    public void Run(FramePhase phase, float deltaTime)
    {
        int count = m_animators.Count;
        for (int i = 0; i < count; i++)
        {
            var animator = m_animators[i];
            if (animator != null && animator.IsActiveAndEnabled) animator.Tick(deltaTime);
        }
        if (m_hasGaps)
        {
            m_hasGaps = false;
            m_animators.RemoveAll(static a => a == null);
        }
    }

    internal void Register(Animator animator) => m_animators.Add(animator);

    internal void Unregister(Animator animator)
    {
        // a gap, not a removal: the list may be mid-iteration
        int index = m_animators.IndexOf(animator);
        if (index < 0) return;
        m_animators[index] = null;
        m_hasGaps = true;
    }

    public void Dispose() => m_animators.Clear();
}
