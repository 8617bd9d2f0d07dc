using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.UI;

/// <summary>
/// A list of listeners a control calls (a click, a new value). A listener that throws is logged as an error
/// and the others still run, so one faulty handler cannot freeze the interface.
/// </summary>
public sealed class UIEvent
{
    readonly List<Action> m_listeners = new();

    public int ListenerCount => m_listeners.Count;
    public void AddListener(Action listener) => m_listeners.Add(listener);
    public void RemoveListener(Action listener) => m_listeners.Remove(listener);
    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke()
    {
        // a copy-free walk that tolerates listeners removing themselves
        for (int i = 0; i < m_listeners.Count; i++)
        {
            var listener = m_listeners[i];
            try { listener(); }
            catch (Exception e) { UIEventLog.Report(e); }
            if (i < m_listeners.Count && !ReferenceEquals(m_listeners[i], listener)) i--;
        }
    }
}

/// <summary>A list of listeners that receive a value.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> m_listeners = new();

    public int ListenerCount => m_listeners.Count;
    public void AddListener(Action<T> listener) => m_listeners.Add(listener);
    public void RemoveListener(Action<T> listener) => m_listeners.Remove(listener);
    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < m_listeners.Count; i++)
        {
            var listener = m_listeners[i];
            try { listener(value); }
            catch (Exception e) { UIEventLog.Report(e); }
            if (i < m_listeners.Count && !ReferenceEquals(m_listeners[i], listener)) i--;
        }
    }
}

static class UIEventLog
{
    public static void Report(Exception e)
    {
        var context = EngineContext.CurrentOrNull;
        if (context == null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        context!.Log.Write(Services.LogLevel.Error, $"UI listener failed: {e}");
    }
}
