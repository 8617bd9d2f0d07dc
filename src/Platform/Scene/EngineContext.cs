using GiftUnbox.Platform.Services;

namespace GiftUnbox.Platform.Scene;

/// <summary>
/// Everything the engine keeps between frames: scenes, objects, time, resources, services and the
/// static slots of the game. One context is current at a time; creating or disposing a host replaces it,
/// which is what makes static state (singleton slots, popup instances) safe across tests.
/// </summary>
public sealed class EngineContext
{
    static EngineContext? s_current;
    static readonly List<Action> s_staticResets = new();

    /// <summary>The context of the running host. Throws when no host exists, so misuse fails loudly.</summary>
    public static EngineContext Current =>
        s_current ?? throw new InvalidOperationException("No engine host is running.");

    internal static EngineContext? CurrentOrNull => s_current;

    /// <summary>Registers a reset for a static slot; it runs whenever a context is created or disposed.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (s_staticResets) s_staticResets.Add(reset);
    }

    public SceneManager Scenes { get; }
    public ResourceRegistry Resources { get; } = new();
    public FrameClock Clock { get; } = new();
    public LogHub Log { get; } = new();
    public SharedRandom Random { get; } = new();
    public EngineServices Services { get; } = new();
    public ApplicationState Application { get; } = new();
    public ScreenInfo Screen { get; } = new();
    internal ComponentRegistry Components { get; } = new();
    internal DelayedCallQueue DelayedCalls { get; } = new();
    internal DestroyQueue DestroyQueue { get; } = new();

    /// <summary>Engine systems plugged in by the host or by later layers (physics, animation, input, UI).</summary>
    public List<IFrameSystem> Systems { get; } = new();

    public bool IsDisposed { get; private set; }

    public EngineContext()
    {
        Scenes = new SceneManager(this);
        ResetStatics();
        s_current = this;
    }

    /// <summary>Finds the first system of a type, or null.</summary>
    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var system in Systems)
            if (system is T typed) return typed;
        return null;
    }

    internal void Dispose()
    {
        if (IsDisposed) return;
        Log.Flush();
        foreach (var system in Systems) system.Dispose();
        IsDisposed = true;
        if (ReferenceEquals(s_current, this)) s_current = null;
        ResetStatics();
    }

    static void ResetStatics()
    {
        Action[] resets;
        lock (s_staticResets) resets = s_staticResets.ToArray();
        foreach (var reset in resets) reset();
    }
}

/// <summary>
/// A static slot that belongs to the current engine context: it reads as empty in a new context.
/// </summary>
public sealed class ContextStatic<T>
{
    T? m_value;
    EngineContext? m_owner;

    public ContextStatic() => EngineContext.RegisterStaticReset(() => { m_value = default; m_owner = null; });

    public T? Value
    {
        get => m_owner != null && ReferenceEquals(m_owner, EngineContext.CurrentOrNull) ? m_value : default;
        set { m_value = value; m_owner = EngineContext.CurrentOrNull; }
    }
}

/// <summary>The size of the game view in pixels; the desktop host keeps it equal to the window.</summary>
public sealed class ScreenInfo
{
    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;
}
