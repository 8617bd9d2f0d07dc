/*
 * Checks the object pool by sending objects out with Add and back with Delete, then looking at
 * parent, active flag, GPoolResID tag and identity. xUnit builds a new instance of the class per
 * test, so each one starts with its own HeadlessHost and a build count of zero. The constructor
 * registers a template whose factory raises that count, which lets a test tell a reused object
 * from a new one. Most tests reach the pool through GPoolManager.Inst; the last drives a GPool
 * directly.
 */
using GiftUnbox.Game.Framework;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Game.Tests.Framework;

public sealed class GPoolTests : IDisposable
{
    const string Path = "Prefabs/Fx/Spark";
    readonly HeadlessHost m_host = new();
    /// <summary>
    /// Field initializers run from top to bottom, so the host is already up when this first
    /// GameObject is made.
    /// </summary>
    readonly Transform m_parent = new GameObject("Parent").Transform;
    int m_built;

    public GPoolTests() =>
        m_host.Context.Resources.RegisterPrefab(Path, () => { m_built++; return new GameObject("built"); });

    public void Dispose() => m_host.Dispose();

    static GPoolManager Pool => GPoolManager.Inst;

    [Fact]
    public void Add_OfAMissingTemplate_ReturnsNull_AndLeavesAnEmptyPoolRegistered()
    {
        Assert.Null(Pool.Add("Prefabs/Nothing", m_parent, true));
        Assert.True(Pool.HasPool("Prefabs/Nothing"));
        Assert.Equal(0, Pool.FreeCount("Prefabs/Nothing"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Add_MakesATaggedObjectUnderTheParent_ActiveAsAsked(bool show)
    {
        var go = Pool.Add(Path, m_parent, show)!;

        Assert.Same(m_parent, go.Transform.Parent);
        Assert.Equal(show, go.ActiveSelf);
        Assert.Equal(Path, go.GetComponent<GPoolResID>()!.id);
        // The template's factory named the object "built"; Add renames it to the last segment of
        // the path.
        Assert.Equal("Spark", go.Name);
    }

    [Fact]
    public void Delete_MovesTheObjectUnderTheManager_Deactivated()
    {
        var go = Pool.Add(Path, m_parent, true)!;
        Pool.Delete(go);

        Assert.Same(Pool.Transform, go.Transform.Parent);
        Assert.False(go.ActiveSelf);
    }

    [Fact]
    public void ReturnedObjects_AreHandedOutFirstInFirstOut_WithoutASecondTag()
    {
        var a = Pool.Add(Path, m_parent, true)!;
        var b = Pool.Add(Path, m_parent, true)!;
        Pool.Delete(a);
        Pool.Delete(b);

        // a was returned before b, so it must come out first. Four Adds in all then cost two
        // builds, and the reused object keeps the single tag from its first Add.
        Assert.Same(a, Pool.Add(Path, m_parent, true));
        Assert.Same(b, Pool.Add(Path, m_parent, true));
        Assert.Single(a.GetComponents<GPoolResID>());
        Assert.Equal(2, m_built);
    }

    [Fact]
    public void AnObjectDestroyedWhileFree_IsNeverHandedOut()
    {
        var a = Pool.Add(Path, m_parent, true)!;
        var b = Pool.Add(Path, m_parent, true)!;
        Pool.Delete(a);
        Pool.Delete(b);
        // a is the older free object, so the next Add meets it first and has to pass over it to
        // reach b. The frame is run so that the destruction has taken effect before the pool is
        // asked.
        EngineObject.Destroy(a);
        m_host.RunFrame();

        Assert.Same(b, Pool.Add(Path, m_parent, true));
        var fresh = Pool.Add(Path, m_parent, true);
        Assert.NotSame(a, fresh);
        Assert.True(EngineObject.IsAlive(fresh));
    }

    [Fact]
    public void PreLoad_OfThree_LeavesThreeDeactivatedUnderTheManager_AndTheNextThreeAddsBuildNothing()
    {
        Pool.PreLoad(Path, 3);
        Assert.Equal(3, Pool.Transform.ChildCount);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(Pool.Transform.GetChild(i).GameObject.ActiveSelf));

        for (int i = 0; i < 3; i++) Pool.Add(Path, m_parent, true);
        Assert.Equal(3, m_built);
        Pool.Add(Path, m_parent, true);
        Assert.Equal(4, m_built);
    }

    [Fact]
    public void PreLoad_OfNothing_OnlyRegistersThePool()
    {
        Pool.PreLoad(Path, 0);
        Assert.True(Pool.HasPool(Path));
        Assert.Equal(0, m_built);
    }

    [Fact]
    public void Delete_OfAnObjectThePoolDidNotMake_FailsClearly()
    {
        Assert.Throws<InvalidOperationException>(() => Pool.Delete(new GameObject("stranger")));
    }

    [Fact]
    public void Delete_OfAnIdWithNoPool_LeavesTheObjectWhereItIs()
    {
        // The tag is put on by hand with an id that has no pool: Delete then neither throws, moves
        // nor deactivates, unlike the untagged object, which raises an exception.
        var go = new GameObject("tagged");
        go.Transform.SetParent(m_parent);
        go.AddComponent<GPoolResID>().id = "Prefabs/Unknown";

        Pool.Delete(go);

        Assert.Same(m_parent, go.Transform.Parent);
        Assert.True(go.ActiveSelf);
    }

    [Fact]
    public void DestroyingAPool_DestroysEveryFreeObject_AndTheEmptyPoolStillWorks()
    {
        var pool = new GPool();
        pool.PreLoad(Path, m_parent);
        pool.PreLoad(Path, m_parent);
        // Preloading straight into a GPool parks the free objects under the transform passed in,
        // so child 0 is one of the two.
        var free = m_parent.GetChild(0).GameObject;

        pool.Destroy();
        m_host.RunFrame();

        Assert.False(EngineObject.IsAlive(free));
        Assert.NotNull(pool.Add(Path, m_parent, true));
    }
}
