namespace GiftUnbox.Platform.Scene;

/// <summary>
/// A scene object: name, tag, layer, active flag, transform and components.
/// Active in the hierarchy means it, all its parents, and its scene are live and active.
/// </summary>
public sealed class GameObject : EngineObject
{
    // most objects hold one component or none: the first sits in a field of its own, and only an object given a
    // second gets an array, which then holds them all
    Component? m_single;
    Component[]? m_many;
    int m_componentCount;
    bool m_activeSelf = true;
    bool m_activeInHierarchy;

    /// <summary>Creates a root object in the scene being built (the active scene, a loading scene, or a template under construction).</summary>
    public GameObject(string name = "GameObject")
    {
        Name = name;
        Transform = new Transform(this);
        AttachToSceneRoots(Context.Scenes.CreationTarget);
        m_activeInHierarchy = ComputeActiveInHierarchy();
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public SceneGraph? Scene { get; private set; }

    public bool ActiveSelf => m_activeSelf;
    public bool ActiveInHierarchy => m_activeInHierarchy;

    /// <summary>The components as the engine walks them: a live view, so a walk sees components added meanwhile.</summary>
    internal Components ComponentList => new(this);

    internal readonly struct Components(GameObject owner)
    {
        public int Count => owner.m_componentCount;

        public Component this[int index]
        {
            get
            {
                ArgumentOutOfRangeException.ThrowIfNegative(index);
                ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, owner.m_componentCount);
                return owner.ComponentAt(index);
            }
        }
    }

    /// <summary>Activates or deactivates the object. Enable and disable hooks of the subtree run inside this call.</summary>
    public void SetActive(bool value)
    {
        if (m_destroyed || m_activeSelf == value) return;
        m_activeSelf = value;
        RefreshActiveState();
    }

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Puts this object and everything under it, inactive objects included, on one layer.</summary>
    public void SetLayerInHierarchy(int layer)
    {
        Layer = layer;
        foreach (var child in Transform.ChildList) child.GameObject.SetLayerInHierarchy(layer);
    }

    /// <summary>Adds a component. On an active object its Awake and OnEnable run at once; its Start waits for the next start phase.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    public Component AddComponent([System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicParameterlessConstructor)] Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type))
            throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        var component = (Component)Activator.CreateInstance(type)!;
        AttachComponent(component);
        return component;
    }

    void AttachComponent(Component component)
    {
        if (m_destroyed) throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{Name}\".");
        component.Attach(this);
        if (m_componentCount == 0 && m_many == null) m_single = component;
        else
        {
            if (m_many == null)
            {
                m_many = new Component[4];
                m_many[0] = m_single!;
                m_single = null;
            }
            else if (m_componentCount == m_many.Length) Array.Resize(ref m_many, m_componentCount * 2);
            m_many[m_componentCount] = component;
        }
        m_componentCount++;
        Context.Components.Register(component);
        if (m_activeInHierarchy) component.Activate();
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < m_componentCount; i++)
            if (ComponentAt(i) is { m_destroyed: false } and T typed) return typed;
        return null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var found = new List<T>();
        for (int i = 0; i < m_componentCount; i++)
            if (ComponentAt(i) is { m_destroyed: false } and T typed) found.Add(typed);
        return found;
    }

    /// <summary>The first component of a type on this object or below it, depth first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.ChildList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        CollectComponents(found, includeInactive);
        return found;
    }

    /// <summary>Fills a list, cleared first, as <see cref="GetComponentsInChildren{T}(bool)"/> would return it: for walks made again and again.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectComponents(results, includeInactive);
    }

    void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy) return;
        for (int i = 0; i < m_componentCount; i++)
            if (ComponentAt(i) is { m_destroyed: false } and T typed) into.Add(typed);
        foreach (var child in Transform.ChildList) child.GameObject.CollectComponents(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Finds an active object by a path of names from the scene roots ("Canvas/HUD").</summary>
    public static GameObject? Find(string path) => EngineContext.Current.Scenes.FindByPath(path);

    public override string ToString() => $"GameObject \"{Name}\"";

    // ---- scene membership and activation -------------------------------------------------

    [ThreadStatic] static Stack<List<GameObject>>? s_changedLists;

    /// <summary>
    /// Recomputes activity for this subtree. Every object's flag is updated first, then the hooks run object by
    /// object, so a component waking up already sees its whole hierarchy as active.
    /// </summary>
    internal void RefreshActiveState()
    {
        var pool = s_changedLists ??= new Stack<List<GameObject>>();
        var changed = pool.Count > 0 ? pool.Pop() : new List<GameObject>();
        CollectChanges(changed);
        for (int i = 0; i < changed.Count; i++)
        {
            var go = changed[i];
            if (go.m_activeInHierarchy)
            {
                for (int c = 0; c < go.m_componentCount; c++)
                {
                    if (!go.m_activeInHierarchy) break; // a hook switched it off again
                    go.ComponentAt(c).Activate();
                }
            }
            else
            {
                for (int c = 0; c < go.m_componentCount; c++) go.ComponentAt(c).Deactivate();
            }
        }
        changed.Clear();
        pool.Push(changed);
    }

    void CollectChanges(List<GameObject> changed)
    {
        bool now = ComputeActiveInHierarchy();
        if (now == m_activeInHierarchy) return; // children follow us, so they are unchanged too
        m_activeInHierarchy = now;
        changed.Add(this);
        var children = Transform.ChildList;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.CollectChanges(changed);
    }

    bool ComputeActiveInHierarchy()
    {
        if (!m_activeSelf || m_destroyed) return false;
        var parent = Transform.Parent;
        if (parent != null) return parent.GameObject.m_activeInHierarchy;
        return Scene is { IsLive: true };
    }

    internal void AttachToSceneRoots(SceneGraph? scene)
    {
        SetSceneRecursive(scene);
        scene?.RootList.Add(this);
    }

    internal void DetachFromSceneRoots() => Scene?.RootList.Remove(this);

    internal void SetSceneRecursive(SceneGraph? scene)
    {
        Scene = scene;
        foreach (var child in Transform.ChildList) child.GameObject.SetSceneRecursive(scene);
    }

    internal int SceneRootIndex() => Scene?.RootList.IndexOf(this) ?? -1;

    /// <summary>Runs the destroy hooks of the subtree and unlinks it. Called by the end-of-frame destroy step.</summary>
    internal void DestroyNow()
    {
        if (m_destroyed) return;
        // children first, so a parent's OnDestroy still sees a consistent hierarchy above it
        var children = Transform.ChildList;
        for (int i = children.Count - 1; i >= 0; i--) children[i].GameObject.DestroyNow();

        for (int i = 0; i < m_componentCount; i++) ComponentAt(i).Deactivate();
        for (int i = 0; i < m_componentCount; i++) ComponentAt(i).DestroyNow();
        m_activeInHierarchy = false;
        m_destroyed = true;

        if (Transform.Parent != null) Transform.Parent.RemoveChild(Transform);
        else DetachFromSceneRoots();
    }

    /// <summary>Component <paramref name="index"/> of the first <see cref="m_componentCount"/>.</summary>
    Component ComponentAt(int index) => m_many != null ? m_many[index] : m_single!;

    internal void RemoveComponent(Component component)
    {
        if (m_many == null)
        {
            if (m_single != component) return;
            m_single = null;
            m_componentCount = 0;
            return;
        }
        int index = Array.IndexOf(m_many, component, 0, m_componentCount);
        if (index < 0) return;
        m_componentCount--;
        Array.Copy(m_many, index + 1, m_many, index, m_componentCount - index);
        m_many[m_componentCount] = null!;
    }
}
