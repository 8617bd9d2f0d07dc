/*
 * Checks the list helpers: end access, random picks, shuffling and the bulk return of objects to
 * the pool. Randomness is tested through the host's own generator, which is reseeded so that two
 * runs can be compared draw by draw. The pool tests register a coin template first, take objects
 * from GPoolManager.Inst and then look at where ReleaseToPool left them.
 */
using GiftUnbox.Game.Framework;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Framework;

public sealed class ListExtensionTests : IDisposable
{
    readonly HeadlessHost m_host = new();

    public void Dispose() => m_host.Dispose();

    // the generator's next draw after running an action from a known seed
    int NextDrawAfter(Action action)
    {
        // Both sides of a comparison start from the same seed, so equal results mean the action
        // used up as many draws as the baseline did. The wide range makes a chance match after a
        // different number of draws unlikely.
        m_host.Context.Random.Seed(9);
        action();
        return m_host.Context.Random.Range(0, 1_000_000);
    }

    [Fact]
    public void FirstAndLast_ReadTheEnds()
    {
        var list = new List<int> { 4, 5, 6 };
        Assert.Equal(4, list.First());
        Assert.Equal(6, list.Last());
    }

    [Fact]
    public void EmptyList_RaisesIndexErrors()
    {
        var empty = new List<int>();
        // LINQ's First and Last throw InvalidOperationException on an empty list, and
        // Assert.Throws wants the exact type, so this also shows that the calls bind to the list
        // helpers and not to LINQ.
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.First());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.Last());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.Random());
        Assert.Throws<ArgumentOutOfRangeException>(() => empty.RemoveAndGetRandom());
    }

    [Fact]
    public void ShuffleOfAnEmptyList_MakesNoDraw()
    {
        var list = new List<int>();
        Assert.Equal(NextDrawAfter(() => { }), NextDrawAfter(() => list.Shuffle()));
        Assert.Empty(list);
    }

    [Fact]
    public void ShuffleOfOneElement_MakesOneDraw_AndChangesNothing()
    {
        var list = new List<string> { "only" };
        // The baseline makes one draw by hand; a shuffle that skipped lists of one element would
        // leave the generator one step behind and fail here.
        Assert.Equal(NextDrawAfter(() => m_host.Context.Random.Range(0, 1)), NextDrawAfter(() => list.Shuffle()));
        Assert.Equal(["only"], list);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Shuffle_KeepsEveryElementExactlyOnce_WithOneDrawPerIndex(int seed)
    {
        var list = Enumerable.Range(0, 20).ToList();
        m_host.Context.Random.Seed(seed);
        list.Shuffle();
        Assert.Equal(Enumerable.Range(0, 20), list.Order());

        // the same swaps by hand: each index with one drawn over the whole list
        var expected = Enumerable.Range(0, 20).ToList();
        m_host.Context.Random.Seed(seed);
        for (int i = 0; i < expected.Count; i++)
        {
            // The upper bound is exclusive: with 20 elements r runs from 0 to 19. Indices before i
            // can be drawn too, so narrowing the range in Shuffle would change the order a given
            // seed produces.
            int r = m_host.Context.Random.Range(0, expected.Count);
            (expected[i], expected[r]) = (expected[r], expected[i]);
        }
        Assert.Equal(expected, list);
    }

    [Fact]
    public void RemoveAndGetRandom_OfThree_LeavesTwoInOrder()
    {
        var list = new List<string> { "a", "b", "c" };
        var taken = list.RemoveAndGetRandom();

        // The expected list is derived from whichever element was drawn: if "b" was taken, "a",
        // "c" must remain in that order.
        Assert.Equal(new[] { "a", "b", "c" }.Where(x => x != taken), list);
    }

    [Fact]
    public void ReleaseToPool_OfAnEmptyList_TouchesNoPool()
    {
        new List<GameObject>().ReleaseToPool();
        // Asks IsValid and not Inst, because reading Inst brings a manager into being and would
        // spoil the check.
        Assert.False(GPoolManager.IsValid());
    }

    [Fact]
    public void ReleaseToPool_ReturnsEveryObject_AndEmptiesTheList()
    {
        m_host.Context.Resources.RegisterPrefab("Prefabs/Coin", () => new GameObject("coin"));
        var parent = new GameObject("Parent").Transform;
        var objects = new List<GameObject> { GPoolManager.Inst.Add("Prefabs/Coin", parent, true)!, GPoolManager.Inst.Add("Prefabs/Coin", parent, true)! };
        // ReleaseToPool clears the list, so the objects have to be remembered beforehand.
        var copy = objects.ToList();

        objects.ReleaseToPool();

        Assert.Empty(objects);
        Assert.All(copy, go => Assert.Same(GPoolManager.Inst.Transform, go.Transform.Parent));
        Assert.All(copy, go => Assert.False(go.ActiveSelf));
    }

    [Fact]
    public void ReleaseToPool_OfComponents_ReturnsTheirObjects_AndStopsAtOneThePoolCannotTake()
    {
        m_host.Context.Resources.RegisterPrefab("Prefabs/Coin", () => new GameObject("coin"));
        var parent = new GameObject("Parent").Transform;
        var pooled = GPoolManager.Inst.Add("Prefabs/Coin", parent, true)!;
        // The second component is a tag added by hand whose id was never set, on an object no pool
        // made.
        var list = new List<GPoolResID> { pooled.GetComponent<GPoolResID>()!, new GameObject("stranger").AddComponent<GPoolResID>() };

        Assert.Throws<InvalidOperationException>(() => list.ReleaseToPool());
        Assert.False(pooled.ActiveSelf);
        // The list is emptied after the whole loop, so a failure midway leaves both entries in it,
        // although the first object has already gone back to the pool.
        Assert.Equal(2, list.Count);
    }
}
