using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Framework;

/// <summary>The free objects of one resource id, first in, first out; each waits deactivated under the pool's parent.</summary>
public sealed class GPool
{
    readonly Queue<GameObject> m_queueFree = new();

    /// <summary>Hands out a free object or instantiates the template at <paramref name="strResID"/>; null when no such template exists.</summary>
    public GameObject? Add(string strResID, Transform tmParent, bool show)
    {
        var go = _Dequeue();
        if (go == null)
        {
            var prefab = EngineContext.Current.Resources.Load(strResID);
            if (prefab == null) return null;
            go = MakeTagged(prefab, strResID);
        }
        go.Transform.SetParent(tmParent);
        go.SetActive(show);
        return go;
    }

    /// <summary>Instantiates one object ahead of need and queues it, deactivated, under <paramref name="tmParent"/>.</summary>
    public void PreLoad(string strResID, Transform tmParent)
    {
        var prefab = EngineContext.Current.Resources.Load(strResID)
            ?? throw new InvalidOperationException($"No template at \"{strResID}\" to preload.");
        var go = MakeTagged(prefab, strResID);
        go.Transform.SetParent(tmParent);
        go.SetActive(false);
        m_queueFree.Enqueue(go);
    }

    /// <summary>Takes an object back: under <paramref name="tmParent"/>, deactivated, at the back of the queue. A double return is not detected.</summary>
    public void Delete(GameObject go, Transform tmParent)
    {
        go.Transform.SetParent(tmParent);
        go.SetActive(false);
        m_queueFree.Enqueue(go);
    }

    /// <summary>Destroys every free object; the pool stays usable.</summary>
    public void Destroy()
    {
        while (m_queueFree.TryDequeue(out var go))
            if (EngineObject.IsAlive(go)) EngineObject.Destroy(go);
    }

    internal int FreeCount => m_queueFree.Count;

    // entries destroyed by others while they waited are dropped, never handed out
    GameObject? _Dequeue()
    {
        while (m_queueFree.TryDequeue(out var go))
            if (EngineObject.IsAlive(go)) return go;
        return null;
    }

    static GameObject MakeTagged(Prefab prefab, string strResID)
    {
        var go = prefab.Instantiate();
        go.AddComponent<GPoolResID>().id = strResID;
        return go;
    }
}
