/*
 * Pins down when component hooks run: inside the call that adds, enables or activates, or later as
 * frames are run by hand. Each test builds objects on its own HeadlessHost, steps it with
 * RunFrame, and in many cases compares the exact sequence in Probe.Journal. That journal is
 * static, so the constructor empties it before each test. Destruction is queued and takes effect
 * at the end of a frame, so tests check liveness on both sides of RunFrame.
 */
using GiftUnbox.Platform.Hosting;
using GiftUnbox.Platform.Scene;

namespace GiftUnbox.Platform.Tests.Scene;

public sealed class LifecycleTests : IDisposable
{
    readonly HeadlessHost m_host = new();

    public LifecycleTests() => Probe.Journal.Clear();
    public void Dispose() => m_host.Dispose();

    static Probe AddProbe(GameObject go, string label)
    {
        // the label is set after AddComponent returns, so hooks run inside it still say "probe"
        var probe = go.AddComponent<Probe>();
        probe.Label = label;
        return probe;
    }

    [Fact]
    public void AddComponent_OnActiveObject_RunsAwakeThenOnEnableInsideTheCall_AndStartBeforeFirstUpdate()
    {
        var go = new GameObject("a");
        go.AddComponent<Probe>();
        Assert.Equal(["probe:Awake", "probe:OnEnable"], Probe.Journal);

        // The first frame adds Start and Update, the second just Update, which shows that Start
        // runs once.
        m_host.RunFrame();
        m_host.RunFrame();
        Assert.Equal(["probe:Awake", "probe:OnEnable", "probe:Start", "probe:Update", "probe:Update"], Probe.Journal);
    }

    [Fact]
    public void InactiveObject_DefersAwakeUntilActivated()
    {
        var go = new GameObject("a");
        go.SetActive(false);
        AddProbe(go, "p");
        Assert.Empty(Probe.Journal);

        // The label was set while the object slept, so the deferred Awake already reads "p"
        // instead of the default "probe".
        go.SetActive(true);
        Assert.Equal(["p:Awake", "p:OnEnable"], Probe.Journal);
    }

    [Fact]
    public void Enabling_RunsOnEnableInsideTheCaller_AndDisablingRunsOnDisable()
    {
        var probe = AddProbe(new GameObject("a"), "p");
        m_host.RunFrame();
        Probe.Journal.Clear();

        probe.Enabled = false;
        Assert.Equal(["p:OnDisable"], Probe.Journal);
        probe.Enabled = true;
        Assert.Equal(["p:OnDisable", "p:OnEnable"], Probe.Journal);
        probe.Enabled = true; // no change, no hook
        Assert.Equal(2, Probe.Journal.Count);
    }

    [Fact]
    public void DisabledComponent_GetsNoUpdate_AndStartWaitsUntilEnabled()
    {
        var probe = AddProbe(new GameObject("a"), "p");
        // Awake and OnEnable have already run inside AddComponent, so this leaves a component that
        // is awake but has not started.
        probe.Enabled = false;
        m_host.RunFrames(2);
        Assert.DoesNotContain("p:Start", Probe.Journal);
        Assert.DoesNotContain("p:Update", Probe.Journal);

        probe.Enabled = true;
        m_host.RunFrame();
        Assert.Equal(["p:Start", "p:Update"], Probe.Journal.Where(l => l is "p:Start" or "p:Update"));
    }

    [Fact]
    public void ComponentAddedDuringUpdate_StartsOnTheNextFrame()
    {
        var go = new GameObject("a");
        var adder = go.AddComponent<AddsInUpdate>();
        m_host.RunFrame();
        Assert.NotNull(adder.Added);
        // The probe arrived while Update was running, after this frame's Start had been handed
        // out, so it has to wait for the next frame.
        Assert.False(adder.Added!.HasStarted);
        m_host.RunFrame();
        Assert.True(adder.Added.HasStarted);
    }

    sealed class AddsInUpdate : Behaviour
    {
        public Probe? Added;
        /// <summary>
        /// The null check keeps the second frame from adding another probe, so the test follows the
        /// same instance through both frames.
        /// </summary>
        protected override void Update() { Added ??= GameObject.AddComponent<Probe>(); }
    }

    [Fact]
    public void Destroy_IsDeferredToTheEndOfTheFrame_AndThenTheObjectIsNotAlive()
    {
        var go = new GameObject("a");
        var probe = AddProbe(go, "p");
        EngineObject.Destroy(go);

        // Destroy has only queued the object: until the frame ends it is alive and can be found by
        // name.
        Assert.True(EngineObject.IsAlive(go));
        Assert.Same(go, GameObject.Find("a"));

        m_host.RunFrame();
        Assert.False(EngineObject.IsAlive(go));
        Assert.False(EngineObject.IsAlive(probe));
        Assert.Null(GameObject.Find("a"));
        // The first two entries carry the default label because they ran inside AddComponent.
        // Start and Update still run, since destruction comes after them in the same frame, and
        // OnDisable precedes OnDestroy.
        Assert.Equal(["probe:Awake", "probe:OnEnable", "p:Start", "p:Update", "p:OnDisable", "p:OnDestroy"], Probe.Journal);
    }

    [Fact]
    public void DestroyingAParent_DestroysItsChildren_AndTwiceIsHarmless()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        EngineObject.Destroy(parent);
        // Both requests are pending when the frame runs, so the same object is queued twice and
        // must still go just once.
        EngineObject.Destroy(parent);
        m_host.RunFrame();
        Assert.False(EngineObject.IsAlive(child));
        Assert.False(EngineObject.IsAlive((EngineObject?)null));
    }

    [Fact]
    public void ObjectsOfADisposedHost_AreNotAlive()
    {
        var go = new GameObject("a");
        // Dispose runs again when the test ends, so the host has to accept a second call. The next
        // host is running at the check, which shows that a live host does not revive another
        // host's objects.
        m_host.Dispose();
        using var next = new HeadlessHost();
        Assert.False(EngineObject.IsAlive(go));
    }

    [Fact]
    public void DeactivatingAParent_DisablesChildren_AndReactivationDoesNotAwakeTwice()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        AddProbe(child, "c");
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // The child's own flag stayed true, so the parent's switch alone drives OnDisable and
        // OnEnable. A second Awake would show up here as "c:Awake".
        Assert.Equal(["probe:Awake", "probe:OnEnable", "c:OnDisable", "c:OnEnable"], Probe.Journal);
    }

    [Fact]
    public void QuitHooks_RunOnActiveComponents_WhenTheGameQuits()
    {
        var go = new GameObject("a");
        var quitter = go.AddComponent<QuitProbe>();
        m_host.Quit();
        Assert.True(quitter.Quit);
        Assert.True(m_host.HasQuit);
    }

    sealed class QuitProbe : Behaviour
    {
        public bool Quit;
        protected internal override void OnApplicationQuit() => Quit = true;
    }
}
