/*
 * Tests prefab templates, shared assets, scene loading, delayed calls and routines on a
 * HeadlessHost. Builders and factories are registered with the host's resources or scenes, then
 * reached through Resources.Load or LoadSceneAsync. Many of them bump a counter or record what
 * they built, so a test can tell a new build from a reused copy. Hooks are followed through
 * Probe.Journal, which is static and therefore cleared in the constructor. Time advances when a
 * test runs frames.
 */
using System.Collections;
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Scene;

public sealed class SceneAndTemplateTests : IDisposable
{
    readonly HeadlessHost m_host = new();
    public SceneAndTemplateTests() => Probe.Journal.Clear();
    public void Dispose() => m_host.Dispose();

    [Fact]
    public void Template_IsNamedAfterItsLastPathSegment_AndEveryCopyIsIndependent()
    {
        var resources = m_host.Context.Resources;
        resources.RegisterPrefab("Prefabs/Goods/release/7-Tram-1", () =>
        {
            var root = new GameObject("built");
            var child = new GameObject("Lid");
            child.Transform.SetParent(root.Transform, false);
            return root;
        });
        // The builder called its root "built"; the template and its copies take the last part of
        // the path instead.
        var prefab = Resources.Load("Prefabs/Goods/release/7-Tram-1")!;
        Assert.Equal("7-Tram-1", prefab.Name);

        var first = prefab.Instantiate();
        var second = prefab.Instantiate();
        first.Transform.Find("Lid")!.GameObject.SetActive(false);
        Assert.True(second.Transform.Find("Lid")!.GameObject.ActiveSelf);
        Assert.Equal("7-Tram-1", first.Name);
        Assert.Null(Resources.Load("Prefabs/Missing"));
    }

    [Fact]
    public void Asset_MadeOnFirstLoad_IsSharedForGood_OrOnlyWhileUsedWhenNotKept()
    {
        var resources = m_host.Context.Resources;
        // Each factory run raises its counter, so the counters tell how often an asset was made.
        int kept = 0, shownOnce = 0;
        resources.RegisterAsset("UI/Kept", () => new byte[1000 + kept++]);
        resources.RegisterAsset("UI/Shown once", () => new byte[1000 + shownOnce++], keep: false);

        // The first helper makes the array and the second load still finds it, as no collection
        // has been forced yet. After the collection the load below makes it again, which gives 2;
        // the kept asset stays at 1.
        SharedWhileUsed(resources, "UI/Shown once");
        LoadAndDrop(resources, "UI/Kept");
        LoadAndDrop(resources, "UI/Shown once");
        GC.Collect();
        GC.WaitForPendingFinalizers();

        Assert.NotNull(Resources.Load<byte[]>("UI/Kept"));
        Assert.NotNull(Resources.Load<byte[]>("UI/Shown once"));
        Assert.Equal(1, kept);
        Assert.Equal(2, shownOnce); // nobody held it any more: it was let go and made again
    }

    // in helpers of their own, so no stack slot of the test keeps the assets alive
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void SharedWhileUsed(ResourceRegistry resources, string path)
    {
        // The variable is still used by the comparison, so the array is reachable during the
        // second load and has to be the one returned.
        var used = resources.LoadAsset<byte[]>(path);
        Assert.Same(used, resources.LoadAsset<byte[]>(path));
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void LoadAndDrop(ResourceRegistry resources, string path) => Assert.NotNull(resources.LoadAsset<byte[]>(path));

    [Fact]
    public void LoadAll_ReturnsEveryTemplateUnderAFolder()
    {
        var resources = m_host.Context.Resources;
        resources.RegisterPrefab("Fx/a", () => new GameObject());
        resources.RegisterPrefab("Fx/Sub/b", () => new GameObject());
        resources.RegisterPrefab("Other/c", () => new GameObject());
        // The search goes into subfolders, so "Fx/Sub/b" is included under its short name while
        // "Other/c" is not.
        Assert.Equal(["a", "b"], Resources.LoadAll("Fx").Select(p => p.Name));
    }

    [Fact]
    public void Instantiate_WakesComponentsOnlyAfterTheWholeHierarchyExists()
    {
        // Starts at -1 so that an Awake that did not run can be told from one that saw no
        // children.
        int childrenSeenInAwake = -1;
        m_host.Context.Resources.RegisterPrefab("P/box", () =>
        {
            var root = new GameObject("box");
            var probe = root.AddComponent<Probe>();
            // This is set after AddComponent returns. On a live object Awake would already have
            // run by then, so the callback fires only because components stay asleep while a
            // builder runs.
            probe.OnAwake = p => childrenSeenInAwake = p.Transform.ChildCount;
            new GameObject("child").Transform.SetParent(root.Transform, false);
            return root;
        });
        Resources.Load("P/box")!.Instantiate();
        Assert.Equal(1, childrenSeenInAwake);
    }

    [Fact]
    public void Prebuild_BuildsACopyThatStaysAsleepAndOutOfTheScene_UntilTheNextInstantiatePlacesAndWakesIt()
    {
        int builds = 0;
        m_host.Context.Resources.RegisterPrefab("P/popup", () =>
        {
            builds++;
            var root = new GameObject("built");
            root.AddComponent<Probe>().Label = "popup";
            new GameObject("Panel").Transform.SetParent(root.Transform, false);
            return root;
        });
        var parent = new GameObject("Canvas");
        var prefab = Resources.Load("P/popup")!;

        prefab.Prebuild();
        prefab.Prebuild(); // one copy waits at a time
        m_host.RunFrames(3);
        Assert.Equal(1, builds);
        Assert.True(prefab.IsReady);
        // The waiting copy sits through three frames without a hook, and the checks below show
        // that neither a type search nor the scene's roots reveal it.
        Assert.Empty(Probe.Journal);
        Assert.Null(EngineObject.FindFirstObjectByType<Probe>());
        Assert.DoesNotContain(m_host.Context.Scenes.ActiveScene.Roots, r => r.Name == "popup");

        var copy = prefab.Instantiate(parent.Transform);
        Assert.Equal(1, builds);
        Assert.False(prefab.IsReady);
        Assert.Equal("popup", copy.Name);
        Assert.Same(parent.Transform, copy.Transform.Parent);
        // Waking happens inside Instantiate, with the label the builder set long before. Start and
        // Update follow in the next frame, as for any new component.
        Assert.Equal(["popup:Awake", "popup:OnEnable"], Probe.Journal);
        m_host.RunFrame();
        Assert.Equal(["popup:Awake", "popup:OnEnable", "popup:Start", "popup:Update"], Probe.Journal);

        // with no copy waiting, instantiating builds as ever
        var root = prefab.Instantiate();
        // The first Instantiate used up the waiting copy, so this one had to build. Without a
        // parent it becomes a root of the active scene.
        Assert.Equal(2, builds);
        Assert.Contains(root, m_host.Context.Scenes.ActiveScene.Roots);
        Assert.NotSame(copy, root);
    }

    [Fact]
    public void Recycle_TakesBackOnlyItsOwnCopies_AndHandsTheOneTakenBackOutNext()
    {
        int builds = 0;
        // Both prefabs share this builder, so the counter adds up their builds: two sparks and one
        // smoke make 3.
        GameObject Build()
        {
            builds++;
            return new GameObject("built");
        }
        m_host.Context.Resources.RegisterPrefab("P/spark", Build);
        m_host.Context.Resources.RegisterPrefab("P/smoke", Build);
        var spark = Resources.Load("P/spark")!;
        var smoke = Resources.Load("P/smoke")!;
        var parent = new GameObject("Stage");

        var first = spark.Instantiate(parent.Transform);
        var second = spark.Instantiate();
        var smokeCopy = smoke.Instantiate();
        Assert.False(spark.Recycle(smokeCopy));
        // Having the right name is not enough; the object must have come from this prefab. A
        // refused object also leaves the prefab without a waiting copy.
        Assert.False(spark.Recycle(new GameObject("spark")));
        Assert.False(spark.IsReady);

        // Taking a copy back detaches it from its parent and deactivates it before it waits for
        // reuse.
        Assert.True(spark.Recycle(first));
        Assert.True(spark.IsReady);
        Assert.Null(first.Transform.Parent);
        Assert.False(first.ActiveInHierarchy);
        Assert.False(spark.Recycle(second)); // one copy waits at a time
        // Hands out the recycled object, so the count stays at 3. That empties the place, and the
        // next Instantiate builds the fourth.
        Assert.Same(first, spark.Instantiate());
        Assert.Equal(3, builds);
        Assert.NotSame(first, spark.Instantiate());
        Assert.Equal(4, builds);
    }

    [Fact]
    public void Prebuild_ACopyDestroyedWhileWaiting_IsNotHandedOut()
    {
        var built = new List<GameObject>();
        m_host.Context.Resources.RegisterPrefab("P/fx", () =>
        {
            var root = new GameObject("fx");
            built.Add(root);
            return root;
        });
        var prefab = Resources.Load("P/fx")!;
        prefab.Prebuild();
        EngineObject.Destroy(built[0]);
        m_host.RunFrame();
        // The prefab may still refer to the copy, but a destroyed one does not count as ready.
        // Instantiate then has to build again, which is why built[1] is expected.
        Assert.False(prefab.IsReady);
        var copy = prefab.Instantiate();
        Assert.Same(built[1], copy);
        Assert.True(EngineObject.IsAlive(copy));
    }

    [Fact]
    public void AsyncLoad_HoldsAtNinetyPercentUntilAllowed_ThenSwapsScenes_KeepingPersistentObjects()
    {
        var scenes = m_host.Context.Scenes;
        scenes.Register("Game", BuildGame);
        var survivor = new GameObject("manager");
        EngineObject.DontDestroyOnLoad(survivor);
        var doomed = new GameObject("loading only");

        var load = scenes.LoadSceneAsync("Game");
        // Has to be set before a frame runs, because otherwise the load could activate the scene
        // as soon as it is built.
        load.AllowSceneActivation = false;
        // More frames than the builder has steps, so the load has finished building and is held
        // back by the flag alone.
        m_host.RunFrames(10);
        Assert.Equal(0.9f, load.Progress, 3);
        Assert.False(load.IsDone);
        Assert.Null(GameObject.Find("Spawn")); // built, but not live

        load.AllowSceneActivation = true;
        m_host.RunFrame();
        Assert.True(load.IsDone);
        Assert.NotNull(GameObject.Find("Spawn"));
        Assert.True(EngineObject.IsAlive(survivor));
        Assert.False(EngineObject.IsAlive(doomed));
        // One entry means the hook ran once over the whole load and not again at the swap.
        Assert.Equal(["spawn:OnEnable"], Probe.Journal.Where(l => l.StartsWith("spawn:OnEnable")));
    }

    /// <summary>
    /// Builds the scene in steps, handing back control at each yield. The label is set after
    /// AddComponent, so a journal entry that starts with "spawn" also shows that the hooks waited
    /// until after that.
    /// </summary>
    static IEnumerable<float> BuildGame()
    {
        var spawn = new GameObject("Spawn");
        spawn.AddComponent<Probe>().Label = "spawn";
        yield return 0.5f;
        new GameObject("Table");
        yield return 1f;
    }

    [Fact]
    public void DelayedCallByName_RunsTheMostDerivedOverride_InGameTime()
    {
        var probe = new GameObject("a").AddComponent<DerivedProbe>();
        probe.Label = "d";
        // nameof yields plain "Ping", which is looked up on the object's real type. At 60 frames a
        // second 0.2 s is 12 frames: 11 are too few and 13 are enough, so the test does not depend
        // on rounding at the twelfth.
        probe.Invoke(nameof(Probe.Ping), 0.2f);
        m_host.RunFrames(11); // 0.183 s
        Assert.DoesNotContain("d:DerivedPing", Probe.Journal);
        m_host.RunFrames(2);
        Assert.Contains("d:DerivedPing", Probe.Journal);
        Assert.DoesNotContain("d:Ping", Probe.Journal);
    }

    [Fact]
    public void DelayedCallsAndRoutines_EndWithTheirComponent()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        int steps = 0;
        // Would be due after about 6 frames, well within the 20 that are run, so its absence is
        // due to the destruction.
        probe.Invoke(() => Probe.Journal.Add("late"), 0.1f);
        probe.StartRoutine(Count());
        EngineObject.Destroy(probe.GameObject);
        m_host.RunFrames(20);
        Assert.DoesNotContain("late", Probe.Journal);
        Assert.Equal(2, steps); // once inside StartRoutine, once in the frame whose end destroys it

        IEnumerator Count()
        {
            // Has no end of its own; the count stays at 2 because the routine is dropped with its
            // component.
            while (true) { steps++; yield return null; }
        }
    }

    [Fact]
    public void Routine_ResumesOncePerFrame()
    {
        var probe = new GameObject("a").AddComponent<Probe>();
        var frames = new List<long>();
        probe.StartRoutine(Record());
        m_host.RunFrames(3);
        // The 0 is recorded inside StartRoutine, before a frame has run; each of the three frames
        // then resumes the routine once.
        Assert.Equal([0, 1, 2, 3], frames);

        IEnumerator Record()
        {
            for (int i = 0; i < 4; i++) { frames.Add(Time.FrameCount); yield return null; }
        }
    }
}
