namespace GiftUnbox.Platform.Scene;

/// <summary>
/// Every live component of the context, in creation order, with the start queue and the update pass.
/// Lists only grow during a frame; destroyed entries are compacted at the frame boundary.
/// </summary>
internal sealed class ComponentRegistry
{
    readonly List<Component> m_all = new();
    readonly List<Component> m_updating = new();
    readonly List<Component> m_startQueue = new();
    readonly List<Component> m_heldStarts = new();
    bool m_holdStarts;
    bool m_needsCompaction;

    public void Register(Component component)
    {
        m_all.Add(component);
        if (component.WantsUpdate) m_updating.Add(component);
    }

    public void QueueStart(Component component) => (m_holdStarts ? m_heldStarts : m_startQueue).Add(component);

    /// <summary>
    /// While set, components enabled meanwhile wait for the next frame's start phase. The frame loop holds starts
    /// over the input phase: an object made by a click handler must not start (and update) in the very frame whose
    /// input made it, or it would read that frame's touch (the lift that ended the click) as its own.
    /// </summary>
    public bool HoldStarts
    {
        get => m_holdStarts;
        set => m_holdStarts = value;
    }

    /// <summary>
    /// Start phase: components enabled since the last frame's start phase, including those that others start
    /// meanwhile; those held back this frame are queued for the next one.
    /// </summary>
    public void RunStarts()
    {
        for (int i = 0; i < m_startQueue.Count; i++)
        {
            var component = m_startQueue[i];
            if (!component.m_destroyed) component.RunStart();
        }
        m_startQueue.Clear();
        m_startQueue.AddRange(m_heldStarts);
        m_heldStarts.Clear();
    }

    /// <summary>Update phase: components added during the pass wait for the next frame.</summary>
    public void RunUpdates()
    {
        int count = m_updating.Count;
        for (int i = 0; i < count; i++)
        {
            var component = m_updating[i];
            if (component.m_started && component.IsActiveAndEnabled) component.RunUpdate();
        }
    }

    public void MarkDestroyed() => m_needsCompaction = true;

    public void Compact()
    {
        if (!m_needsCompaction) return;
        m_needsCompaction = false;
        m_all.RemoveAll(c => c.m_destroyed);
        m_updating.RemoveAll(c => c.m_destroyed);
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var component in m_all)
            if (component is T typed && !component.m_destroyed && component.GameObject.ActiveInHierarchy) return typed;
        return null;
    }

    public List<T> FindAll<T>() where T : class
    {
        var found = new List<T>();
        foreach (var component in m_all)
            if (component is T typed && !component.m_destroyed && component.GameObject.ActiveInHierarchy) found.Add(typed);
        return found;
    }

    /// <summary>Every live component, for systems that sweep them (quit hooks, renderers).</summary>
    public IReadOnlyList<Component> All => m_all;

    public void RunQuitHooks()
    {
        int count = m_all.Count;
        for (int i = 0; i < count; i++)
        {
            var component = m_all[i];
            if (!component.m_destroyed && component.GameObject.ActiveInHierarchy) component.RunQuit();
        }
    }
}

/// <summary>Objects and components to destroy at the end of the frame, in the order they were asked for.</summary>
internal sealed class DestroyQueue
{
    readonly List<EngineObject> m_queue = new();

    public void Enqueue(EngineObject obj) => m_queue.Add(obj);

    public bool IsEmpty => m_queue.Count == 0;

    /// <summary>Destroy phase: runs OnDisable and OnDestroy; destroys asked for meanwhile are handled in the same pass.</summary>
    public void Flush(ComponentRegistry registry)
    {
        if (m_queue.Count == 0) return;
        for (int i = 0; i < m_queue.Count; i++)
        {
            switch (m_queue[i])
            {
                case GameObject go:
                    go.DestroyNow();
                    break;
                case Component component when !component.m_destroyed:
                    var owner = component.GameObject;
                    component.DestroyNow();
                    owner.RemoveComponent(component);
                    break;
            }
        }
        m_queue.Clear();
        registry.MarkDestroyed();
        registry.Compact();
    }
}
