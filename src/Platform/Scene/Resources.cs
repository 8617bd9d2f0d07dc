namespace GiftUnbox.Platform.Scene;

/// <summary>A template registered by resource path; instantiating runs its builder, so every copy is independent.</summary>
public sealed class Prefab
{
    readonly Func<GameObject> m_build;

    internal Prefab(string path, Func<GameObject> build)
    {
        Path = path;
        Name = path[(path.LastIndexOf('/') + 1)..];
        m_build = build;
    }

    public string Path { get; }

    /// <summary>The last segment of the resource path.</summary>
    public string Name { get; }

    /// <summary>
    /// Builds a fresh copy with its lifecycle held back until the whole hierarchy exists, then places it
    /// (under <paramref name="parent"/>, keeping its local pose, or as a root of the active scene) and wakes it.
    /// </summary>
    public GameObject Instantiate(Transform? parent = null)
    {
        var scenes = EngineContext.Current.Scenes;
        var root = TakeReady() ?? Build(scenes);
        if (parent != null) root.Transform.SetParent(parent, false);
        else
        {
            root.AttachToSceneRoots(scenes.CreationTarget);
            root.RefreshActiveState();
        }
        return root;
    }

    /// <summary>
    /// Builds the next copy now, in a quiet moment, so that the next <see cref="Instantiate"/> only places and wakes
    /// it. The copy belongs to no scene and does not wake until then. Does nothing while a copy is ready.
    /// </summary>
    public void Prebuild()
    {
        if (IsReady) return;
        m_ready = Build(EngineContext.Current.Scenes);
    }

    /// <summary>
    /// Takes back a copy whose moment is over (an effect that has played), so that the next <see cref="Instantiate"/>
    /// hands it out again instead of building one: it leaves its parent and scene and sleeps, as a copy built ahead.
    /// Its components wake again with OnEnable, not Awake or Start, so only templates made for that are given back.
    /// False, and nothing changes, when a copy already waits, or this one is gone or was not made here: the caller
    /// destroys it then.
    /// </summary>
    public bool Recycle(GameObject copy)
    {
        if (IsReady || !EngineObject.IsAlive(copy) || !s_builtBy.TryGetValue(copy, out var maker) || maker != this) return false;
        if (copy.Transform.Parent != null)
        {
            var scenes = EngineContext.Current.Scenes;
            scenes.PushCreationTarget(null);
            try { copy.Transform.SetParent(null, false); }
            finally { scenes.PopCreationTarget(); }
        }
        else
        {
            copy.DetachFromSceneRoots();
            copy.AttachToSceneRoots(null);
            copy.RefreshActiveState();
        }
        m_ready = copy;
        return true;
    }

    /// <summary>True while a copy built ahead waits for the next instantiation.</summary>
    public bool IsReady => EngineObject.IsAlive(m_ready);

    GameObject? m_ready;

    // which template built a copy's root: asked only when a copy is given back, so it is kept out of every object
    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameObject, Prefab> s_builtBy = new();

    GameObject? TakeReady()
    {
        if (!IsReady) return null;
        var ready = m_ready;
        m_ready = null;
        return ready;
    }

    GameObject Build(SceneManager scenes)
    {
        GameObject root;
        scenes.PushCreationTarget(null);
        try { root = m_build(); }
        finally { scenes.PopCreationTarget(); }
        root.Name = Name;
        s_builtBy.AddOrUpdate(root, this);
        return root;
    }

    public override string ToString() => $"Prefab \"{Path}\"";
}

/// <summary>Templates, sprites, clips and text assets by resource path, registered by the content code at start-up.</summary>
public sealed class ResourceRegistry
{
    readonly Dictionary<string, Prefab> m_prefabs = new(StringComparer.Ordinal);
    readonly List<Prefab> m_prefabOrder = new();
    readonly Dictionary<string, Func<object>> m_assetFactories = new(StringComparer.Ordinal);
    readonly Dictionary<string, object> m_assets = new(StringComparer.Ordinal);
    readonly Dictionary<string, WeakReference<object>> m_heldWhileUsed = new(StringComparer.Ordinal);
    readonly HashSet<string> m_madeAgain = new(StringComparer.Ordinal);

    public void RegisterPrefab(string path, Func<GameObject> build)
    {
        var prefab = new Prefab(path, build);
        if (m_prefabs.TryAdd(path, prefab)) m_prefabOrder.Add(prefab);
        else
        {
            m_prefabOrder[m_prefabOrder.IndexOf(m_prefabs[path])] = prefab;
            m_prefabs[path] = prefab;
        }
    }

    /// <summary>
    /// Registers an asset (sprite, clip, text) made on first load and then shared. With <paramref name="keep"/> false
    /// it is shared only while something still uses it, and made again when asked for after that: for the many
    /// assets that are each shown once or rarely (a picture of one part), which would otherwise pile up in play.
    /// </summary>
    public void RegisterAsset(string path, Func<object> create, bool keep = true)
    {
        m_assetFactories[path] = create;
        if (keep) m_madeAgain.Remove(path);
        else m_madeAgain.Add(path);
    }

    /// <summary>True when the asset at <paramref name="path"/> has been made and is held: a load hands it out as it is.</summary>
    public bool HasMade(string path) =>
        m_assets.ContainsKey(path) || (m_heldWhileUsed.TryGetValue(path, out var held) && held.TryGetTarget(out _));

    /// <summary>
    /// Holds an asset made outside its factory (pictures painted side by side on worker threads) as if it had been
    /// loaded: later loads hand it out as they would the factory's. Main thread only, like every other call here.
    /// </summary>
    public void Store(string path, object asset)
    {
        if (!m_assetFactories.ContainsKey(path)) throw new ArgumentException($"No asset is registered at \"{path}\".", nameof(path));
        Hold(path, asset);
    }

    public Prefab? Load(string path) => m_prefabs.GetValueOrDefault(path);

    /// <summary>Every template directly or indirectly under a folder, in registration order.</summary>
    public IReadOnlyList<Prefab> LoadAll(string folder)
    {
        string prefix = folder.EndsWith('/') ? folder : folder + "/";
        return m_prefabOrder.Where(p => p.Path.StartsWith(prefix, StringComparison.Ordinal)).ToList();
    }

    public T? LoadAsset<T>(string path) where T : class
    {
        if (m_assets.TryGetValue(path, out var cached)) return cached as T;
        if (m_heldWhileUsed.TryGetValue(path, out var held) && held.TryGetTarget(out cached)) return cached as T;
        if (!m_assetFactories.TryGetValue(path, out var create)) return null;
        var asset = create();
        Hold(path, asset);
        return asset as T;
    }

    // kept for good, or, for an asset made again when asked after its last user, only while it is used
    void Hold(string path, object asset)
    {
        if (!m_madeAgain.Contains(path)) m_assets[path] = asset;
        else if (m_heldWhileUsed.TryGetValue(path, out var held)) held.SetTarget(asset);
        else m_heldWhileUsed[path] = new WeakReference<object>(asset);
    }

    public IEnumerable<string> AssetPaths => m_assetFactories.Keys;
}
