using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Framework;

/// <summary>Small list operations; the random ones draw from the engine's shared generator. Empty lists raise index errors.</summary>
public static class ListExtension
{
    public static T First<T>(this List<T> list) => list[0];

    public static T Last<T>(this List<T> list) => list[list.Count - 1];

    public static T Random<T>(this List<T> list) => list[Draw(list.Count)];

    /// <summary>Removes and returns a random element; later elements move down.</summary>
    public static T RemoveAndGetRandom<T>(this List<T> list)
    {
        int r = Draw(list.Count);
        var item = list[r];
        list.RemoveAt(r);
        return item;
    }

    /// <summary>Swaps each index, in order, with one drawn over the whole list: exactly count draws.</summary>
    public static void Shuffle<T>(this List<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var held = list[i];
            int r = Draw(list.Count);
            list[i] = list[r];
            list[r] = held;
        }
    }

    /// <summary>Hands every object back to the pool, then empties the list. Stops at the first object the pool cannot take.</summary>
    public static void ReleaseToPool(this List<GameObject> list)
    {
        for (int i = 0; i < list.Count; i++) GPoolManager.Inst.Delete(list[i]);
        list.Clear();
    }

    /// <summary>Hands the object of every component back to the pool, then empties the list.</summary>
    public static void ReleaseToPool<T>(this List<T> list) where T : Component
    {
        for (int i = 0; i < list.Count; i++) GPoolManager.Inst.Delete(list[i].GameObject);
        list.Clear();
    }

    static int Draw(int count) => EngineContext.Current.Random.Range(0, count);
}
