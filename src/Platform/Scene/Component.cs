using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace GiftUnbox.Platform.Scene;

/// <summary>
/// Base of every component. Lifecycle hooks, in the order they run:
/// <list type="number">
/// <item><c>Awake</c> — once, when added to an active object or when its object first becomes active.</item>
/// <item><c>OnEnable</c> — each time it becomes enabled and active; runs inside the call that enabled it.</item>
/// <item><c>Start</c> — once, in the start phase before its first <c>Update</c>.</item>
/// <item><c>Update</c> — each frame while enabled and active.</item>
/// <item><c>OnDisable</c> — each time it stops being enabled and active.</item>
/// <item><c>OnDestroy</c> — at the end of the frame in which it (or its object) was destroyed, if it had woken.</item>
/// </list>
/// <c>OnApplicationQuit</c> runs when the game quits. Physics events reach components that implement its handler
/// interfaces (<c>OnCollisionEnter</c>, <c>OnTriggerExit</c>).
/// </summary>
// Update, Invoke("Name") and animation events find a component's methods by name: the trimmer keeps every
// component's methods, as it would not for a method that nothing calls by its name
[DynamicallyAccessedMembers(Component.CalledByName)]
public abstract class Component : EngineObject
{
    /// <summary>What of a component's type is looked up by name at run time: its methods, public or not.</summary>
    internal const DynamicallyAccessedMemberTypes CalledByName = DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods;

    GameObject? m_gameObject;
    internal bool m_awoken;
    internal bool m_enabledActive;
    internal bool m_started;
    internal bool m_startQueued;

    public GameObject GameObject => m_gameObject ?? throw new InvalidOperationException("The component is not attached.");
    public Transform Transform => GameObject.Transform;
    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;

    /// <summary>Whether the component wants to run; plain components are always enabled.</summary>
    public virtual bool Enabled { get => true; set { } }

    public bool IsActiveAndEnabled => !m_destroyed && m_gameObject != null && m_gameObject.ActiveInHierarchy && Enabled;

    /// <summary>True once <c>Start</c> has run.</summary>
    public bool HasStarted => m_started;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected internal virtual void OnApplicationQuit() { }

    /// <summary>True when the component's type overrides <c>Update</c>; others are left out of the update pass.</summary>
    internal virtual bool WantsUpdate => false;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    internal void Attach(GameObject owner) => m_gameObject = owner;

    internal void Activate()
    {
        if (m_destroyed) return;
        if (!m_awoken)
        {
            m_awoken = true;
            try { Awake(); }
            catch (Exception e) { ReportHookFailure(nameof(Awake), e); }
            if (m_destroyed || !GameObject.ActiveInHierarchy) return;
        }
        if (Enabled) EnterEnabled();
    }

    internal void Deactivate()
    {
        if (m_enabledActive) ExitEnabled();
    }

    internal void EnterEnabled()
    {
        if (m_enabledActive) return;
        m_enabledActive = true;
        if (!m_started && !m_startQueued)
        {
            m_startQueued = true;
            Context.Components.QueueStart(this);
        }
        try { OnEnable(); }
        catch (Exception e) { ReportHookFailure(nameof(OnEnable), e); }
    }

    internal void ExitEnabled()
    {
        if (!m_enabledActive) return;
        m_enabledActive = false;
        try { OnDisable(); }
        catch (Exception e) { ReportHookFailure(nameof(OnDisable), e); }
    }

    internal void RunStart()
    {
        m_startQueued = false;
        if (m_started || !IsActiveAndEnabled) return;
        m_started = true;
        try { Start(); }
        catch (Exception e) { ReportHookFailure(nameof(Start), e); }
    }

    internal void RunUpdate()
    {
        try { Update(); }
        catch (Exception e) { ReportHookFailure(nameof(Update), e); }
    }

    /// <summary>A failing hook ends its own operation with an error line; the frame and the game go on.</summary>
    internal void ReportHookFailure(string hook, Exception e) =>
        Context.Log.Write(Services.LogLevel.Error, $"{GetType().Name}.{hook} on \"{m_gameObject?.Name}\" failed: {e.GetType().Name}: {e.Message}");

    internal void DestroyNow()
    {
        if (m_destroyed) return;
        Deactivate();
        if (m_awoken)
        {
            try { OnDestroy(); }
            catch (Exception e) { ReportHookFailure(nameof(OnDestroy), e); }
        }
        m_destroyed = true;
        Context.DelayedCalls.CancelAll(this);
    }

    internal void RunQuit()
    {
        try { OnApplicationQuit(); }
        catch (Exception e) { ReportHookFailure(nameof(OnApplicationQuit), e); }
    }
}

/// <summary>
/// A component with an enabled flag, delayed calls and frame routines: the base of game components.
/// </summary>
public abstract class Behaviour : Component
{
    bool m_enabled = true;

    /// <summary>Enabling runs <c>OnEnable</c> at once, inside the caller, when the object is active; disabling runs <c>OnDisable</c>.</summary>
    public override bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            if (m_destroyed || !GameObject.ActiveInHierarchy || !m_awoken) return;
            if (value) EnterEnabled();
            else ExitEnabled();
        }
    }

    internal override bool WantsUpdate => UpdateOverrides.Overrides(GetType());

    /// <summary>Calls a method of this component by name after a delay in game seconds; the most derived override runs.</summary>
    public void Invoke(string methodName, float delaySeconds) =>
        Context.DelayedCalls.Add(this, delaySeconds, DelayedCallQueue.ResolveByName(this, methodName), methodName);

    /// <summary>Calls an action after a delay in game seconds, unless this component is destroyed first.</summary>
    public void Invoke(Action action, float delaySeconds) => Context.DelayedCalls.Add(this, delaySeconds, action, null);

    public void CancelInvoke() => Context.DelayedCalls.CancelAll(this);
    public void CancelInvoke(string methodName) => Context.DelayedCalls.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Context.DelayedCalls.IsPending(this, methodName);

    /// <summary>Starts a routine that resumes once per frame (after physics, before <c>Update</c>) until it ends or this component is destroyed.</summary>
    public Routine StartRoutine(IEnumerator routine) => Context.DelayedCalls.StartRoutine(this, routine);

    public void StopRoutine(Routine? routine) => routine?.Stop();
    public void StopAllRoutines() => Context.DelayedCalls.StopRoutines(this);
}

static class UpdateOverrides
{
    static readonly Dictionary<Type, bool> s_cache = new();

    public static bool Overrides([DynamicallyAccessedMembers(Component.CalledByName)] Type type)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(type, out bool overrides)) return overrides;
            var method = type.GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public, Type.EmptyTypes);
            overrides = method != null && method.DeclaringType != typeof(Component);
            s_cache[type] = overrides;
            return overrides;
        }
    }
}
