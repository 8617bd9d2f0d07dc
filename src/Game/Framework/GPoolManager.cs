using GiftUnbox.Game.Flow;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Framework;

/// <summary>The pool registry: one <see cref="GPool"/> per resource id, made on first use. Free objects wait under this manager's object.</summary>
public sealed class GPoolManager : GSingletonMono<GPoolManager>
{
    readonly Dictionary<string, GPool> m_hashPool = new(StringComparer.Ordinal);

    /// <summary>A free or new object of the template at <paramref name="strResID"/>, under <paramref name="tmParent"/>, active if <paramref name="show"/>; null when there is no such template.</summary>
    public GameObject? Add(string strResID, Transform tmParent, bool show) => PoolOf(strResID).Add(strResID, tmParent, show);

    /// <summary>Instantiates <paramref name="nCount"/> objects ahead of need, deactivated under the manager.</summary>
    public void PreLoad(string strResID, int nCount)
    {
        var pool = PoolOf(strResID);
        for (int i = 0; i < nCount; i++) pool.PreLoad(strResID, Transform);
    }

    /// <summary>Returns an object made by the pool. One whose id has no pool is left where it is.</summary>
    public void Delete(GameObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var tag = go.GetComponent<GPoolResID>()
            ?? throw new InvalidOperationException($"{go} was not made by the pool: it has no {nameof(GPoolResID)}.");
        var id = tag.id ?? throw new InvalidOperationException($"{go} has a {nameof(GPoolResID)} without an id.");
        if (m_hashPool.TryGetValue(id, out var pool)) pool.Delete(go, Transform);
    }

    internal bool HasPool(string strResID) => m_hashPool.ContainsKey(strResID);
    internal int FreeCount(string strResID) => m_hashPool.TryGetValue(strResID, out var pool) ? pool.FreeCount : 0;

    GPool PoolOf(string strResID)
    {
        if (!m_hashPool.TryGetValue(strResID, out var pool))
        {
            pool = new GPool();
            m_hashPool.Add(strResID, pool);
        }
        return pool;
    }
}
