namespace GiftUnbox.Platform.Scene;

/// <summary>The phases of one frame, in the order the loop runs them.</summary>
public enum FramePhase
{
    Input,
    Physics,
    Animation,
    LateUpdate,
    Draw,
}

/// <summary>
/// An engine system that takes part in the frame loop (input sampling, physics, animation, drawing).
/// The loop calls <see cref="Run"/> once per frame for each phase the system takes part in.
/// </summary>
public interface IFrameSystem : IDisposable
{
    /// <summary>True when the system does work in this phase.</summary>
    bool RunsIn(FramePhase phase);

    /// <summary>Runs the system's work for a phase; <paramref name="deltaTime"/> is this frame's game time step.</summary>
    void Run(FramePhase phase, float deltaTime);
}
