using GiftUnbox.Platform.Scene;
using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Ads;

/// <summary>
/// Delivers ad and consent completions on the main thread, a number of frames after they were posted.
/// Posting is safe from any thread; the callbacks run only in <see cref="FramePhase.LateUpdate"/>, in posting order
/// among those due. A callback that throws is logged as an error and the rest still run.
/// </summary>
public sealed class AdsDispatcher : IFrameSystem
{
    readonly EngineContext m_context;
    readonly object m_lock = new();
    readonly List<(long DueFrame, long Sequence, Action Callback)> m_pending = new();
    readonly List<Action> m_due = new();
    long m_sequence;

    AdsDispatcher(EngineContext context) => m_context = context;

    /// <summary>The dispatcher of a context, added to its systems on first use.</summary>
    public static AdsDispatcher For(EngineContext context)
    {
        var existing = context.GetSystem<AdsDispatcher>();
        if (existing != null) return existing;
        var dispatcher = new AdsDispatcher(context);
        context.Systems.Add(dispatcher);
        return dispatcher;
    }

    /// <summary>Callbacks posted and not yet run.</summary>
    public int PendingCount
    {
        get { lock (m_lock) return m_pending.Count; }
    }

    /// <summary>Runs <paramref name="callback"/> on the main thread after at least <paramref name="frames"/> frames (at least one).</summary>
    public void Post(Action callback, int frames = 1)
    {
        ArgumentNullException.ThrowIfNull(callback);
        lock (m_lock)
            m_pending.Add((m_context.Clock.FrameCount + Math.Max(1, frames), m_sequence++, callback));
    }

    public bool RunsIn(FramePhase phase) => phase == FramePhase.LateUpdate;

    /// <summary>Runs the callbacks due in this frame (LateUpdate phase).</summary>
    public void Run(FramePhase phase, float deltaTime)
    {
        long frame = m_context.Clock.FrameCount;
        lock (m_lock)
        {
            if (m_pending.Count == 0) return;
            m_pending.Sort((a, b) => a.DueFrame != b.DueFrame ? a.DueFrame.CompareTo(b.DueFrame) : a.Sequence.CompareTo(b.Sequence));
            int n = 0;
            while (n < m_pending.Count && m_pending[n].DueFrame <= frame) m_due.Add(m_pending[n++].Callback);
            m_pending.RemoveRange(0, n);
        }
        // outside the lock: a callback may post the next step
        foreach (var callback in m_due)
        {
            try { callback(); }
            catch (Exception e) { m_context.Log.Write(LogLevel.Error, $"An ad callback failed: {e.Message}"); }
        }
        m_due.Clear();
    }

    public void Dispose()
    {
        lock (m_lock) m_pending.Clear();
    }
}
