using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace GiftUnbox.Platform.Scene;

/// <summary>A frame routine: resumes once per frame until it ends, is stopped, or its owner is destroyed.</summary>
public sealed class Routine
{
    readonly Stack<IEnumerator> m_stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        m_stack.Push(body);
    }

    internal Behaviour Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop() => IsRunning = false;

    /// <summary>Advances one frame. A yielded enumerator runs nested until it ends.</summary>
    internal void Step()
    {
        while (IsRunning && m_stack.Count > 0)
        {
            var top = m_stack.Peek();
            if (!top.MoveNext())
            {
                m_stack.Pop();
                continue; // the parent resumes in the same frame, as a nested call would
            }
            if (top.Current is IEnumerator nested) { m_stack.Push(nested); continue; }
            return;
        }
        IsRunning = false;
    }
}

/// <summary>Delayed calls by method or by name, in game time, and frame routines; both belong to a component.</summary>
internal sealed class DelayedCallQueue
{
    struct Pending
    {
        public Behaviour Owner;
        public double DueTime;
        public long Order;
        public Action Action;
        public string? Name;
    }

    static readonly Dictionary<(Type, string), MethodInfo?> s_methods = new();

    readonly List<Pending> m_pending = new();
    readonly List<Routine> m_routines = new();
    long m_order;
    double m_now;

    public void Add(Behaviour owner, float delay, Action action, string? name) =>
        m_pending.Add(new Pending { Owner = owner, DueTime = m_now + Math.Max(0f, delay), Order = m_order++, Action = action, Name = name });

    public static Action ResolveByName(Behaviour owner, string methodName)
    {
        var type = owner.GetType();
        MethodInfo? method;
        lock (s_methods)
        {
            if (!s_methods.TryGetValue((type, methodName), out method))
            {
                method = FindMethod(type, methodName);
                s_methods[(type, methodName)] = method;
            }
        }
        if (method == null)
            return () => EngineContext.Current.Log.Write(Services.LogLevel.Error, $"Trying to invoke {type.Name}.{methodName}, which does not exist.");
        return () => method.Invoke(owner, null);
    }

    // every type in the chain below Component is a component, whose methods the trimmer keeps (see Component)
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Component's own annotation keeps the methods of every component type.")]
    static MethodInfo? FindMethod([DynamicallyAccessedMembers(Component.CalledByName)] Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null; t = t.BaseType)
        {
            var method = t.GetMethod(name, flags, Type.EmptyTypes);
            if (method != null) return method; // invoked on the instance, so an override still wins
        }
        return null;
    }

    public void CancelAll(Component owner)
    {
        // every component of a destroyed object comes here: a plain sweep, not a closure per component
        int kept = 0;
        for (int i = 0; i < m_pending.Count; i++)
            if (!ReferenceEquals(m_pending[i].Owner, owner)) m_pending[kept++] = m_pending[i];
        m_pending.RemoveRange(kept, m_pending.Count - kept);
        for (int i = 0; i < m_routines.Count; i++)
            if (ReferenceEquals(m_routines[i].Owner, owner)) m_routines[i].Stop();
    }

    public void Cancel(Behaviour owner, string name) =>
        m_pending.RemoveAll(p => ReferenceEquals(p.Owner, owner) && p.Name == name);

    public bool IsPending(Behaviour owner, string name) =>
        m_pending.Exists(p => ReferenceEquals(p.Owner, owner) && p.Name == name);

    public Routine StartRoutine(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        m_routines.Add(routine);
        routine.Step(); // runs to its first yield inside the caller
        return routine;
    }

    public void StopRoutines(Behaviour owner)
    {
        foreach (var routine in m_routines)
            if (ReferenceEquals(routine.Owner, owner)) routine.Stop();
    }

    /// <summary>Runs due calls in time order, then advances every routine one step.</summary>
    public void Run(double now)
    {
        m_now = now;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < m_pending.Count; i++)
            {
                var p = m_pending[i];
                if (p.DueTime > now) continue;
                if (next < 0 || p.DueTime < m_pending[next].DueTime || (p.DueTime == m_pending[next].DueTime && p.Order < m_pending[next].Order))
                    next = i;
            }
            if (next < 0) break;
            var due = m_pending[next];
            m_pending.RemoveAt(next);
            if (!EngineObject.IsAlive(due.Owner)) continue;
            try { due.Action(); }
            catch (Exception e) { due.Owner.ReportHookFailure(due.Name ?? "delayed call", e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner : e); }
        }

        int count = m_routines.Count;
        for (int i = 0; i < count; i++)
        {
            var routine = m_routines[i];
            if (!routine.IsRunning) continue;
            if (!EngineObject.IsAlive(routine.Owner)) { routine.Stop(); continue; }
            if (!routine.Owner.GameObject.ActiveInHierarchy) continue;
            try { routine.Step(); }
            catch (Exception e) { routine.Stop(); routine.Owner.ReportHookFailure("routine", e); }
        }
        m_routines.RemoveAll(r => !r.IsRunning);
    }

    /// <summary>Keeps the clock used for new calls current between runs.</summary>
    public void SetNow(double now) => m_now = now;
}
