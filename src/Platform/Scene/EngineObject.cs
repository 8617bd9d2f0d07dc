
namespace GiftUnbox.Platform.Scene;

/// <summary>
/// Base of scene objects and components: liveness, deferred destroy, scene-wide lookups.
/// Equality is reference equality; liveness is asked with <see cref="IsAlive"/>, never with ==.
/// </summary>
public abstract class EngineObject
{
    internal readonly EngineContext m_context;
    internal bool m_destroyed;
    internal bool m_destroyQueued;

    protected EngineObject()
    {
        m_context = EngineContext.Current;
    }

    internal EngineContext Context => m_context;

    /// <summary>True for an object of the current host that has not been destroyed (a queued destroy still counts as alive).</summary>
    public static bool IsAlive(EngineObject? obj) =>
        obj is not null && !obj.m_destroyed && !obj.m_context.IsDisposed && ReferenceEquals(obj.m_context, EngineContext.CurrentOrNull);

    /// <summary>True for a transform whose object is alive.</summary>
    public static bool IsAlive(Transform? transform) => transform is not null && IsAlive(transform.GameObject);

    /// <summary>Destroys an object or component at the end of this frame. Destroying twice or destroying the dead does nothing.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (!IsAlive(obj) || obj!.m_destroyQueued) return;
        obj.m_destroyQueued = true;
        obj.m_context.DestroyQueue.Enqueue(obj);
    }

    /// <summary>Makes a root object and its hierarchy survive scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject go) => go.Context.Scenes.MakePersistent(go);

    /// <summary>The first loaded component of a type whose scene object is active; the component itself may be disabled.</summary>
    public static T? FindFirstObjectByType<T>() where T : class =>
        EngineContext.Current.Components.FindFirst<T>();

    /// <summary>Every loaded component of a type whose scene object is active.</summary>
    public static List<T> FindObjectsByType<T>() where T : class =>
        EngineContext.Current.Components.FindAll<T>();

    /// <summary>Instantiates a template as a root of the active scene, or under a parent (local pose kept).</summary>
    public static GameObject Instantiate(Prefab prefab, Transform? parent = null) => prefab.Instantiate(parent);
}
