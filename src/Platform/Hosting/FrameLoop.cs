using System.Diagnostics;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Hosting;

/// <summary>
/// One frame, in order: the clock steps; input (the input sample, input filters, the interface's presses and clicks,
/// audio sources moving on; components enabled here start next frame); scene loads; Start; physics; due delayed calls
/// and frame routines; Update; animation; late systems (ad completions, the mixer, notifications, opened addresses);
/// deferred destruction; quit hooks when quitting was asked; drawing (no system draws headless); and the log sums up
/// the frame's bursts of errors.
/// </summary>
public sealed class FrameLoop
{
    readonly EngineContext m_context;
    readonly Stopwatch m_watch = new();

    public FrameLoop(EngineContext context) => m_context = context;

    /// <summary>Milliseconds of the last frame's work before drawing.</summary>
    public double LastUpdateMs { get; private set; }

    /// <summary>Milliseconds of the last frame's drawing and presenting.</summary>
    public double LastDrawMs { get; private set; }

    /// <summary>Runs one frame with a game-time step of <paramref name="deltaTime"/> seconds.</summary>
    public void RunFrame(float deltaTime)
    {
        long start = Stopwatch.GetTimestamp();
        var clock = m_context.Clock;
        clock.FrameStartTimestamp = start;
        clock.DeltaTime = deltaTime * clock.TimeScale;
        clock.Time += clock.DeltaTime;
        clock.FrameCount++;

        // what the interface's handlers make starts next frame, as what Update makes does
        m_context.Components.HoldStarts = true;
        try { RunSystems(FramePhase.Input); }
        finally { m_context.Components.HoldStarts = false; }
        m_context.Scenes.ProcessLoads();
        m_context.Components.RunStarts();
        RunSystems(FramePhase.Physics);
        m_context.DelayedCalls.Run(clock.Time);
        m_context.Components.RunUpdates();
        RunSystems(FramePhase.Animation);
        RunSystems(FramePhase.LateUpdate);
        m_context.DestroyQueue.Flush(m_context.Components);
        m_context.DelayedCalls.SetNow(clock.Time);

        if (m_context.Application.QuitRequested) m_context.Components.RunQuitHooks();

        long drawStart = Stopwatch.GetTimestamp();
        RunSystems(FramePhase.Draw);
        long end = Stopwatch.GetTimestamp();
        LastUpdateMs = (drawStart - start) * 1000.0 / Stopwatch.Frequency;
        LastDrawMs = (end - drawStart) * 1000.0 / Stopwatch.Frequency;
        m_context.Log.EndFrame();
    }

    void RunSystems(FramePhase phase)
    {
        var systems = m_context.Systems;
        for (int i = 0; i < systems.Count; i++)
            if (systems[i].RunsIn(phase)) systems[i].Run(phase, m_context.Clock.DeltaTime);
    }
}
