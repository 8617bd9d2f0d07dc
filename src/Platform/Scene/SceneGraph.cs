namespace GiftUnbox.Platform.Scene;

/// <summary>A scene: a named set of root objects. Objects of a scene that is not live yet do not wake.</summary>
public sealed class SceneGraph
{
    internal SceneGraph(string name) => Name = name;

    public string Name { get; }
    public bool IsLive { get; internal set; }
    internal List<GameObject> RootList { get; } = new();
    public IReadOnlyList<GameObject> Roots => RootList;

    public override string ToString() => $"Scene \"{Name}\"";
}

/// <summary>An asynchronous scene load. Progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, SceneGraph scene, IEnumerator<float> steps)
    {
        SceneName = name;
        Scene = scene;
        Steps = steps;
    }

    public string SceneName { get; }
    internal SceneGraph Scene { get; }
    internal IEnumerator<float> Steps { get; }
    internal bool Built { get; set; }

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false, the built scene waits at progress 0.9.</summary>
    public bool AllowSceneActivation { get; set; } = true;
}

/// <summary>
/// The scenes: registration by name, synchronous and asynchronous loads, and the persistent scene
/// that holds objects marked to survive loads.
/// </summary>
public sealed class SceneManager
{
    readonly EngineContext m_context;
    readonly Dictionary<string, Func<IEnumerable<float>>> m_builders = new(StringComparer.Ordinal);
    readonly Stack<SceneGraph?> m_creationTargets = new();
    readonly List<SceneLoad> m_loads = new();
    readonly SceneGraph m_persistent = new("DontDestroyOnLoad") { IsLive = true };

    internal SceneManager(EngineContext context)
    {
        m_context = context;
        ActiveScene = new SceneGraph("Untitled") { IsLive = true };
    }

    public SceneGraph ActiveScene { get; private set; }
    public SceneGraph PersistentScene => m_persistent;

    /// <summary>Raised after a scene has become the active one; its objects have woken.</summary>
    public event Action<SceneGraph>? SceneActivated;

    /// <summary>Where new root objects go: the active scene, a scene being built, or nowhere (a template under construction).</summary>
    internal SceneGraph? CreationTarget => m_creationTargets.Count > 0 ? m_creationTargets.Peek() : ActiveScene;

    internal void PushCreationTarget(SceneGraph? scene) => m_creationTargets.Push(scene);
    internal void PopCreationTarget() => m_creationTargets.Pop();

    /// <summary>Registers a scene by name. The builder creates its objects in steps; each yield reports build progress 0..1.</summary>
    public void Register(string name, Func<IEnumerable<float>> builder) => m_builders[name] = builder;

    public bool IsRegistered(string name) => m_builders.ContainsKey(name);

    public IEnumerable<SceneGraph> LoadedScenes
    {
        get
        {
            yield return ActiveScene;
            yield return m_persistent;
        }
    }

    /// <summary>Replaces the active scene at once: builds the new one, unloads the old, wakes the new.</summary>
    public SceneGraph LoadScene(string name)
    {
        var load = BeginLoad(name);
        while (load.Steps.MoveNext()) { }
        FinishBuild(load);
        Activate(load);
        return load.Scene;
    }

    /// <summary>Starts building a scene over the next frames, one step per frame; it replaces the active scene when allowed.</summary>
    public SceneLoad LoadSceneAsync(string name)
    {
        var load = BeginLoad(name);
        m_loads.Add(load);
        return load;
    }

    SceneLoad BeginLoad(string name)
    {
        if (!m_builders.TryGetValue(name, out var builder))
            throw new InvalidOperationException($"Scene \"{name}\" is not registered.");
        var scene = new SceneGraph(name);
        return new SceneLoad(name, scene, Wrap(scene, builder));
    }

    IEnumerator<float> Wrap(SceneGraph scene, Func<IEnumerable<float>> builder)
    {
        var steps = builder().GetEnumerator();
        while (true)
        {
            PushCreationTarget(scene);
            bool more;
            try { more = steps.MoveNext(); }
            finally { PopCreationTarget(); }
            if (!more) yield break;
            yield return steps.Current;
        }
    }

    /// <summary>Load phase: one build step per pending load, then activation where allowed.</summary>
    internal void ProcessLoads()
    {
        for (int i = 0; i < m_loads.Count; i++)
        {
            var load = m_loads[i];
            if (!load.Built)
            {
                if (load.Steps.MoveNext()) load.Progress = 0.9f * Math.Clamp(load.Steps.Current, 0f, 1f);
                else FinishBuild(load);
            }
            if (load.Built && load.AllowSceneActivation)
            {
                m_loads.RemoveAt(i--);
                Activate(load);
            }
        }
    }

    static void FinishBuild(SceneLoad load)
    {
        load.Built = true;
        load.Progress = 0.9f;
    }

    void Activate(SceneLoad load)
    {
        var old = ActiveScene;
        old.IsLive = false;
        foreach (var root in old.RootList.ToArray()) root.DestroyNow();
        m_context.Components.MarkDestroyed();
        m_context.Components.Compact();

        ActiveScene = load.Scene;
        load.Scene.IsLive = true;
        foreach (var root in load.Scene.RootList.ToArray()) root.RefreshActiveState();
        load.Progress = 1f;
        load.IsDone = true;
        SceneActivated?.Invoke(load.Scene);
    }

    internal void MakePersistent(GameObject go)
    {
        var root = go.Transform.Root.GameObject;
        if (root.Scene == m_persistent) return;
        root.DetachFromSceneRoots();
        root.AttachToSceneRoots(m_persistent);
        root.RefreshActiveState();
    }

    internal GameObject? FindByPath(string path)
    {
        int slash = path.IndexOf('/');
        string first = slash < 0 ? path : path[..slash];
        foreach (var scene in LoadedScenes)
        {
            foreach (var root in scene.RootList)
            {
                if (!root.ActiveInHierarchy || root.Name != first) continue;
                if (slash < 0) return root;
                var found = root.Transform.Find(path[(slash + 1)..]);
                if (found != null && found.GameObject.ActiveInHierarchy) return found.GameObject;
            }
        }
        return null;
    }
}
